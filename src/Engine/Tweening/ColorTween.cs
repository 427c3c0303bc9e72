/*
 * Blends a colour from Start to Finish and supplies the colour arithmetic its ValueTween base
 * works with.
 */
using System.Numerics;

namespace Velorin.Engine;

internal sealed class ColorTween(TweenEngine home, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Color.LerpUnclamped(Start, Finish, k));

    private protected override Color Add(Color value, Color offset) => value + offset;

    private protected override Color Delta(Color from, Color to) => to - from;

    private protected override Color Invert(Color offset) => offset * -1f;

    /// <summary>
    /// Euclidean length over four components, so a change of 1 in three of them gives about 1.73,
    /// not 3.
    /// </summary>
    private protected override float Distance(Color from, Color to) => Vector4.Distance(from, to);
}
