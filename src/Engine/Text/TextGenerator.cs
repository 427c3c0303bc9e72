using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Lays out a string in a box: rich-text styling, line breaking, line heights, alignment, truncation and
/// best fit, producing glyph quads for a mesh. It keeps its buffers between calls; one per text.
/// Measures depend only on the font and the settings, never on the window, so they agree everywhere.
/// </summary>
public sealed partial class TextGenerator
{
    /// <summary>The largest font size a text or a size tag may ask for.</summary>
    public const int MaxFontSize = 1000;

    private const float Epsilon = 1e-3f;

    private readonly List<StyledChar> _chars = [];
    private readonly List<LineSpan> _spans = [];
    private float[] _advance = [];
    private float[] _kerning = [];
    private CharKind[] _kinds = [];
    private readonly Dictionary<int, FontMetrics> _metrics = [];
    private Font? _measuredFont;
    private int _measuredSize;
    private Font? _metricsFont;

    /// <summary>The glyph quads of the last <see cref="Populate"/>, in reading order.</summary>
    public List<GlyphQuad> quads { get; } = [];

    // The styled character each quad draws, so a colour change can recolour the quads in place.
    private readonly List<int> _quadChars = [];

    /// <summary>The lines drawn by the last <see cref="Populate"/> (after truncation).</summary>
    public List<TextLine> lines { get; } = [];

    /// <summary>
    /// Where each character of the drawn lines sits, in reading order (trailing spaces of a line
    /// included, newlines and truncated lines not): what a caret needs to stand before it.
    /// </summary>
    public List<UICharInfo> characters { get; } = [];

    /// <summary>The size used by the last <see cref="Populate"/> (the chosen size under best fit).</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>The atlas the quads' UVs refer to.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Lays the text out in <paramref name="box"/> and builds its quads.</summary>
    public void Populate(string? text, TextGenerationSettings settings, Rect box)
    {
        ArgumentNullException.ThrowIfNull(settings);
        quads.Clear();
        _quadChars.Clear();
        lines.Clear();
        characters.Clear();
        texture = null;
        var font = settings.font;
        fontSizeUsedForBestFit = ClampSize(settings.fontSize);
        if (font is null || !font.IsAlive) return;
        texture = font.texture;

        Parse(text, settings);
        int size = settings.resizeTextForBestFit ? FindBestFit(font, settings, box) : ClampSize(settings.fontSize);
        fontSizeUsedForBestFit = size;
        float wrapWidth = settings.horizontalOverflow == HorizontalWrapMode.Wrap ? box.width : float.PositiveInfinity;
        Measure(font, size);
        BreakLines(wrapWidth);
        PlaceLines(settings, box, size);
        BuildQuads(font, settings, size);
    }

    /// <summary>
    /// Gives the quads of the last <see cref="Populate"/> the colours <paramref name="settings"/> gives
    /// <paramref name="text"/>, the text that was laid out: the base colour and the markup's colours
    /// over it, as a new layout would set them. Nothing else of the layout depends on colour.
    /// </summary>
    internal void Recolor(string? text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Parse(text, settings);
        for (int q = 0; q < quads.Count && q < _quadChars.Count; q++)
        {
            int i = _quadChars[q];
            if (i < _chars.Count) quads[q] = quads[q] with { color = _chars[i].color };
        }
    }

    /// <summary>The width of the longest line when nothing wraps: the sum of its advances and kerning.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.font is not { IsAlive: true } font) return 0f;
        Parse(text, settings);
        Measure(font, ClampSize(settings.fontSize));
        BreakLines(float.PositiveInfinity);
        float width = 0f;
        foreach (var span in _spans) width = Math.Max(width, span.Width);
        return width;
    }

    /// <summary>The height of all lines when wrapped at <paramref name="width"/> (unless the settings overflow sideways).</summary>
    public float GetPreferredHeight(string? text, TextGenerationSettings settings, float width)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.font is not { IsAlive: true } font) return 0f;
        Parse(text, settings);
        int size = ClampSize(settings.fontSize);
        Measure(font, size);
        BreakLines(settings.horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);
        return TotalHeight(settings, size, _spans.Count);
    }

    private static int ClampSize(int size) => Math.Clamp(size, 1, MaxFontSize);

    private static float LineSpacing(TextGenerationSettings settings)
        => float.IsFinite(settings.lineSpacing) ? Math.Max(0f, settings.lineSpacing) : 1f;

    private void Parse(string? text, TextGenerationSettings settings)
    {
        RichTextParser.Parse(text ?? "", settings.richText, settings.color, _chars);
        _measuredFont = null;
    }

    private int SizeOf(int index, int baseSize) => _chars[index].size == 0 ? baseSize : _chars[index].size;

    private FontMetrics MetricsAt(int size)
    {
        if (!ReferenceEquals(_metricsFont, _measuredFont))
        {
            _metrics.Clear();
            _metricsFont = _measuredFont;
        }
        if (!_metrics.TryGetValue(size, out var metrics))
        {
            metrics = _measuredFont!.GetMetrics(size);
            _metrics[size] = metrics;
        }
        return metrics;
    }

    /// <summary>Advances and kerning of every character at the base size.</summary>
    private void Measure(Font font, int baseSize)
    {
        if (ReferenceEquals(_measuredFont, font) && _measuredSize == baseSize) return;
        _measuredFont = font;
        _measuredSize = baseSize;
        int n = _chars.Count;
        if (_advance.Length < n)
        {
            int capacity = Math.Max(n, _advance.Length * 2);
            _advance = new float[capacity];
            _kerning = new float[capacity];
            _kinds = new CharKind[capacity];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _chars[i];
            var kind = CharClass.Classify(c.codepoint);
            _kinds[i] = kind;
            int size = SizeOf(i, baseSize);
            _advance[i] = kind switch
            {
                CharKind.Newline or CharKind.Invisible => 0f,
                // A tab counts as one space.
                CharKind.Space when c.codepoint == '\t' => font.GetAdvance(' ', size),
                _ => font.GetAdvance(c.codepoint, size),
            };
            _kerning[i] = 0f;
            if (i > 0 && IsKernable(kind) && IsKernable(_kinds[i - 1]) && SizeOf(i - 1, baseSize) == size)
            {
                _kerning[i] = font.GetKerning(_chars[i - 1].codepoint, c.codepoint, size);
            }
        }
    }

    private static bool IsKernable(CharKind kind) => kind is CharKind.Letter or CharKind.Ideograph or CharKind.Space or CharKind.NoBreakSpace;

    private float TotalHeight(TextGenerationSettings settings, int baseSize, int lineCount)
    {
        float height = 0f;
        for (int i = 0; i < lineCount; i++) height += BandHeight(_spans[i], settings, baseSize);
        return height;
    }

    private float BandHeight(in LineSpan span, TextGenerationSettings settings, int baseSize)
        => MetricsAt(LineSize(span, baseSize)).lineHeight * LineSpacing(settings);

    /// <summary>The largest size on a line decides its height; an empty line takes the size in force where it starts.</summary>
    private int LineSize(in LineSpan span, int baseSize)
    {
        int n = _chars.Count;
        if (span.Start == span.End)
        {
            if (n == 0) return baseSize;
            return SizeOf(span.Start < n ? span.Start : n - 1, baseSize);
        }
        int size = 0;
        for (int i = span.Start; i < span.End; i++) size = Math.Max(size, SizeOf(i, baseSize));
        return size;
    }

    private int FindBestFit(Font font, TextGenerationSettings settings, Rect box)
    {
        int low = ClampSize(Math.Min(settings.resizeTextMinSize, settings.resizeTextMaxSize));
        int high = ClampSize(Math.Max(settings.resizeTextMinSize, settings.resizeTextMaxSize));
        float wrapWidth = settings.horizontalOverflow == HorizontalWrapMode.Wrap ? box.width : float.PositiveInfinity;
        int best = low;
        while (low <= high)
        {
            int size = (low + high) / 2;
            Measure(font, size);
            BreakLines(wrapWidth);
            float width = 0f;
            foreach (var span in _spans) width = Math.Max(width, span.Width);
            if (width <= box.width + Epsilon && TotalHeight(settings, size, _spans.Count) <= box.height + Epsilon)
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }
        return best;
    }

    private void PlaceLines(TextGenerationSettings settings, Rect box, int baseSize)
    {
        int count = _spans.Count;
        float total = TotalHeight(settings, baseSize, count);
        if (settings.verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Only whole lines are drawn.
            float used = 0f;
            count = 0;
            while (count < _spans.Count)
            {
                float band = BandHeight(_spans[count], settings, baseSize);
                if (used + band > box.height + Epsilon) break;
                used += band;
                count++;
            }
            total = used;
        }

        int row = (int)settings.alignment / 3, column = (int)settings.alignment % 3;
        float top = row switch
        {
            0 => box.yMax,
            1 => box.center.Y + (total / 2f),
            _ => box.yMin + total,
        };
        for (int i = 0; i < count; i++)
        {
            var span = _spans[i];
            var metrics = MetricsAt(LineSize(span, baseSize));
            float band = metrics.lineHeight * LineSpacing(settings);
            // The glyphs' extent sits in the middle of the band; extra spacing goes equally above and below.
            float baseline = top - ((band - (metrics.ascent - metrics.descent)) / 2f) - metrics.ascent;
            float left = column switch
            {
                0 => box.xMin,
                1 => box.center.X - (span.Width / 2f),
                _ => box.xMax - span.Width,
            };
            int source = span.Start < _chars.Count ? _chars[span.Start].sourceIndex : SourceEnd();
            lines.Add(new TextLine(source, top, band, baseline, left, span.Width));
            top -= band;
        }
    }

    private int SourceEnd()
    {
        if (_chars.Count == 0) return 0;
        var last = _chars[^1];
        return last.sourceIndex + (last.codepoint > 0xFFFF ? 2 : 1);
    }

    private void BuildQuads(Font font, TextGenerationSettings settings, int baseSize)
    {
        float scale = settings.scaleFactor > 0f && float.IsFinite(settings.scaleFactor) ? settings.scaleFactor : 1f;
        // The request lists are shared scratch: the font reads them only while it adds the glyphs.
        var wanted = t_wanted ??= [];
        var wantedSizes = t_wantedSizes ??= [];
        wanted.Clear();
        wantedSizes.Clear();
        // Every drawn line's characters are at most all of them: room made once for a new text.
        characters.EnsureCapacity(_chars.Count);
        quads.EnsureCapacity(_chars.Count);
        _quadChars.EnsureCapacity(_chars.Count);
        for (int l = 0; l < lines.Count; l++)
        {
            var span = _spans[l];
            for (int i = span.Start; i < span.VisibleEnd; i++)
            {
                if (!IsDrawn(_kinds[i])) continue;
                wanted.Add(_chars[i].codepoint);
                wantedSizes.Add(RasterSize(SizeOf(i, baseSize), scale));
            }
        }
        font.RequestCharacters(wanted, static k => t_wantedSizes![k]);

        for (int l = 0; l < lines.Count; l++)
        {
            var span = _spans[l];
            var line = lines[l];
            float pen = line.leftX;
            for (int i = span.Start; i < span.End; i++)
            {
                if (i > span.Start) pen += _kerning[i];
                characters.Add(new UICharInfo(_chars[i].sourceIndex, l, pen, _advance[i]));
                if (i < span.VisibleEnd && IsDrawn(_kinds[i]))
                {
                    int size = SizeOf(i, baseSize);
                    int raster = RasterSize(size, scale);
                    if (font.TryGetGlyph(_chars[i].codepoint, raster, out var glyph) && !glyph.IsEmpty)
                    {
                        // Raster pixels to layout units: the raster em is 'raster' pixels, the layout em 'size' units.
                        float unit = size / (float)raster;
                        var min = new Vector2(pen + (glyph.left * unit), line.baseline + ((glyph.top - glyph.height) * unit));
                        var max = new Vector2(min.X + (glyph.width * unit), line.baseline + (glyph.top * unit));
                        var (uvMin, uvMax) = font.GetUV(glyph);
                        quads.Add(new GlyphQuad(min, max, uvMin, uvMax, _chars[i].color, _chars[i].sourceIndex));
                        _quadChars.Add(i);
                    }
                }
                pen += _advance[i];
            }
        }
    }

    [ThreadStatic] private static List<int>? t_wanted;
    [ThreadStatic] private static List<int>? t_wantedSizes;

    private static bool IsDrawn(CharKind kind) => kind is CharKind.Letter or CharKind.Ideograph;

    private static int RasterSize(int size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, Font.MaxRasterSize);
}
