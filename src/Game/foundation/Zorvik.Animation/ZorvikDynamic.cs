using System.Collections;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// An animation that interpolates a property from where it stands when a transition starts to the
/// target of the requested state. Each state has a duration, an easing curve and a motion kind;
/// while a transition runs, the completion ratio is reported every frame to the subclass.
/// </summary>
public abstract class ZorvikDynamic : ZorvikAnimation
{
    /// <summary>The number of states.</summary>
    public int stateNum;

    /// <summary>Seconds of each state's transition.</summary>
    public List<float> intervalTimes = new();

    /// <summary>The easing of each state's transition, evaluated at a ratio in 0..1.</summary>
    public List<AnimationCurve> animCurves = new();

    /// <summary>The motion kind of each state.</summary>
    public List<AnimationStates> animStates = new();

    /// <summary>Raised with each completion ratio the base report receives; templates may add listeners that clone with them.</summary>
    public UIEvent<float> onCurrentFrameReported = new();

    public int StateNum
    {
        get => stateNum;
        set => stateNum = value;
    }

    public List<float> IntervalTimes => intervalTimes;

    public List<AnimationCurve> AnimCurves => animCurves;

    public List<AnimationStates> AnimStates => animStates;

    protected override void Awake()
    {
        if (isAutoSet) ReportSet();
    }

    /// <summary>The state shown is also the one requested; subclasses show it first, then call this.</summary>
    public override void ReportState() => requestedStateIndex = currentStateIndex;

    /// <summary>
    /// Starts a transition, also to the state already shown. Nothing happens (no callback) while the
    /// component is gone or its object inactive, nor when the gate calls back after that.
    /// </summary>
    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        if (!IsActiveHere()) return;
        isAnimReversed = AnimationStateKinds.IsReversed(AnimationStateKinds.At(animStates, requestedStateIndex));
        SmoothStart.Run(this, isUseSmoothFPS, () =>
        {
            if (IsActiveHere()) StartRoutine(Run(callback));
        });
    }

    /// <summary>
    /// One transition to the requested state S: frames with ratios from 0 to below 1, then the end
    /// frame; a looping state calls back when it starts and repeats until another state is asked
    /// for. A newer request ends this routine with S's end frame and this routine's callback.
    /// </summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        int state = requestedStateIndex;
        bool reversed = isAnimReversed;
        bool looping = AnimationStateKinds.IsLooping(AnimationStateKinds.At(animStates, state));
        if (looping)
        {
            currentStateIndex = state;
            SafeCall(callback);
        }
        float duration = intervalTimes[state];
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                if (!looping) ReportEndFrame(reversed);
                if (AnimationStateKinds.IsLooping(AnimationStateKinds.At(animStates, requestedStateIndex)))
                {
                    elapsed = 0f;
                }
                else
                {
                    currentStateIndex = requestedStateIndex;
                    yield return null;
                    SafeCall(callback);
                    yield break;
                }
            }
            if (requestedStateIndex != state)
            {
                if (!looping) ReportEndFrame(reversed);
                SafeCall(callback);
                yield break;
            }
            ReportFrame(Ratio(elapsed, duration), reversed);
            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    /// <summary>Shows the frame at <paramref name="completionRatio"/>; the base raises <see cref="onCurrentFrameReported"/>.</summary>
    public virtual void ReportCurrentFrame(float completionRatio) => onCurrentFrameReported.Invoke(completionRatio);

    /// <summary>The frame of a reversed transition: the forward frame at 1 minus the ratio.</summary>
    public virtual void ReportCurrentReverseFrame(float completionRatio) => ReportCurrentFrame(1f - completionRatio);

    /// <summary>The requested state's curve at <paramref name="completionRatio"/>, clamped to 0..1.</summary>
    protected float CurveValue(float completionRatio)
        => System.Math.Clamp(animCurves[requestedStateIndex].Evaluate(completionRatio), 0f, 1f);

    protected void ReportFrame(float completionRatio, bool reversed)
    {
        if (reversed) ReportCurrentReverseFrame(completionRatio);
        else ReportCurrentFrame(completionRatio);
    }

    protected void ReportEndFrame(bool reversed) => ReportFrame(1f, reversed);

    /// <summary>Shows the still pose that the current state's kind names; a reverse motion is started.</summary>
    protected void ShowPoseOfCurrentState()
    {
        switch (AnimationStateKinds.At(animStates, currentStateIndex))
        {
            case AnimationStates.AtAnimationStart: ReportCurrentFrame(0f); break;
            case AnimationStates.AtAnimationMiddle: ReportCurrentFrame(0.5f); break;
            case AnimationStates.AtAnimationEnd: ReportCurrentFrame(1f); break;
            case AnimationStates.AtReverseAnimationStart: ReportCurrentReverseFrame(0f); break;
            case AnimationStates.AtReverseAnimationMiddle: ReportCurrentReverseFrame(0.5f); break;
            case AnimationStates.AtReverseAnimationEnd: ReportCurrentReverseFrame(1f); break;
            case AnimationStates.ReverseAnimate: RequestedStateIndex = currentStateIndex; break;
        }
    }

    /// <summary>A state of no length is at its end from the start.</summary>
    protected static float Ratio(float elapsed, float duration) => duration > 0f ? elapsed / duration : 1f;

    private bool IsActiveHere() => IsAlive && gameObject.activeInHierarchy;
}
