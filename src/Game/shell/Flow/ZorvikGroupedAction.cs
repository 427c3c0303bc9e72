using Velorin.Engine.Flow;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// An action of a group of states that share pages (a tabbed screen, a multi-step flow): pages
/// entered through the group operations survive moves between the group's states and leave only
/// when the group is left.
/// </summary>
public class ZorvikGroupedAction : ZorvikAction
{
    /// <summary>The group's name (some subclasses also name a submission blocker after it).</summary>
    public string stateGroupName = "";

    /// <summary>The names of the states that belong to the group.</summary>
    public string[] groupStatesNames = [];

    /// <summary>The events that move between states of the group.</summary>
    public FlowEvent[] groupInternalEvents = [];

    /// <summary>Run when the group has been set up.</summary>
    public VoidDelegate? onGroupSetComplete;

    private static GroupActionState Group => GroupActionState.Current;

    public static bool isGroupSet => Group.isGroupSet;

    public static bool isGroupSetComplete => Group.isGroupSetComplete;

    public static IReadOnlyList<PageEnum> groupPages => Group.groupPages;

    public static IReadOnlyDictionary<string, string?> groupEntryDict => Group.groupEntryDict;

    /// <summary>Entered from outside the group, the group starts over and remembers where it was entered from.</summary>
    protected override void OnEnter()
    {
        SetGroupStatesNames();
        if (!checkLastStateActionIsGroup())
        {
            var group = Group;
            group.isGroupSet = false;
            group.isGroupSetComplete = false;
            group.groupEntryDict[Fsm.ActiveStateName ?? StateName] = Fsm.PreviousStateName;
        }
        base.OnEnter();
    }

    /// <summary>From inside the group nothing happens; from outside the group's pages start afresh.</summary>
    public override void firstPageEntering()
    {
        if (checkLastStateActionIsGroup()) return;
        Group.groupPages.Clear();
        groupFirstPageEntering();
    }

    /// <summary>Sets the group up once per entry of the group.</summary>
    public virtual void groupFirstPageEntering()
    {
        if (Group.isGroupSet) return;
        Group.isGroupSet = true;
        groupSet();
    }

    /// <summary>Marks the group set up and runs <see cref="onGroupSetComplete"/>.</summary>
    public virtual void groupSet()
    {
        Group.isGroupSetComplete = true;
        SafeCall(onGroupSetComplete);
    }

    /// <summary>Called when the group is left (an event that is not group-internal starts leaving).</summary>
    public virtual void groupLeaving()
    {
    }

    public virtual void SetGroupStatesNames()
    {
    }

    /// <summary>Back by a group-internal event moves inside the group; otherwise the default back handling.</summary>
    public override void pageBacked()
    {
        int idx = Array.IndexOf(getGroupInternalEventsNames(), back.Name);
        if (idx >= 0) changeGroupAction(idx, ChangeActionFlag.Default);
        else base.pageBacked();
    }

    public override void atBeginLeave(string executingEvent)
    {
        base.atBeginLeave(executingEvent);
        if (!checkExecutedEventIsGroupInternal(executingEvent)) groupLeaving();
    }

    public virtual void changeGroupAction(int groupEventIdx, ChangeActionFlag changeActionFlag)
        => changeGroupAction(groupInternalEvents[groupEventIdx], changeActionFlag);

    public virtual void changeGroupAction(FlowEvent groupEvent, ChangeActionFlag changeActionFlag)
    {
        ArgumentNullException.ThrowIfNull(groupEvent);
        changeGroupAction(groupEvent.Name, changeActionFlag);
    }

    /// <summary>Moves to another state of the group: only this action's own pages leave, the group's shared pages stay.</summary>
    public virtual void changeGroupAction(string groupEvent, ChangeActionFlag changeActionFlag)
        => Navigation.CreateChangePanelSubmission(groupEvent, PanelsOf(ActionPages), changeActionFlag, null, null);

    /// <summary>Leaves the group: this action's pages and the group's pages leave, and the group forgets its pages.</summary>
    public override void changeAction(string eventName, VoidDelegate? leaveCompleteCallback, ChangeActionFlag changeActionFlag)
    {
        var ids = PanelsOf(ActionPages);
        ids.AddRange(PanelsOf(Group.groupPages));
        Group.groupPages.Clear();
        Navigation.CreateChangePanelSubmission(eventName, ids, changeActionFlag, leaveCompleteCallback, null);
    }

    public string[] getGroupInternalEventsNames() => groupInternalEvents.Select(e => e.Name).ToArray();

    public bool checkExecutedEventIsGroupInternal() => checkExecutedEventIsGroupInternal(getExecutedEventName());

    public bool checkExecutedEventIsGroupInternal(string toBeExecuteEventName) => getGroupInternalEventsNames().Contains(toBeExecuteEventName);

    /// <summary>Whether the state was entered from another state of the group.</summary>
    public bool checkLastStateActionIsGroup() => Fsm.PreviousStateName is { } previous && groupStatesNames.Contains(previous);

    public void addGroupPage(PageEnum enterPage, VoidDelegate? beforeEnterAnimCallback, VoidDelegate? afterEnterAnimCallback, ChangeActionFlag changeActionFlag)
        => ChangePanelSubmission.NewEnterPanelSubmission(enterPage, changeActionFlag, () =>
        {
            AddGroupPage(enterPage);
            SafeCall(beforeEnterAnimCallback);
        }, afterEnterAnimCallback);

    public void removeGroupPage(PageEnum leavePage, VoidDelegate? afterEnterAnimCallback, ChangeActionFlag changeActionFlag)
        => ChangePanelSubmission.NewLeavePanelSubmission(leavePage, changeActionFlag, () =>
        {
            Group.groupPages.Remove(leavePage);
            SafeCall(afterEnterAnimCallback);
        });

    public void swapGroupPage(PageEnum enterPage, PageEnum leavePage, VoidDelegate? beforeEnterAnimCallback, VoidDelegate? afterEnterAnimCallback,
        ChangeActionFlag changeActionFlag)
        => _ = new ChangePanelSubmission(enterPage, leavePage, changeActionFlag, () =>
        {
            Group.groupPages.Remove(leavePage);
            AddGroupPage(enterPage);
            SafeCall(beforeEnterAnimCallback);
        }, afterEnterAnimCallback);

    /// <summary>Runs <paramref name="callback"/> exactly once, as soon as the group is set up (at once when it already is).</summary>
    public void checkgateIsGroupSet(VoidDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        bool ran = false;
        void Once()
        {
            if (ran) return;
            ran = true;
            callback();
        }
        onGroupSetComplete += Once;
        if (Group.isGroupSetComplete) Once();
    }

    private static void AddGroupPage(PageEnum page)
    {
        var pages = Group.groupPages;
        if (!pages.Contains(page)) pages.Add(page);
    }
}
