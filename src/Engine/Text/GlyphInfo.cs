namespace Velorin.Engine;

/// <summary>
/// A rasterised glyph in a font's atlas: its pixel rectangle in the texture (row 0 at the bottom) and
/// where the bitmap sits relative to the pen on the baseline, in raster pixels (top measured upwards).
/// </summary>
public readonly record struct GlyphInfo(int atlasX, int atlasY, int width, int height, int left, int top)
{
    public bool IsEmpty => width == 0 || height == 0;
}
