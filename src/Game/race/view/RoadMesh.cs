using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>Flat strips and low walls laid along a polyline, for the road the lanes give.</summary>
internal static class RoadMesh
{
    /// <summary>
    /// A flat strip <paramref name="width"/> wide at <paramref name="offset"/> to the right of the
    /// line, lifted by <paramref name="lift"/>; with <paramref name="length"/> only that far from the start.
    /// </summary>
    public static Mesh Strip(Vector3[] points, float offset, float width, float lift, float length = float.PositiveInfinity)
    {
        var line = Clip(points, length);
        var vertices = new List<Vector3>(line.Length * 2);
        var normals = new List<Vector3>(line.Length * 2);
        var triangles = new List<int>();
        for (int i = 0; i < line.Length; i++)
        {
            var (side, up) = Frame(line, i);
            var centre = line[i] + (side * offset) + (up * lift);
            vertices.Add(centre - (side * width / 2f));
            vertices.Add(centre + (side * width / 2f));
            normals.Add(up);
            normals.Add(up);
            if (i == 0) continue;
            int a = (i - 1) * 2, b = i * 2;
            triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
        }
        return new Mesh { name = "RoadStrip", vertices = [.. vertices], normals = [.. normals], triangles = [.. triangles] };
    }

    /// <summary>A low wall <paramref name="thickness"/> thick and <paramref name="height"/> high along the line at a sideways offset.</summary>
    public static Mesh Rail(Vector3[] points, float offset, float thickness, float height)
    {
        var vertices = new List<Vector3>(points.Length * 4);
        var normals = new List<Vector3>(points.Length * 4);
        var triangles = new List<int>();
        for (int i = 0; i < points.Length; i++)
        {
            var (side, up) = Frame(points, i);
            var foot = points[i] + (side * offset);
            var inner = foot - (side * thickness / 2f);
            var outer = foot + (side * thickness / 2f);
            vertices.AddRange([inner, inner + (up * height), outer + (up * height), outer]);
            normals.AddRange([-side, up, up, side]);
            if (i == 0) continue;
            int a = (i - 1) * 4, b = i * 4;
            // inner face, top, outer face
            triangles.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            triangles.AddRange([a + 1, a + 2, b + 1, b + 1, a + 2, b + 2]);
            triangles.AddRange([a + 2, a + 3, b + 2, b + 2, a + 3, b + 3]);
        }
        return new Mesh { name = "Rail", vertices = [.. vertices], normals = [.. normals], triangles = [.. triangles] };
    }

    // Right and up of the line at point i, from its neighbours; a vertical step keeps world up.
    private static (Vector3 Side, Vector3 Up) Frame(Vector3[] line, int i)
    {
        var along = line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)];
        if (along.LengthSquared() < 1e-12f) along = Vector3.UnitZ;
        along = Vector3.Normalize(along);
        var flat = Vector3.Cross(Vector3.UnitY, along);
        var side = flat.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(flat);
        var up = Vector3.Normalize(Vector3.Cross(along, side));
        return (side, up);
    }

    private static Vector3[] Clip(Vector3[] points, float length)
    {
        if (float.IsPositiveInfinity(length) || points.Length < 2) return points;
        var dir = points[1] - points[0];
        float d = dir.Length();
        if (d <= length) return points[..2];
        return [points[0], points[0] + (dir / d * length)];
    }
}
