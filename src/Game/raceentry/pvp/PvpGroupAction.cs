using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The base of the PvP screens (lobby, track info, confirmation, opponent info): the group's load
/// chain on entry from outside, the shared show world and label, the opponent car change, the
/// ticket timer and round, the player-info popups and the test race against a player.
/// </summary>
public partial class PvpGroupAction : SelectRaceGroupAction
{
    /// <summary>The lobby's state name; the track info tells it apart from the group's other states.</summary>
    public const string LobbyState = "Pvp";

    public FlowString opponentIDSelected = FlowString.Variable("opponentIDSelected");

    /// <summary>Whether the opponent whose car is on show is a computer opponent.</summary>
    public FlowBool opponentIsNpc = FlowBool.None();

    public FlowString pvpEventId = FlowString.Variable("pvpEventId");

    /// <summary>The pose this screen gives the label, the lobby panel and the show cars; 0 is hidden.</summary>
    public int enterAnimIdx = 1;

    protected static PvpGroupState Shared => PvpGroupState.Current;

    public static Dictionary<string, Dictionary<string, string>> carsDatas => Shared.carsDatas;

    public static Dictionary<string, object?>? pvpData
    {
        get => Shared.pvpData;
        set => Shared.pvpData = value;
    }

    public static Dictionary<string, object?>? pvpRaceData
    {
        get => Shared.pvpRaceData;
        set => Shared.pvpRaceData = value;
    }

    public static PvpGroupLabelPanel? pvpGroupLabelPanel
    {
        get => Shared.pvpGroupLabelPanel;
        set => Shared.pvpGroupLabelPanel = value;
    }

    public static PvpWorld? pvpWorld
    {
        get => Shared.pvpWorld is { IsAlive: true } world ? world : null;
        set => Shared.pvpWorld = value;
    }

    public static int opponenetSelectedIdx
    {
        get => Shared.opponenetSelectedIdx;
        set => Shared.opponenetSelectedIdx = value;
    }

    public static int opponenetInfoSelectedIdx
    {
        get => Shared.opponenetInfoSelectedIdx;
        set => Shared.opponenetInfoSelectedIdx = value;
    }

    public static int opponentSelectedIdxCarShown
    {
        get => Shared.opponentSelectedIdxCarShown;
        set => Shared.opponentSelectedIdxCarShown = value;
    }

    public static int currentEnterAnimIdx
    {
        get => Shared.currentEnterAnimIdx;
        set => Shared.currentEnterAnimIdx = value;
    }

    /// <summary>Whether this state was entered from another state of the PvP group.</summary>
    protected bool EnteredInsideGroup => checkLastStateActionIsGroup();

    public override void groupSet()
    {
        Shared.carsDatas = PlayerDataManager.Current?.GetCarList() ?? new Dictionary<string, Dictionary<string, string>>();
        base.groupSet();
    }

    /// <summary>From inside the group: the label and the screen's set-up. From outside: the group's load chain behind the loading popup.</summary>
    public override void firstPageEntering()
    {
        if (EnteredInsideGroup)
        {
            pvpGroupLabelPanel = Navigation.GetPanelView(PanelViewID.PvpGroupLabel) as PvpGroupLabelPanel;
            setupUI();
        }
        else
        {
            PopupController.AddLoadingPopup();
            EventAPIHandler.LoadPvpEvents(_ => OnEventsLoaded());
        }
        base.firstPageEntering();
    }

    private void OnEventsLoaded()
    {
        var pvp = PvpDataManager.Current;
        pvpEventId.Value = pvp?.pvpEventId ?? "";
        if (pvp is null)
        {
            PopupController.RemoveLoadingPopup();
            pageBacked();
            return;
        }
        pvp.UpdatePlayerRecord(pvpEventId.Value, ok =>
        {
            if (!ok)
            {
                PopupController.RemoveLoadingPopup();
                pageBacked();
                return;
            }
            pvp.GetTicketRecord(pvpEventId.Value, (held, _) => OnTicketRecord(held), false);
        });
    }

    private void OnTicketRecord(bool ok)
    {
        if (!ok)
        {
            PopupController.RemoveLoadingPopup();
            pageBacked();
            return;
        }
        var world = CarRoomController.CreatePvpWorld();
        pvpWorld = world;
        PvpWorld.ShowAtOnce(world.Player, 0);
        PvpWorld.ShowAtOnce(world.Opponent, 0);
        opponentSelectedIdxCarShown = -1;
        addGroupPage(PageEnum.PvpActionGroup, () =>
        {
            var label = Navigation.GetPanelView(PanelViewID.PvpGroupLabel) as PvpGroupLabelPanel;
            pvpGroupLabelPanel = label;
            if (label is not null)
            {
                label.AcceptSet();
                label.PlayAnimation(0, true);
            }
            setupUI();
            RunTutorial();
            PopupController.RemoveLoadingPopup();
        }, null, ChangeActionFlag.Default);
    }

    /// <summary>The held ticket record, the current PvP stage and its definition.</summary>
    public virtual void setupUI()
    {
        var pvp = PvpDataManager.Current;
        pvpData = pvp?.GetTicketRecord(pvpEventId.Value);
        stageIDSelected.Value = pvp?.GetCurrentPvpStageId() ?? "";
        pvpRaceData = pvp?.GetPvpStage(stageIDSelected.Value);
    }

    /// <summary>Without a ticket record: the player's car alone on show, no timer, no round.</summary>
    public virtual void SetNoTicketRecord()
    {
        var world = pvpWorld;
        PvpWorld.ShowAtOnce(world?.Player, 0);
        PvpWorld.ShowAtOnce(world?.Opponent, 0);
        ShowPlayerCar(null);
        pvpGroupLabelPanel?.SetPvpExpiredTimer(-1f);
        pvpGroupLabelPanel?.SetRoundNo(-1, 0);
    }

    /// <summary>Builds the player's show car from the selected car, names it on the label and shows it; then <paramref name="done"/>.</summary>
    protected void ShowPlayerCar(Action? done)
    {
        var car = pvpWorld?.Player?.ModelCar;
        if (car is null)
        {
            done?.Invoke();
            return;
        }
        CarManager.SetupPlayerCar(car, selectedCarID.Value, name =>
        {
            if (pvpGroupLabelPanel) pvpGroupLabelPanel!.LeftName = name;
            PvpWorld.AnimateTo(pvpWorld?.Player, enterAnimIdx);
            done?.Invoke();
        });
    }

    /// <summary>Coming back inside the group: both cars shown again, the opponent's rebuilt only when another opponent's car is on its stand.</summary>
    protected void ShowCarsAgain(int opponentIdx)
    {
        PvpWorld.AnimateTo(pvpWorld?.Player, enterAnimIdx);
        if (opponentSelectedIdxCarShown == opponentIdx) PvpWorld.AnimateTo(pvpWorld?.Opponent, enterAnimIdx);
        else changeOpponentCar(opponentIdx, null);
    }

    /// <summary>The label's car buttons: the player's car leads to the car selection, the opponent's opens its player info.</summary>
    protected void HandleCarButton(int idx, FlowEvent changeCarEvent)
    {
        if (idx == 0)
        {
            if (changeCarEvent.IsNone) Velorin.Engine.EngineLog.Warning("The PvP screen's car change leads nowhere in this graph.");
            else changeAction(changeCarEvent, null, ChangeActionFlag.Default);
            return;
        }
        if (Shared.OpponentId(opponenetSelectedIdx) is not { } id) return;
        opponentIDSelected.Value = id;
        if (PvpGroupState.PopupInfo(id) is { } info) AddPlayerInfoPopup(info, false);
    }

    /// <summary>Puts opponent <paramref name="idx"/>'s car on the opponent show car; a car built after another screen took over is not shown.</summary>
    public void changeOpponentCar(int idx, Action? callback)
    {
        var holder = pvpWorld?.Opponent;
        PvpWorld.StopAnimations(holder);
        currentEnterAnimIdx = enterAnimIdx;
        PvpWorld.AnimateTo(holder, 0, () =>
        {
            string? id = Shared.OpponentId(idx);
            opponentIsNpc.Value = Shared.OpponentIsNpc(idx);
            opponentSelectedIdxCarShown = idx;
            var carData = id is null ? null : PvpDataManager.Current?.GetRaceCarData(id);
            if (carData is null || holder?.ModelCar is not { } car)
            {
                Velorin.Engine.EngineLog.Warning("The PvP round has no car for opponent " + idx.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
                return;
            }
            if (pvpGroupLabelPanel) pvpGroupLabelPanel!.RightName = carData.Name;
            CarManager.SetupRaceCar(car, carData, _ =>
            {
                if (enterAnimIdx != currentEnterAnimIdx) return;
                PvpWorld.AnimateTo(holder, currentEnterAnimIdx);
                callback?.Invoke();
            });
        });
    }

    /// <summary>The label counts the ticket's whole seconds left down and shows the round; without a record, neither.</summary>
    public void ReloadExpiredTimerAndRound()
    {
        var label = pvpGroupLabelPanel ??= Navigation.GetPanelView(PanelViewID.PvpGroupLabel) as PvpGroupLabelPanel;
        if (label is null) return;
        var pvp = PvpDataManager.Current;
        if (pvpData is not { } record || pvp is null)
        {
            label.SetPvpExpiredTimer(-1f);
            label.SetRoundNo(-1, 0);
            return;
        }
        if (RaceEntryValues.TryDate(record.GetValueOrDefault("startTime"), out var start))
        {
            double left = (start.AddSeconds(pvp.TicketTime) - RaceEntryClock.UtcNow).TotalSeconds;
            label.SetPvpExpiredTimer((float)Math.Truncate(left));
        }
        else
        {
            label.SetPvpExpiredTimer(-1f);
        }
        RaceEntryValues.TryInt(record.GetValueOrDefault("racesLeft"), out int racesLeft);
        label.SetRoundNo(pvp.TicketRound - racesLeft + 1, pvp.TicketRound);
    }

    /// <summary>The PvP step tutorial, once.</summary>
    public static void RunTutorial()
    {
        if (GameLocalSaveManager.IsTutorialCompleted("PVP")) return;
        if (RaceEntryTutorials.Service is { } tutorials) _ = tutorials.RunTutorial("PVP");
    }

    /// <summary>Leaving the group ends the show world and the group page.</summary>
    protected override void OnExit()
    {
        if (!checkExecutedEventIsGroupInternal())
        {
            pvpWorld?.EndWorld();
            pvpWorld = null;
            pvpGroupLabelPanel = null;
            Navigation.DestoryPage(PageEnum.PvpActionGroup);
        }
        base.OnExit();
    }
}
