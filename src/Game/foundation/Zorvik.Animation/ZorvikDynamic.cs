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
    /// One transition to the requested state S: frames with ratios from 0 to below 1, then what
    /// <see cref="EndPass"/> decides at the end of each pass; a looping state calls back when it
    /// starts. A newer request ends this routine with S's end frame and this routine's callback.
    /// </summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        int state = requestedStateIndex;
        var pass = new Pass(state, isAnimReversed, AnimationStateKinds.IsLooping(AnimationStateKinds.At(animStates, state)), intervalTimes[state]);
        if (pass.Looping)
        {
            currentStateIndex = state;
            SafeCall(callback);
        }
        while (true)
        {
            if (pass.Elapsed >= pass.Duration)
            {
                var end = EndPass(pass);
                if (end == PassEnd.CallBackNextFrame) yield return null;
                if (end != PassEnd.Repeat)
                {
                    SafeCall(callback);
                    yield break;
                }
            }
            if (requestedStateIndex != state)
            {
                if (!pass.Looping) ReportEndFrame(pass.Reversed);
                SafeCall(callback);
                yield break;
            }
            ReportFrame(Ratio(pass.Elapsed, pass.Duration), pass.Reversed);
            yield return null;
            pass.Elapsed += Time.deltaTime;
        }
    }

    /// <summary>What the routine does once a pass has run its duration.</summary>
    protected enum PassEnd
    {
        /// <summary>Another pass (or the check for a newer request) follows.</summary>
        Repeat,

        /// <summary>The routine calls back in this frame and ends.</summary>
        CallBackNow,

        /// <summary>The routine calls back in the next frame and ends.</summary>
        CallBackNextFrame,
    }

    /// <summary>The running transition: its state, direction, kind, length and the time run in this pass.</summary>
    protected sealed class Pass(int state, bool reversed, bool looping, float duration)
    {
        public int State { get; } = state;

        public bool Reversed { get; } = reversed;

        public bool Looping { get; } = looping;

        public float Duration { get; } = duration;

        public float Elapsed { get; set; }
    }

    /// <summary>
    /// The end of a pass: a state that ends shows its end frame; while the requested state loops the
    /// pass starts again from 0, otherwise the requested state becomes the current one and the
    /// routine calls back in the next frame.
    /// </summary>
    protected virtual PassEnd EndPass(Pass pass)
    {
        if (!pass.Looping) ReportEndFrame(pass.Reversed);
        if (AnimationStateKinds.IsLooping(AnimationStateKinds.At(animStates, requestedStateIndex)))
        {
            pass.Elapsed = 0f;
            return PassEnd.Repeat;
        }
        currentStateIndex = requestedStateIndex;
        return PassEnd.CallBackNextFrame;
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
