namespace Velorin.Engine;

/// <summary>
/// The texture a font's glyphs are drawn from, filled on the CPU as texts ask for characters. It starts
/// small and doubles when full; at its largest it is cleared and refilled with what is asked next.
/// Either way the UVs of glyphs placed earlier change, which <see cref="Generation"/> tells.
/// </summary>
internal sealed class GlyphAtlas
{
    internal const int InitialSize = 256;
    internal const int MaxSize = 4096;
    private const int Padding = 1;

    // White with the coverage in alpha: the vertex colour tints it, and filtering at glyph edges blends to clear white.
    private static readonly Color32 s_empty = new(255, 255, 255, 0);

    // Every atlas starts as the same blank page, never written: each copies it before its first glyph,
    // and a font that draws nothing (a bold face no text uses) never does.
    private static readonly Color32[] s_blankPage = BlankPage();

    private readonly Dictionary<long, GlyphInfo> _glyphs = [];
    private readonly ShelfPacker _packer;
    private readonly int _maxSize;
    private bool _pixelsChanged;

    public GlyphAtlas(string fontName, int maxSize = MaxSize)
    {
        _maxSize = Math.Max(InitialSize, maxSize);
        Texture = Texture2D.Borrowing(InitialSize, InitialSize, s_blankPage);
        Texture.name = fontName + " atlas";
        Texture.filterMode = FilterMode.Bilinear;
        Texture.Apply();
        _packer = new ShelfPacker(InitialSize, InitialSize);
    }

    public Texture2D Texture { get; }

    /// <summary>Moves whenever the texture was resized or cleared, so earlier UVs are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Counts the clears (the atlas was full at its largest size).</summary>
    public int ResetCount { get; private set; }

    public int Count => _glyphs.Count;

    public bool TryGet(long key, out GlyphInfo glyph) => _glyphs.TryGetValue(key, out glyph);

    /// <summary>
    /// Places a bitmap (coverage rows top to bottom). False when it can never fit; then the glyph draws
    /// nothing but is remembered so it is not rasterised again.
    /// </summary>
    public bool Add(long key, in GlyphBitmap bitmap)
    {
        if (bitmap.Width == 0 || bitmap.Height == 0)
        {
            _glyphs[key] = new GlyphInfo(0, 0, 0, 0, bitmap.Left, bitmap.Top);
            return true;
        }
        int w = bitmap.Width + (2 * Padding), h = bitmap.Height + (2 * Padding);
        if (w > _maxSize || h > _maxSize)
        {
            _glyphs[key] = new GlyphInfo(0, 0, 0, 0, bitmap.Left, bitmap.Top);
            return false;
        }
        int x, y;
        // After a clear the packer is empty and the glyph fits, so this ends.
        while (!_packer.TryPack(w, h, out x, out y)) GrowOrReset();
        var glyph = new GlyphInfo(x + Padding, y + Padding, bitmap.Width, bitmap.Height, bitmap.Left, bitmap.Top);
        Blit(glyph, bitmap.Coverage);
        _glyphs[key] = glyph;
        return true;
    }

    /// <summary>Makes the glyphs added since the last call visible to the renderer (one texture version per batch).</summary>
    public void Commit()
    {
        if (!_pixelsChanged) return;
        _pixelsChanged = false;
        Texture.Apply();
    }

    private void Blit(in GlyphInfo glyph, byte[] coverage)
    {
        for (int row = 0; row < glyph.height; row++)
        {
            // Bitmap rows run downwards, texture rows upwards.
            int ty = glyph.atlasY + glyph.height - 1 - row;
            for (int col = 0; col < glyph.width; col++)
            {
                Texture.SetPixel(glyph.atlasX + col, ty, new Color32(255, 255, 255, coverage[(row * glyph.width) + col]));
            }
        }
        _pixelsChanged = true;
    }

    // A clear drops the caller's earlier glyphs of this batch too; it watches ResetCount and asks again.
    private void GrowOrReset()
    {
        int width = Texture.width, height = Texture.height;
        Generation++;
        _pixelsChanged = true;
        if (width < _maxSize || height < _maxSize)
        {
            int newWidth = width <= height ? Math.Min(_maxSize, width * 2) : width;
            int newHeight = width <= height ? height : Math.Min(_maxSize, height * 2);
            var old = Texture.Pixels.ToArray();
            var grown = new Color32[newWidth * newHeight];
            Array.Fill(grown, s_empty);
            for (int row = 0; row < height; row++) Array.Copy(old, row * width, grown, row * newWidth, width);
            Texture.Resize(newWidth, newHeight);
            Texture.SetPixels32(grown);
            _packer.Grow(newWidth, newHeight);
            return;
        }
        ResetCount++;
        _glyphs.Clear();
        _packer.Clear();
        Texture.Fill(s_empty);
    }

    private static Color32[] BlankPage()
    {
        var page = new Color32[InitialSize * InitialSize];
        Array.Fill(page, s_empty);
        return page;
    }

    public static long Key(int codepoint, int pixelSize) => ((long)pixelSize << 32) | (uint)codepoint;
}
