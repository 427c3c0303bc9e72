using System.Numerics;
using Velorin.Engine;

namespace Velorin.Window.Tests;

/// <summary>Meshes and textures for the window fixtures; front faces wind clockwise as the camera sees them.</summary>
internal static class Shapes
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

    /// <summary>A square of side <paramref name="size"/> in the XY plane facing -Z (towards a camera behind it).</summary>
    public static Mesh Quad(float size)
    {
        float h = size / 2f;
        var mesh = new Mesh { name = "Quad", vertices = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)] };
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>White with a dark border of <paramref name="border"/> pixels, like a button's frame.</summary>
    public static Texture2D Bordered(int width, int height, int border)
    {
        var texture = new Texture2D(width, height) { filterMode = FilterMode.Point };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool edge = x < border || y < border || x >= width - border || y >= height - border;
                texture.SetPixel(x, y, edge ? new Color32(40, 40, 40, 255) : new Color32(255, 255, 255, 255));
            }
        }
        texture.Apply();
        return texture;
    }
}
