namespace Velorin.Shell;

/// <summary>What a submission does after its views have left.</summary>
[Flags]
public enum SubmissionTypeFlag
{
    /// <summary>Creates (or re-shows) the enter views.</summary>
    Default = 0,

    /// <summary>Sends <see cref="ChangePanelSubmission.eventToStartName"/> to the UI state machine instead of creating views.</summary>
    EnterEvent = 1,

    /// <summary>Leaving is the job of <see cref="ChangePanelSubmission.leaveAction"/>; the leaving views are neither destroyed nor hidden.</summary>
    LeaveByActionOnly = 2,
}
