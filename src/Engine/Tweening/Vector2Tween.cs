using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector2Tween(TweenEngine home, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(home, getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float k) => Vector2.Lerp(from, to, k);

    private protected override Vector2 Add(Vector2 value, Vector2 offset) => value + offset;

    private protected override Vector2 Delta(Vector2 from, Vector2 to) => to - from;

    private protected override Vector2 Invert(Vector2 offset) => -offset;

    private protected override float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);
}
