using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Resets a sequence animation box's boxes, then finishes.</summary>
public sealed class ResetSequenceAnimation : FlowAction
{
    public FlowObject sequenceAnimationBox = FlowObject.None();

    protected override void OnEnter()
    {
        AnimationBoxFields.Sequence(sequenceAnimationBox)?.Reset();
        Finish();
    }
}
