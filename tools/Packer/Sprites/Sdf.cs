using System.Numerics;

namespace Velorin.Packer.Sprites;

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside, zero on the edge.
/// Distances give every shape the same one-pixel antialiased edge and make outlines, insets and
/// rounded corners one line each.
/// </summary>
internal delegate float Sdf(Vector2 p);

internal static class Shapes
{
    public static Sdf Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A rectangle of <paramref name="size"/> centred on <paramref name="centre"/>, corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf RoundedRect(Vector2 centre, Vector2 size, float radius)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(size.X, size.Y) / 2f);
        var half = (size / 2f) - new Vector2(r);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
        };
    }

    /// <summary>A closed polygon (any winding); the sign comes from the even-odd rule.</summary>
    public static Sdf Polygon(IReadOnlyList<Vector2> points)
    {
        var v = points.ToArray();
        return p =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[i] - v[j];
                var w = p - v[j];
                float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                best = Math.Min(best, (w - (e * t)).LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < v[j].X + ((p.Y - v[j].Y) * e.X / e.Y)) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        };
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners, the first straight up.</summary>
    public static Sdf Regular(Vector2 centre, float radius, int sides, float turnDegrees = 0f)
        => Polygon(Enumerable.Range(0, sides).Select(i => centre + Polar(radius, (i * 360f / sides) + turnDegrees)).ToList());

    /// <summary>A star of <paramref name="points"/> tips between an outer and an inner radius, a tip straight up.</summary>
    public static Sdf Star(Vector2 centre, float outer, float inner, int points)
    {
        var corners = new List<Vector2>();
        for (int i = 0; i < points * 2; i++) corners.Add(centre + Polar(i % 2 == 0 ? outer : inner, i * 180f / points));
        return Polygon(corners);
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = Math.Min(d, s(p));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => Math.Max(a(p), b(p));

    public static Sdf Subtract(Sdf a, Sdf cut) => p => Math.Max(a(p), -cut(p));

    /// <summary>Grows (positive) or shrinks (negative) a shape; growing also rounds its corners.</summary>
    public static Sdf Offset(this Sdf shape, float by) => p => shape(p) - by;

    /// <summary>A band of <paramref name="width"/> along the inside of the shape's edge.</summary>
    public static Sdf InnerOutline(this Sdf shape, float width) => p =>
    {
        float d = shape(p);
        return Math.Max(d, -(d + width));
    };

    /// <summary>A point at a distance and an angle measured clockwise from straight up (y grows downwards).</summary>
    public static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
