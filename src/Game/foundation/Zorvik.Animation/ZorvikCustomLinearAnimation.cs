using System.Collections;
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Moves, scales and turns one object along a straight path from its set-up pose. A UI element laid
/// out by rectangle moves by its anchored position (with depth), anything else by its local
/// position; scales are local, rotations world rotations.
/// </summary>
public sealed class ZorvikCustomLinearAnimation : ZorvikAnimationActor
{
    public bool isMoveAnim = true;

    public Vector3 targetPosDelta;

    public bool isScaleAnim = true;

    /// <summary>The target scale is the start scale times this, per axis.</summary>
    public Vector3 targetScaleRatio = Vector3.One;

    public bool isRotAnim = true;

    /// <summary>Euler degrees added to the start rotation's angles.</summary>
    public Vector3 targetRotDelta;

    public Vector3 startPos;

    public Vector3 targetPos;

    public Vector3 startScale;

    public Vector3 targetScale;

    public Quaternion startRot = Quaternion.Identity;

    public Quaternion targetRot = Quaternion.Identity;

    public AnimationCurve customAnimationPath = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public AnimationCurve CustomAnimationPath
    {
        get => customAnimationPath;
        set => customAnimationPath = value;
    }

    public Vector3 TargetPosDelta
    {
        get => targetPosDelta;
        set => targetPosDelta = value;
    }

    private Vector3 Position
    {
        get => AnimatedGO.transform is RectTransform rect ? rect.anchoredPosition3D : AnimatedGO.transform.localPosition;
        set
        {
            if (AnimatedGO.transform is RectTransform rect) rect.anchoredPosition3D = value;
            else AnimatedGO.transform.localPosition = value;
        }
    }

    /// <summary>With <see cref="ZorvikAnimation.isStartInstant"/> it always plays into state 0.</summary>
    protected override void Start()
    {
        if (isAutoSet) ReportSet();
        if (isStartInstant)
        {
            currentStateIndex = -1;
            RequestedStateIndex = 0;
        }
    }

    /// <summary>Forgets the states, so the next request always plays.</summary>
    protected override void OnDisable()
    {
        currentStateIndex = -1;
        requestedStateIndex = -1;
    }

    public override void Set()
    {
        var t = AnimatedGO.transform;
        startPos = Position;
        targetPos = startPos + targetPosDelta;
        startScale = t.localScale;
        targetScale = startScale * targetScaleRatio;
        startRot = t.rotation;
        targetRot = EulerAngles.ToRotation(EulerAngles.Of(startRot) + targetRotDelta);
    }

    public void ReportCurrentAnimationFrame(float completionRatio)
    {
        float curve = customAnimationPath.Evaluate(completionRatio);
        float k = System.Math.Clamp(curve, 0f, 1f);
        if (isMoveAnim) Position = startPos + ((targetPos - startPos) * k);
        if (isScaleAnim) AnimatedGO.transform.localScale = startScale + ((targetScale - startScale) * k);
        if (isRotAnim && targetRotDelta != Vector3.Zero) AnimatedGO.transform.rotation = EulerAngles.Blend(startRot, targetRot, curve);
    }

    public void ReportCurrentReverseAnimationFrame(float completionRatio) => ReportCurrentAnimationFrame(1f - completionRatio);

    public override void ReportState()
    {
        ReportSet();
        switch (AnimationStateKinds.At(stateAry, currentStateIndex))
        {
            case AnimationStates.AtAnimationStart:
            case AnimationStates.AtReverseAnimationEnd:
                ReportCurrentAnimationFrame(0f);
                break;
            case AnimationStates.AtAnimationMiddle:
            case AnimationStates.AtReverseAnimationMiddle:
                ReportCurrentAnimationFrame(0.5f);
                break;
            case AnimationStates.AtAnimationEnd:
            case AnimationStates.AtReverseAnimationStart:
                ReportCurrentAnimationFrame(1f);
                break;
            case AnimationStates.ReverseAnimate:
                RequestedStateIndex = currentStateIndex;
                break;
        }
        requestedStateIndex = currentStateIndex;
    }

    /// <summary>
    /// One pass (endless for an <see cref="ZorvikAnimation.AnimationStates.Animate"/> state), serving
    /// the after-animation changers one frame before it calls back. A state outside
    /// <see cref="ZorvikAnimationActor.stateAry"/> is logged and completes at once.
    /// </summary>
    public override IEnumerator Run(VoidDelegate? callback)
    {
        int state = requestedStateIndex;
        if ((uint)state >= (uint)stateAry.Length)
        {
            ZorvikDebug.Log(string.Create(CultureInfo.InvariantCulture, $"ZorvikCustomLinearAnimation: state {state} not found from stateAry of {stateAry.Length}"));
            SafeCall(callback);
            yield break;
        }
        // A request before any set-up would otherwise move the object from the origin.
        ReportSet();
        bool reversed = isAnimReversed;
        var kind = stateAry[state];
        if (AnimationStateKinds.IsLooping(kind)) currentStateIndex = state;
        while (true)
        {
            float elapsed = 0f;
            while (elapsed < intervalTime)
            {
                float ratio = elapsed / intervalTime;
                ReportCurrentAnimationFrame(reversed ? 1f - ratio : ratio);
                yield return null;
                elapsed += Time.deltaTime;
            }
            ReportCurrentAnimationFrame(reversed ? 0f : 1f);
            ReportAfterAnimationChangersStateIndex();
            yield return null;
            if (kind != AnimationStates.Animate)
            {
                currentStateIndex = state;
                SafeCall(callback);
                yield break;
            }
        }
    }
}
