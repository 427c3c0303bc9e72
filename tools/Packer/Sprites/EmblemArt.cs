/*
 * Draws emblem pictures by filling distance-function shapes onto canvases, through two entry
 * points: one yields named canvases, the other encodes its pictures to PNG and bundles them by
 * layer. The mask, the patterns and the frames take their outline from the same Shield method,
 * which is what makes them line up when stacked. Badges and glyphs share Letter, which hands the
 * text to the Lettering passed in. Each fill is composited over the earlier ones, so the order of
 * fills within a picture decides what stays visible.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

/// <summary>
/// The team emblem art in the shared style: the emblem shape (a shield) and the level badges as
/// built-in sprites, and the four layer packages (patterns, cores, frames, glyphs). Layers are
/// drawn in light greys with the style's lighter top and darker outline, so the colour an emblem
/// gives each layer tints them; glyphs are the style's white bold letters outlined in the dark text colour.
/// </summary>
internal sealed class EmblemArt(UIStyle style, Lettering letters)
{
    /// <summary>The shield's box, as the pattern and frame layers cover it.</summary>
    public const int LayerWidth = 140;
    /// <summary>
    /// Shield has the numbers 84, 66 and 72 written in to suit this 140 by 160 box, so changing
    /// either size means reworking its curve too.
    /// </summary>
    public const int LayerHeight = 160;
    public const int CoreWidth = 72;
    public const int CoreHeight = 96;
    public const int GlyphSize = 64;

    private static readonly Color Light = new(1f, 1f, 1f, 1f);
    private static readonly Color Mid = new(0.86f, 0.86f, 0.86f, 1f);
    private static readonly Color Edge = new(0.6f, 0.6f, 0.6f, 1f);

    private UIPalette P => style.palette;

    /// <summary>The built-in sprites: the shape at the composed size and the level badges.</summary>
    public IEnumerable<(string Path, SpriteCanvas Picture)> BuiltinSprites()
    {
        // As an iterator, this draws each picture only when the caller reaches it, and enumerating
        // again redraws them all.
        var mask = new SpriteCanvas(EmblemArtNames.ComposedSize, EmblemArtNames.ComposedSize);
        // The layers' origin (58, 64) counts from the bottom; the canvas counts from the top.
        var origin = new Vector2(EmblemManager.PatternOrigin.X, EmblemArtNames.ComposedSize - EmblemManager.PatternOrigin.Y - LayerHeight);
        mask.Fill(Shield(origin), UIPalette.Parse(P.panel));
        yield return (EmblemArtNames.MaskSprite, mask);
        for (int level = 1; level <= EmblemArtNames.Levels; level++)
        {
            var badge = new SpriteCanvas(64, 64);
            // Levels past the end of the rank colours reuse the last one; the list needs at least
            // one entry, or the index becomes -1.
            var colour = UIPalette.Parse(P.ranks[Math.Min(level - 1, P.ranks.Count - 1)]);
            var shape = Shapes.Regular(new Vector2(32f), 30f, 6);
            // The hexagon's tips lie at y = 32 - 30 = 2 and 32 + 30 = 62, so the gradient spans
            // exactly its height.
            badge.Fill(shape, Paints.Vertical(Paints.Tint(colour, 0.25f), colour, 2f, 62f));
            badge.Fill(shape.InnerOutline(3f), Paints.Shade(colour, 0.62f));
            Letter(badge, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 30);
            yield return (EmblemArtNames.LevelSprite(level), badge);
        }
    }

    /// <summary>The four layer packages by file name, each a keyed sprite list of its pictures.</summary>
    public SortedDictionary<string, byte[]> BuildPackages()
    {
        // Ordinal ordering keeps the packages in the same sequence whatever the machine's culture.
        return new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [EmblemManager.PatternPackage + EmblemManager.PackageExtension] = Package(EmblemArtNames.Patterns.Select(id => (id, Pattern(id)))),
            [EmblemManager.CorePackage + EmblemManager.PackageExtension] = Package(EmblemArtNames.Cores.Select(id => (id, Core(id)))),
            [EmblemManager.FramePackage + EmblemManager.PackageExtension] = Package(EmblemArtNames.Frames.Select(id => (id, Frame(id)))),
            [EmblemManager.GlyphPackage + EmblemManager.PackageExtension] = Package(EmblemArtNames.Glyphs.Select(c => (c.ToString(), Glyph(c)))),
        };
    }

    private static byte[] Package(IEnumerable<(string Id, SpriteCanvas Picture)> pictures)
        => ResourcePacker.SpriteListPackage(pictures.Select(p => (p.Id, p.Picture.EncodePng())));

    // Straight top with rounded corners, straight sides, curving in to a point at the bottom.
    private static Sdf Shield(Vector2 topLeft)
    {
        var outline = new List<Vector2> { new(4, 4), new(LayerWidth - 4, 4), new(LayerWidth - 4, 84) };
        for (int i = 1; i <= 10; i++)
        {
            // Squaring t makes the side leave (136, 84) vertically, without a kink, and reach the
            // tip at t = 1: x = 136 - 66 = 70, y = 84 + 72 = 156.
            float t = i / 10f;
            outline.Add(new Vector2(LayerWidth - 4 - (66 * t * t), 84 + (72 * t)));
        }
        // The way back up skips 10 (the tip) and 0 (added below): a repeated point makes a
        // zero-length edge, for which Shapes.Polygon divides 0 by 0 and the shape's distances turn
        // to NaN.
        for (int i = 9; i >= 1; i--)
        {
            float t = i / 10f;
            outline.Add(new Vector2(4 + (66 * t * t), 84 + (72 * t)));
        }
        outline.Add(new Vector2(4, 84));
        var shape = Shapes.Polygon(outline.Select(p => p + topLeft).ToList());
        return shape.Offset(-2f).Offset(2f);
    }

    private static Paint Greys(float top, float bottom) => Paints.Vertical(Light, Mid, top, bottom);

    private static SpriteCanvas Pattern(string id)
    {
        var canvas = new SpriteCanvas(LayerWidth, LayerHeight);
        var shield = Shield(Vector2.Zero);
        var c = new Vector2(LayerWidth / 2f, LayerHeight / 2f);
        // Intersecting with the shield trims each pattern to the outline; an id not listed gets
        // the chevron.
        Sdf shape = id switch
        {
            "P01" => shield,
            "P02" => Shapes.Intersect(shield, Shapes.RoundedRect(new Vector2(LayerWidth / 4f, c.Y), new Vector2(LayerWidth / 2f, LayerHeight), 0f)),
            "P03" => Shapes.Intersect(shield, Stripes(14f, 12f)),
            "P04" => Shapes.Intersect(shield, Shapes.RoundedRect(new Vector2(c.X, 70f), new Vector2(LayerWidth, 36f), 0f)),
            "P05" => Shapes.Intersect(shield, Dots()),
            _ => Shapes.Intersect(shield, Chevron(c)),
        };
        canvas.Fill(shape, Greys(0f, LayerHeight));
        return canvas;
    }

    private static Sdf Stripes(float period, float width) => p =>
    {
        float u = (p.X + p.Y) / MathF.Sqrt(2f);
        // Position within the period, kept in 0..period by the floor even for negative u. With
        // period 14 and width 12, the band covers m from 1 to 13, leaving a 2 pixel gap between
        // stripes.
        float m = u - (MathF.Floor(u / period) * period);
        return (MathF.Abs(m - (period / 2f)) - (width / 2f)) * 0.9f;
    };

    private static Sdf Dots()
    {
        var dots = new List<Sdf>();
        for (int row = 0; row < 6; row++)
        {
            // Odd rows shift by 13, half the 26 pixel spacing, to stagger the dots. Their last
            // dot, centred at x = 135, runs past the 140 pixel box and relies on the caller's
            // clipping.
            for (int col = 0; col < 5; col++) dots.Add(Shapes.Circle(new Vector2(18 + (col * 26) + (row % 2 * 13), 18 + (row * 26)), 7f));
        }
        return Shapes.Union([.. dots]);
    }

    private static Sdf Chevron(Vector2 c)
    {
        // A downward V, 40 pixels thick vertically: with c.Y = 80 its upper edge falls from y = 50
        // at the sides to 100 in the middle.
        var outer = Shapes.Polygon([new(0, c.Y - 30), new(c.X, c.Y + 20), new(LayerWidth, c.Y - 30), new(LayerWidth, c.Y + 10), new(c.X, c.Y + 60), new(0, c.Y + 10)]);
        return outer;
    }

    private static SpriteCanvas Core(string id)
    {
        var canvas = new SpriteCanvas(CoreWidth, CoreHeight);
        var c = new Vector2(CoreWidth / 2f, CoreHeight / 2f);
        Sdf shape = id switch
        {
            "C01" => Shapes.Star(c, 34f, 15f, 5),
            "C02" => Shapes.Polygon([new(42, 4), new(12, 52), new(32, 52), new(24, 92), new(60, 38), new(40, 38), new(52, 4)]),
            "C03" => Shapes.Union(Shapes.Subtract(Shapes.Circle(c, 32f), Shapes.Circle(c, 22f)), Shapes.Circle(c, 9f),
                Shapes.RoundedRect(c, new Vector2(6f, 60f), 2f), Shapes.RoundedRect(c, new Vector2(60f, 6f), 2f)),
            "C04" => Shapes.Polygon([new(6, 70), new(6, 30), new(22, 48), new(36, 22), new(50, 48), new(66, 30), new(66, 70)]),
            "C05" => Shapes.Polygon([new(36, 6), new(66, 48), new(36, 90), new(6, 48)]),
            _ => Shapes.Subtract(Shapes.Circle(c, 32f), Shapes.Circle(c, 16f)),
        };
        canvas.Fill(shape, Greys(0f, CoreHeight));
        // Laid after the grey fill, since the band lies inside the shape and would otherwise be
        // painted over.
        canvas.Fill(shape.InnerOutline(3f), Edge);
        return canvas;
    }

    private static SpriteCanvas Frame(string id)
    {
        var canvas = new SpriteCanvas(LayerWidth, LayerHeight);
        var shield = Shield(Vector2.Zero);
        float width = id switch { "F02" => 6f, "F04" => 14f, _ => 9f };
        canvas.Fill(shield.InnerOutline(width), Greys(0f, LayerHeight));
        // The second line covers 12 to 16 pixels in from the edge, which leaves a 6 pixel gap
        // after the 6 pixel outer band.
        if (id == "F02") canvas.Fill(shield.Offset(-12f).InnerOutline(4f), Greys(0f, LayerHeight));
        if (id == "F03")
        {
            foreach (float x in (float[])[34f, 70f, 106f]) canvas.Fill(Shapes.Circle(new Vector2(x, 10f), 7f), Light);
        }
        // Drawn last so the dark rim also crosses the F03 studs, which span y = 3 to 17 and so
        // overlap the shield's top edge at y = 4.
        canvas.Fill(shield.InnerOutline(2f), Edge);
        return canvas;
    }

    private SpriteCanvas Glyph(char c)
    {
        var canvas = new SpriteCanvas(GlyphSize, GlyphSize);
        Letter(canvas, c.ToString(), 48);
        return canvas;
    }

    /// <summary>
    /// The outline is at least 2 pixels: a style width of 4 gives 3, while 2 would give 1.5 and is
    /// raised to 2. Text for which the font has no glyphs draws nothing and raises no error here.
    /// </summary>
    private void Letter(SpriteCanvas canvas, string text, int size)
        => letters.Draw(canvas, text, size, canvas.Centre, UIPalette.Parse(P.text), Math.Max(2f, style.outlineWidth * 0.75f), UIPalette.Parse(P.textDark));
}
