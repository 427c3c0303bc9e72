using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector3Tween(TweenEngine home, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(home, getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float k) => Vector3.Lerp(from, to, k);

    private protected override Vector3 Add(Vector3 value, Vector3 offset) => value + offset;

    private protected override Vector3 Delta(Vector3 from, Vector3 to) => to - from;

    private protected override Vector3 Invert(Vector3 offset) => -offset;

    private protected override float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
