using Velorin.Engine.Flow;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>Starts a ranked race on the server and loads it: the player's car with its power-ups against the chosen opponent.</summary>
public sealed class LoadPvcRaceAction : RaceGroupAction
{
    public FlowString opponentIDSelected = FlowString.None();

    public FlowString selectedCarID = FlowString.None();

    public FlowString pvpEventId = FlowString.None();

    public FlowString raceID = FlowString.None();

    /// <summary>Bit 0 auto start, bit 1 premium battery, bit 2 premium oil.</summary>
    public FlowInt powerupsUsed = FlowInt.None();

    /// <summary>The lane of the player's car: 0 or 1, set by the PvP screens' lane toggle.</summary>
    public FlowInt playerCarIndex = FlowInt.None();

    public LoadingPanelView? loadingPanelView;

    protected override void OnEnter()
    {
        loadingPanelView = RaceLoading.OpenPanel();
        TweenBridge.delayedCall(0.01f, () =>
        {
            if (Entered) LoadPvc();
        });
        base.OnEnter();
    }

    private bool Entered => Fsm.ActiveStateName == StateName && !IsFinished;

    /// <summary>The power-up choices the server checks and charges.</summary>
    public static Dictionary<string, object?> ExtraData(int powerups, string carId) => new()
    {
        ["autostart"] = (powerups & 1) != 0,
        ["battery"] = (powerups & 2) != 0 ? RaceLoading.PremiumBattery : RaceManager.StandardBattery,
        ["oil"] = (powerups & 4) != 0 ? "O0002" : "O0001",
        ["carId"] = carId,
    };

    public void LoadPvc()
        => RaceAPIHandler.StartRankedRace(pvpEventId.Value, ExtraData(powerupsUsed.Value, selectedCarID.Value), (ok, id) =>
        {
            // A refusal stays on the loading panel behind the handler's own error popup.
            if (!ok) return;
            raceID.Value = id;
            LoadInGame();
        });

    public void LoadInGame()
    {
        int powerups = powerupsUsed.Value;
        var player = PlayerDataManager.Current?.GetRaceCarData(selectedCarID.Value) ?? new RaceCarData { real = false };
        RaceLoading.FitBattery(player, (powerups & 2) != 0 ? RaceLoading.PremiumBattery : RaceManager.StandardBattery);
        AddPowerups(player, powerups);
        var opponent = PvpDataManager.Current?.GetRaceCarData(opponentIDSelected.Value);
        if (opponent is not null) RaceLoading.FitBattery(opponent, RaceManager.StandardBattery);
        var (cars, playerIdx) = Lineup(player, opponent, playerCarIndex.Value);
        loadingPanelView?.SetLoadingPercentage(0.1f);
        if (RaceManager.Instance is not { } manager)
        {
            MainUIController.Instance.TitleRelogin(RaceManager.LoadEnvirError);
            Finish();
            return;
        }
        manager.Load(RaceMode.PVP, powerups, raceData, cars, playerIdx, RaceLoading.Progress(() => loadingPanelView, () =>
        {
            RaceLoading.Entered();
            Finish();
        }, Finish));
    }

    /// <summary>The cars in lane order with the player's index: the player's car on the lane the PvP screens chose (0 or 1), the opponent on the other.</summary>
    public static (List<RaceCarData> Cars, int PlayerIndex) Lineup(RaceCarData player, RaceCarData? opponent, int playerCarIndex)
    {
        if (opponent is null) return ([player], 0);
        int idx = Math.Clamp(playerCarIndex, 0, 1);
        return (idx == 0 ? [player, opponent] : [opponent, player], idx);
    }

    /// <summary>Adds the used power-ups to the car, each logged, then the combination.</summary>
    public static void AddPowerups(RaceCarData car, int powerups)
    {
        ArgumentNullException.ThrowIfNull(car);
        if ((powerups & 1) != 0) Use(car, PowerupsTypeEnum.AutoStart, "Auto Start");
        if ((powerups & 2) != 0) Use(car, PowerupsTypeEnum.Battery, "Premium Battery");
        if ((powerups & 4) != 0) Use(car, PowerupsTypeEnum.Oil, "Premium Oil");
        FlurryTopManager.LogPowerupComboUsed(powerups);
    }

    private static void Use(RaceCarData car, PowerupsTypeEnum type, string name)
    {
        car.powerups.Add(type);
        FlurryTopManager.LogPowerupTypeUsed(name);
    }
}
