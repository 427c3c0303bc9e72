using static Delegate;

namespace Velorin.Shell;

public sealed partial class ChangePanelSubmission
{
    /// <summary>Raised with the event name when an event submission is let through and starts leaving.</summary>
    public static event StringDelegate? OnEventSubmissionLeaving
    {
        add => SubmissionState.Current.onEventSubmissionLeaving += value;
        remove => SubmissionState.Current.onEventSubmissionLeaving -= value;
    }

    /// <summary>Raised with a let-pass callback, instead of starting a submission, while any blocker is registered.</summary>
    public static event Action<BooleanDelegate>? OnSubmissionBlocked
    {
        add => SubmissionState.Current.onSubmissionBlocked += value;
        remove => SubmissionState.Current.onSubmissionBlocked -= value;
    }

    /// <summary>Raised after a submission that is not an event submission has created its views.</summary>
    public static event VoidDelegate? OnPageAdded
    {
        add => SubmissionState.Current.onPageAdded += value;
        remove => SubmissionState.Current.onPageAdded -= value;
    }

    /// <summary>Raised after the static and cover views have been brought to the front.</summary>
    public static event VoidDelegate? OnStaticAndCoverPagesMovedForward
    {
        add => SubmissionState.Current.onStaticAndCoverPagesMovedForward += value;
        remove => SubmissionState.Current.onStaticAndCoverPagesMovedForward -= value;
    }

    /// <summary>The pending submission: accepted, waiting for a blocker's decision or playing its leave animations.</summary>
    public static ChangePanelSubmission? currentChangePanelSubmission => SubmissionState.Current.current;

    /// <summary>The last submission that reached execution.</summary>
    public static ChangePanelSubmission? executedChangePanelSubmission => SubmissionState.Current.executed;

    public static IReadOnlyList<string> submssionBlockers => SubmissionState.Current.blockers;

    /// <summary>The event name of the last executed submission ("" for none).</summary>
    public static string ExecutedEventToStartName => SubmissionState.Current.executed?.eventToStartName ?? "";

    /// <summary>The event name of the pending submission ("" for none).</summary>
    public static string CurrentEventToExecuteName => SubmissionState.Current.current?.eventToStartName ?? "";

    public static bool isCurrentSubmissionEvent => SubmissionState.Current.current?.IsEvent ?? false;

    public static void AddSubmissionBlocker(string blockerName)
    {
        ArgumentNullException.ThrowIfNull(blockerName);
        var blockers = SubmissionState.Current.blockers;
        if (!blockers.Contains(blockerName)) blockers.Add(blockerName);
    }

    /// <summary>
    /// Removes a blocker; then drops the pending submission (it never executes) when
    /// <paramref name="isRemoveCurrentSubmssion"/>, or else plays its leave phase now when
    /// <paramref name="isPlayCurrentLeave"/>.
    /// </summary>
    public static void RemoveSubmissionBlocker(string blockerName, bool isPlayCurrentLeave, bool isRemoveCurrentSubmssion)
    {
        var state = SubmissionState.Current;
        state.blockers.Remove(blockerName);
        if (isRemoveCurrentSubmssion) state.current = null;
        else if (isPlayCurrentLeave) playCurrentLeave();
    }

    /// <summary>Plays the pending submission's leave phase, which ends in <see cref="ExecuteCurrent"/>.</summary>
    public static void playCurrentLeave() => SubmissionState.Current.current?.PlayLeave();

    /// <summary>Takes the pending submission out of the pending slot, records it as executed and executes it.</summary>
    public static void ExecuteCurrent()
    {
        var state = SubmissionState.Current;
        var submission = state.current;
        state.current = null;
        state.executed = submission;
        submission?.Execute();
    }

    /// <summary>
    /// Makes this submission the pending one. When another was pending, that one is still on its
    /// way and will execute this one when its leave phase ends; otherwise this one asks the
    /// blockers (if any) and leaves.
    /// </summary>
    private void Start()
    {
        var state = SubmissionState.Current;
        var previous = state.current;
        state.current = this;
        if (previous is not null) return;
        BooleanDelegate letPass = LetPass;
        if (state.blockers.Count == 0) letPass(true);
        else state.onSubmissionBlocked?.Invoke(letPass);
    }

    /// <summary>
    /// A blocker's decision. Passing plays the pending submission's leave phase; its leaving
    /// notification goes out first, so that when the leave completes at once and the event enters
    /// the next state, the actions of that state do not hear the event that brought them in.
    /// </summary>
    private void LetPass(bool pass)
    {
        var state = SubmissionState.Current;
        if (!pass)
        {
            state.current = null;
            return;
        }
        var pending = state.current;
        if (pending is null) return;
        if (pending.IsEvent) state.onEventSubmissionLeaving?.Invoke(pending.eventToStartName);
        // A listener may have replaced or dropped the pending submission meanwhile.
        playCurrentLeave();
    }
}
