using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik.Animation;
using static Delegate;

namespace Zorvik.UI;

/// <summary>
/// Swings its object out to an offset and back in two tweened halves, once or in a loop, by the
/// kind of the state shown. A requested state alone moves nothing.
/// </summary>
public sealed class ZorvikInstantSwingAnimation : ZorvikAnimationActor
{
    /// <summary>The world offset of the out position.</summary>
    public Vector3 targetDelta;

    /// <summary>The world position of the animated object at set-up.</summary>
    public Vector3 startPos;

    public bool isUsingCustomAnimationPath;

    public AnimationCurve customAnimationPath = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [NonSerialized]
    public Tweener? beginInterval;

    [NonSerialized]
    public Tweener? halfInterval;

    public bool IsUsingCustomAnimationPath => isUsingCustomAnimationPath;

    public AnimationCurve CustomAnimationPath
    {
        get => customAnimationPath;
        set => customAnimationPath = value;
    }

    /// <summary>Writing starts the matching half: 1 the out half, 2 the back half, 0 nothing.</summary>
    public int AnimationProcessIndex
    {
        get => animationProcessIndex;
        set
        {
            animationProcessIndex = value;
            if (value == 1) beginInterval = TweenBridge.move(gameObject, startPos + targetDelta, intervalTime / 2f).setOnComplete(NextStep);
            else if (value == 2) halfInterval = TweenBridge.move(gameObject, startPos, intervalTime / 2f).setOnComplete(NextStep);
        }
    }

    protected override void Start()
    {
        ReportSet();
        if (!isStartInstant) return;
        animationState = AnimationStates.Animate;
        AnimationProcessIndex = 1;
    }

    /// <summary>Reads the animated object's world position (the own object when none is assigned).</summary>
    public override void Set() => startPos = AnimatedGO.transform.position;

    public override void ReportState()
    {
        animationState = AnimationStateKinds.At(stateAry, currentStateIndex);
        switch (animationState)
        {
            case AnimationStates.Rest:
                CancelTweens();
                break;
            case AnimationStates.Animate:
            case AnimationStates.AtAnimationMiddle:
                AnimationProcessIndex = 1;
                break;
            case AnimationStates.AtAnimationStart:
            case AnimationStates.AtAnimationEnd:
                AnimationProcessIndex = 2;
                break;
        }
    }

    public override IEnumerator Run(VoidDelegate? callback)
    {
        yield return null;
    }

    /// <summary>Stores the index and places the animated object at once: 2 at the out position, 1 at the start.</summary>
    public void AccecptImmediateAnimationState(int animationState)
    {
        animationProcessIndex = animationState;
        if (animationState == 2) AnimatedGO.transform.position = startPos + targetDelta;
        else if (animationState == 1) AnimatedGO.transform.position = startPos;
    }

    /// <summary>After the back half it stops for a start or end pose, else swings out again; after the out half it stops for a middle pose, else comes back.</summary>
    private void NextStep()
    {
        if (animationState == AnimationStates.Rest) return;
        var shown = AnimationStateKinds.At(stateAry, currentStateIndex);
        int next = animationProcessIndex == 2
            ? (shown is AnimationStates.AtAnimationStart or AnimationStates.AtAnimationEnd ? 0 : 1)
            : (shown == AnimationStates.AtAnimationMiddle ? 0 : 2);
        AnimationProcessIndex = next;
    }

    private void CancelTweens()
    {
        beginInterval?.cancel();
        halfInterval?.cancel();
    }
}
