using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The race start of the car selections (the 3D world's select button, the carousel's start button):
/// the checks, the stage's cost, the way out of a shortfall (a free race, a rewarded ad, the refill
/// popup, offers) and the start request, all for the car in focus.
/// </summary>
public partial class RaceCarSelectGroupAction
{
    public const string StageMenuEntry = "StageMenu";
    public const string MainMenuEntry = "MainMenu";
    public const string StaminaPlacement = "Stamina";
    public const string NoEnergyTrigger = "CR_TR_NO_ENERGY";
    public const string NoEventKeysTrigger = "CR_TR_NO_EVTKEYS";
    public const string NoEnergyOffers = "OFFER_TR_NO_ENERGY";
    public const string NoEventKeysOffers = "OFFER_TR_NO_EVTKEYS";

    /// <summary>The screen the player came from: "StageMenu" or "MainMenu" start a race; any other name makes this a car picker.</summary>
    public FlowString raceEntryAction = FlowString.Variable("raceEntryAction");

    /// <summary>The event that leads into the race.</summary>
    public FlowEvent selectEvent = FlowEvent.None;

    /// <summary>Opens the loader and runs the race start for the car in focus before its enter animation.</summary>
    protected void AddLoaderAndStartFocusedCar() => addPage(PageEnum.Loader, StartFocusedCar, null, ChangeActionFlag.IgnoreTitle);

    /// <summary>The race start for <see cref="RaceCarSelectGroupAction.toBeSelectedCarID"/>, run behind the loader.</summary>
    protected void StartFocusedCar()
    {
        var player = PlayerDataManager.Current;
        var parts = player?.GetCarPartIdDict(toBeSelectedCarID);
        if (parts is null || !CarRoomController.CheckIsCarRaceable(parts))
        {
            CloseLoader();
            PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("CAT_NOT_RACEABLE"), "", PopupActionEnum.Queue);
            return;
        }
        // The restriction is judged on the flow's car before the focused car becomes it.
        string reason = StageDataManager.CheckRaceRestriction(raceMode, stageIDSelected.Value, selectedCarID.Value);
        if (reason.Length > 0)
        {
            CloseLoader();
            PopupController.AddMessagePopup(" ", reason, "", PopupActionEnum.Queue);
            return;
        }
        selectedCarID.Value = toBeSelectedCarID;
        if (raceEntryAction.Value is not (StageMenuEntry or MainMenuEntry))
        {
            pageBacked();
            return;
        }
        if (!TryReadCost(out int cost, out var type))
        {
            CloseLoader();
            ShowStageDataNotFound();
            return;
        }
        if (player!.GetStamina(type) >= cost)
        {
            StartRace();
            return;
        }
        if (type == StaminaType.Stamina && player.TutorialDone && TryFreeRaceOrAd(player)) return;
        OfferRefill(type);
    }

    /// <summary>The activation's "cost" and "costType"; false when either is missing or names no counter.</summary>
    private bool TryReadCost(out int cost, out StaminaType type)
    {
        cost = 0;
        type = StaminaType.Stamina;
        var activation = GameDataManager.StageDataManager?.GetStageActivationData(stageIDSelected.Value);
        if (activation is null
            || !RaceEntryValues.TryInt(activation.GetValueOrDefault("cost"), out cost)
            || activation.GetValueOrDefault("costType") is not string typeName
            || !Enum.TryParse(typeName, false, out type) || !Enum.IsDefined(type))
        {
            EngineLog.Warning("Race start: stage " + stageIDSelected.Value + " has no readable cost.");
            return false;
        }
        return true;
    }

    /// <summary>A stamina shortfall past the tutorial: a granted free race starts, a ready ad is offered; false when neither.</summary>
    private bool TryFreeRaceOrAd(PlayerDataManager player)
    {
        var action = player.StaminaMediationAction;
        if (action.Available)
        {
            StartFreeRace();
            return true;
        }
        if (!AdManager.IsAdReady(StaminaPlacement) || action.Count < 1) return false;
        CloseLoader();
        ServerCommManager.OverwriteConditionalRewardRecord(NoEnergyTrigger, 1, null);
        PopupController.AddFreeRacePopup(OnFreeRaceAnswered);
        return true;
    }

    private void OfferRefill(StaminaType type)
    {
        string? trigger = type switch
        {
            StaminaType.EventKey => NoEventKeysTrigger,
            StaminaType.Stamina => NoEnergyTrigger,
            _ => null,
        };
        if (trigger is not null) ServerCommManager.OverwriteConditionalRewardRecord(trigger, 1, null);
        StoreDataManager.ShowRefillStaminaPopup(type, accepted => OnRefillAnswered(type, accepted));
        CloseLoader();
    }

    private void OnRefillAnswered(StaminaType type, bool accepted)
    {
        if (accepted)
        {
            RaceEntryNavigation.GoToStaminaShop();
            return;
        }
        string? pattern = type switch
        {
            StaminaType.EventKey => NoEventKeysOffers,
            StaminaType.Stamina => NoEnergyOffers,
            _ => null,
        };
        if (pattern is not null) ShowOffers(pattern);
    }

    /// <summary>Starts the race with the selected car's factors.</summary>
    public void StartRace() => atStartRace(selectEvent, BuildExtraData());

    /// <summary>The three factors of the selected car that the server's rewards use.</summary>
    public Dictionary<string, object?> BuildExtraData()
    {
        var car = PlayerDataManager.Current?.GetRaceCarData(selectedCarID.Value);
        var factors = (GameDataManager.PartsDataManager ?? PartsDataManager.Current)?.RaceStaticFactors;
        var specs = car is not null && factors is not null ? new CarSpecs(car, factors) : new CarSpecs();
        return new Dictionary<string, object?>
        {
            ["coinfactor"] = specs.coinFactor,
            ["expfactor"] = specs.expFactor,
            ["itemfactor"] = specs.giftFactor,
        };
    }

    /// <summary>Shows the conditional offers of <paramref name="pattern"/>; not awaited.</summary>
    public void ShowOffers(string pattern) => _ = RaceEntryOffers.ShowOffers(this, pattern);
}
