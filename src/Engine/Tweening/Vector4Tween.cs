/*
 * Supplies the four-component vector arithmetic behind relative ends, incremental loops and
 * speed-based durations in the base class.
 */
using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector4Tween(TweenEngine home, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Vector4.Lerp(Start, Finish, k));

    private protected override Vector4 Add(Vector4 value, Vector4 offset) => value + offset;

    /// <summary>
    /// Must match Add: adding this offset to the start gives the end, and incremental loops move
    /// both by it.
    /// </summary>
    private protected override Vector4 Delta(Vector4 from, Vector4 to) => to - from;

    private protected override Vector4 Invert(Vector4 offset) => -offset;

    private protected override float Distance(Vector4 from, Vector4 to) => Vector4.Distance(from, to);
}
