using Velorin.Engine;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The shared state of the page changes of one host: the pending and the last executed
/// submission, the blocker names and the notifications. Kept per host so that two games in one
/// process (parallel tests) never see each other's changes.
/// </summary>
internal sealed class SubmissionState : IHostModule
{
    public ChangePanelSubmission? current;

    public ChangePanelSubmission? executed;

    /// <summary>Registered blocker names, in the order they were added.</summary>
    public readonly List<string> blockers = new();

    public StringDelegate? onEventSubmissionLeaving;

    public Action<BooleanDelegate>? onSubmissionBlocked;

    public VoidDelegate? onPageAdded;

    public VoidDelegate? onStaticAndCoverPagesMovedForward;

    public static SubmissionState Current => Host.Current.GetModule<SubmissionState>();

    public void Attach(Host host)
    {
    }
}
