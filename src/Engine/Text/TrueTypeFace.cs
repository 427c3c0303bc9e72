using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Velorin.Engine;

/// <summary>
/// One TrueType/OpenType face read through stb_truetype: glyph lookup, metrics in font units, kerning
/// and CPU rasterising. The font bytes live on the pinned heap, so the reader's pointer into them stays
/// valid for the face's whole life without native memory to free. Each face has a reader of its own
/// over bytes that faces of other hosts may share (<see cref="FontData"/>).
/// </summary>
internal sealed unsafe class TrueTypeFace
{
    private readonly FontData _data;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Func<int, float, GlyphBitmap> _rasterizeNew;

    private TrueTypeFace(FontData data, StbTrueType.stbtt_fontinfo info)
    {
        _data = data;
        _info = info;
        _rasterizeNew = RasterizeNew;
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(_data.Bytes.AsSpan(info.head + 18, 2));
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public int UnitsPerEm { get; }

    /// <summary>The bytes this face reads, perhaps shared with faces of other hosts.</summary>
    public FontData Data => _data;

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Reads a face; null when the bytes are not a font this reader can use.</summary>
    public static TrueTypeFace? TryCreate(ReadOnlySpan<byte> bytes)
        => SfntDirectory.IsPlausible(bytes) ? TryCreate(FontData.Copy(bytes)) : null;

    /// <summary>Reads a face over shared font bytes; null when they are not a font this reader can use.</summary>
    public static TrueTypeFace? TryCreate(FontData data)
    {
        if (!SfntDirectory.IsPlausible(data.Bytes)) return null;
        var info = new StbTrueType.stbtt_fontinfo();
        byte* start = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(data.Bytes));
        if (StbTrueType.stbtt_InitFont(info, start, 0) == 0) return null;
        var face = new TrueTypeFace(data, info);
        return face.UnitsPerEm is >= 16 and <= 16384 ? face : null;
    }

    /// <summary>The glyph of a code point; 0 when the face has none.</summary>
    public int FindGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    public int GetAdvanceUnits(int glyph)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    public int GetKerningUnits(int leftGlyph, int rightGlyph) => StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);

    /// <summary>
    /// Rasterises a glyph at <paramref name="scale"/> pixels per font unit. The coverage rows run top to
    /// bottom; left/top place the bitmap relative to the pen on the baseline (top measured upwards).
    /// </summary>
    public GlyphBitmap Rasterize(int glyph, float scale) => _data.Bitmap(glyph, scale, _rasterizeNew);

    private GlyphBitmap RasterizeNew(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int width = x1 - x0, height = y1 - y0;
        if (width <= 0 || height <= 0) return new GlyphBitmap(0, 0, 0, 0, []);
        var coverage = new byte[width * height];
        fixed (byte* output = coverage)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(_info, output, width, height, width, scale, scale, glyph);
        }
        return new GlyphBitmap(width, height, x0, -y0, coverage);
    }
}

/// <summary>A glyph's coverage (0..255 per pixel, rows top to bottom) and its placement from the pen; never changed once made, since faces share it.</summary>
internal readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Coverage);
