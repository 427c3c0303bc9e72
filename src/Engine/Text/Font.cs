using System.Text;

namespace Velorin.Engine;

/// <summary>
/// A TrueType font: metrics at any pixel size and a glyph atlas texture filled as texts ask for characters
/// (one texture for all sizes, so a text mixing sizes draws from one texture). Characters the font lacks
/// come from <see cref="fallbackFonts"/>, else draw as a replacement box. Headless runs and the window
/// measure with this same code, so a text lays out the same in both.
/// </summary>
public sealed class Font : Asset
{
    /// <summary>The atlas key of the replacement box drawn for characters no font has.</summary>
    private const int BoxKey = -1;

    private const float BoxAdvanceEm = 0.6f;

    /// <summary>The largest pixel size glyphs are rasterised at (a large font on a scaled-up canvas).</summary>
    internal const int MaxRasterSize = 2048;

    private readonly TrueTypeFace _face;
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<int, GlyphSource> _sources = [];
    private readonly Dictionary<long, int> _kerning = [];
    private readonly List<Font> _fallbacks = [];

    private Font(TrueTypeFace face, string fontName, int atlasMaxSize)
    {
        _face = face;
        name = fontName;
        _atlas = new GlyphAtlas(fontName, atlasMaxSize);
    }

    /// <summary>Reads a font from TTF/OTF bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable font.</exception>
    public static Font FromBytes(byte[] data, string name = "Font") => FromBytes(data, name, GlyphAtlas.MaxSize);

    internal static Font FromBytes(byte[] data, string name, int atlasMaxSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        var face = TrueTypeFace.TryCreate(data) ?? throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        return new Font(face, name, atlasMaxSize);
    }

    /// <summary>A font over font bytes other fonts may share; its atlas is its own.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable font.</exception>
    internal static Font FromData(FontData data, string name)
    {
        var face = TrueTypeFace.TryCreate(data) ?? throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        return new Font(face, name, GlyphAtlas.MaxSize);
    }

    /// <summary>Reads a font file; the font is named after the file.</summary>
    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The font drawn for the bold style; none means bold texts use this font.</summary>
    public Font? boldFont { get; set; }

    /// <summary>Fonts asked, in order, for characters this one lacks (another script, symbols).</summary>
    public IReadOnlyList<Font> fallbackFonts => _fallbacks;

    /// <summary>Replaces the fallback fonts; texts drawn with this font lay out again.</summary>
    public void SetFallbackFonts(IEnumerable<Font> fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fallbacks.Clear();
        _fallbacks.AddRange(fonts.Where(f => f is not null && !ReferenceEquals(f, this)));
        _sources.Clear();
        _kerning.Clear();
        textureRebuilt?.Invoke(this);
    }

    /// <summary>The atlas texture; its <see cref="Texture2D.Version"/> moves as glyphs are added.</summary>
    public Texture2D texture => _atlas.Texture;

    /// <summary>
    /// Raised after the atlas was resized or cleared, or the fallback fonts changed: glyph quads made
    /// before are stale, so texts drawn with this font lay out again.
    /// </summary>
    public event Action<Font>? textureRebuilt;

    public int unitsPerEm => _face.UnitsPerEm;

    /// <summary>The font bytes and shared glyph bitmaps this font draws from.</summary>
    internal FontData data => _face.Data;

    /// <summary>The font size maps the em square to this many pixels.</summary>
    public FontMetrics GetMetrics(float size)
    {
        float scale = size / _face.UnitsPerEm;
        return new FontMetrics(_face.Ascent * scale, _face.Descent * scale, _face.LineGap * scale);
    }

    /// <summary>Whether this font itself (not its fallbacks) has a glyph for the code point.</summary>
    public bool HasCharacter(int codepoint) => _face.FindGlyph(codepoint) != 0;

    /// <summary>The pen advance of a character at a size, from whichever font draws it.</summary>
    public float GetAdvance(int codepoint, float size)
    {
        var source = Resolve(codepoint);
        return source.IsBox ? BoxAdvanceEm * size : source.AdvanceUnits * (size / source.Face.UnitsPerEm);
    }

    /// <summary>The kerning adjustment between two adjacent characters, 0 unless this font draws both.</summary>
    public float GetKerning(int left, int right, float size)
    {
        var a = Resolve(left);
        var b = Resolve(right);
        if (a.IsBox || b.IsBox || a.Face != _face || b.Face != _face) return 0f;
        long key = ((long)a.Glyph << 32) | (uint)b.Glyph;
        if (!_kerning.TryGetValue(key, out int units))
        {
            units = _face.GetKerningUnits(a.Glyph, b.Glyph);
            _kerning[key] = units;
        }
        return units * (size / _face.UnitsPerEm);
    }

    /// <summary>Rasterises into the atlas every character of the string not there yet at the pixel size.</summary>
    public void RequestCharactersInTexture(string characters, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var codepoints = new List<int>(characters.Length);
        foreach (var rune in characters.EnumerateRunes()) codepoints.Add(rune.Value);
        RequestCharacters(codepoints, _ => pixelSize);
    }

    /// <summary>The atlas entry of a character at a pixel size; false until it was requested.</summary>
    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphInfo glyph)
        => _atlas.TryGet(AtlasKey(codepoint, pixelSize), out glyph);

    /// <summary>Normalised texture coordinates of a glyph's rectangle (min, max; v grows upwards).</summary>
    public (System.Numerics.Vector2 min, System.Numerics.Vector2 max) GetUV(in GlyphInfo glyph)
    {
        float w = texture.width, h = texture.height;
        return (new(glyph.atlasX / w, glyph.atlasY / h), new((glyph.atlasX + glyph.width) / w, (glyph.atlasY + glyph.height) / h));
    }

    /// <summary>
    /// Adds a batch of characters (each at its own pixel size) and publishes them as one texture version.
    /// When the atlas had to be cleared part-way, the whole batch is added again so it is complete.
    /// </summary>
    internal void RequestCharacters(IReadOnlyList<int> codepoints, Func<int, int> pixelSizeOf)
    {
        if (!IsAlive) return;
        int generation = _atlas.Generation;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int resets = _atlas.ResetCount;
            for (int i = 0; i < codepoints.Count; i++) EnsureGlyph(codepoints[i], Math.Clamp(pixelSizeOf(i), 1, MaxRasterSize));
            if (_atlas.ResetCount == resets) break;
        }
        _atlas.Commit();
        if (_atlas.Generation != generation) textureRebuilt?.Invoke(this);
    }

    private void EnsureGlyph(int codepoint, int pixelSize)
    {
        if (CharClass.IsInvisible(codepoint)) return;
        long key = AtlasKey(codepoint, pixelSize);
        if (_atlas.TryGet(key, out _)) return;
        var source = Resolve(codepoint);
        var bitmap = source.IsBox
            ? ReplacementBox.Draw(pixelSize)
            : source.Face.Rasterize(source.Glyph, pixelSize / (float)source.Face.UnitsPerEm);
        _atlas.Add(key, bitmap);
    }

    private long AtlasKey(int codepoint, int pixelSize)
        => GlyphAtlas.Key(Resolve(codepoint).IsBox ? BoxKey : codepoint, pixelSize);

    private GlyphSource Resolve(int codepoint)
    {
        if (_sources.TryGetValue(codepoint, out var cached)) return cached;
        var source = Find(_face, codepoint);
        if (source.IsBox)
        {
            foreach (var fallback in _fallbacks)
            {
                if (!fallback.IsAlive) continue;
                source = Find(fallback._face, codepoint);
                if (!source.IsBox) break;
            }
        }
        // A font without a no-break space draws it as its plain space.
        if (source.IsBox && codepoint == 0x00A0) source = Resolve(' ');
        _sources[codepoint] = source;
        return source;
    }

    private static GlyphSource Find(TrueTypeFace face, int codepoint)
    {
        int glyph = face.FindGlyph(codepoint);
        return glyph == 0 ? default : new GlyphSource(face, glyph, face.GetAdvanceUnits(glyph));
    }

    protected override void OnDestroyed() => _atlas.Texture.DestroyAsset();

    /// <summary>Which face draws a code point; no face means the replacement box.</summary>
    private readonly record struct GlyphSource(TrueTypeFace? FaceOrNull, int Glyph, int AdvanceUnits)
    {
        public bool IsBox => FaceOrNull is null;

        public TrueTypeFace Face => FaceOrNull!;
    }
}
