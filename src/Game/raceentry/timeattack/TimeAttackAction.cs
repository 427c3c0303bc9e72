/*
 * Runs a race-entry page from entry to exit around a numbered chain of asynchronous load steps.
 * Entering shows the loader and the garage car, then starts pageLoading at step 0, where each
 * callback starts the next step and the last one fills the panel. ReadEvent copies the event
 * manager's data into the fields that the later steps, the panel and the start button read, so it
 * has to run first. A failed step takes the page back instead, and OnExit drops the references to
 * the view and the event data.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The time-attack page over the garage room: the current event's track, the player's best and
/// last local times, joining the event for its currency and starting runs (each costs stamina on
/// the server), the leaderboard with its rewards, and test races against a record's car.
/// </summary>
public sealed partial class TimeAttackAction : SelectRaceGroupAction
{
    public const string NotReadyKey = "TA_NOT_READY";
    public const string TutorialKey = "TIME_ATTACK";

    public FlowEvent carInfoEvent = FlowEvent.None;

    /// <summary>The current time-attack event; the race loaders read it as the ranked event of the run.</summary>
    public FlowString taEventId = FlowString.Variable("taEventId");

    public FlowString taRaceId = FlowString.None();

    /// <summary>Set by the graph when closing the leaderboard must assemble the selected car again first.</summary>
    public bool needResetCar;

    /// <summary>
    /// The stage row ReadEvent looks up for the event. It is null when the event has no stage id or
    /// the lookup finds nothing, and load step 3 stops on that, so CompleteLoad can rely on it
    /// being set.
    /// </summary>
    [NonSerialized]
    public Dictionary<string, object?>? taRaceData;

    /// <summary>
    /// The event's own data: "stages" gives the run price, "eventData" the join price and "endDate"
    /// the countdown.
    /// </summary>
    [NonSerialized]
    public Dictionary<string, object?>? taEventData;

    /// <summary>
    /// Null before entry, after exit, or when the panel found is not a TimeAttackPanel, so uses
    /// have to allow for null.
    /// </summary>
    [NonSerialized]
    public TimeAttackPanel? timeAttackView;

    [NonSerialized]
    public RankedLeaderboard? leaderboard;

    [NonSerialized]
    public Sprite? trackMiniMapSpr;

    [NonSerialized]
    public Currency joinCostType = Currency.coins;

    /// <summary>
    /// Price of joining in joinCostType, shown on the start button while the player has no ticket
    /// record.
    /// </summary>
    [NonSerialized]
    public int joinCost;

    [NonSerialized]
    public StaminaType raceCostType = StaminaType.Stamina;

    /// <summary>
    /// Stamina price of one run, read from the first entry of the event's "stages" only.
    /// </summary>
    [NonSerialized]
    public int raceCost;

    /// <summary>
    /// Local times read from the save in load step 4. The panel looks up "bestRecord" and
    /// "lastRecord" in it.
    /// </summary>
    [NonSerialized]
    public Dictionary<string, object?> timeRecords = new();

    /// <summary>
    /// Looked up anew on each use and possibly null, so callers test it before touching the garage.
    /// </summary>
    private static CarRoomController? Room => CarRoomController.Instance;

    public override void firstPageEntering()
    {
        raceGroup.Value = (int)RaceMode.TA;
        Navigation.CurrentDisplayedRaceGroup = RaceMode.TA;
        // Entered from the map, no car has been chosen yet: the main car races.
        if (PlayerDataManager.Current is { } player && player.GetCarPartIdDict(selectedCarID.Value) is null) selectedCarID.Value = player.MainCarId;
        ShowGarageCar();
        Navigation.SetLoaderVisible(true);
        // The back handler is set before loading starts, while the other buttons get theirs in
        // CompleteLoad. The player can therefore go back during a slow load but cannot press a
        // button that needs event data.
        timeAttackView = Navigation.GetPanelView(PanelViewID.TimeAttack) as TimeAttackPanel;
        if (timeAttackView is { } view) view.OnClickBackButton = pageBacked;
        pageLoading(0, null, null);
        base.firstPageEntering();
    }

    /// <summary>
    /// Puts the car holder in state 0 at once and asks for the animated change to state 1 only when
    /// assembly reports back, so the entrance plays with the finished car. State 0 is set again in
    /// the callback because the entrance must start from there.
    /// </summary>
    private void ShowGarageCar()
    {
        if (Room is not { } room) return;
        room.ShowCar();
        LightingController.SetSelectCar();
        CarEnterAnimation(0, true);
        room.LookAt(CameraPointID.TimeAttack, 0f);
        room.SelelctAllCarPart();
        AssembleSelectedCar(() =>
        {
            room.ShowCar();
            room.CustomModelCarUIInterface?.shadow?.SetActive(true);
            CarEnterAnimation(0, true);
            CarEnterAnimation(1, false);
        });
    }

    /// <summary>The garage car holder's enter animation (its third), at once or animated.</summary>
    private static void CarEnterAnimation(int state, bool immediately)
    {
        // Without a room, a holder or a live third animation this does nothing, so callers need no
        // checks of their own.
        if (Room?.CustomModelCarUIInterface is not { } holder || holder.anims.Length < 3 || holder.anims[2] is not { } anim || !anim) return;
        if (immediately) anim.CurrentStateIndex = state;
        else anim.RequestedStateIndex = state;
    }

    /// <summary>
    /// Runs done even when there is no model car, and ignores the value the setup callback passes.
    /// Callers continue their flow in done, such as removing a loader page, and would hang if it
    /// were skipped.
    /// </summary>
    private void AssembleSelectedCar(Action done)
    {
        if (Room?.CustomModelCar is { } car) CarManager.SetupPlayerCar(car, selectedCarID.Value, _ => done());
        else done();
    }

    /// <summary>The load steps; each starts the next, a failed one leaves the page backwards.</summary>
    public override void pageLoading(int loadItemIdx, Delegate.VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        // Steps 1 and 2 use the manager without a null test because step 0 has already turned a
        // null one away. The callback runs only after the last step, never on a failed load.
        var pvp = PvpDataManager.Current;
        switch (loadItemIdx)
        {
            case 0:
                EventAPIHandler.LoadTimeAttackEvents(ok =>
                {
                    if (!ok || pvp is null)
                    {
                        FailLoad(false);
                        return;
                    }
                    ReadEvent(pvp);
                    pageLoading(1, callback, completionRatioCallback);
                });
                break;
            case 1:
                // ReadEvent stores a missing event id as empty text, and this step is where that
                // ends the load, even if the record request succeeded.
                pvp!.UpdatePlayerRecord(taEventId.Value, ok =>
                {
                    if (ok && taEventId.Value.Length > 0) pageLoading(2, callback, completionRatioCallback);
                    else FailLoad(false);
                });
                break;
            case 2:
                pvp!.GetTicketRecord(taEventId.Value, (ok, _) =>
                {
                    if (ok) pageLoading(3, callback, completionRatioCallback);
                    else FailLoad(false);
                }, false);
                break;
            case 3:
                // A time-attack stage that the stage table lacks cannot be raced: the player hears so and goes back.
                if (taRaceData is null)
                {
                    FailLoad(true);
                    return;
                }
                // The track id may be stored as a number or as text, so it is converted
                // culture-independently; a missing one becomes empty text.
                ResourcesManager.GetTrackMiniMapSprite(Convert.ToString(taRaceData.GetValueOrDefault("track_id"), CultureInfo.InvariantCulture) ?? "", sprite =>
                {
                    trackMiniMapSpr = sprite;
                    pageLoading(4, callback, completionRatioCallback);
                });
                break;
            case 4:
                timeRecords = GameLocalSaveManager.GetRaceRecords(taEventId.Value);
                pageLoading(5, callback, completionRatioCallback);
                break;
            default:
                CompleteLoad();
                Delegate.SafeCall(callback);
                break;
        }
    }

    /// <summary>
    /// Missing pieces turn into defaults here rather than errors: ids become empty and cost types
    /// fall back to Stamina and coins. An empty stage id leaves taRaceData null, which step 3
    /// reports to the player.
    /// </summary>
    private void ReadEvent(PvpDataManager pvp)
    {
        taEventId.Value = pvp.timeAttackEventId ?? "";
        stageIDSelected.Value = pvp.GetCurrentTimeAttackStageId() ?? "";
        taRaceData = stageIDSelected.Value.Length > 0 ? pvp.GetPvpStage(stageIDSelected.Value) : null;
        taEventData = pvp.GetCurrentTimeAttackEventData();
        var run = (taEventData?.GetValueOrDefault("stages") as List<object?>)?.FirstOrDefault() as Dictionary<string, object?>;
        RaceEntryValues.TryInt(run?.GetValueOrDefault("cost"), out raceCost);
        // TryParse also accepts numeric text, so "99" would parse to a value with no name;
        // IsDefined rejects it and Stamina is used. Matching is case-sensitive. The join currency
        // below follows the same rule.
        raceCostType = Enum.TryParse(run?.GetValueOrDefault("costType") as string, false, out StaminaType stamina) && Enum.IsDefined(stamina) ? stamina : StaminaType.Stamina;
        var join = taEventData?.GetValueOrDefault("eventData") as Dictionary<string, object?>;
        RaceEntryValues.TryInt(join?.GetValueOrDefault("cost"), out joinCost);
        joinCostType = Enum.TryParse(join?.GetValueOrDefault("costType") as string, false, out Currency currency) && Enum.IsDefined(currency) ? currency : Currency.coins;
    }

    /// <summary>
    /// Hides the loader before anything else, so the message is not covered by it. With notReady
    /// the page goes back only once the popup is answered, otherwise at once.
    /// </summary>
    private void FailLoad(bool notReady)
    {
        Navigation.SetLoaderVisible(false);
        if (notReady) PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(NotReadyKey), "", PopupActionEnum.Queue, _ => pageBacked());
        else pageBacked();
    }

    private void CompleteLoad()
    {
        // Without an end date the timer gets DateTime.MinValue, which the panel treats as already
        // past and answers by disabling the timer.
        if (timeAttackView is { } view)
        {
            view.OnClickPanelButton = HandleOnClickInternalPanelButton;
            // An event that never ends (the year 9999, as the act lists read it) shows no countdown.
            if (StageTexts.EndOf(taEventData?.GetValueOrDefault("endDate")) is { } end) view.SetRaceTimer(end.UtcDateTime);
            else view.SetRaceTimer(DateTime.MinValue);
            view.SetTrackData(taRaceData!, trackMiniMapSpr);
            view.SetTimeRecords(timeRecords);
        }
        SetStartButton();
        Navigation.SetLoaderVisible(false);
    }

    /// <summary>Joined: "START_TA" with the run's stamina; not joined: "JOIN_TA" with the join price, and the page's tutorial once.</summary>
    private void SetStartButton()
    {
        // A missing manager counts as not joined, so the join price is shown.
        if (PvpDataManager.Current?.HasTimeAttackTicketRecord == true)
        {
            timeAttackView?.SetStartButton(ZorvikDynamicLocalizer.Get("START_TA"), UIResourceManager.GetStaminaIcon(raceCostType), raceCost);
            return;
        }
        timeAttackView?.SetStartButton(ZorvikDynamicLocalizer.Get("JOIN_TA"), UIResourceManager.GetCurrencyIcon(joinCostType), joinCost);
        if (!GameLocalSaveManager.IsTutorialCompleted(TutorialKey)) _ = RaceEntryTutorials.Service?.RunTutorial(TutorialKey);
    }

    public override void atBeginLeave(string executingEvent)
    {
        // Requested when leaving begins, so the animation can start before OnExit hides the car.
        CarEnterAnimation(0, false);
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        // The garage room is shared with other pages, so the turn of the car and its shadow is
        // reset and both are hidden.
        if (Room is { } room)
        {
            if (room.CustomModelCar is { } car) car.transform.localRotation = Quaternion.Identity;
            if (room.CustomModelCarUIInterface?.shadow is { } shadow)
            {
                shadow.transform.localRotation = Quaternion.Identity;
                shadow.SetActive(false);
            }
            room.SetCustomCarVisible(false);
        }
        needResetCar = false;
        taRaceData = null;
        taEventData = null;
        timeAttackView = null;
        leaderboard = null;
        trackMiniMapSpr = null;
        // Uses InstanceOrNull because the main UI may already be gone when the page exits. The
        // loader is hidden here too, in case the page is left in the middle of a load.
        if (MainUIController.InstanceOrNull is { } nav) nav.SetLoaderVisible(false);
        base.OnExit();
    }
}
