using System.Numerics;
using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class EmblemManager
{
    /// <summary>Where the pattern and the frame sit in the composed picture (lower-left corner).</summary>
    public static readonly (int X, int Y) PatternOrigin = (58, 64);

    /// <summary>Where the core sits in the composed picture (lower-left corner).</summary>
    public static readonly (int X, int Y) CoreOrigin = (92, 96);

    /// <summary>
    /// The composition of three layers (pattern, core, frame) in their colours inside the emblem
    /// shape, with glyphs on top, at the size of the frame sprite's texture. A missing layer or glyph
    /// covers nothing. Null without the shape or the frame sprite.
    /// </summary>
    public Texture2D? CombineSprite(Sprite?[] layers, Color[] colors, Sprite?[]? glyphs, Vector2[]? positions)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(colors);
        if (frameSp is not { CanDraw: true } || maskSp is not { CanDraw: true } mask)
        {
            EngineLog.Error("EmblemManager - the emblem shape or frame sprite is missing; no emblem is composed.");
            return null;
        }
        int width = frameSp.texture.width, height = frameSp.texture.height;
        var texture = new Texture2D(width, height) { name = "Emblem" };
        var maskPixels = mask.texture.Pixels;
        var pixels = new Color32[width * height];
        var pattern = Layer(layers, 0, PatternOrigin);
        var core = Layer(layers, 1, CoreOrigin);
        var frame = Layer(layers, 2, PatternOrigin);
        Color cP = colors[0], cK = colors[1], cF = colors[2];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int index = (y * width) + x;
                Color m = index < maskPixels.Length ? maskPixels[index] : default;
                Color pixel = default;
                if (m.a != 0f)
                {
                    Color p = pattern.Sample(x, y), k = core.Sample(x, y), f = frame.Sample(x, y);
                    // F·cF·aF + (1 − aF)·(K·cK·aK + (1 − aK)·(P·cP·aP + (1 − aP)·M)), channel by channel.
                    var inner = (p * cP * p.a) + (m * (1f - p.a));
                    var middle = (k * cK * k.a) + (inner * (1f - k.a));
                    pixel = (f * cF * f.a) + (middle * (1f - f.a));
                }
                if (glyphs is not null && positions is not null)
                {
                    var g = GlyphAt(glyphs, positions, x, y);
                    if (g.a != 0f) pixel = g + (pixel * (1f - g.a));
                }
                pixels[index] = pixel;
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    // The last glyph that covers the pixel. A glyph's box starts at the integer part of its
    // position, so a fractional position never reads past the glyph's own pixels.
    private static Color GlyphAt(Sprite?[] glyphs, Vector2[] positions, int x, int y)
    {
        Color found = default;
        for (int j = 0; j < glyphs.Length && j < positions.Length; j++)
        {
            if (glyphs[j] is not { CanDraw: true } glyph) continue;
            int left = (int)positions[j].X, bottom = (int)positions[j].Y;
            var t = glyph.texture;
            if (x >= left && y >= bottom && x < left + t.width && y < bottom + t.height) found = t.GetPixel(x - left, y - bottom);
        }
        return found;
    }

    private static PlacedLayer Layer(Sprite?[] layers, int index, (int X, int Y) origin)
        => new(index < layers.Length && layers[index] is { CanDraw: true } sprite ? sprite.texture : null, origin);

    private readonly record struct PlacedLayer(Texture2D? Texture, (int X, int Y) Origin)
    {
        public Color Sample(int x, int y)
        {
            if (Texture is null) return default;
            int lx = x - Origin.X, ly = y - Origin.Y;
            return lx >= 0 && ly >= 0 && lx < Texture.width && ly < Texture.height ? Texture.GetPixel(lx, ly) : default;
        }
    }

    /// <summary>Straight-alpha "over" of <paramref name="top"/> on <paramref name="bottom"/>.</summary>
    public static Color AlphaBlend(Color bottom, Color top)
    {
        float alpha = top.a + (bottom.a * (1f - top.a));
        return new Color(
            ((top.r * top.a) + (bottom.r * bottom.a * (1f - top.a))) / alpha,
            ((top.g * top.a) + (bottom.g * bottom.a * (1f - top.a))) / alpha,
            ((top.b * top.a) + (bottom.b * bottom.a * (1f - top.a))) / alpha,
            alpha);
    }

    /// <summary>Resizes the texture in place, sampling the old pixels bilinearly.</summary>
    private static void ResizeBilinear(Texture2D texture, int width, int height)
    {
        var resized = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                resized[(y * width) + x] = texture.GetPixelBilinear((x + 0.5f) / width, (y + 0.5f) / height);
        }
        texture.Resize(width, height);
        texture.SetPixels32(resized);
        texture.Apply();
    }
}
