/*
 * Adds a decaying swing along a fixed vector to the start value.
 */
using System.Numerics;

namespace Velorin.Engine;

internal sealed class PunchTween(TweenEngine home, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    : OffsetTween(home, getter, setter, duration)
{
    /// <summary>
    /// With vibrato 4, k = 0.1 gives the whole punch.
    /// </summary>
    protected override Vector3 Offset(float k) => punch * EaseFunctions.PunchShape(k, vibrato, elasticity);
}
