using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Resets each animation box in order to its start values, then finishes.</summary>
public sealed class ResetAnimationBoxes : FlowAction
{
    public FlowObject[] boxes = [];

    protected override void OnEnter()
    {
        foreach (var box in AnimationBoxFields.Boxes(boxes, $"{nameof(ResetAnimationBoxes)} in state '{StateName}'")) box.Reset();
        Finish();
    }
}
