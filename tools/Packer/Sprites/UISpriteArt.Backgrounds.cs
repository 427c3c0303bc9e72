/*
 * Paints the screen backgrounds and the car stage as pairs of sprite path and canvas. Backgrounds
 * is an iterator, so a picture is painted only when the caller reaches it. The scenes with a full
 * backdrop start from Backdrop and its gradient, while CarStage starts from a bare canvas. Shapes
 * are then filled back to front, so the order of the Fill calls decides what covers what.
 * Coordinates are canvas pixels with y growing downward.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    // A third of the reference canvas: backgrounds are soft gradients and shapes that scale up well.
    private const int BackgroundWidth = 640;
    /// <summary>
    /// The scenes place their shapes with literal coordinates for 640 by 360, so a change of either
    /// constant means moving those shapes too.
    /// </summary>
    private const int BackgroundHeight = 360;

    private IEnumerable<(string, SpriteCanvas)> Backgrounds()
    {
        yield return (UISpritePaths.MainBackground, Main());
        yield return (UISpritePaths.GarageBackground, Garage());
        yield return (UISpritePaths.RaceBackground, Race());
        yield return (UISpritePaths.ShopBackground, Shop());
        yield return (UISpritePaths.TitleBackground, TitleSky());
        yield return (UISpritePaths.CarStage, CarStage());
    }

    /// <summary>
    /// A tint is mixed in at 18 percent at the top and 8 percent at the bottom, so it colours the
    /// sky more than the ground; without one the two style colours are used as they are.
    /// </summary>
    private SpriteCanvas Backdrop(Color? tint = null)
    {
        var canvas = new SpriteCanvas(BackgroundWidth, BackgroundHeight);
        var top = C(P.backgroundTop);
        var bottom = C(P.backgroundBottom);
        if (tint is { } t)
        {
            top = Color.Lerp(top, t, 0.18f);
            bottom = Color.Lerp(bottom, t, 0.08f);
        }
        var all = Shapes.RoundedRect(canvas.Centre, canvas.Size + new Vector2(4f), 0f);
        canvas.Fill(all, Paints.Vertical(top, bottom, 0f, BackgroundHeight));
        return canvas;
    }

    /// <summary>
    /// The rectangle reaches 2 pixels past the canvas on each side, from -2 to 642 across, so its
    /// own edge never falls on a visible pixel.
    /// </summary>
    private static Sdf Everything(SpriteCanvas canvas) => Shapes.RoundedRect(canvas.Centre, canvas.Size + new Vector2(4f), 0f);

    private SpriteCanvas Main()
    {
        var canvas = Backdrop();
        var glow = C(P.secondary);
        canvas.Fill(Shapes.Circle(new Vector2(120, 70), 150f), Paints.Radial(Paints.Alpha(glow, 0.22f), Paints.Alpha(glow, 0f), new Vector2(120, 70), 150f));
        canvas.Fill(Shapes.Circle(new Vector2(540, 300), 190f), Paints.Radial(Paints.Alpha(C(P.panelEdge), 0.2f), Paints.Alpha(C(P.panelEdge), 0f), new Vector2(540, 300), 190f));
        // Speed stripes across the lower half.
        for (int i = 0; i < 5; i++)
        {
            // The feet stand at x 160, 270, 380, 490 and 600, and a stripe leans 120 pixels right
            // as it rises from y 360 to 180. The last one therefore runs out of the picture. The
            // gradient starts at the foot and fades to nothing at the top.
            float x = 160 + (i * 110);
            var stripe = Shapes.Polygon([new(x, 360), new(x + 40, 360), new(x + 160, 180), new(x + 120, 180)]);
            canvas.Fill(stripe, Paints.Vertical(Paints.Alpha(C(P.panelEdge), 0.14f), Paints.Alpha(C(P.panelEdge), 0f), 360f, 180f));
        }
        return canvas;
    }

    private SpriteCanvas Garage()
    {
        var canvas = Backdrop(C(P.panelEdge));
        var floor = Shapes.Intersect(Everything(canvas), Shapes.RoundedRect(new Vector2(320, 320), new Vector2(700, 120), 0f));
        canvas.Fill(floor, Paints.Vertical(Paints.Alpha(C(P.panel), 0.9f), C(P.backgroundBottom), 260f, 360f));
        for (int i = -6; i <= 6; i++)
        {
            // Neighbouring lines are 30 pixels apart at the horizon (y 260) and 90 apart at the
            // bottom, which gives the floor its perspective. For i = 6 the line runs from x 500 to
            // 860, so it leaves the picture on the way.
            var line = Shapes.Polygon([new(320 + (i * 30), 260), new(322 + (i * 30), 260), new(322 + (i * 90), 360), new(320 + (i * 90), 360)]);
            canvas.Fill(line, Paints.Alpha(C(P.panelEdge), 0.25f));
        }
        canvas.Fill(Shapes.RoundedRect(new Vector2(320, 260), new Vector2(640, 2), 0f), Paints.Alpha(C(P.panelEdge), 0.6f));
        return canvas;
    }

    private SpriteCanvas Race()
    {
        var canvas = Backdrop(C(P.negative));
        var road = Shapes.Polygon([new(-20, 360), new(660, 360), new(380, 170), new(260, 170)]);
        canvas.Fill(road, Paints.Vertical(Paints.Shade(C(P.panel), 0.8f), Paints.Shade(C(P.panel), 0.5f), 360f, 170f));
        for (int i = 0; i < 6; i++)
        {
            float y0 = 180 + (i * 32), y1 = y0 + 16;
            // The half width grows from 2 at the road's far end (y 170) to 12 at y 360, so the
            // dashes widen towards the viewer: the first starts at about 2.5, the last ends at
            // about 11.8.
            float w0 = 2 + ((y0 - 170) / 190f * 10), w1 = 2 + ((y1 - 170) / 190f * 10);
            canvas.Fill(Shapes.Polygon([new(320 - w0, y0), new(320 + w0, y0), new(320 + w1, y1), new(320 - w1, y1)]), C(P.accent));
        }
        return canvas;
    }

    private SpriteCanvas Shop()
    {
        var canvas = Backdrop(C(P.gift));
        var centre = new Vector2(320, 40);
        canvas.Fill(Shapes.Circle(centre, 300f), Paints.Radial(Paints.Alpha(C(P.accent), 0.35f), Paints.Alpha(C(P.accent), 0f), centre, 300f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, 12 degrees wide and 30 degrees apart, go full circle round the glow.
            // They fade out at their length of 420, short of the lower corners, which are about
            // 452 away.
            var ray = Shapes.Polygon([centre, centre + Shapes.Polar(420f, (i * 30f) + 98f), centre + Shapes.Polar(420f, (i * 30f) + 110f)]);
            canvas.Fill(ray, Paints.Radial(Paints.Alpha(C(P.star), 0.12f), Paints.Alpha(C(P.star), 0f), centre, 420f));
        }
        return canvas;
    }

    private SpriteCanvas TitleSky()
    {
        var canvas = Backdrop(C(P.secondary));
        var sun = new Vector2(320, 250);
        canvas.Fill(Shapes.Circle(sun, 260f), Paints.Radial(Paints.Alpha(C(P.accent), 0.45f), Paints.Alpha(C(P.accent), 0f), sun, 260f));
        canvas.Fill(Shapes.Circle(sun, 70f), Paints.Vertical(Paints.Tint(C(P.accent), 0.4f), C(P.accent), 180f, 250f));
        // The ground starts at y 250, the sun's centre, and is filled after it, so it lies over
        // the lower half and the sun seems to stand on the horizon.
        var ground = Shapes.Intersect(Everything(canvas), Shapes.RoundedRect(new Vector2(320, 310), new Vector2(700, 120), 0f));
        canvas.Fill(ground, Paints.Vertical(C(P.panel), C(P.backgroundBottom), 250f, 360f));
        return canvas;
    }

    private SpriteCanvas CarStage()
    {
        var canvas = new SpriteCanvas(BackgroundWidth, BackgroundHeight);
        // The spotlight fades out inside the picture, so no edge of it shows when it is placed.
        var centre = new Vector2(320, 250);
        canvas.Fill(Shapes.Circle(centre, 240f), Paints.Radial(Paints.Alpha(C(P.panelEdge), 0.55f), Paints.Alpha(C(P.panelEdge), 0f), centre, 240f));
        // The stage is an ellipse made of 48 points, 7.5 degrees apart, with half axes of 250 and
        // 60. It spans y 190 to 310, the range of the gradient below.
        var disc = Shapes.Polygon(Enumerable.Range(0, 48).Select(i => centre + new Vector2(MathF.Sin(i * MathF.Tau / 48) * 250f, MathF.Cos(i * MathF.Tau / 48) * 60f)).ToList());
        canvas.Fill(disc, Paints.Vertical(Paints.Tint(C(P.panel), 0.2f), C(P.panel), 190f, 310f));
        canvas.Fill(disc.InnerOutline(3f), C(P.panelEdge));
        return canvas;
    }
}
