/*
 * Supplies the three-component vector arithmetic that the base class calls at the start and
 * between runs, and writes each blended value.
 */
using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector3Tween(TweenEngine home, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Vector3.Lerp(Start, Finish, k));

    private protected override Vector3 Add(Vector3 value, Vector3 offset) => value + offset;

    private protected override Vector3 Delta(Vector3 from, Vector3 to) => to - from;

    /// <summary>
    /// Used to step an incremental tween back: with a change of (2, 0, 0), start (6, 0, 0) becomes
    /// (4, 0, 0).
    /// </summary>
    private protected override Vector3 Invert(Vector3 offset) => -offset;

    private protected override float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
