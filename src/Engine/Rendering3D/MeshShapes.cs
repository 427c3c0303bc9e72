using System.Numerics;

namespace Velorin.Engine;

/// <summary>Simple generated meshes; front faces wind clockwise as seen from outside.</summary>
public static class MeshShapes
{
    /// <summary>A unit cube around the origin with flat normals.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faces)
        {
            // Seen from outside along -normal, "right" and "up" span the face; the corners then run
            // bottom-left, top-left, top-right, bottom-right: clockwise.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(normal, up);
            int first = vertices.Count;
            vertices.Add((normal - right - up) * 0.5f);
            vertices.Add((normal - right + up) * 0.5f);
            vertices.Add((normal + right + up) * 0.5f);
            vertices.Add((normal + right - up) * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(normal);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { name = "Cube", vertices = vertices.ToArray() };
        mesh.triangles = indices.ToArray();
        mesh.normals = normals.ToArray();
        return mesh;
    }
}
