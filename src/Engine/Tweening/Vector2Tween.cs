/*
 * Supplies the two-component vector arithmetic with which the base class resolves start, end and
 * duration and shifts them between runs.
 */
using System.Numerics;

namespace Velorin.Engine;

internal sealed class Vector2Tween(TweenEngine home, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Vector2.Lerp(Start, Finish, k));

    private protected override Vector2 Add(Vector2 value, Vector2 offset) => value + offset;

    private protected override Vector2 Delta(Vector2 from, Vector2 to) => to - from;

    private protected override Vector2 Invert(Vector2 offset) => -offset;

    /// <summary>
    /// Straight-line length: (0, 0) to (3, 4) is 5, so a speed of 10 gives 0.5 seconds.
    /// </summary>
    private protected override float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);
}
