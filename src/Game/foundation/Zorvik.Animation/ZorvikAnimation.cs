using System.Collections;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// A changer that also moves towards a requested state. Screens either show a state at once
/// (<see cref="ZorvikChanger.CurrentStateIndex"/>) or ask for one (<see cref="RequestedStateIndex"/>,
/// <see cref="AcceptSetRequestedStateIndex(int, VoidDelegate?)"/>); the own transition always starts
/// before the state travels on to the next animations, depth first in array order.
/// </summary>
public abstract class ZorvikAnimation : ZorvikChanger
{
    /// <summary>The kind of motion each state of an animation carries; values 5 to 8 play backwards.</summary>
    public enum AnimationStates
    {
        Rest = 0,
        Animate = 1,
        AtAnimationStart = 2,
        AtAnimationMiddle = 3,
        AtAnimationEnd = 4,
        ReverseAnimate = 5,
        AtReverseAnimationStart = 6,
        AtReverseAnimationMiddle = 7,
        AtReverseAnimationEnd = 8,
    }

    /// <summary>Read by the kinds when they start: jump to a state instead of animating.</summary>
    public bool isStartInstant;

    /// <summary>Start transitions through the frame-rate gate.</summary>
    public bool isUseSmoothFPS = true;

    /// <summary>The components that receive the requested state once the motion is over.</summary>
    public ZorvikChanger[] AfterAnimChangerAry = [];

    /// <summary>The state the animation moves to.</summary>
    public int requestedStateIndex;

    /// <summary>Working field of the instant animations: 0 idle, 1 out half, 2 back half.</summary>
    public int animationProcessIndex;

    /// <summary>Working field of the instant animations: the kind last taken from their states.</summary>
    public AnimationStates animationState;

    /// <summary>The running transition plays backwards; set when a transition starts.</summary>
    public bool isAnimReversed;

    public bool IsUseSmoothFPS => isUseSmoothFPS;

    public int RequestedStateIndex
    {
        get => requestedStateIndex;
        set
        {
            requestedStateIndex = value;
            ReportRunAnimation();
            ReportNextChangersRequestedStateIndex();
        }
    }

    public virtual void ReportRunAnimation() => ReportRunAnimation(null, isUseSmoothFPS);

    public virtual void ReportRunAnimation(VoidDelegate? callback) => ReportRunAnimation(callback, isUseSmoothFPS);

    /// <summary>Starts the transition to <see cref="requestedStateIndex"/>; nothing in the base.</summary>
    public virtual void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
    }

    /// <summary>The active next animations take this one's requested state and start their own transitions.</summary>
    public virtual void ReportNextChangersRequestedStateIndex() => HandRequestedStateToNextChangers(requestedStateIndex);

    /// <summary>Hands the requested state to the after-animation changers (as a current state to plain changers and inactive animations).</summary>
    public virtual void ReportAfterAnimationChangersStateIndex() => HandStateToAfterAnimChangers(requestedStateIndex);

    /// <summary>One transition; the base waits a frame and serves the after-animation changers.</summary>
    public virtual IEnumerator Run(VoidDelegate? callback)
    {
        yield return null;
        ReportAfterAnimationChangersStateIndex();
    }

    /// <summary>Asks for <paramref name="stateIndex"/>; <paramref name="callback"/> belongs to this component's transition only.</summary>
    public virtual void AcceptSetRequestedStateIndex(int stateIndex, VoidDelegate? callback, bool isUseSmoothFPS)
    {
        requestedStateIndex = stateIndex;
        ReportRunAnimation(callback, isUseSmoothFPS);
        ReportNextChangersRequestedStateIndex();
    }

    /// <summary>
    /// Asks for <paramref name="stateIndex"/> with the component's own start flag, then serves the
    /// next animations; for a controller (which reads the flag as the run order) this plays forward.
    /// </summary>
    public void AcceptSetRequestedStateIndex(int stateIndex, VoidDelegate? callback)
    {
        requestedStateIndex = stateIndex;
        ReportRunAnimation(callback, OwnRunFlag);
        ReportNextChangersRequestedStateIndex();
    }

    /// <summary>Stops every routine of this component; the states keep their values.</summary>
    public virtual void AcceptStopAllAnimation() => StopAllRoutines();

    /// <summary>
    /// The flag the two-argument request hands to the transition start. It is the smoothing flag
    /// here; a controller reads that flag as the run order and plays forward.
    /// </summary>
    protected virtual bool OwnRunFlag => isUseSmoothFPS;

    protected void HandRequestedStateToNextChangers(int stateIndex)
    {
        foreach (var next in nextChangerAry)
        {
            if (next is ZorvikAnimation animation && IsActive(animation)) Request(animation, stateIndex);
        }
    }

    protected void HandStateToAfterAnimChangers(int stateIndex)
    {
        foreach (var after in AfterAnimChangerAry)
        {
            if (after is ZorvikAnimation animation && IsActive(animation)) Request(animation, stateIndex);
            else ShowAtOnce(after, stateIndex);
        }
    }

    private static void Request(ZorvikAnimation animation, int stateIndex)
    {
        animation.requestedStateIndex = stateIndex;
        animation.ReportRunAnimation();
        animation.ReportNextChangersRequestedStateIndex();
    }

    private static bool IsActive(ZorvikChanger changer) => changer.IsAlive && changer.gameObject.activeInHierarchy;
}
