/*
 * Turns a graphic's indexed mesh into triangles so that tests can ask for its area, whether it
 * covers a point, and its position and UV bounds. Area and coverage both go through the triangle
 * list, while the bounds read the vertices directly, including vertices that no triangle uses.
 */
using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>Reads a graphic's mesh as triangles in its local space.</summary>
internal static class MeshProbe
{
    public static List<(UIVertex A, UIVertex B, UIVertex C)> Triangles(Graphic graphic)
    {
        var mesh = graphic.GetMesh();
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var list = new List<(UIVertex, UIVertex, UIVertex)>();
        // Three indices make a triangle; the bound k + 2 drops an incomplete group at the end
        // instead of reading past it.
        for (int k = 0; k + 2 < i.Length; k += 3) list.Add((v[i[k]], v[i[k + 1]], v[i[k + 2]]));
        return list;
    }

    /// <summary>
    /// The absolute value makes winding irrelevant, and overlapping triangles are counted more than
    /// once. A triangle (0,0), (4,0), (0,3) has a cross product of 12 and so an area of 6.
    /// </summary>
    public static float Area(Graphic graphic) => Triangles(graphic).Sum(t => MathF.Abs(Cross(t.A, t.B, t.C)) / 2f);

    public static bool Covers(Graphic graphic, Vector2 point) => Triangles(graphic).Any(t => Inside(t, point));

    private static float Cross(UIVertex a, UIVertex b, UIVertex c)
        => ((b.position.X - a.position.X) * (c.position.Y - a.position.Y)) - ((b.position.Y - a.position.Y) * (c.position.X - a.position.X));

    private static bool Inside((UIVertex A, UIVertex B, UIVertex C) t, Vector2 p)
    {
        static float Side(Vector3 a, Vector3 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        float d1 = Side(t.A.position, t.B.position, p), d2 = Side(t.B.position, t.C.position, p), d3 = Side(t.C.position, t.A.position, p);
        // A point is outside when it lies on different sides of two edges. A zero sets neither
        // flag, so a point on an edge counts as covered, and either winding works.
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>The bounding box of every vertex, with the UV bounds.</summary>
    public static (Rect Position, Rect Uv) Bounds(Graphic graphic)
    {
        // The graphic needs at least one vertex, because Min and Max throw on an empty sequence of
        // floats.
        var v = graphic.GetMesh().Vertices.ToArray();
        var pos = Rect.MinMax(v.Min(x => x.position.X), v.Min(x => x.position.Y), v.Max(x => x.position.X), v.Max(x => x.position.Y));
        var uv = Rect.MinMax(v.Min(x => x.uv0.X), v.Min(x => x.uv0.Y), v.Max(x => x.uv0.X), v.Max(x => x.uv0.Y));
        return (pos, uv);
    }
}
