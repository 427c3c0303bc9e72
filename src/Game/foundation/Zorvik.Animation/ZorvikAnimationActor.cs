using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>One animated object whose states each carry a kind of motion.</summary>
public abstract class ZorvikAnimationActor : ZorvikAnimation
{
    /// <summary>Seconds of one pass of the motion.</summary>
    public float intervalTime = 1f;

    /// <summary>The object moved; the component's own object when none is set.</summary>
    public GameObject? animatedGO;

    /// <summary>The motion kind of each state index.</summary>
    public AnimationStates[] stateAry = [AnimationStates.Animate];

    public GameObject AnimatedGO => animatedGO ??= gameObject;

    /// <summary>
    /// Asking for the state shown calls back at once and moves nothing; otherwise the transition
    /// starts now or through the frame-rate gate. A gated start whose component went away or was
    /// deactivated meanwhile is dropped without calling back.
    /// </summary>
    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        if (requestedStateIndex == currentStateIndex)
        {
            SafeCall(callback);
            return;
        }
        isAnimReversed = AnimationStateKinds.IsReversed(AnimationStateKinds.At(stateAry, requestedStateIndex));
        if (!isUseSmoothFPS)
        {
            SmoothStart.Routine(this, Run(callback));
            return;
        }
        SmoothStart.Run(this, true, () =>
        {
            if (IsAlive && isActiveAndEnabled) StartRoutine(Run(callback));
        });
    }
}
