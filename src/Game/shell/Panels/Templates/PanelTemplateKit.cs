using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Velorin.Shell;

/// <summary>Small builders shared by the panel view templates.</summary>
internal static class PanelTemplateKit
{
    /// <summary>A view's root: a rectangle stretched over its parent, carrying the view component.</summary>
    public static T Root<T>(string name) where T : UIPanelView, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        Stretch((RectTransform)go.transform);
        return go.AddComponent<T>();
    }

    public static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Gives <paramref name="view"/> enter and leave animations: each target scales from nothing
    /// (state 0, hidden) to the pose the template gives it (state 1, shown), one target per layer.
    /// </summary>
    public static ZorvikAnimationController ScaleInOut(UIPanelView view, float seconds, params GameObject[] targets)
    {
        var controller = view.gameObject.AddComponent<ZorvikAnimationController>();
        controller.accumulativeLayerSizes = [0];
        foreach (var target in targets)
        {
            var anim = ScaleAnimation(target, seconds);
            // The shown state takes the template's pose when the view first animates.
            anim.defaultState = 1;
            controller.animations.Add(anim);
            controller.accumulativeLayerSizes.Add(controller.animations.Count);
        }
        view.panelChangeAnimationController = controller;
        return controller;
    }

    /// <summary>A two-state scale animation of <paramref name="target"/>: state 0 scaled to nothing, state 1 at full size.</summary>
    public static ZorvikTransformDynamic ScaleAnimation(GameObject target, float seconds)
    {
        var anim = target.AddComponent<ZorvikTransformDynamic>();
        anim.items = [target];
        anim.stateNum = 2;
        anim.intervalTimes = [seconds, seconds];
        anim.animCurves = [AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)];
        anim.animStates = [ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtAnimationEnd];
        anim.isStateMoveAnim = [false, false];
        anim.isStateMoveLocal = [true, true];
        anim.isStateMoveByDelta = [false, false];
        anim.stateTargetPos = [Vector3.Zero, Vector3.Zero];
        anim.stateTargetPosDeltas = [Vector3.Zero, Vector3.Zero];
        anim.isStateRotAnim = [false, false];
        anim.isStateRotLocal = [true, true];
        anim.stateTargetRots = [Vector3.Zero, Vector3.Zero];
        anim.isStateScaleAnim = [true, true];
        anim.stateTargetScales = [Vector3.Zero, Vector3.One];
        return anim;
    }
}
