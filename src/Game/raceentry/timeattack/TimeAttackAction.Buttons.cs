/*
 * Handles the time attack page's buttons and sends the player into a ranked or a test run. A press
 * on start goes through JoinOrStart, which either registers the player for the event or checks
 * stamina and time before StartTimeAttackRace. Both kinds of run first pass checkIfRaceable, then
 * write the stage and race mode to the flow variables, hand the racers to RaceManager and only
 * then change the action. That order matters, since the next state takes the race from what was
 * written.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

public sealed partial class TimeAttackAction
{
    /// <summary>
    /// Both the ranked and the test run leave through this event; raceGroup tells them apart.
    /// </summary>
    public const string TestRaceEvent = "TEST_RACE";
    public const string TestRaceSoloFunction = "TEST_RACE_SOLO";

    /// <summary>Under this much time left nothing starts.</summary>
    public static readonly TimeSpan ClosingTime = TimeSpan.FromMinutes(5);

    /// <summary>Under this much time left a joined player is asked first.</summary>
    public static readonly TimeSpan LastHour = TimeSpan.FromHours(1);

    /// <summary>
    /// The index is the button's place in the panel, so the cases must match the TimeAttackPanel
    /// constants.
    /// </summary>
    public void HandleOnClickInternalPanelButton(int buttonIdx)
    {
        switch (buttonIdx)
        {
            case TimeAttackPanel.StartButton:
                JoinOrStart();
                break;
            case TimeAttackPanel.CarInfoButton:
                changeAction(carInfoEvent, null, ChangeActionFlag.Default);
                break;
            // A known button without an action here; its own case keeps it from logging the
            // warning below.
            case 2:
                break;
            case TimeAttackPanel.LeaderboardButton:
                popPvpRewardPopPanelPanel();
                break;
            case TimeAttackPanel.RecordsButton:
                timeAttackView?.ShowAllRecords(timeRecords.ContainsKey(BestRecordKey), timeRecords.ContainsKey(LastRecordKey));
                break;
            case TimeAttackPanel.BestCarButton:
                // A record that is absent or not a dictionary makes the press do nothing.
                if (timeRecords.GetValueOrDefault(BestRecordKey) is Dictionary<string, object?> best) ShowRecordCarInfo(best);
                break;
            case TimeAttackPanel.LastCarButton:
                if (timeRecords.GetValueOrDefault(LastRecordKey) is Dictionary<string, object?> last) ShowRecordCarInfo(last);
                break;
            default:
                // A panel with more buttons than this page knows: the press is dropped.
                EngineLog.Warning("Time attack: panel button " + buttonIdx.ToString(CultureInfo.InvariantCulture) + " has no action.");
                break;
        }
    }

    /// <summary>
    /// Keys into timeRecords; the presence of each also decides what the records view offers.
    /// </summary>
    public const string BestRecordKey = "bestRecord";
    public const string LastRecordKey = "lastRecord";

    /// <summary>Joined: stamina, time left and the last-hour question, then the run. Not joined: currency and time left, then the join.</summary>
    public void JoinOrStart()
    {
        var player = PlayerDataManager.Current;
        if (player is null) return;
        // Without PvP data the comparison with true fails, so the player is treated as not joined.
        if (PvpDataManager.Current?.HasTimeAttackTicketRecord == true)
        {
            // Stamina equal to the cost is enough. This comes before the time checks, so a player
            // short of stamina sees the refill popup even when the event is closing.
            if (player.GetStamina(raceCostType) < raceCost)
            {
                StoreDataManager.ShowRefillStaminaPopup(raceCostType, yes =>
                {
                    if (yes) RaceEntryNavigation.GoToStaminaShop();
                });
                return;
            }
            // Read once so that both limits judge the same moment. An event that is not held gives
            // -1 minute and so falls under the closing limit.
            var left = CheckEventTimeLeft(taEventId.Value);
            if (left < ClosingTime)
            {
                PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("TA_TIME_END"), "", PopupActionEnum.Queue);
                return;
            }
            // From exactly 5 minutes up to just under an hour the player is asked; at exactly one
            // hour the run starts directly. Any answer but yes starts nothing.
            if (left < LastHour)
            {
                string text = string.Format(RankedTexts.Culture, ZorvikDynamicLocalizer.Get("TA_TIME_LEFT"), MinutesUp(left));
                PopupController.AddConfirmPopup(" ", text, ZorvikDynamicLocalizer.Get("YES"), ZorvikDynamicLocalizer.Get("CANCEL"), PopupActionEnum.Queue, answer =>
                {
                    if (answer == ResponseEnum.Yes) StartTimeAttackRace();
                });
                return;
            }
            StartTimeAttackRace();
            return;
        }
        if (player.GetCurrency(joinCostType) < joinCost)
        {
            StoreDataManager.ShowCurrencyNotEnoughPopup(joinCostType, yes =>
            {
                if (yes) Navigation.MoveTo(MainUIController.CurrencyShopPath);
            }, PopupActionEnum.Queue);
            return;
        }
        // Joining closes at the same limit as starting, so nobody pays for an event too short to
        // run in.
        if (CheckEventTimeLeft(taEventId.Value) < ClosingTime)
        {
            PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("TA_TIME_CLOSE"), "", PopupActionEnum.Queue);
            return;
        }
        // Registration begins once the loader page is up, and the loader goes away whether it
        // succeeds or not. Success only refreshes the start button: the run itself needs another
        // press.
        addPage(PageEnum.Loader, () => RaceAPIHandler.RegisterRankedRace(RaceMode.TA, taEventId.Value, ok =>
        {
            if (ok) SetStartButton();
            removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
        }), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>Whole minutes taken up: 30.2 minutes read as 31.</summary>
    public static int MinutesUp(TimeSpan left) => (int)Math.Ceiling(left.TotalMinutes);

    /// <summary>A ranked run of the selected car, alone on the track; the race loader starts it on the server.</summary>
    public void StartTimeAttackRace()
        => checkIfRaceable(raceable =>
        {
            // On false, checkIfRaceable shows the not-raceable popup itself, so nothing is left to
            // do here.
            if (!raceable) return;
            stageIDSelected.Value = PvpDataManager.Current?.GetCurrentTimeAttackStageId() ?? "";
            raceGroup.Value = (int)RaceMode.TA;
            RaceManager.Instance?.SetupData(RaceMode.TA, [PlayerRacer()], taRaceData ?? new Dictionary<string, object?>(), false, -1);
            changeAction(TestRaceEvent, null, ChangeActionFlag.HideMenuPair);
        });

    /// <summary>
    /// An unranked run against another car: the player's car first and the target's as a shadow,
    /// all on lane 0; with "TEST_RACE_SOLO" unlocked the target's car alone. It is not reported.
    /// </summary>
    public void startTestRace(Dictionary<string, object?> targetPlayerInfo)
    {
        // Checked before the loader opens, so a bad call fails at the caller and not inside the
        // page callback.
        ArgumentNullException.ThrowIfNull(targetPlayerInfo);
        checkIfRaceable(raceable =>
        {
            if (!raceable) return;
            stageIDSelected.Value = PvpDataManager.Current?.GetCurrentTimeAttackStageId() ?? "";
            raceGroup.Value = (int)RaceMode.TEST_TA;
            // Works on a copy because entries are changed below; the nested car is copied
            // separately, so the caller's record gains no "shadow" mark.
            var target = new Dictionary<string, object?>(targetPlayerInfo);
            var racers = new List<Dictionary<string, object?>>();
            // Solo needs an explicit true; without a setting manager the player's car races along
            // with the shadow.
            if (GameDataManager.SystemSettingManager?.CheckFunctionUnlock(TestRaceSoloFunction) != true)
            {
                racers.Add(PlayerRacer());
                var car = target.GetValueOrDefault("car") as Dictionary<string, object?>;
                target["car"] = new Dictionary<string, object?>(car ?? new Dictionary<string, object?>()) { ["shadow"] = true };
                // Leaves the "player" mark to the player's own racer, which was added first.
                target.Remove("player");
            }
            racers.Add(target);
            RaceManager.Instance?.SetupData(RaceMode.TEST_TA, racers, taRaceData ?? new Dictionary<string, object?>(), false, 0);
            changeAction(TestRaceEvent, null, ChangeActionFlag.HideMenuPair);
        });
    }

    /// <summary>The player's racer: the basic data with the selected car's slots and "player".</summary>
    private Dictionary<string, object?> PlayerRacer()
    {
        var player = PlayerDataManager.Current;
        var racer = player?.BasicData ?? new Dictionary<string, object?>();
        // Without player data the racer still gets both entries, with a null car.
        racer["car"] = player?.GetCar(selectedCarID.Value);
        racer["player"] = true;
        return racer;
    }
}
