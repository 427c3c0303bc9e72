/*
 * Paints the race display: launch button, start lights, banners, progress markers, round buttons,
 * result rows, power-ups and mini-map pieces. RaceHud pairs the pictures with their sprite paths
 * and paints them as the caller steps through. The mini-map pieces go through DrawPiece, which can
 * also paint onto a canvas that belongs to the caller, so a single piece picture and a painted map
 * look the same. Banner and NextIcon also serve the race results.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    /// <summary>Size of a mini-map piece picture; the map lays them at their native size.</summary>
    public const int MiniMapPieceSize = 48;

    private IEnumerable<(string, SpriteCanvas)> RaceHud()
    {
        yield return (RaceHudSpritePaths.LaunchButton, LaunchBody());
        yield return (RaceHudSpritePaths.LaunchFrame, Ring(160, 8f, C(P.panelEdge)));
        yield return (RaceHudSpritePaths.LightOff, Light(Paints.Shade(C(P.panel), 0.7f)));
        yield return (RaceHudSpritePaths.LightRed, Light(C(P.negative)));
        yield return (RaceHudSpritePaths.LightGreen, Light(C(P.positive)));
        yield return (RaceHudSpritePaths.HoldHint, HoldHint());
        yield return (RaceHudSpritePaths.PerfectCircle, Ring(256, 18f, Color.white));
        yield return (RaceHudSpritePaths.PerfectLogo, Banner("PERFECT", 360, 96, C(P.star)));
        yield return (RaceHudSpritePaths.PerfectBanner, Banner("PERFECT START", 640, 128, C(P.star)));
        yield return (RaceHudSpritePaths.FinishBanner, Banner("FINISH", 640, 128, C(P.accent)));
        yield return (RaceHudSpritePaths.MarkerPlayer, Marker(C(P.accent)));
        yield return (RaceHudSpritePaths.MarkerOpponent, Marker(C(P.secondary)));
        yield return (RaceHudSpritePaths.LapMark, LapTick());
        yield return (RaceHudSpritePaths.Camera, CameraIcon());
        yield return (RaceHudSpritePaths.Pause, PauseIcon());
        yield return (RaceHudSpritePaths.NextCar, NextIcon());
        // The two row pictures share one shape and differ in colours and in the last factor, so a
        // change to the size or corner radius belongs in both.
        yield return (RaceHudSpritePaths.RowPlayer, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius * 0.75f), Paints.Shade(C(P.accent), 0.8f), C(P.accentEdge), 0.2f));
        yield return (RaceHudSpritePaths.RowOpponent, Filled(96, Shapes.RoundedRect(new Vector2(48f), new Vector2(96f), Radius * 0.75f), Paints.Tint(C(P.panel), 0.12f), C(P.panelEdge), 0.15f));
        string[] powerUps = ["P", "S", "J"];
        // The letters are indexed up to RaceHudSpritePaths.PowerUps, so a further power-up needs a
        // letter here first.
        for (int i = 0; i < RaceHudSpritePaths.PowerUps; i++) yield return (RaceHudSpritePaths.PowerUp(i), PowerUp(powerUps[i], i));
        foreach (var type in Enum.GetValues<TrackPartsType>()) yield return (RaceHudSpritePaths.MiniMapPiece(type), MiniMapPiece(type));
    }

    /// <summary>One piece kind's mini-map picture: the road tile and its mark.</summary>
    public SpriteCanvas MiniMapPiece(TrackPartsType type)
    {
        var canvas = new SpriteCanvas(MiniMapPieceSize, MiniMapPieceSize);
        // With the canvas centre, the full canvas size and no turn, the piece fills its picture.
        DrawPiece(canvas, type, canvas.Centre, MiniMapPieceSize, 0f);
        return canvas;
    }

    /// <summary>Draws a piece kind's picture at a place and turn on a canvas (the map painter lays the same pictures).</summary>
    public void DrawPiece(SpriteCanvas canvas, TrackPartsType type, Vector2 centre, float size, float turn)
    {
        // Place, size and turn go into the shapes themselves and the canvas is not transformed, so
        // the caller can lay many pieces on one canvas.
        var (road, mark) = RaceGlyphs.Piece(type, centre, size, turn);
        // Road, edge and mark must be filled in this order: the edge lies on the road, and the
        // mark must stay visible over both.
        canvas.Fill(road, Paints.Shade(C(P.textDim), 0.9f));
        canvas.Fill(road.InnerOutline(2f), C(P.textDark));
        canvas.Fill(mark, type == TrackPartsType.RainbowCross ? C(P.gift) : C(P.accent));
    }

    private SpriteCanvas LaunchBody()
    {
        var canvas = new SpriteCanvas(200, 200);
        Body(canvas, Shapes.Circle(canvas.Centre, 96f), C(P.accent), 4f, 196f);
        Label(canvas, "HOLD", 44, canvas.Centre);
        return canvas;
    }

    private static SpriteCanvas Ring(int size, float band, Color colour)
    {
        var canvas = new SpriteCanvas(size, size);
        // The ring stays 2 pixels clear of the canvas edge. Size 160 with band 8 gives radii 70 to
        // 78, and size 256 with band 18 gives 108 to 126. The band must be smaller than the outer
        // radius.
        float r = (size / 2f) - 2f;
        canvas.Fill(Shapes.Subtract(Shapes.Circle(canvas.Centre, r), Shapes.Circle(canvas.Centre, r - band)), colour);
        return canvas;
    }

    private SpriteCanvas Light(Color colour)
    {
        var canvas = new SpriteCanvas(64, 64);
        canvas.Fill(Shapes.Circle(canvas.Centre, 30f), C(P.textDark));
        // The lens is 6 pixels smaller than the dark disc, which leaves a rim. The bright spot
        // lies 6 pixels up and left of the centre, so the lamp looks lit from that side.
        canvas.Fill(Shapes.Circle(canvas.Centre, 24f), Paints.Radial(Paints.Tint(colour, 0.45f), colour, canvas.Centre - new Vector2(6f), 26f));
        return canvas;
    }

    private SpriteCanvas HoldHint()
    {
        var canvas = new SpriteCanvas(64, 48);
        canvas.Fill(Shapes.Polygon([new(6, 6), new(58, 6), new(32, 42)]), C(P.star));
        // The outline repeats the polygon of the fill above, so the points must be changed in both
        // lines.
        canvas.Fill(Shapes.Polygon([new(6, 6), new(58, 6), new(32, 42)]).InnerOutline(3f), C(P.textDark));
        return canvas;
    }

    private SpriteCanvas Banner(string text, int width, int height, Color colour)
    {
        var canvas = new SpriteCanvas(width, height);
        // The plate keeps 4 pixels free on each side. Its corner radius is 2 less than half its
        // own height, so the ends are almost half circles: height 96 gives a plate 88 high with
        // radius 42.
        Body(canvas, Shapes.RoundedRect(canvas.Centre, canvas.Size - new Vector2(8f), height / 2f - 6f), colour, 4f, height - 4f);
        // The text size follows the height, 48 for a banner of 96, but not the width, so a longer
        // text needs a wider banner from the caller.
        Label(canvas, text, (int)(height * 0.5f), canvas.Centre);
        return canvas;
    }

    // A pin pointing down at the bar: the player's in the accent colour, the others' in the secondary.
    private SpriteCanvas Marker(Color colour)
    {
        var canvas = new SpriteCanvas(48, 64);
        // At y 30 the triangle is 16 wide to either side and the circle about 17, so the
        // triangle's upper corners stay hidden inside the circle and the pin has a smooth outline.
        var pin = Shapes.Union(Shapes.Circle(new Vector2(24, 22), 19f), Shapes.Polygon([new(8, 30), new(40, 30), new(24, 60)]));
        Body(canvas, pin, colour, 2f, 60f);
        canvas.Fill(Shapes.Circle(new Vector2(24, 22), 7f), C(P.text));
        return canvas;
    }

    private SpriteCanvas LapTick()
    {
        var canvas = new SpriteCanvas(12, 48);
        // Light fill with a dark edge, so the tick stands out on both light and dark ground.
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, new Vector2(8, 46), 3f), C(P.text));
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, new Vector2(8, 46), 3f).InnerOutline(2f), C(P.textDark));
        return canvas;
    }

    private SpriteCanvas CameraIcon()
    {
        var canvas = new SpriteCanvas(96, 96);
        Body(canvas, Shapes.Circle(canvas.Centre, 44f), C(P.secondary), 4f, 92f);
        var bodyShape = Shapes.Union(Shapes.RoundedRect(new Vector2(44, 52), new Vector2(44, 30), 6f), Shapes.Polygon([new(62, 44), new(76, 36), new(76, 68), new(62, 60)]));
        canvas.Fill(bodyShape, C(P.text));
        // The lens has the colour of the disc behind the camera, so it looks like a hole. Change
        // both colours together.
        canvas.Fill(Shapes.Circle(new Vector2(44, 52), 8f), C(P.secondary));
        return canvas;
    }

    private SpriteCanvas PauseIcon()
    {
        var canvas = new SpriteCanvas(96, 96);
        Body(canvas, Shapes.Circle(canvas.Centre, 44f), C(P.panel), 4f, 92f);
        // The bars span x 31 to 43 and 53 to 65, even about the centre at 48.
        canvas.Fill(Shapes.RoundedRect(new Vector2(37, 48), new Vector2(12, 40), 4f), C(P.text));
        canvas.Fill(Shapes.RoundedRect(new Vector2(59, 48), new Vector2(12, 40), 4f), C(P.text));
        return canvas;
    }

    private SpriteCanvas NextIcon()
    {
        var canvas = new SpriteCanvas(96, 96);
        Body(canvas, Shapes.Circle(canvas.Centre, 44f), C(P.secondary), 4f, 92f);
        // The first triangle's tip touches the base of the second at x 50, and the pair spans x 28
        // to 72.
        canvas.Fill(Shapes.Polygon([new(28, 28), new(50, 48), new(28, 68)]), C(P.text));
        canvas.Fill(Shapes.Polygon([new(50, 28), new(72, 48), new(50, 68)]), C(P.text));
        return canvas;
    }

    private SpriteCanvas PowerUp(string letter, int idx)
    {
        var canvas = new SpriteCanvas(96, 96);
        var colours = _style.widgets.segmentColors;
        // The index starts two places into the segment colours and wraps: with four colours,
        // power-ups 0, 1 and 2 take entries 2, 3 and 0. An empty list would make the remainder
        // throw.
        Body(canvas, Shapes.Regular(canvas.Centre, 44f, 6, 30f), C(colours[(idx + 2) % colours.Count]), 4f, 92f);
        Label(canvas, letter, 44, canvas.Centre);
        return canvas;
    }
}
