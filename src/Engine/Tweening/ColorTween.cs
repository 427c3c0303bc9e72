using System.Numerics;

namespace Velorin.Engine;

internal sealed class ColorTween(TweenEngine home, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(home, getter, setter, end, duration)
{
    private protected override Color Lerp(Color from, Color to, float k) => Color.LerpUnclamped(from, to, k);

    private protected override Color Add(Color value, Color offset) => value + offset;

    private protected override Color Delta(Color from, Color to) => to - from;

    private protected override Color Invert(Color offset) => offset * -1f;

    private protected override float Distance(Color from, Color to) => Vector4.Distance(from, to);
}
