using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

/// <summary>
/// The built-in UI art, drawn from shapes, colours and letters in the one style: flat fills with
/// a lighter top, an outline in a darker shade of the fill, the style's corner radius, and white
/// bold letters outlined in the dark text colour.
/// </summary>
internal sealed partial class UISpriteArt
{
    private readonly UIStyle _style;
    private readonly Lettering _letters;

    public UISpriteArt(UIStyle style, Font boldFont)
    {
        _style = style;
        _letters = new Lettering(boldFont);
    }

    private float Radius => _style.cornerRadius;

    private float Outline => _style.outlineWidth;

    private Color C(string hex) => UIPalette.Parse(hex);

    private UIPalette P => _style.palette;

    /// <summary>Every sprite by its resource path (without the extension).</summary>
    public IEnumerable<(string Path, SpriteCanvas Picture)> All()
    {
        foreach (var sprite in Panels()) yield return sprite;
        foreach (var sprite in Badges()) yield return sprite;
        foreach (var sprite in Icons()) yield return sprite;
        foreach (var sprite in Backgrounds()) yield return sprite;
        foreach (var sprite in TitleArt()) yield return sprite;
        foreach (var sprite in Widgets()) yield return sprite;
        foreach (var sprite in RaceHud()) yield return sprite;
        foreach (var sprite in RaceResults()) yield return sprite;
        foreach (var sprite in Avatars()) yield return sprite;
    }

    /// <summary>A shape in the house manner: a fill lighter at the top, then an outline in a darker shade.</summary>
    private void Body(SpriteCanvas canvas, Sdf shape, Color fill, float top, float bottom)
    {
        canvas.Fill(shape, Paints.Vertical(Paints.Tint(fill, 0.25f), fill, top, bottom));
        if (Outline > 0f) canvas.Fill(shape.InnerOutline(Outline), Paints.Shade(fill, 0.62f));
    }

    private void Label(SpriteCanvas canvas, string text, int size, Vector2 centre)
        => _letters.Draw(canvas, text, size, centre, C(P.text), Math.Max(2f, Outline * 0.75f), C(P.textDark));

    private IEnumerable<(string, SpriteCanvas)> Panels()
    {
        // Nine-slice sprites: small, with the corner radius and outline the live panels stretch.
        const int size = 96;
        var box = Shapes.RoundedRect(new Vector2(size / 2f), new Vector2(size), Radius);
        yield return (UISpritePaths.Panel, Filled(size, box, C(P.panel), C(P.panelEdge), 0.12f));
        yield return (UISpritePaths.Button, Filled(size, box, C(P.accent), C(P.accentEdge), 0.3f));
        yield return (UISpritePaths.ButtonSecondary, Filled(size, box, C(P.secondary), Paints.Shade(C(P.secondary), 0.62f), 0.3f));
        yield return (UISpritePaths.Tile, Filled(size, box, Paints.Tint(C(P.panel), 0.08f), C(P.panelEdge), 0.1f));
    }

    private SpriteCanvas Filled(int size, Sdf box, Color fill, Color edge, float lighten)
    {
        var canvas = new SpriteCanvas(size, size);
        // The gradient lies within the corners, so the stretched middle is one flat colour.
        canvas.Fill(box, Paints.Vertical(Paints.Tint(fill, lighten), fill, 0f, Radius + Outline));
        if (Outline > 0f) canvas.Fill(box.InnerOutline(Outline), edge);
        return canvas;
    }
}
