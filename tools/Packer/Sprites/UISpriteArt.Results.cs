/*
 * Paints the pictures of the race result screen: stars, banners, panels, round buttons and act
 * labels. RaceResults pairs them with their sprite paths and picks the colours. The round buttons
 * share RoundIcon, which paints the disc and then calls the mark method it was given on the same
 * canvas. Banner, NextIcon and the other shared helpers come from the same class, so a change to
 * them shows here too.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    private IEnumerable<(string, SpriteCanvas)> RaceResults()
    {
        yield return (ResultSpritePaths.StarDim, BigStar(Paints.Shade(C(P.panel), 0.7f)));
        yield return (ResultSpritePaths.StarLit, BigStar(C(P.star)));
        yield return (ResultSpritePaths.NewRecord, Banner("NEW RECORD", 520, 104, C(P.gift)));
        yield return (ResultSpritePaths.WinBanner, Plate(360, 88, C(P.positive)));
        yield return (ResultSpritePaths.LoseBanner, Plate(360, 88, C(P.negative)));
        yield return (ResultSpritePaths.RewardStrip, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius), Paints.Shade(C(P.panel), 0.75f), C(P.panelEdge), 0.08f));
        yield return (ResultSpritePaths.TipBox, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius), Paints.Shade(C(P.negative), 0.55f), C(P.negative), 0.15f));
        yield return (ResultSpritePaths.Next, NextIcon());
        yield return (ResultSpritePaths.Repeat, RoundIcon(C(P.secondary), RepeatMark));
        yield return (ResultSpritePaths.Modify, RoundIcon(C(P.positive), WrenchMark));
        yield return (ResultSpritePaths.Draw, RoundIcon(C(P.ticket), DrawMark));
        yield return (ResultSpritePaths.DoubleReward, RoundIcon(C(P.gift), DoubleMark));
        yield return (ResultSpritePaths.Skip, RoundIcon(C(P.panel), SkipMark));
        // Label 0 is a plain dark disc, 1 carries a dim star and 2 a bright one, so the three
        // differ by star and colour only.
        yield return (ResultSpritePaths.ActLabel(0), ActLabel(Paints.Shade(C(P.panel), 0.6f), false));
        yield return (ResultSpritePaths.ActLabel(1), ActLabel(C(P.textDim), true));
        yield return (ResultSpritePaths.ActLabel(2), ActLabel(C(P.star), true));
    }

    // A rounded plate without a word: the ranked result's outcome banner, whose word is a localized text over it.
    private SpriteCanvas Plate(int width, int height, Color colour)
    {
        var canvas = new SpriteCanvas(width, height);
        Body(canvas, Shapes.RoundedRect(canvas.Centre, canvas.Size - new Vector2(8f), height / 2f - 6f), colour, 4f, height - 4f);
        return canvas;
    }

    private SpriteCanvas BigStar(Color fill)
    {
        var canvas = new SpriteCanvas(160, 160);
        // The centre is lowered by 6 because a star standing on two points reaches 76 above it but
        // only about 61 below; this evens out the space.
        Body(canvas, Shapes.Star(canvas.Centre + new Vector2(0f, 6f), 76f, 34f, 5), fill, 4f, 156f);
        return canvas;
    }

    /// <summary>
    /// The mark is painted after the disc, so it lies on top. It gets the canvas itself and must
    /// keep its shapes within 44 pixels of the centre (48, 48) to stay on the disc.
    /// </summary>
    private SpriteCanvas RoundIcon(Color fill, Action<SpriteCanvas> mark)
    {
        var canvas = new SpriteCanvas(96, 96);
        Body(canvas, Shapes.Circle(canvas.Centre, 44f), fill, 4f, 92f);
        mark(canvas);
        return canvas;
    }

    // A ring open at the top right with an arrow head: race again.
    private void RepeatMark(SpriteCanvas canvas)
    {
        // The band covers radii 15 to 24. The triangle cuts out the part from straight right to
        // about 50 degrees above it, and the arrow head is then set on the upper cut end.
        var ring = Shapes.Subtract(Shapes.Circle(canvas.Centre, 24f).InnerOutline(9f), Shapes.Polygon([new(48, 48), new(80, 10), new(80, 48)]));
        canvas.Fill(ring, C(P.text));
        canvas.Fill(Shapes.Polygon([new(56, 14), new(76, 28), new(54, 38)]), C(P.text));
    }

    private void WrenchMark(SpriteCanvas canvas)
    {
        var handle = Shapes.Polygon([new(30, 72), new(24, 66), new(56, 34), new(62, 40)]);
        // The square notch breaks through the circle at its upper right and forms the open jaw. It
        // is cut from the head before the union, so it takes nothing from the handle.
        var head = Shapes.Subtract(Shapes.Circle(new Vector2(62, 34), 15f), Shapes.RoundedRect(new Vector2(68, 28), new Vector2(12, 12), 2f));
        canvas.Fill(Shapes.Union(handle, head), C(P.text));
    }

    private void DrawMark(SpriteCanvas canvas)
    {
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, new Vector2(54, 36), 6f), C(P.text));
        // The star takes the same colour that RaceResults gives this button's disc, so it looks
        // cut out of the card. Change both together.
        canvas.Fill(Shapes.Star(canvas.Centre, 12f, 5f, 5), C(P.ticket));
    }

    private void DoubleMark(SpriteCanvas canvas) => Label(canvas, "x2", 40, canvas.Centre);

    private void SkipMark(SpriteCanvas canvas)
    {
        canvas.Fill(Shapes.Polygon([new(30, 30), new(52, 48), new(30, 66)]), C(P.text));
        // The bar has the triangle's height, y 30 to 66, and stands 5 pixels to the right of its
        // tip.
        canvas.Fill(Shapes.RoundedRect(new Vector2(62, 48), new Vector2(10, 36), 3f), C(P.text));
    }

    private SpriteCanvas ActLabel(Color fill, bool star)
    {
        var canvas = new SpriteCanvas(48, 48);
        // The meaning of fill depends on star: with a star, fill colours the star and the disc
        // turns to the dark panel colour; without one, fill colours the disc itself.
        Body(canvas, Shapes.Circle(canvas.Centre, 21f), star ? Paints.Shade(C(P.panel), 0.9f) : fill, 2f, 46f);
        if (star) canvas.Fill(Shapes.Star(canvas.Centre + new Vector2(0f, 1f), 16f, 7f, 5), fill);
        return canvas;
    }
}
