/*
 * Draws small images pixel by pixel and returns them as PNG bytes. Paint asks a signed distance
 * function how far each pixel lies from the shape's outline, takes the edge colour and a smooth
 * alpha from that, and then has DrawLetters blend glyphs from the font's atlas over the result.
 * Swatch and Ring are static and need no font, which is the only state an instance keeps.
 */
using Velorin.Engine;

namespace Velorin.Packer;

/// <summary>Draws the content's small images from shapes and letters: a filled rounded square or disc with up to three letters.</summary>
public sealed class IconPainter
{
    private readonly Font _font;

    public IconPainter(string fontPath) => _font = Font.FromFile(fontPath);

    public byte[] Paint(int size, Color32 fill, string letters, bool disc = false)
    {
        var texture = new Texture2D(size, size);
        // Light fills get dark ink and the rest light ink: (0, 200, 0) has a luminance of 117, so
        // its letters are light.
        var ink = Luminance(fill) > 150 ? new Color32(30, 30, 36, 255) : new Color32(250, 250, 250, 255);
        var edge = Scale(fill, 0.7f);
        float radius = disc ? size / 2f : size * 0.22f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = disc ? DiscDistance(x, y, size) : RoundedDistance(x, y, size, radius);
                if (d > 0.5f) continue;
                // The distance is negative inside the shape, so the darker edge runs from 2 pixels
                // inside the outline to half a pixel outside it.
                var colour = d > -2f ? edge : fill;
                // Alpha falls from full at d = -0.5 to none at d = 0.5, with 127 on the outline
                // itself. It replaces the alpha of the fill.
                colour.a = (byte)(255 * Math.Clamp(0.5f - d, 0f, 1f));
                texture.SetPixel(x, y, colour);
            }
        }
        // At size 96, one or two letters are drawn at 44 pixels and longer text at 32.
        if (letters.Length > 0) DrawLetters(texture, letters, (int)(size * (letters.Length > 2 ? 0.34f : 0.46f)), ink);
        return texture.EncodeToPNG();
    }

    /// <summary>A plain image: a fill with a lighter band, for part textures.</summary>
    public static byte[] Swatch(int size, Color32 fill, Color32 band, int bands)
    {
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The stripes are diagonal: with size 64 and 4 bands the colour changes each time
                // x + y reaches a multiple of 16. Zero bands leave the plain fill.
                bool inBand = bands > 0 && ((x + y) * bands / size) % 2 == 1;
                texture.SetPixel(x, y, inBand ? band : fill);
            }
        }
        return texture.EncodeToPNG();
    }

    /// <summary>A ring on a clear ground, for track mini-maps.</summary>
    public static byte[] Ring(int size, Color32 colour, float aspect)
    {
        var texture = new Texture2D(size, size);
        float cx = (size - 1) / 2f, cy = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x - cx) / (size * 0.42f), dy = (y - cy) / (size * 0.42f * aspect);
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                // r is 1 on the ellipse itself; at size 100 and aspect 1 the stroke lies around
                // radius 42 and is about 6.7 pixels wide.
                if (MathF.Abs(r - 1f) < 0.08f) texture.SetPixel(x, y, colour);
            }
        }
        return texture.EncodeToPNG();
    }

    private void DrawLetters(Texture2D target, string letters, int pixelSize, Color32 ink)
    {
        _font.RequestCharactersInTexture(letters, pixelSize);
        // Taken after the request, so that the atlas holds the glyphs at this size.
        var atlas = _font.texture;
        var placed = new List<(GlyphInfo Glyph, int X)>();
        float pen = 0;
        int top = int.MinValue, bottom = int.MaxValue;
        foreach (var rune in letters.EnumerateRunes())
        {
            if (_font.TryGetGlyph(rune.Value, pixelSize, out var glyph) && !glyph.IsEmpty)
            {
                placed.Add((glyph, (int)MathF.Round(pen) + glyph.left));
                top = Math.Max(top, glyph.top);
                bottom = Math.Min(bottom, glyph.top - glyph.height);
            }
            // The pen moves on for a missing or blank glyph too, so a space keeps its width.
            pen += _font.GetAdvance(rune.Value, pixelSize);
        }
        if (placed.Count == 0) return;
        int offsetX = (int)MathF.Round((target.width - pen) / 2f);
        // This centres the ink, not the line: with a height of 96, top 30 and bottom -2, the
        // baseline is 32 + 2 = 34 and the ink fills rows 32 to 63.
        int baseline = ((target.height - (top - bottom)) / 2) - bottom;
        foreach (var (glyph, x) in placed)
        {
            int y0 = baseline + glyph.top - glyph.height;
            for (int row = 0; row < glyph.height; row++)
            {
                for (int col = 0; col < glyph.width; col++)
                {
                    byte coverage = atlas.GetPixel32(glyph.atlasX + col, glyph.atlasY + row).a;
                    if (coverage == 0) continue;
                    int tx = offsetX + x + col, ty = y0 + row;
                    if (tx < 0 || ty < 0 || tx >= target.width || ty >= target.height) continue;
                    target.SetPixel(tx, ty, Blend(target.GetPixel32(tx, ty), ink, coverage / 255f));
                }
            }
        }
    }

    /// <summary>
    /// Measures from the pixel's centre to a rounded square. The root counts beyond the corner
    /// circles' centres, the min term only further in; at size 96 and radius 21.12, pixel (0, 47)
    /// gives -0.5 and (0, 0) about 8.
    /// </summary>
    private static float RoundedDistance(int x, int y, int size, float radius)
    {
        float half = size / 2f;
        float px = MathF.Abs(x + 0.5f - half) - (half - radius), py = MathF.Abs(y + 0.5f - half) - (half - radius);
        float outside = MathF.Sqrt((MathF.Max(px, 0) * MathF.Max(px, 0)) + (MathF.Max(py, 0) * MathF.Max(py, 0)));
        return outside + MathF.Min(MathF.Max(px, py), 0) - radius;
    }

    private static float DiscDistance(int x, int y, int size)
    {
        float half = size / 2f;
        float dx = x + 0.5f - half, dy = y + 0.5f - half;
        return MathF.Sqrt((dx * dx) + (dy * dy)) - half;
    }

    /// <summary>
    /// Colours are mixed by alpha, but the larger alpha is kept, so faint glyph edges do not make
    /// an opaque icon see-through.
    /// </summary>
    private static Color32 Blend(Color32 under, Color32 over, float alpha)
        => new((byte)(under.r + ((over.r - under.r) * alpha)), (byte)(under.g + ((over.g - under.g) * alpha)),
            (byte)(under.b + ((over.b - under.b) * alpha)), Math.Max(under.a, (byte)(255 * alpha)));

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255.
    /// </summary>
    private static int Luminance(Color32 c) => ((c.r * 299) + (c.g * 587) + (c.b * 114)) / 1000;

    public static Color32 Scale(Color32 c, float f) => new((byte)Math.Clamp(c.r * f, 0, 255), (byte)Math.Clamp(c.g * f, 0, 255), (byte)Math.Clamp(c.b * f, 0, 255), c.a);
}
