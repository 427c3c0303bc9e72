/*
 * Computes a point on one curve segment running from p0 to p3, and that point's rate of change in
 * t, with stateless formulas.
 */
using System.Numerics;

namespace Zorvik.Math;

/// <summary>Cubic Bezier evaluation; t is clamped to 0..1.</summary>
public static class BezierCurve
{
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        // The weights sum to 1; t = 0.5 gives 1/8, 3/8, 3/8, 1/8.
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>
    /// The result is not normalised: t = 0 gives 3 * (p1 - p0), zero when those points coincide.
    /// </summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }
}
