using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer.Sprites;

/// <summary>
/// Letters on sprites, rasterised from the game's own font: a line of text is centred on a point
/// by the box of its inked pixels, optionally with an outline around the letters.
/// </summary>
internal sealed class Lettering(Font font)
{
    /// <summary>The coverage mask of <paramref name="text"/> at <paramref name="pixelSize"/>, centred on <paramref name="centre"/>.</summary>
    public float[] Mask(SpriteCanvas canvas, string text, int pixelSize, Vector2 centre)
    {
        font.RequestCharactersInTexture(text, pixelSize);
        var placed = new List<(GlyphInfo Glyph, float PenX)>();
        float pen = 0f;
        int previous = -1;
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (previous >= 0) pen += font.GetKerning(previous, cp, pixelSize);
            if (font.TryGetGlyph(cp, pixelSize, out var glyph) && !glyph.IsEmpty)
            {
                placed.Add((glyph, pen));
                left = Math.Min(left, pen + glyph.left);
                right = Math.Max(right, pen + glyph.left + glyph.width);
                top = Math.Max(top, glyph.top);
                bottom = Math.Min(bottom, glyph.top - glyph.height);
            }
            pen += font.GetAdvance(cp, pixelSize);
            previous = cp;
        }
        var mask = new float[canvas.Width * canvas.Height];
        if (placed.Count == 0) return mask;
        // The inked box's centre lands on the point: x from its left edge, the baseline from its top.
        float originX = MathF.Round(centre.X - ((left + right) / 2f));
        float baseline = MathF.Round(centre.Y + ((top + bottom) / 2f));
        var atlas = font.texture;
        foreach (var (glyph, penX) in placed)
        {
            int x0 = (int)(originX + penX + glyph.left);
            int y0 = (int)(baseline - glyph.top);
            for (int row = 0; row < glyph.height; row++)
            {
                int y = y0 + row;
                if ((uint)y >= (uint)canvas.Height) continue;
                // Atlas rows run upwards: the glyph's top row is its last.
                int atlasRow = glyph.atlasY + glyph.height - 1 - row;
                for (int col = 0; col < glyph.width; col++)
                {
                    int x = x0 + col;
                    if ((uint)x >= (uint)canvas.Width) continue;
                    float a = atlas.GetPixel32(glyph.atlasX + col, atlasRow).a / 255f;
                    ref float m = ref mask[(y * canvas.Width) + x];
                    m = Math.Max(m, a);
                }
            }
        }
        return mask;
    }

    /// <summary>Draws centred letters, with an outline of <paramref name="outlineWidth"/> pixels when it is above 0.</summary>
    public void Draw(SpriteCanvas canvas, string text, int pixelSize, Vector2 centre, Color color, float outlineWidth = 0f, Color outline = default)
    {
        var mask = Mask(canvas, text, pixelSize, centre);
        if (outlineWidth > 0f) canvas.Fill(Dilate(mask, canvas.Width, canvas.Height, outlineWidth), Paints.Solid(outline));
        canvas.Fill(mask, Paints.Solid(color));
    }

    /// <summary>Grows a mask by a disc of <paramref name="radius"/> pixels, with a soft last pixel.</summary>
    private static float[] Dilate(float[] mask, int width, int height, float radius)
    {
        var grown = new float[mask.Length];
        int reach = (int)MathF.Ceiling(radius);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float best = 0f;
                for (int dy = -reach; dy <= reach && best < 1f; dy++)
                {
                    int sy = y + dy;
                    if ((uint)sy >= (uint)height) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int sx = x + dx;
                        if ((uint)sx >= (uint)width) continue;
                        float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                        best = Math.Max(best, mask[(sy * width) + sx] * weight);
                    }
                }
                grown[(y * width) + x] = best;
            }
        }
        return grown;
    }
}
