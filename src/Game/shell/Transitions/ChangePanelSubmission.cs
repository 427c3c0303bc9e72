using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// One change of what the UI shows: some views leave (their leave animations counted), then other
/// views are created or re-shown, or an event goes to the UI state machine; static and cover views
/// come to the front and the enter animations play (counted again) before the end is reported.
/// At most one submission is pending at a time and the newest wins: a submission made while
/// another is pending replaces it, and the one replaced never runs. Creating a submission starts it.
/// </summary>
public sealed partial class ChangePanelSubmission
{
    public SubmissionTypeFlag submissionTypeFlags;

    public ChangeActionFlag changeActionFlags;

    /// <summary>Views created or re-shown by the enter phase; none for event submissions.</summary>
    public List<PanelViewID>? panelsToEnterIDs;

    /// <summary>The event an <see cref="SubmissionTypeFlag.EnterEvent"/> submission sends.</summary>
    public string eventToStartName = "";

    public List<PanelViewID>? panelsToLeaveIDs;

    /// <summary>Does the leaving of a <see cref="SubmissionTypeFlag.LeaveByActionOnly"/> submission without a leave list; it calls the continuation when done.</summary>
    public ActionDelegate? leaveAction;

    /// <summary>Runs once the new views exist and stand in order (before the enter animations of an enter submission).</summary>
    public VoidDelegate? leaveAnimEndCallback;

    /// <summary>Runs when the enter animations have ended, or at the end of the execution when there are none.</summary>
    public VoidDelegate? enterAnimEndCallback;

    /// <summary>An empty submission to fill field by field; <see cref="Constructor(VoidDelegate?, VoidDelegate?)"/> starts it.</summary>
    public ChangePanelSubmission()
    {
    }

    /// <summary>Leaves <paramref name="pageToLeaveName"/>'s views and creates <paramref name="pageToEnterName"/>'s.</summary>
    public ChangePanelSubmission(PageEnum pageToEnterName, PageEnum pageToLeaveName, ChangeActionFlag flags,
        VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
        : this(SubmissionTypeFlag.Default, PageIds(pageToEnterName), "", PageIds(pageToLeaveName), flags, leaveAnimEndCallback, enterAnimEndCallback)
    {
    }

    /// <summary>Leaves a page's views and sends an event.</summary>
    public ChangePanelSubmission(string eventToStartName, PageEnum pageToLeaveName, ChangeActionFlag flags,
        VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
        : this(SubmissionTypeFlag.EnterEvent, null, eventToStartName, PageIds(pageToLeaveName), flags, leaveAnimEndCallback, enterAnimEndCallback)
    {
    }

    /// <summary>Leaves the listed views and sends an event.</summary>
    public ChangePanelSubmission(string eventToStartName, List<PanelViewID>? panelsToLeaveIDs, ChangeActionFlag flags,
        VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
        : this(SubmissionTypeFlag.EnterEvent, null, eventToStartName, panelsToLeaveIDs, flags, leaveAnimEndCallback, enterAnimEndCallback)
    {
    }

    /// <summary>Leaves one view and creates another.</summary>
    public ChangePanelSubmission(PanelViewID panelToEnterID, PanelViewID panelToLeaveID, ChangeActionFlag flags,
        VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
        : this(SubmissionTypeFlag.Default, [panelToEnterID], "", [panelToLeaveID], flags, leaveAnimEndCallback, enterAnimEndCallback)
    {
    }

    private ChangePanelSubmission(SubmissionTypeFlag type, List<PanelViewID>? enter, string eventName, List<PanelViewID>? leave,
        ChangeActionFlag flags, VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        submissionTypeFlags = type;
        panelsToEnterIDs = enter;
        eventToStartName = eventName;
        panelsToLeaveIDs = leave;
        changeActionFlags = flags;
        this.leaveAnimEndCallback = leaveAnimEndCallback;
        this.enterAnimEndCallback = enterAnimEndCallback;
        Start();
    }

    /// <summary>Creates and starts a submission that only enters views; leaving is ignored and not animated.</summary>
    public static void NewEnterPanelSubmission(List<PanelViewID> panelsToEnterIDs, ChangeActionFlag flags,
        VoidDelegate? beforeEnterAnimCallback, VoidDelegate? enterAnimEndCallback)
    {
        ArgumentNullException.ThrowIfNull(panelsToEnterIDs);
        _ = new ChangePanelSubmission(SubmissionTypeFlag.Default, [.. panelsToEnterIDs], "", [],
            flags | ChangeActionFlag.IgnoreLeave | ChangeActionFlag.SkipLeaveAnim, beforeEnterAnimCallback, enterAnimEndCallback);
    }

    public static void NewEnterPanelSubmission(PageEnum pageToEnterName, ChangeActionFlag flags,
        VoidDelegate? beforeEnterAnimCallback, VoidDelegate? enterAnimEndCallback)
        => NewEnterPanelSubmission(PageIds(pageToEnterName), flags, beforeEnterAnimCallback, enterAnimEndCallback);

    /// <summary>Creates and starts a submission that only leaves views.</summary>
    public static void NewLeavePanelSubmission(List<PanelViewID> panelsToLeaveIDs, ChangeActionFlag flags, VoidDelegate? leaveAnimEndCallback)
    {
        ArgumentNullException.ThrowIfNull(panelsToLeaveIDs);
        _ = new ChangePanelSubmission(SubmissionTypeFlag.Default, [], "", [.. panelsToLeaveIDs], flags, leaveAnimEndCallback, null);
    }

    public static void NewLeavePanelSubmission(PageEnum pageToLeaveName, ChangeActionFlag flags, VoidDelegate? leaveAnimEndCallback)
        => NewLeavePanelSubmission(PageIds(pageToLeaveName), flags, leaveAnimEndCallback);

    /// <summary>Sets the leave-end callback (the enter-end one to none) and starts a submission filled field by field.</summary>
    public void Constructor(VoidDelegate? leaveAnimEndCallback) => Constructor(leaveAnimEndCallback, null);

    public void Constructor(VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
    {
        this.leaveAnimEndCallback = leaveAnimEndCallback;
        this.enterAnimEndCallback = enterAnimEndCallback;
        Start();
    }

    public bool IsEvent => (submissionTypeFlags & SubmissionTypeFlag.EnterEvent) != 0;

    private bool Has(ChangeActionFlag flag) => (changeActionFlags & flag) != 0;

    private bool Has(SubmissionTypeFlag flag) => (submissionTypeFlags & flag) != 0;

    /// <summary>A copy of a page's ids from the navigation controller's page table; a page missing there is an error.</summary>
    private static List<PanelViewID> PageIds(PageEnum page)
    {
        var details = MainUIController.Instance.PageDetails;
        if (!details.TryGetValue(page, out var ids)) throw new KeyNotFoundException($"The page table has no page '{page}'.");
        return [.. ids];
    }
}
