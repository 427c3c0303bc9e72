namespace Velorin.Engine.UI;

public partial class Text
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        MeshBuildCount++;
        Fill(_settings);
        var rect = GetPixelAdjustedRect();
        var font = _settings.font;
        // A fading label changes colour every frame: the glyphs stay where they were laid out, as
        // long as nothing else changed and the atlas has not moved a glyph since.
        bool recolour = !_layoutStale && _settings.scaleFactor == BuiltScale && rect == _layoutRect
            && ReferenceEquals(font, _layoutFont) && font is { IsAlive: true } && font.texture.Version == _layoutAtlasVersion;
        BuiltScale = _settings.scaleFactor;
        _populating = true;
        try
        {
            if (!recolour)
            {
                LayoutCount++;
                _generator.Populate(_text, _settings, rect);
            }
            else if (HasNoMarkup())
            {
                PaintQuads(_settings.color);
            }
            else
            {
                _generator.Recolor(_text, _settings);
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
        foreach (var q in _generator.quads) AddQuad(vh, Rect.MinMax(q.min.X, q.min.Y, q.max.X, q.max.Y), q.color, q.uvMin, q.uvMax);
    }

    /// <summary>Without a tag every glyph takes the text's colour, so a recolour needs no parse of the string.</summary>
    private bool HasNoMarkup() => !_supportRichText || !_text.Contains('<', StringComparison.Ordinal);

    private void PaintQuads(Color color)
    {
        var quads = _generator.quads;
        for (int q = 0; q < quads.Count; q++) quads[q] = quads[q] with { color = color };
    }
}
