using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

public partial class Text
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        MeshBuildCount++;
        var settings = _settings ??= new TextGenerationSettings();
        var generator = cachedTextGenerator;
        Fill(settings);
        var rect = GetPixelAdjustedRect();
        var font = settings.font;
        // A fading label changes colour every frame: the glyphs stay where they were laid out, as
        // long as nothing else changed and the atlas has not moved a glyph since.
        bool recolour = !_layoutStale && settings.scaleFactor == BuiltScale && rect == _layoutRect
            && ReferenceEquals(font, _layoutFont) && font is { IsAlive: true } && font.texture.Version == _layoutAtlasVersion
            && SameFallbacks(font);
        BuiltScale = settings.scaleFactor;
        _populating = true;
        try
        {
            if (!recolour)
            {
                LayoutCount++;
                generator.Populate(_text, settings, rect);
            }
            else if (HasNoMarkup())
            {
                PaintQuads(generator, settings.color);
            }
            else
            {
                generator.Recolor(_text, settings);
            }
        }
        finally
        {
            _populating = false;
        }
        _layoutStale = false;
        _layoutRect = rect;
        _layoutFont = font;
        _layoutAtlasVersion = font is { IsAlive: true } ? font.texture.Version : 0;
        KeepFallbacks(font);
        if (recolour && _quadVertices.Count == generator.quads.Count * 4) PaintVertices(generator);
        else PlaceVertices(generator);
        vh.AddUIVertexStream(_quadVertices, _quadIndices);
    }

    // The glyph quads as mesh vertices (four a quad, bottom-left, top-left, top-right, bottom-right)
    // and their triangles, kept so that a recolour writes colours and nothing else; made on the
    // first build, as the graphic's mesh is.
    private List<UIVertex>? _quadVertexStore;
    private List<int>? _quadIndexStore;

    private List<UIVertex> _quadVertices => _quadVertexStore ??= [];

    private List<int> _quadIndices => _quadIndexStore ??= [];

    private void PlaceVertices(TextGenerator generator)
    {
        _quadVertices.Clear();
        _quadIndices.Clear();
        _quadVertices.EnsureCapacity(generator.quads.Count * QuadVertices);
        _quadIndices.EnsureCapacity(generator.quads.Count * QuadIndices);
        foreach (var q in generator.quads)
        {
            var r = Rect.MinMax(q.min.X, q.min.Y, q.max.X, q.max.Y);
            Color32 c = q.color;
            int start = _quadVertices.Count;
            _quadVertices.Add(new UIVertex(new Vector3(r.xMin, r.yMin, 0f), c, new Vector2(q.uvMin.X, q.uvMin.Y)));
            _quadVertices.Add(new UIVertex(new Vector3(r.xMin, r.yMax, 0f), c, new Vector2(q.uvMin.X, q.uvMax.Y)));
            _quadVertices.Add(new UIVertex(new Vector3(r.xMax, r.yMax, 0f), c, new Vector2(q.uvMax.X, q.uvMax.Y)));
            _quadVertices.Add(new UIVertex(new Vector3(r.xMax, r.yMin, 0f), c, new Vector2(q.uvMax.X, q.uvMin.Y)));
            _quadIndices.Add(start);
            _quadIndices.Add(start + 1);
            _quadIndices.Add(start + 2);
            _quadIndices.Add(start + 2);
            _quadIndices.Add(start + 3);
            _quadIndices.Add(start);
        }
    }

    private void PaintVertices(TextGenerator generator)
    {
        var quads = CollectionsMarshal.AsSpan(generator.quads);
        var vertices = CollectionsMarshal.AsSpan(_quadVertices);
        for (int q = 0; q < quads.Length; q++)
        {
            Color32 c = quads[q].color;
            var quad = vertices.Slice(q * 4, 4);
            for (int k = 0; k < 4; k++) quad[k].color = c;
        }
    }

    /// <summary>Every glyph in one colour (a string without tags): the quads and their vertices take it.</summary>
    private void PaintAll(TextGenerator generator, Color color)
    {
        PaintQuads(generator, color);
        Color32 c = color;
        foreach (ref var v in CollectionsMarshal.AsSpan(_quadVertices)) v.color = c;
    }

    // The fallback fonts the layout resolved its glyphs through. A disabled text does not hear the
    // font's changes; a new glyph moves the atlas version, new fallbacks only show here.
    private Font[] _layoutFallbacks = [];

    private bool SameFallbacks(Font font)
    {
        var now = font.fallbackFonts;
        if (now.Count != _layoutFallbacks.Length) return false;
        for (int i = 0; i < now.Count; i++)
        {
            if (!ReferenceEquals(now[i], _layoutFallbacks[i])) return false;
        }
        return true;
    }

    private void KeepFallbacks(Font? font)
    {
        if (font is null) _layoutFallbacks = [];
        else if (!SameFallbacks(font)) _layoutFallbacks = [.. font.fallbackFonts];
    }

    /// <summary>Without a tag every glyph takes the text's colour, so a recolour needs no parse of the string.</summary>
    private bool HasNoMarkup() => !_supportRichText || !_text.Contains('<', StringComparison.Ordinal);

    private static void PaintQuads(TextGenerator generator, Color color)
    {
        foreach (ref var quad in CollectionsMarshal.AsSpan(generator.quads)) quad = new GlyphQuad(quad.min, quad.max, quad.uvMin, quad.uvMax, color, quad.characterIndex);
    }
}
