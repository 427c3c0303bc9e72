using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector4Tween(TweenEngine home, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(home, getter, setter, end, duration)
{
    private protected override Vector4 Lerp(Vector4 from, Vector4 to, float k) => Vector4.Lerp(from, to, k);

    private protected override Vector4 Add(Vector4 value, Vector4 offset) => value + offset;

    private protected override Vector4 Delta(Vector4 from, Vector4 to) => to - from;

    private protected override Vector4 Invert(Vector4 offset) => -offset;

    private protected override float Distance(Vector4 from, Vector4 to) => Vector4.Distance(from, to);
}
