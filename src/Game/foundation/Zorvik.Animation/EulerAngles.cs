using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Animation;

/// <summary>Euler angles in degrees, each brought into 0 to 360 before it is stored or added to.</summary>
internal static class EulerAngles
{
    public static Vector3 Wrap(Vector3 degrees)
        => new(EulerMath.Wrap360(degrees.X), EulerMath.Wrap360(degrees.Y), EulerMath.Wrap360(degrees.Z));

    /// <summary>The rotation with its Euler angles brought into 0 to 360.</summary>
    public static Vector3 Of(Quaternion rotation) => Wrap(EulerMath.ToEuler(rotation));

    public static Quaternion ToRotation(Vector3 degrees) => EulerMath.FromEuler(degrees);

    /// <summary>The normalized linear blend, with the factor clamped to 0..1.</summary>
    public static Quaternion Blend(Quaternion from, Quaternion to, float factor) => Quaternion.Lerp(from, to, System.Math.Clamp(factor, 0f, 1f));
}
