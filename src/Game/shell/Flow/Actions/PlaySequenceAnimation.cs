/*
 * Resolves the box through AnimationBoxFields on entry and starts it, then stays unfinished until
 * the box's callback ends the action.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Plays a sequence animation box; when it calls back, sends <see cref="endEvent"/> when set, else finishes.</summary>
public sealed class PlaySequenceAnimation : FlowAction
{
    public FlowObject sequenceAnimationBox = FlowObject.None();

    public FlowBool isReverse = new(false);

    /// <summary>Gives the box this action's <see cref="callbackDelay"/> first.</summary>
    public FlowBool setDelay = new(false);

    public FlowFloat callbackDelay = new(0f);

    public FlowEvent endEvent = FlowEvent.None;

    /// <summary>
    /// Raised on entry and on exit, so a callback can tell whether its own activation is still
    /// current. Entry makes it 1 and exit 2; a callback that captured 1 then does nothing.
    /// </summary>
    private int _activation;

    protected override void OnEnter()
    {
        int activation = ++_activation;
        var box = AnimationBoxFields.Sequence(sequenceAnimationBox);
        if (box is null)
        {
            EngineLog.Warning($"{nameof(PlaySequenceAnimation)} in state '{StateName}': no sequence animation box; the action finishes.");
            Finish();
            return;
        }
        // When setDelay is false, the box keeps the delay it already has.
        if (setDelay.Value) box.CallbackDelay = callbackDelay.Value;
        box.PlaySequenceAnimation(() =>
        {
            if (activation != _activation) return;
            if (endEvent.IsNone) Finish();
            else SendEvent(endEvent);
        }, isReverse.Value);
    }

    protected override void OnExit() => _activation++;
}
