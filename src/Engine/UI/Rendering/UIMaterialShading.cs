using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Draws a graphic whose material names one of <see cref="UIShaders"/>: its mesh, in the graphic's
/// local space, gets the shading's colours per vertex. The two-colour track is linear across, so
/// the mesh's own vertices carry it exactly; the colour pane is not, so its mesh is drawn as a grid
/// over its bounds, fine enough that the blend reads smooth.
/// </summary>
internal static class UIMaterialShading
{
    /// <summary>Cells per side of the pane's grid.</summary>
    public const int PaneCells = 16;

    /// <summary>True when the graphic is shaded; then <paramref name="vertices"/> and <paramref name="indices"/> hold the mesh to draw.</summary>
    public static bool TryShade(Graphic graphic, ReadOnlySpan<UIVertex> mesh, ReadOnlySpan<int> triangles, List<UIVertex> vertices, List<int> indices)
    {
        if (graphic.assignedMaterial is not { } material || mesh.Length == 0) return false;
        bool track = ReferenceEquals(material.shader, UIShaders.TwoColorTrack);
        bool pane = ReferenceEquals(material.shader, UIShaders.SaturationBrightness);
        if (!track && !pane) return false;
        vertices.Clear();
        indices.Clear();
        var (min, max) = Bounds(mesh);
        if (track)
        {
            var left = material.GetVector(UIShaders.LeftColorProperty);
            var right = material.GetVector(UIShaders.RightColorProperty);
            foreach (var v in mesh)
            {
                float u = Across(v.position.X, min.X, max.X);
                vertices.Add(v with { color = Multiply(v.color, Vector4.Lerp(left, right, u)) });
            }
            foreach (int i in triangles) indices.Add(i);
            return true;
        }
        var hue = material.GetColor(UIShaders.HueColorProperty);
        Grid(mesh, min, max, new Vector4(hue.r, hue.g, hue.b, 1f), vertices, indices);
        return true;
    }

    private static void Grid(ReadOnlySpan<UIVertex> mesh, Vector2 min, Vector2 max, Vector4 hue, List<UIVertex> vertices, List<int> indices)
    {
        var (uvMin, uvMax) = UvBounds(mesh);
        var own = mesh[0].color;
        for (int row = 0; row <= PaneCells; row++)
        {
            float b = row / (float)PaneCells;
            for (int col = 0; col <= PaneCells; col++)
            {
                float s = col / (float)PaneCells;
                var position = new Vector3(min.X + ((max.X - min.X) * s), min.Y + ((max.Y - min.Y) * b), 0f);
                var uv = new Vector2(uvMin.X + ((uvMax.X - uvMin.X) * s), uvMin.Y + ((uvMax.Y - uvMin.Y) * b));
                // Saturation blends white into the hue, brightness scales the result.
                var shade = Vector4.Lerp(Vector4.One, hue, s) * new Vector4(b, b, b, 1f);
                vertices.Add(new UIVertex(position, Multiply(own, shade), uv));
            }
        }
        int stride = PaneCells + 1;
        for (int row = 0; row < PaneCells; row++)
        {
            for (int col = 0; col < PaneCells; col++)
            {
                int a = (row * stride) + col, c = a + stride + 1;
                indices.Add(a);
                indices.Add(a + stride);
                indices.Add(c);
                indices.Add(c);
                indices.Add(a + 1);
                indices.Add(a);
            }
        }
    }

    private static float Across(float at, float min, float max) => max > min ? (at - min) / (max - min) : 0f;

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<UIVertex> mesh)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh)
        {
            var p = new Vector2(v.position.X, v.position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static (Vector2 Min, Vector2 Max) UvBounds(ReadOnlySpan<UIVertex> mesh)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh)
        {
            min = Vector2.Min(min, v.uv0);
            max = Vector2.Max(max, v.uv0);
        }
        return (min, max);
    }

    private static Color32 Multiply(Color32 c, Vector4 by) => new(
        Channel(c.r, by.X), Channel(c.g, by.Y), Channel(c.b, by.Z), Channel(c.a, by.W));

    private static byte Channel(byte value, float factor) => (byte)Math.Clamp(MathF.Round(value * Math.Clamp(factor, 0f, 1f)), 0f, 255f);
}
