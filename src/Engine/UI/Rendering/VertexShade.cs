namespace Velorin.Engine.UI;

/// <summary>
/// Mesh vertex colours under one graphic's tint and group alpha. Neighbouring vertices mostly share
/// a colour (the corners of a quad, the glyphs of a text), so the colour shaded last is reused.
/// </summary>
internal struct VertexShade
{
    private readonly Color _tint;
    private readonly float _alpha;
    private readonly bool _tinted;
    private readonly bool _faded;
    private Color32 _lastIn;
    private Color32 _lastOut;
    private bool _hasLast;

    public VertexShade(Color tint, float alpha)
    {
        _tint = tint;
        _alpha = alpha;
        _tinted = tint != Color.white;
        _faded = alpha < 1f;
    }

    /// <summary>A vertex colour under the tint and the group's alpha.</summary>
    public Color32 Of(Color32 color)
    {
        if (!_tinted && !_faded) return color;
        if (_hasLast && color == _lastIn) return _lastOut;
        _lastIn = color;
        _hasLast = true;
        if (_tinted) color = Tinted(color, _tint);
        if (_faded) color.a = (byte)MathF.Round(color.a * _alpha);
        _lastOut = color;
        return color;
    }

    private static Color32 Tinted(Color32 c, Color tint) => new(
        Channel(c.r, tint.r), Channel(c.g, tint.g), Channel(c.b, tint.b), Channel(c.a, tint.a));

    private static byte Channel(byte value, float factor) => (byte)Math.Clamp(MathF.Round(value * factor), 0f, 255f);
}
