/*
 * Each shortcut hands Tweens.To a getter and a setter over one RectTransform property, so tweened
 * values pass through that property's setter and its layout marking.
 */
using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Tween shortcuts for rect transforms; the tween's target is the rect transform.</summary>
public static class RectTransformTweens
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, end, duration).SetTarget(rect);

    public static ValueTween<Vector3> TweenAnchoredPosition3D(this RectTransform rect, Vector3 end, float duration)
        => Tweens.To(() => rect.anchoredPosition3D, v => rect.anchoredPosition3D = v, end, duration).SetTarget(rect);

    /// <summary>
    /// The end value is relative to the anchors' rectangle: with stretched anchors, zero ends at
    /// that rectangle's size.
    /// </summary>
    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.sizeDelta, v => rect.sizeDelta = v, end, duration).SetTarget(rect);
}
