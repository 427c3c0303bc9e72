using System.Collections;
using System.Numerics;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>Moves one object along a straight line from where it was set up to that point plus <see cref="targetDelta"/>.</summary>
public sealed class ZorvikCustomLineAnimation : ZorvikAnimationActor
{
    /// <summary>The target is the start position plus this.</summary>
    public Vector3 targetDelta;

    /// <summary>Local positions, fixed at set-up.</summary>
    public Vector3 startPos;

    public Vector3 targetPos;

    /// <summary>The progress along the line over the pass, 0..1.</summary>
    public AnimationCurve customAnimationPath = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public AnimationCurve CustomAnimationPath
    {
        get => customAnimationPath;
        set => customAnimationPath = value;
    }

    protected override void Start()
    {
        if (isAutoSet) ReportSet();
        if (isStartInstant) RequestedStateIndex = 0;
    }

    public override void Set()
    {
        startPos = AnimatedGO.transform.localPosition;
        targetPos = startPos + targetDelta;
    }

    public override void ReportState()
    {
        ReportSet();
        switch (AnimationStateKinds.At(stateAry, currentStateIndex))
        {
            case AnimationStates.AtAnimationStart:
            case AnimationStates.AtReverseAnimationEnd:
                ShowPose(0f);
                break;
            case AnimationStates.AtAnimationMiddle:
            case AnimationStates.AtReverseAnimationMiddle:
                ShowPose(0.5f);
                break;
            case AnimationStates.AtAnimationEnd:
            case AnimationStates.AtReverseAnimationStart:
                ShowPose(1f);
                break;
            case AnimationStates.ReverseAnimate:
                RequestedStateIndex = currentStateIndex;
                break;
        }
    }

    /// <summary>
    /// One pass, or endless passes for an <see cref="ZorvikAnimation.AnimationStates.Animate"/> state
    /// (whose callback never comes). A newer request does not stop this routine; both write the object.
    /// </summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        // A request before any set-up would otherwise move the object from the origin.
        ReportSet();
        int state = requestedStateIndex;
        bool reversed = isAnimReversed;
        var kind = AnimationStateKinds.At(stateAry, state);
        if (AnimationStateKinds.IsLooping(kind)) CurrentStateIndex = state;
        while (true)
        {
            float elapsed = 0f;
            while (elapsed < intervalTime)
            {
                float ratio = elapsed / intervalTime;
                ShowPose(reversed ? 1f - ratio : ratio);
                yield return null;
                elapsed += Time.deltaTime;
            }
            ShowPose(reversed ? 0f : 1f);
            if (kind != AnimationStates.Animate)
            {
                currentStateIndex = state;
                SafeCall(callback);
                yield break;
            }
        }
    }

    private void ShowPose(float t)
    {
        float k = System.Math.Clamp(customAnimationPath.Evaluate(t), 0f, 1f);
        AnimatedGO.transform.localPosition = startPos + ((targetPos - startPos) * k);
    }
}
