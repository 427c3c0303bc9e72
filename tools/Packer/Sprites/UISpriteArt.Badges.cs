/*
 * Paints the rank badges: for each rank a shield, a hexagon and a dial that share one colour and
 * one Roman numeral. Badges picks both by rank and passes them to the three shape methods, which
 * build the body first, then the decoration, and put the numeral on last so that nothing covers
 * it.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    /// <summary>
    /// Indexed by rank without a clamp, so there must be at least as many numerals as
    /// UISpritePaths.BadgeRanks.
    /// </summary>
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII"];

    private IEnumerable<(string, SpriteCanvas)> Badges()
    {
        for (int rank = 0; rank < UISpritePaths.BadgeRanks; rank++)
        {
            // Ranks past the end of the colour list reuse its last colour: with five colours,
            // ranks 4 and up look alike but for the numeral. The list must not be empty.
            var colour = C(P.ranks[Math.Min(rank, P.ranks.Count - 1)]);
            yield return (UISpritePaths.PvpBadge(rank), Shield(colour, Numerals[rank]));
            yield return (UISpritePaths.TeamPvpBadge(rank), Hexagon(colour, Numerals[rank]));
            yield return (UISpritePaths.TaBadge(rank), Dial(colour, Numerals[rank]));
        }
    }

    /// <summary>A shield: straight top, straight sides, curving to a point at the bottom.</summary>
    private SpriteCanvas Shield(Color colour, string numeral)
    {
        var canvas = new SpriteCanvas(128, 128);
        var outline = new List<Vector2> { new(22, 14), new(106, 14), new(106, 62) };
        // The lower sides bend in to the tip.
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            // The side falls evenly while it moves inward with the square of t, so it leaves the
            // straight edge smoothly: t = 0.5 gives (95.5, 88) and t = 1 gives the tip (64, 114).
            outline.Add(new Vector2(106 - (42 * t * t), 62 + (52 * t)));
        }
        // Mirrors the right side from the tip upward. It starts at 7 because the tip is already in
        // the list, and the points must stay in order round the outline.
        for (int i = 7; i >= 1; i--)
        {
            float t = i / 8f;
            outline.Add(new Vector2(22 + (42 * t * t), 62 + (52 * t)));
        }
        outline.Add(new Vector2(22, 62));
        // Growing by 4 takes the shape from y 14..114 to 10..118, the range passed to Body.
        var shape = Shapes.Polygon(outline).Offset(4f);
        Body(canvas, shape, colour, 10f, 118f);
        canvas.Fill(Shapes.RoundedRect(new Vector2(64, 30), new Vector2(64, 8), 4f), Paints.Alpha(Paints.Tint(colour, 0.6f), 0.8f));
        Label(canvas, numeral, 44, new Vector2(64, 66));
        return canvas;
    }

    private SpriteCanvas Hexagon(Color colour, string numeral)
    {
        var canvas = new SpriteCanvas(128, 128);
        var centre = canvas.Centre;
        var shape = Shapes.Regular(centre, 54f, 6, 30f).Offset(4f);
        Body(canvas, shape, colour, 6f, 122f);
        canvas.Fill(Shapes.Regular(centre, 40f, 6, 30f).InnerOutline(3f), Paints.Alpha(Paints.Tint(colour, 0.55f), 0.9f));
        Label(canvas, numeral, 40, centre);
        return canvas;
    }

    /// <summary>A round badge with the twelve ticks of a watch face.</summary>
    private SpriteCanvas Dial(Color colour, string numeral)
    {
        var canvas = new SpriteCanvas(128, 128);
        var centre = canvas.Centre;
        Body(canvas, Shapes.Circle(centre, 58f), colour, 6f, 122f);
        for (int i = 0; i < 12; i++)
        {
            var at = centre + Shapes.Polar(47f, i * 30f);
            // The dots at i = 0, 3, 6 and 9 are larger and mark the quarters.
            canvas.Fill(Shapes.Circle(at, i % 3 == 0 ? 4.5f : 2.5f), Paints.Alpha(Paints.Tint(colour, 0.7f), 0.95f));
        }
        Label(canvas, numeral, 38, centre);
        return canvas;
    }
}
