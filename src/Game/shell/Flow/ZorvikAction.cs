using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Zorvik;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The base of every screen-flow state action. It ties a state to pages of panel views: it enters
/// its starting page when the state is entered, keeps the pages it has entered, runs a numbered
/// loading chain with a completion ratio, sets the menu bar (back button, title, option button)
/// and leaves the state through an event submission that first plays the leave animations of all
/// its pages and then sends the event to the state machine.
/// </summary>
public partial class ZorvikAction : FlowAction
{
    /// <summary>The colour of this family's console lines.</summary>
    public static readonly Color LogColor = new(1f, 235f / 255f, 4f / 255f);

    /// <summary>The event the default back handling sends.</summary>
    public FlowEvent back = FlowEvent.None;

    public bool isHasTitle = true;

    public bool isHasBackBtn = true;

    public bool isHasOptionBtn;

    /// <summary>Localization key of the menu-bar title.</summary>
    public string title = "";

    /// <summary>Localization key of the option button's label.</summary>
    public string optionTitle = "";

    /// <summary>The page entered with the state; <see cref="PageEnum.Empty"/> for none.</summary>
    public PageEnum startingPage = PageEnum.Empty;

    /// <summary>The pages this action has entered and not left yet, in the order entered.</summary>
    private readonly List<PageEnum> actionPages = new();

    private StringDelegate? _leavingHandler;

    public IReadOnlyList<PageEnum> ActionPages => actionPages;

    protected static MainUIController Navigation => MainUIController.Instance;

    protected override void OnEnter()
    {
        ZorvikDebug.Log("=== ZorvikAction:" + GetType().Name + " OnEnter===", LogColor, false);
        Set();
        _leavingHandler ??= atBeginLeave;
        ChangePanelSubmission.OnEventSubmissionLeaving += _leavingHandler;
        StartBackButton();
        startFirstPage();
    }

    protected override void OnExit()
    {
        ZorvikDebug.Log("=== ZorvikAction:" + GetType().Name + " OnExit ===", LogColor, false);
        // Meshes and materials the screen released are destroyed together, once per state exit.
        ResourcesManager.RemoveMaterials();
        if (startingPage != PageEnum.Empty) Navigation.DestoryPage(startingPage);
        Navigation.RemoveAllOptionListeners();
        ChangePanelSubmission.OnEventSubmissionLeaving -= _leavingHandler;
    }

    /// <summary>Hook run first on entry.</summary>
    public virtual void Set()
    {
    }

    /// <summary>Sets the menu bar's back button, title and option button (nothing before the bar exists).</summary>
    public virtual void StartBackButton()
    {
        Navigation.SetBackButtonVisible(isHasBackBtn);
        Navigation.SetMenuTitle(title, isHasTitle, true, true);
        Navigation.SetMenuOption(optionTitle, isHasOptionBtn, true, true, OnClickMenuOption);
    }

    /// <summary>Enters <see cref="startingPage"/> with <see cref="firstPageEntering"/> before its enter animations; without a page, calls it at once.</summary>
    public virtual void startFirstPage()
    {
        if (startingPage == PageEnum.Empty) firstPageEntering();
        else addPage(startingPage, firstPageEntering, null, ChangeActionFlag.Default);
    }

    /// <summary>Runs once the starting page's views exist (before their enter animations): find views, subscribe, start loading.</summary>
    public virtual void firstPageEntering()
    {
    }

    /// <summary>The default back handling: leave by the <see cref="back"/> event.</summary>
    public virtual void pageBacked() => changeAction(back.Name, null, ChangeActionFlag.Default);

    /// <summary>Bound to the menu bar's option button.</summary>
    public virtual void OnClickMenuOption()
    {
    }

    /// <summary>Called when any event submission starts leaving, with its event name; subclasses unsubscribe from their views here.</summary>
    public virtual void atBeginLeave(string executingEvent)
        => EngineLog.Info("=== ZorvikAction:" + GetType().Name + " atBeginLeave ===");

    public void changeAction(FlowEvent flowEvent, VoidDelegate? leaveCompleteCallback, ChangeActionFlag changeActionFlag)
    {
        ArgumentNullException.ThrowIfNull(flowEvent);
        changeAction(flowEvent.Name, leaveCompleteCallback, changeActionFlag);
    }

    /// <summary>
    /// Leaves every page of this action (the pages stay listed until removed) and then sends
    /// <paramref name="eventName"/> to the state machine; the callback runs after the event.
    /// </summary>
    public virtual void changeAction(string eventName, VoidDelegate? leaveCompleteCallback, ChangeActionFlag changeActionFlag)
        => Navigation.CreateChangePanelSubmission(eventName, PanelsOf(actionPages), changeActionFlag, leaveCompleteCallback, null);

    /// <summary>The event name of the submission being executed.</summary>
    public static string getExecutedEventName() => ChangePanelSubmission.ExecutedEventToStartName;

    public static string getEventName(FlowEvent flowEvent)
    {
        ArgumentNullException.ThrowIfNull(flowEvent);
        return flowEvent.Name;
    }

    /// <summary>The panel ids of the given pages, page after page, from the page table.</summary>
    protected static List<PanelViewID> PanelsOf(IEnumerable<PageEnum> pages)
    {
        var details = Navigation.PageDetails;
        var ids = new List<PanelViewID>();
        foreach (var page in pages)
        {
            if (details.TryGetValue(page, out var pageIds)) ids.AddRange(pageIds);
        }
        return ids;
    }

    private protected void AddActionPage(PageEnum page)
    {
        if (!actionPages.Contains(page)) actionPages.Add(page);
    }

    private protected void RemoveActionPage(PageEnum page) => actionPages.Remove(page);
}
