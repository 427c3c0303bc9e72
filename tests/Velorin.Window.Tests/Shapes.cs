using System.Numerics;
using Velorin.Engine;

namespace Velorin.Window.Tests;

/// <summary>Meshes and textures for the window fixtures; front faces wind clockwise as the camera sees them.</summary>
internal static class Shapes
{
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
