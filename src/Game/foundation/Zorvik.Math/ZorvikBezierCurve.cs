/*
 * Evaluates one cubic curve from points[0] to points[3] and converts the results to world space;
 * BezierSplineMath holds the normalising step that the spline component uses too.
 */
using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Math;

/// <summary>One cubic Bezier curve of four points in the component's local space.</summary>
public sealed class ZorvikBezierCurve : Behaviour
{
    public Vector3[] points = DefaultPoints();

    public void Reset() => points = DefaultPoints();

    public Vector3 GetPoint(float t) => transform.TransformPoint(BezierCurve.GetPoint(points[0], points[1], points[2], points[3], t));

    /// <summary>
    /// The derivative is a vector, not a position, so subtracting transform.position takes out the
    /// translation that TransformPoint adds.
    /// </summary>
    public Vector3 GetVelocity(float t)
        => transform.TransformPoint(BezierCurve.GetFirstDerivative(points[0], points[1], points[2], points[3], t)) - transform.position;

    public Vector3 GetDirection(float t) => BezierSplineMath.Direction(GetVelocity(t));

    private static Vector3[] DefaultPoints() => [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
}

internal static class BezierSplineMath
{
    public const float Epsilon = 1e-5f;

    public static Vector3 Direction(Vector3 velocity)
    {
        float length = velocity.Length();
        // At or below Epsilon the result is zero, which avoids dividing by a vanishing length.
        return length <= Epsilon ? Vector3.Zero : velocity / length;
    }
}
