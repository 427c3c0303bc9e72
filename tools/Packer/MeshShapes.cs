/*
 * Generates boxes, cylinders and rings as meshes. Each shape method fills parallel lists of
 * vertices, normals and texture coordinates plus a list of triangle indices, and hands them to
 * Build, which turns every triangle over before it makes the mesh. Faces that meet at a hard edge
 * have their own vertices there, because a vertex carries one normal. A new shape has to list its
 * triangles in the same turn as these, or Build will leave it facing inwards.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer;

/// <summary>Simple generated part shapes (boxes, cylinders and rings) with normals and UVs, one sub-mesh each.</summary>
internal static class MeshShapes
{
    /// <summary>A box of the given size centred on <paramref name="centre"/>; faces wind clockwise seen from outside.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre)
    {
        var half = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        // In each row U cross V equals the normal, so one corner order and one index pattern serve
        // all six faces.
        foreach (var (normal, u, v) in faces)
        {
            // Each face adds exactly four vertices, which MeshBuilder counts on when it takes
            // vertex index / 4 as the face number.
            int start = vertices.Count;
            for (int corner = 0; corner < 4; corner++)
            {
                // The corners run (-1, -1), (1, -1), (1, 1), (-1, 1) in U and V, once around the
                // face.
                float su = corner is 1 or 2 ? 1 : -1, sv = corner >= 2 ? 1 : -1;
                // The product is taken per component: with half = (1, 2, 3) the +X face lies at x
                // = 1, its corners at y = ±2 and z = ±3 from the centre.
                vertices.Add(centre + (half * (normal + (su * u) + (sv * v))));
                normals.Add(normal);
                uvs.Add(new Vector2((su + 1) / 2, (sv + 1) / 2));
            }
            triangles.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        return Build(vertices, normals, uvs, triangles);
    }

    /// <summary>A closed cylinder of <paramref name="segments"/> sides around the given axis (X, Y or Z).</summary>
    public static Mesh Cylinder(float radius, float length, Vector3 axis, int segments = 16)
    {
        var dir = Vector3.Normalize(axis);
        // The helper direction must not be parallel to the axis, or the cross product below would
        // be zero; X stands in when the axis is close to Y.
        var side = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var a = Vector3.Normalize(Vector3.Cross(dir, side));
        // a and b are at right angles to the axis and to each other, both of length 1, so cosine
        // and sine of them trace the circle. The axis passed in must not have zero length.
        var b = Vector3.Cross(dir, a);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        float halfLength = length / 2f;
        // The loop includes the last step, so the seam has two columns at the same place, with U =
        // 0 and U = 1. With 16 segments that is 17 columns, 34 vertices.
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var radial = (MathF.Cos(angle) * a) + (MathF.Sin(angle) * b);
            foreach (float end in (ReadOnlySpan<float>)[-halfLength, halfLength])
            {
                vertices.Add((radial * radius) + (dir * end));
                normals.Add(radial);
                uvs.Add(new Vector2((float)i / segments, end < 0 ? 0 : 1));
            }
        }
        for (int i = 0; i < segments; i++)
        {
            // Column i holds s at the low end and s + 1 at the high end; s + 2 and s + 3 are the
            // next column.
            int s = i * 2;
            triangles.AddRange([s, s + 1, s + 2, s + 1, s + 3, s + 2]);
        }
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The caps repeat the rim with their own vertices, since their normals point along the
            // axis and the wall's point outwards.
            int centre = vertices.Count;
            vertices.Add(dir * halfLength * sign);
            normals.Add(dir * sign);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int i = 0; i <= segments; i++)
            {
                float angle = MathF.Tau * i / segments;
                var radial = (MathF.Cos(angle) * a) + (MathF.Sin(angle) * b);
                vertices.Add((radial * radius) + (dir * halfLength * sign));
                normals.Add(dir * sign);
                uvs.Add(new Vector2(0.5f + (0.5f * MathF.Cos(angle)), 0.5f + (0.5f * MathF.Sin(angle))));
            }
            for (int i = 0; i < segments; i++)
            {
                int rim = centre + 1 + i;
                // The two caps are seen from opposite sides, so their triangles run in opposite
                // turns.
                if (sign > 0) triangles.AddRange([centre, rim + 1, rim]);
                else triangles.AddRange([centre, rim, rim + 1]);
            }
        }
        return Build(vertices, normals, uvs, triangles);
    }

    /// <summary>
    /// A tyre-like ring around the X axis: outer and inner walls and the two flat sides, of
    /// <paramref name="segments"/> sides. Faces wind clockwise seen from outside the solid.
    /// </summary>
    public static Mesh Ring(float outerRadius, float innerRadius, float width, int segments = 24)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        float half = width / 2f;
        static Vector3 Radial(float angle) => new(0f, MathF.Cos(angle), MathF.Sin(angle));
        // Each wall is a strip of quads: (radius, x) at both ends, facing out (+1) or in (−1).
        void Wall(float radius, float facing)
        {
            // Walls and sides append to the same lists, so the indices must count from where this
            // strip begins.
            int start = vertices.Count;
            for (int i = 0; i <= segments; i++)
            {
                float angle = MathF.Tau * i / segments;
                var radial = Radial(angle);
                foreach (float x in (ReadOnlySpan<float>)[-half, half])
                {
                    vertices.Add((radial * radius) + new Vector3(x, 0f, 0f));
                    normals.Add(radial * facing);
                    uvs.Add(new Vector2((float)i / segments, x < 0 ? 0 : 1));
                }
            }
            for (int i = 0; i < segments; i++)
            {
                int s = start + (i * 2);
                // The same turn as the cylinder's wall outwards, the other turn inwards.
                if (facing > 0) triangles.AddRange([s, s + 1, s + 2, s + 1, s + 3, s + 2]);
                else triangles.AddRange([s, s + 2, s + 1, s + 1, s + 2, s + 3]);
            }
        }
        void Side(float x)
        {
            int start = vertices.Count;
            // The normal comes from the sign of x, so the width must be above zero; at 0 it would
            // have no length.
            var normal = new Vector3(MathF.Sign(x), 0f, 0f);
            for (int i = 0; i <= segments; i++)
            {
                var radial = Radial(MathF.Tau * i / segments);
                vertices.Add((radial * outerRadius) + new Vector3(x, 0f, 0f));
                vertices.Add((radial * innerRadius) + new Vector3(x, 0f, 0f));
                normals.Add(normal);
                normals.Add(normal);
                // V is 1 on the outer rim and 0 on the inner one, while U runs once around the
                // ring.
                uvs.Add(new Vector2((float)i / segments, 1f));
                uvs.Add(new Vector2((float)i / segments, 0f));
            }
            for (int i = 0; i < segments; i++)
            {
                int s = start + (i * 2);
                if (x > 0) triangles.AddRange([s, s + 1, s + 2, s + 1, s + 3, s + 2]);
                else triangles.AddRange([s, s + 2, s + 1, s + 1, s + 2, s + 3]);
            }
        }
        // Each of the four strips has its own vertices: with 24 segments, 25 columns of two, so 50
        // a strip and 200 in all.
        Wall(outerRadius, 1f);
        Wall(innerRadius, -1f);
        Side(half);
        Side(-half);
        return Build(vertices, normals, uvs, triangles);
    }

    // The shapes above list their corners turning the other way round from the engine's own
    // meshes: each triangle is turned over so that, like theirs, it faces outwards.
    private static Mesh Build(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
    {
        // Swapping the last two indices flips a triangle: the box's [0, 2, 1] becomes [0, 1, 2].
        // The caller's list is changed in place.
        for (int i = 0; i + 2 < triangles.Count; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        var mesh = new Mesh { vertices = vertices.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        // All triangles go into sub-mesh 0, the one MeshBuilder.Add reads.
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
