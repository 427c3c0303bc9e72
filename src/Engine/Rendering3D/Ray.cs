/*
 * Normalises the direction on construction, so GetPoint's distance is a true length along the ray.
 */
using System.Numerics;

namespace Velorin.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float length = direction.Length();
        // Direction (0, 3, 4) becomes (0, 0.6, 0.8); a zero direction stays zero, avoiding NaN.
        this.direction = length > 0f ? direction / length : Vector3.Zero;
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + (direction * distance);

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
