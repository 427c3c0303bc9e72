using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Server;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The base of the car-selection states of a story or activity race. It carries the choice the
/// race menus made (flow variables), keeps the car in focus across the group's states and owns
/// the last step before the race: the start request and the move into the race loader.
/// </summary>
public partial class RaceCarSelectGroupAction : QDGroupedAction
{
    /// <summary>The state of the car editor's type selection; coming back from it keeps the car being edited.</summary>
    public const string TypeSelectState = "TypeSelect";

    /// <summary>0 story, 1 activity; other groups never reach the start.</summary>
    public FlowInt raceGroup = FlowInt.Variable("raceGroup");

    /// <summary>The car that will race; the race loaders read it.</summary>
    public FlowString selectedCarID = FlowString.Variable("selectedCarID");

    /// <summary>Set by the stage menu and carried on; not read here.</summary>
    public FlowInt stageIdxSelected = FlowInt.Variable("stageIdxSelected");

    public FlowString stageIDSelected = FlowString.Variable("stageIDSelected");

    /// <summary>The race id of the server's start reply, written just before the flow enters the race.</summary>
    public FlowString raceID = FlowString.Variable("raceID");

    /// <summary>The mode the restriction check uses.</summary>
    public RaceMode raceMode;

    /// <summary>True while a start is being prepared; the 3D world ignores focus, tap and add-car input meanwhile.</summary>
    [NonSerialized]
    public bool startedRace;

    /// <summary>
    /// The car the player is looking at, shared by every state of the group and the car detail. It is
    /// kept per host, as every one-instance value is, so that two games in one process never share it.
    /// </summary>
    public static string toBeSelectedCarID
    {
        get => SingletonRegistry.CurrentOrNull?.GetOrCreate(static () => new FocusedCar()).Id ?? "";
        set => SingletonRegistry.Current.GetOrCreate(static () => new FocusedCar()).Id = value ?? "";
    }

    private sealed class FocusedCar
    {
        public string Id = "";
    }

    /// <summary>Entered from outside, the group focuses the flow's car, unless the player comes back from editing one.</summary>
    public override void groupSet()
    {
        if (Fsm.PreviousStateName != TypeSelectState) toBeSelectedCarID = selectedCarID.Value;
        base.groupSet();
    }

    protected override void OnExit()
    {
        startedRace = false;
        base.OnExit();
    }

    /// <summary>Opens the loader and, before its enter animation, asks the server to start the race of the current group.</summary>
    public void atStartRace(FlowEvent startRaceEvent, Dictionary<string, object?> extraData)
    {
        ArgumentNullException.ThrowIfNull(startRaceEvent);
        ArgumentNullException.ThrowIfNull(extraData);
        addPage(PageEnum.Loader, () => SendStart(startRaceEvent, extraData), null, ChangeActionFlag.IgnoreTitle);
    }

    private void SendStart(FlowEvent startRaceEvent, Dictionary<string, object?> extraData)
    {
        startedRace = true;
        string stageId = stageIDSelected.Value;
        Action<bool, string> started = (ok, id) => OnStarted(startRaceEvent, ok, id);
        switch (raceGroup.Value)
        {
            case 0:
                raceMode = RaceMode.STORY;
                RaceAPIHandler.StartStoryRace(stageId, extraData, started);
                break;
            case 1:
                raceMode = RaceMode.ACTIVITY;
                switch (ActivityStart(stageId, out string eventId, out int level))
                {
                    case ActivityCheck.Running:
                        RaceAPIHandler.StartActivityRace(eventId, stageId, level, extraData, started);
                        break;
                    case ActivityCheck.Over:
                        CloseLoader();
                        ShowTimeExpiredPopup();
                        break;
                    default:
                        startedRace = false;
                        CloseLoader();
                        ShowStageDataNotFound();
                        break;
                }
                break;
            default:
                // No present flow starts another group from here; the loader must not be left up over a dead screen.
                EngineLog.Warning("Race start: group " + raceGroup.Value.ToString(CultureInfo.InvariantCulture) + " has no start here.");
                startedRace = false;
                CloseLoader();
                break;
        }
    }

    private enum ActivityCheck
    {
        Running,
        Over,
        Unreadable,
    }

    /// <summary>
    /// Whether the activity stage's event runs for more than a second yet. An event the player no
    /// longer holds is over; an activation or end date that does not read is a data fault.
    /// </summary>
    private static ActivityCheck ActivityStart(string stageId, out string eventId, out int level)
    {
        eventId = "";
        level = 0;
        var stages = GameDataManager.StageDataManager;
        var activation = stages?.GetStageActivationData(stageId);
        if (activation is null || activation.GetValueOrDefault("eventId") is not string id || id.Length == 0) return ActivityCheck.Unreadable;
        if (!RaceEntryValues.TryInt(activation.GetValueOrDefault("level"), out level)) return ActivityCheck.Unreadable;
        eventId = id;
        var record = stages!.GetEventData(id);
        if (record is null) return ActivityCheck.Over;
        if (!RaceEntryValues.TryDate(record.GetValueOrDefault("endDate"), out var end))
        {
            EngineLog.Warning("Race start: the end date of event " + id + " does not read.");
            return ActivityCheck.Unreadable;
        }
        return RaceEntryClock.RunsBeyondASecond(end) ? ActivityCheck.Running : ActivityCheck.Over;
    }

    private void OnStarted(FlowEvent startRaceEvent, bool ok, string id)
    {
        if (!ok)
        {
            // The request's own popup was answered already: a retry repeated it, a cancel restarts the flow.
            CloseLoader();
            return;
        }
        raceID.Value = id;
        changeAction(startRaceEvent, null, ChangeActionFlag.HideMenuPair);
    }

    /// <summary>The event is over: any answer goes back to the race menu.</summary>
    public void ShowTimeExpiredPopup()
        => PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("ITEM_TIME_EXPIRED"), "", PopupActionEnum.Overlap, _ => RaceEntryNavigation.GoToRaceShortcut());

    /// <summary>The stage's records are incomplete: the player hears so and nothing starts.</summary>
    protected static void ShowStageDataNotFound()
        => PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("STAGE_DATA_NOT_FOUND"), "", PopupActionEnum.Queue);

    protected void CloseLoader() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
}
