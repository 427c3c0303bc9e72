using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    private UIWidgetStyle W => _style.widgets;

    private IEnumerable<(string, SpriteCanvas)> Widgets()
    {
        yield return (UISpritePaths.RateStar, BigStar(C(P.star)));
        yield return (WidgetSpritePaths.BarTrack, Pill(96, 32, C(W.barTrack), C(P.panelEdge)));
        yield return (WidgetSpritePaths.BarFill, Pill(96, 32, Color.white, Paints.Shade(Color.white, 0.75f)));
        yield return (WidgetSpritePaths.Segment, Plain(32, 32, Color.white));
        yield return (WidgetSpritePaths.GaugeRing, Ring());
        yield return (WidgetSpritePaths.GaugePointer, Needle());
        yield return (WidgetSpritePaths.RecordMark, Mark());
        yield return (WidgetSpritePaths.WebLine, WebLine());
        yield return (WidgetSpritePaths.TabSelected, Tab(C(P.accent), C(P.accentEdge)));
        yield return (WidgetSpritePaths.TabUnselected, Tab(C(P.panel), C(P.panelEdge)));
        yield return (WidgetSpritePaths.Dialog, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius), Paints.Tint(C(P.panel), 0.05f), C(P.accent), 0.1f));
        yield return (WidgetSpritePaths.Cell, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius * 0.75f), Paints.Tint(C(P.panel), 0.12f), C(P.panelEdge), 0.15f));
        yield return (WidgetSpritePaths.PicturePortrait, Picture(192, 320));
        yield return (WidgetSpritePaths.PictureLandscape, Picture(320, 192));
        for (int i = 0; i < WidgetSpritePaths.FlipBookFrames; i++) yield return (WidgetSpritePaths.FlipBook(i), FlipFrame(i));
    }

    private SpriteCanvas Pill(int width, int height, Color fill, Color edge)
    {
        var canvas = new SpriteCanvas(width, height);
        var shape = Shapes.RoundedRect(canvas.Centre, canvas.Size, height / 2f - 2f);
        canvas.Fill(shape, fill);
        canvas.Fill(shape.InnerOutline(2f), edge);
        return canvas;
    }

    private static SpriteCanvas Plain(int width, int height, Color fill)
    {
        var canvas = new SpriteCanvas(width, height);
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, canvas.Size + new Vector2(2f), 0f), fill);
        return canvas;
    }

    /// <summary>A full white band round the centre; the gauge fills its upper half radially and tints it per segment.</summary>
    private SpriteCanvas Ring()
    {
        var canvas = new SpriteCanvas(256, 256);
        var c = canvas.Centre;
        canvas.Fill(Shapes.Subtract(Shapes.Circle(c, 126f), Shapes.Circle(c, 126f - W.gaugeBandWidth)), Color.white);
        return canvas;
    }

    /// <summary>A needle pointing up from the bottom middle, where it turns.</summary>
    private SpriteCanvas Needle()
    {
        var canvas = new SpriteCanvas(24, 128);
        canvas.Fill(Shapes.Polygon([new(12, 4), new(20, 116), new(4, 116)]), C(P.text));
        canvas.Fill(Shapes.Circle(new Vector2(12, 116), 10f), C(P.textDark));
        canvas.Fill(Shapes.Circle(new Vector2(12, 116), 5f), C(P.accent));
        return canvas;
    }

    /// <summary>A short tick at the top, on a tall transparent sprite that turns about its bottom middle.</summary>
    private SpriteCanvas Mark()
    {
        var canvas = new SpriteCanvas(16, 128);
        canvas.Fill(Shapes.RoundedRect(new Vector2(8, 20), new Vector2(10, 40), 4f), C(P.star));
        canvas.Fill(Shapes.RoundedRect(new Vector2(8, 20), new Vector2(10, 40), 4f).InnerOutline(2f), C(P.textDark));
        return canvas;
    }

    /// <summary>The web's line: its left half a rounded start cap, its right half the end cap, a flat body in the middle column.</summary>
    private SpriteCanvas WebLine()
    {
        int h = Math.Max(4, (int)W.webLineWidth * 2);
        var canvas = new SpriteCanvas(h * 2, h);
        var line = Shapes.RoundedRect(canvas.Centre, new Vector2(h * 2, h), h / 2f);
        canvas.Fill(line, Paints.Alpha(C(P.textDim), 0.85f));
        return canvas;
    }

    private SpriteCanvas Tab(Color fill, Color edge)
    {
        var canvas = new SpriteCanvas(96, 64);
        // Rounded at the top only: the tab sits on the folder's edge.
        var shape = Shapes.Union(Shapes.RoundedRect(new Vector2(48, 36), new Vector2(96, 56), Radius * 0.75f), Shapes.RoundedRect(new Vector2(48, 54), new Vector2(96, 20), 0f));
        canvas.Fill(shape, Paints.Vertical(Paints.Tint(fill, 0.25f), fill, 8f, 40f));
        canvas.Fill(shape.InnerOutline(Outline), edge);
        return canvas;
    }

    /// <summary>A sample track map: a loop of road on grass, drawn in the size's orientation.</summary>
    private SpriteCanvas Picture(int width, int height)
    {
        var canvas = new SpriteCanvas(width, height);
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, canvas.Size, 12f), Paints.Vertical(C(P.cash), Paints.Shade(C(P.cash), 0.6f), 0f, height));
        var outer = Shapes.RoundedRect(canvas.Centre, canvas.Size - new Vector2(40f), Math.Min(width, height) / 3f);
        var inner = Shapes.RoundedRect(canvas.Centre, canvas.Size - new Vector2(80f), Math.Min(width, height) / 5f);
        canvas.Fill(Shapes.Subtract(outer, inner), C(P.textDark));
        canvas.Fill(Shapes.Circle(new Vector2(width / 2f, 30f), 8f), C(P.accent));
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, canvas.Size, 12f).InnerOutline(Outline), C(P.panelEdge));
        return canvas;
    }

    /// <summary>One frame of the sample flip-book: a disc in the frame's colour with the frame number.</summary>
    private SpriteCanvas FlipFrame(int frame)
    {
        var canvas = new SpriteCanvas(96, 96);
        var colour = frame < W.flipBookColors.Count ? C(W.flipBookColors[frame]) : C(P.accent);
        Body(canvas, Shapes.Circle(canvas.Centre, 44f), colour, 4f, 92f);
        Label(canvas, (frame + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48, canvas.Centre);
        return canvas;
    }
}
