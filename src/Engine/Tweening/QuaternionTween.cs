using System.Numerics;

namespace Velorin.Engine;

/// <summary>Rotations blend spherically (the shortest way); offsets compose as rotations; distance is the angle in degrees.</summary>
internal sealed class QuaternionTween(TweenEngine home, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(home, getter, setter, end, duration)
{
    /// <summary>Shows the blend at progress <paramref name="k"/>, not clamped (eases may overshoot).</summary>
    private protected override void Apply(float k) => Write(Quaternion.Slerp(Start, Finish, k));

    private protected override Quaternion Add(Quaternion value, Quaternion offset) => Quaternion.Normalize(value * offset);

    private protected override Quaternion Delta(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    private protected override Quaternion Invert(Quaternion offset) => Quaternion.Inverse(offset);

    private protected override float Distance(Quaternion from, Quaternion to)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        return 2f * MathF.Acos(dot) * EulerMath.Rad2Deg;
    }
}
