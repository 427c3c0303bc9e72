using System.Numerics;
using Velorin.Race;

namespace Velorin.Packer.Sprites;

/// <summary>
/// The mini-map picture of each piece kind as a shape: a road tile seen from above, with a mark
/// of what the piece does (a bend, a hump, a ramp, a crossing). The tile's travel runs up the
/// picture; <paramref name="turn"/> turns it (radians, clockwise on the picture).
/// </summary>
internal static class RaceGlyphs
{
    public static (Sdf Road, Sdf Mark) Piece(TrackPartsType type, Vector2 centre, float size, float turn)
    {
        float s = size / 2f;
        Sdf Local(Sdf shape) => p => shape(Rotate(p - centre, -turn));
        var tile = Shapes.RoundedRect(Vector2.Zero, new Vector2(s * 1.1f, s * 1.9f), s * 0.2f);
        Sdf road = type switch
        {
            TrackPartsType.Corner => Arc(new Vector2(s * 0.9f, s * 0.9f), s * 1.4f, s * 0.6f, 0.5f),
            TrackPartsType.UTurnSmall or TrackPartsType.UTurn or TrackPartsType.UTurnLarge or TrackPartsType.UTurnSlope
                => Arc(new Vector2(s * 0.45f, 0f), s * 0.95f, s * 0.55f, 1f),
            _ => tile,
        };
        Sdf mark = type switch
        {
            TrackPartsType.Wave => Shapes.Union(Shapes.Circle(new Vector2(0f, -s * 0.5f), s * 0.18f), Shapes.Circle(Vector2.Zero, s * 0.18f), Shapes.Circle(new Vector2(0f, s * 0.5f), s * 0.18f)),
            TrackPartsType.Knoll => Shapes.Circle(Vector2.Zero, s * 0.22f),
            TrackPartsType.Hill => Shapes.Circle(Vector2.Zero, s * 0.32f),
            TrackPartsType.Mountain => Shapes.Polygon([new(0f, -s * 0.6f), new(s * 0.4f, s * 0.4f), new(-s * 0.4f, s * 0.4f)]),
            TrackPartsType.Slope or TrackPartsType.SlopeLarge or TrackPartsType.UTurnSlope
                => Shapes.Polygon([new(0f, -s * 0.55f), new(s * 0.35f, 0f), new(s * 0.12f, 0f), new(s * 0.12f, s * 0.5f), new(-s * 0.12f, s * 0.5f), new(-s * 0.12f, 0f), new(-s * 0.35f, 0f)]),
            TrackPartsType.Jump => Shapes.Polygon([new(-s * 0.45f, s * 0.35f), new(s * 0.45f, s * 0.35f), new(s * 0.45f, -s * 0.2f)]),
            TrackPartsType.Cross or TrackPartsType.RainbowCross => Shapes.Union(Bar(s, 0.785f), Bar(s, -0.785f)),
            _ => Shapes.RoundedRect(Vector2.Zero, new Vector2(s * 0.1f, s * 1.2f), s * 0.05f),
        };
        return (Local(road), Local(mark));
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), sn = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * sn), (v.X * sn) + (v.Y * c));
    }

    /// <summary>Distance to a polyline, minus half its width.</summary>
    public static Sdf Polyline(IReadOnlyList<Vector2> points, float width) => p =>
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len = ab.LengthSquared();
            float t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }
        return best - (width / 2f);
    };

    // A ring band round a centre, kept to the side of the tile (turns = 0.5 a quarter, 1 a half).
    private static Sdf Arc(Vector2 centre, float outer, float inner, float turns)
    {
        var ring = Shapes.Subtract(Shapes.Circle(centre, outer), Shapes.Circle(centre, inner));
        Sdf half = p => p.X - centre.X;
        Sdf keep = turns >= 1f ? half : Shapes.Intersect(half, p => p.Y - centre.Y);
        return Shapes.Intersect(ring, keep);
    }

    private static Sdf Bar(float s, float angle)
    {
        var bar = Shapes.RoundedRect(Vector2.Zero, new Vector2(s * 0.16f, s * 1.1f), s * 0.06f);
        return p => bar(Rotate(p, -angle));
    }
}
