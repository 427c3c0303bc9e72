using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Animation;
using static Delegate;

namespace Zorvik.UI;

/// <summary>
/// Pulses the scale out to a target and back in two tweened halves of half <see cref="ZorvikAnimationActor.intervalTime"/>
/// each, once or in a loop, by the kind of the state. It never calls back a request.
/// </summary>
public sealed class ZorvikInstantScaleAnimation : ZorvikAnimationActor
{
    /// <summary>The relative growth per axis at the out pose.</summary>
    public Vector3 targetRatioIncrease;

    public Vector3 targetScale;

    public Vector3 startScale;

    [NonSerialized]
    public Tweener? beginInterval;

    [NonSerialized]
    public Tweener? halfInterval;

    /// <summary>Writing starts the matching half: 1 the out half, 2 the back half, 0 nothing.</summary>
    public int AnimationProcessIndex
    {
        get => animationProcessIndex;
        set
        {
            animationProcessIndex = value;
            if (value == 1) beginInterval = TweenBridge.scale(AnimatedGO, targetScale, intervalTime / 2f).setOnComplete(NextStep);
            else if (value == 2) halfInterval = TweenBridge.scale(AnimatedGO, startScale, intervalTime / 2f).setOnComplete(NextStep);
        }
    }

    protected override void Awake()
    {
        startScale = transform.localScale;
        targetScale = startScale + (startScale * targetRatioIncrease);
        if (!isStartInstant) return;
        animationState = AnimationStates.Animate;
        AnimationProcessIndex = 1;
    }

    public override void ReportState()
    {
        animationState = AnimationStateKinds.At(stateAry, currentStateIndex);
        switch (animationState)
        {
            case AnimationStates.Rest:
                CancelTweens();
                animationProcessIndex = 0;
                break;
            case AnimationStates.Animate:
                AnimationProcessIndex = animationProcessIndex is 0 or 1 ? 1 : 2;
                break;
            case AnimationStates.AtAnimationStart:
                CancelTweens();
                animationProcessIndex = 2;
                transform.localScale = startScale;
                break;
            case AnimationStates.AtAnimationMiddle:
                CancelTweens();
                AnimationProcessIndex = 1;
                break;
            case AnimationStates.AtAnimationEnd:
                CancelTweens();
                animationProcessIndex = 2;
                transform.localScale = targetScale;
                break;
        }
    }

    /// <summary>Changes the pulse by the requested state's kind; the routine only waits a frame.</summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        animationState = AnimationStateKinds.At(stateAry, requestedStateIndex);
        switch (animationState)
        {
            case AnimationStates.Rest:
                CancelTweens();
                animationProcessIndex = 0;
                break;
            case AnimationStates.Animate:
                AnimationProcessIndex = animationProcessIndex is 0 or 1 ? 1 : 2;
                break;
            case AnimationStates.AtAnimationStart:
            case AnimationStates.AtAnimationEnd:
                CancelTweens();
                AnimationProcessIndex = 2;
                break;
            case AnimationStates.AtAnimationMiddle:
                CancelTweens();
                AnimationProcessIndex = 1;
                break;
        }
        yield return null;
    }

    /// <summary>What follows a finished half (or idle), by the kind last taken.</summary>
    private void NextStep()
    {
        switch (animationState)
        {
            case AnimationStates.Rest:
                animationProcessIndex = 0;
                CancelTweens();
                break;
            case AnimationStates.Animate:
                AnimationProcessIndex = animationProcessIndex == 1 ? 2 : 1;
                break;
            case AnimationStates.AtAnimationStart:
            case AnimationStates.AtAnimationEnd:
                if (animationProcessIndex == 2) animationState = AnimationStates.Rest;
                else AnimationProcessIndex = animationProcessIndex == 1 ? 2 : 1;
                break;
            case AnimationStates.AtAnimationMiddle:
                if (animationProcessIndex == 1) animationState = AnimationStates.Rest;
                else AnimationProcessIndex = 1;
                break;
        }
    }

    private void CancelTweens()
    {
        beginInterval?.cancel();
        halfInterval?.cancel();
    }
}
