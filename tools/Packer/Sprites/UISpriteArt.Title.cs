/*
 * Draws the title sprites and small light effects, each on its own canvas in pixel coordinates
 * with y running down. TitleArt pairs each canvas with its resource path, drawing it only when the
 * caller reaches it, and All passes the pairs on. The car and logo take palette colours; the car's
 * mask and the other sprites are white, so only their alpha shapes them.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    private IEnumerable<(string, SpriteCanvas)> TitleArt()
    {
        yield return (UISpritePaths.TitleStar, Sparkle());
        yield return (UISpritePaths.TitleFlashBar, FlashBar());
        yield return (UISpritePaths.TitleCar, Car(mask: false));
        yield return (UISpritePaths.TitleCarMask, Car(mask: true));
        yield return (UISpritePaths.TitleLogo, Logo());
        yield return (UISpritePaths.Spark, Spark());
        yield return (UISpritePaths.Streak, Streak());
    }

    /// <summary>A four-pointed twinkle with a soft glow, white so the image colour tints it.</summary>
    private static SpriteCanvas Sparkle()
    {
        var canvas = new SpriteCanvas(64, 64);
        var c = canvas.Centre;
        // The glow's alpha falls from 0.5 at the centre to 0 at radius 30, the circle's own edge,
        // so no rim shows.
        canvas.Fill(Shapes.Circle(c, 30f), Paints.Radial(new Color(1f, 1f, 1f, 0.5f), new Color(1f, 1f, 1f, 0f), c, 30f));
        canvas.Fill(Shapes.Star(c, 30f, 6f, 4), Color.white);
        return canvas;
    }

    /// <summary>A light bar: transparent at both sides, bright in the middle.</summary>
    private static SpriteCanvas FlashBar()
    {
        var canvas = new SpriteCanvas(64, 256);
        // At 260 tall on a 256 canvas, both halves run from y -2 to 258, which keeps their top and
        // bottom edges outside the picture.
        var left = Shapes.RoundedRect(new Vector2(16, 128), new Vector2(32, 260), 0f);
        var right = Shapes.RoundedRect(new Vector2(48, 128), new Vector2(32, 260), 0f);
        canvas.Fill(left, Paints.Horizontal(new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.85f), 0f, 32f));
        // Both gradients reach alpha 0.85 at x = 32, where the halves meet; changing one alone
        // would leave a visible step.
        canvas.Fill(right, Paints.Horizontal(new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f), 32f, 64f));
        return canvas;
    }

    /// <summary>The title car seen from the side; the mask is its silhouette in white for the flash over it.</summary>
    private SpriteCanvas Car(bool mask)
    {
        var canvas = new SpriteCanvas(512, 200);
        // The hull spans y 90 to 146 and the cabin's base at 96 lies inside it, so the outline
        // runs round the joined shape, not between the two.
        var body = Shapes.Union(
            Shapes.RoundedRect(new Vector2(256, 118), new Vector2(460, 56), Radius),
            Shapes.Polygon([new(150, 96), new(210, 52), new(330, 52), new(380, 96)]).Offset(6f));
        var wheels = Shapes.Union(Shapes.Circle(new Vector2(120, 150), 36f), Shapes.Circle(new Vector2(392, 150), 36f));
        // The mask uses the same body and wheels as the coloured car, so the two line up when
        // overlaid.
        if (mask)
        {
            canvas.Fill(Shapes.Union(body, wheels), Color.white);
            return canvas;
        }
        Body(canvas, body, C(P.accent), 50f, 146f);
        canvas.Fill(Shapes.Polygon([new(176, 94), new(216, 64), new(262, 64), new(262, 94)]), Paints.Tint(C(P.secondary), 0.3f));
        canvas.Fill(Shapes.Polygon([new(274, 94), new(274, 64), new(324, 64), new(356, 94)]), Paints.Tint(C(P.secondary), 0.3f));
        canvas.Fill(Shapes.RoundedRect(new Vector2(256, 126), new Vector2(400, 8), 4f), Paints.Shade(C(P.accent), 0.7f));
        // These centres and the radius 36 repeat the wheels in the mask; change them together.
        foreach (var x in new[] { 120f, 392f })
        {
            canvas.Fill(Shapes.Circle(new Vector2(x, 150), 36f), C(P.textDark));
            canvas.Fill(Shapes.Circle(new Vector2(x, 150), 18f), C(P.textDim));
            canvas.Fill(Shapes.Circle(new Vector2(x, 150), 6f), C(P.textDark));
        }
        return canvas;
    }

    private SpriteCanvas Logo()
    {
        var canvas = new SpriteCanvas(640, 160);
        _letters.Draw(canvas, "VELORIN", 112, canvas.Centre, C(P.accent), Outline * 2f, C(P.textDark));
        return canvas;
    }

    /// <summary>A soft white dot.</summary>
    private static SpriteCanvas Spark()
    {
        var canvas = new SpriteCanvas(32, 32);
        canvas.Fill(Shapes.Circle(canvas.Centre, 15f), Paints.Radial(Color.white, new Color(1f, 1f, 1f, 0f), canvas.Centre, 15f));
        return canvas;
    }

    /// <summary>A soft vertical streak, pointing up.</summary>
    private static SpriteCanvas Streak()
    {
        var canvas = new SpriteCanvas(16, 64);
        // Centred on y 32 and 60 tall, the streak spans y 2 to 62, exactly the gradient's range:
        // white at the top, clear at the bottom.
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, new Vector2(6, 60), 3f), Paints.Vertical(Color.white, new Color(1f, 1f, 1f, 0f), 2f, 62f));
        return canvas;
    }
}
