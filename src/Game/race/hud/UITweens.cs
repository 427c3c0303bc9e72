/*
 * Builds HUD tweens that read and write one property through a getter and setter, and returns each
 * one so the caller can add easing, join it to a sequence or hang a completion on it. Apart from
 * the scale tween, which the engine's own shortcut makes, each is tagged with the object it drives
 * as its target.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>The few HUD tweens the engine has no shortcut for: opacity, one anchored axis, a rect's shake.</summary>
internal static class UITweens
{
    public static Tween Fade(Graphic graphic, float alpha, float seconds)
        => Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, seconds).SetTarget(graphic);

    public static Tween Fade(CanvasGroup group, float alpha, float seconds)
        => Tweens.To(() => group.alpha, a => group.alpha = a, alpha, seconds).SetTarget(group);

    /// <summary>
    /// X is read afresh at each step, so an AnchorX tween can run on the same rect without either
    /// undoing the other.
    /// </summary>
    public static Tween AnchorY(RectTransform rect, float y, float seconds)
        => Tweens.To(() => rect.anchoredPosition.Y, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v), y, seconds).SetTarget(rect);

    public static Tween AnchorX(RectTransform rect, float x, float seconds)
        => Tweens.To(() => rect.anchoredPosition.X, v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y), x, seconds).SetTarget(rect);

    public static Tween Shake(RectTransform rect, float seconds, Vector3 strength, int vibrato)
        => Tweens.Shake(() => rect.anchoredPosition3D, v => rect.anchoredPosition3D = v, seconds, strength, vibrato, 90f, true).SetTarget(rect);

    public static Tween Scale(Transform t, Vector3 scale, float seconds) => t.TweenScale(scale, seconds);
}
