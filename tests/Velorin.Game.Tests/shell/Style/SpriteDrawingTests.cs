/*
 * Checks the sprite packer's drawing from the bottom up. Shapes yields functions that give a
 * point's signed distance to an outline, SpriteCanvas.Fill turns that distance into coverage and
 * lays the colour over what is there, and Lettering produces a coverage mask for text. Canvas rows
 * run downwards and a pixel's centre lies at half coordinates, which the expected numbers depend
 * on.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Packer.Sprites;

namespace Velorin.Game.Tests.Shell.Style;

/// <summary>The packer's drawing: distance shapes, their one-pixel edge, compositing and letters.</summary>
public sealed class SpriteDrawingTests
{
    /// <summary>
    /// The value is the distance to the centre less the radius: for (80, 50) that is 30 - 20 = 10.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, -20f)]
    [InlineData(80f, 50f, 10f)]
    [InlineData(70f, 50f, 0f)]
    public void A_circle_is_negative_inside_and_positive_outside(float x, float y, float expected)
        => Assert.Equal(expected, Shapes.Circle(new Vector2(50, 50), 20f)(new Vector2(x, y)), 4);

    [Fact]
    public void A_rounded_rectangle_rounds_only_its_corners()
    {
        // The second vector is the full size, so the box spans 10 to 90 by 30 to 70, and its
        // centre is 20 from the nearest edge.
        var box = Shapes.RoundedRect(new Vector2(50, 50), new Vector2(80, 40), 10f);
        Assert.Equal(-20f, box(new Vector2(50, 50)), 4);
        Assert.Equal(0f, box(new Vector2(90, 50)), 4);
        // The corner point of the unrounded box lies outside the rounded one by r(√2 - 1).
        Assert.Equal(10f * (MathF.Sqrt(2f) - 1f), box(new Vector2(90, 70)), 3);
    }

    [Fact]
    public void Polygons_and_stars_tell_inside_from_outside()
    {
        var square = Shapes.Polygon([new(0, 0), new(10, 0), new(10, 10), new(0, 10)]);
        Assert.Equal(-5f, square(new Vector2(5, 5)), 4);
        Assert.Equal(3f, square(new Vector2(13, 5)), 4);
        var star = Shapes.Star(new Vector2(50, 50), 40f, 15f, 5);
        Assert.True(star(new Vector2(50, 50)) < 0f);
        // This point is 38 above the centre, just inside the 40 long tip. The mirrored point below
        // falls in the notch between two tips, where the outline is only 15 out.
        Assert.True(star(new Vector2(50, 12)) < 0f);
        Assert.True(star(new Vector2(50, 88)) > 0f);
    }

    [Fact]
    public void Shapes_get_a_one_pixel_antialiased_edge_and_lay_over_what_is_there()
    {
        var canvas = new SpriteCanvas(20, 20);
        // The rectangle covers x from 5 to 15, so pixel 7 is well inside and pixel 2 well outside.
        canvas.Fill(Shapes.RoundedRect(new Vector2(10, 10), new Vector2(10, 20), 0f), Color.red);
        Assert.Equal(1f, canvas[7, 10].a, 4);
        Assert.Equal(0f, canvas[2, 10].a, 4);

        // The circle covers the whole canvas. Half-transparent blue over opaque red mixes evenly
        // and stays opaque.
        canvas.Fill(Shapes.Circle(new Vector2(10, 10), 100f), new Color(0f, 0f, 1f, 0.5f));
        var over = canvas[7, 10];
        Assert.Equal(1f, over.a, 4);
        Assert.Equal(0.5f, over.r, 3);
        Assert.Equal(0.5f, over.b, 3);
        // Over an empty pixel the blue stays at 1 while alpha is 0.5, so colours are kept
        // unmultiplied by alpha.
        var alone = canvas[2, 10];
        Assert.Equal(0.5f, alone.a, 4);
        Assert.Equal(1f, alone.b, 4);

        // A pixel whose centre sits on the edge is half covered.
        var edge = new SpriteCanvas(4, 1);
        // The shape ends at x = 2.5, which is exactly the centre of pixel 2.
        edge.Fill(Shapes.RoundedRect(new Vector2(0, 0.5f), new Vector2(5, 4), 0f), Color.white);
        Assert.Equal(0.5f, edge[2, 0].a, 3);
    }

    [Fact]
    public void Letters_are_centred_on_their_point_by_their_ink()
    {
        var font = Font.FromFile(Path.Combine(RepoPaths.Content, SpritePacker.FontFile));
        var canvas = new SpriteCanvas(100, 60);
        var mask = new Lettering(font).Mask(canvas, "HI", 40, new Vector2(50, 30));
        int minX = int.MaxValue, maxX = 0, minY = int.MaxValue, maxY = 0;
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 100; x++)
            {
                // The mask is stored row by row, 100 values to a row; coverage below one half is
                // left out so that soft edges do not widen the measured box.
                if (mask[(y * 100) + x] < 0.5f) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.InRange((minX + maxX) / 2f, 48f, 52f);
        Assert.InRange((minY + maxY) / 2f, 28f, 32f);
        Assert.InRange(maxY - minY, 25, 32);
    }

    [Fact]
    public void The_picture_is_written_top_row_first()
    {
        var canvas = new SpriteCanvas(2, 2);
        // The rectangle covers y from 0 to 1, the canvas's top row alone.
        canvas.Fill(Shapes.RoundedRect(new Vector2(1, 0.5f), new Vector2(4, 1), 0f), Color.red);
        var read = Texture2D.FromImageBytes(canvas.EncodePng())!;
        // Texture rows run upwards: the canvas's top row is the texture's row 1.
        Assert.Equal(255, read.GetPixel32(0, 1).r);
        Assert.Equal(0, read.GetPixel32(0, 0).a);
    }
}
