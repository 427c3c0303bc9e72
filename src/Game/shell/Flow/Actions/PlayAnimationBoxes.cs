using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Foundation;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// Plays animation boxes in their groups: boxes of one group start together, the next group starts
/// when the group's last box completes; after the last box (and <see cref="callbackDelay"/>
/// seconds) it sends <see cref="endEvent"/> when set, else finishes.
/// </summary>
public sealed class PlayAnimationBoxes : FlowAction
{
    /// <summary>The boxes in play order (each a box or an object carrying one).</summary>
    public FlowObject[] animationBoxList = [];

    public FlowBool isReverse = new(false);

    public FlowFloat callbackDelay = new(0f);

    public FlowEvent endEvent = FlowEvent.None;

    private int _activation;

    protected override void OnEnter()
    {
        int activation = ++_activation;
        string state = Fsm.ActiveStateName ?? StateName;
        EngineLog.Info("PlaySequenceAnimation - " + state);
        var boxes = AnimationBoxFields.Boxes(animationBoxList, $"{nameof(PlayAnimationBoxes)} in state '{StateName}'");
        bool reverse = isReverse.Value;
        float delay = callbackDelay.Value;
        if (boxes.Count == 0)
        {
            AfterDelay(delay, () => End(activation));
            return;
        }
        Play(boxes, 0, reverse, delay, state, activation);
    }

    protected override void OnExit() => _activation++;

    private void Play(List<UIAnimationBox> boxes, int index, bool reverse, float delay, string state, int activation)
    {
        for (int i = index; i < boxes.Count; i++)
        {
            EngineLog.Info("SequenceAnimation currentIdx:" + i + " " + state);
            if (i == boxes.Count - 1)
            {
                boxes[i].StartAnimation(() => AfterDelay(delay, () =>
                {
                    EngineLog.Info("PlaySequenceAnimation End - " + state);
                    End(activation);
                }), reverse);
                return;
            }
            if (boxes[i].sequenceGroup != boxes[i + 1].sequenceGroup)
            {
                int next = i + 1;
                boxes[i].StartAnimation(() => Play(boxes, next, reverse, delay, state, activation), reverse);
                return;
            }
            boxes[i].StartAnimation(null, reverse);
        }
    }

    /// <summary>The end step, unless the state was left meanwhile (a late end must not drive another state).</summary>
    private void End(int activation)
    {
        if (activation != _activation) return;
        if (endEvent.IsNone) Finish();
        else SendEvent(endEvent);
    }

    private static void AfterDelay(float seconds, VoidDelegate step)
    {
        if (seconds != 0f) TweenBridge.delayedCall(seconds, () => step());
        else step();
    }
}
