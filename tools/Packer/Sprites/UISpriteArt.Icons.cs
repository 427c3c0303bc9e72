/*
 * Paints the small pictures of the UI: a lettered tile per part type, the stamina and currency
 * symbols, and a row of stars per grade. Icons pairs them with their sprite paths, and the drawing
 * methods return a new canvas per call. Most symbols build one outline, give it to Body, and then
 * fill details over it. Apart from the star rows, the canvases are squares of IconSize, and the
 * coordinates are written for that size.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

internal sealed partial class UISpriteArt
{
    private const int IconSize = 96;

    /// <summary>
    /// Icons looks up each value of EditablePartTypeEnum here, so a new part type needs an entry,
    /// or the lookup throws KeyNotFoundException and the build stops.
    /// </summary>
    private static readonly Dictionary<EditablePartTypeEnum, string> PartLetters = new()
    {
        [EditablePartTypeEnum.body] = "BD",
        [EditablePartTypeEnum.chassis] = "CH",
        [EditablePartTypeEnum.motor] = "MT",
        [EditablePartTypeEnum.gearset] = "GR",
        [EditablePartTypeEnum.wheel] = "WH",
        [EditablePartTypeEnum.tire] = "TR",
        [EditablePartTypeEnum.frontstay] = "FS",
        [EditablePartTypeEnum.midstay] = "MS",
        [EditablePartTypeEnum.rearstay] = "RS",
        [EditablePartTypeEnum.frontroller] = "FR",
        [EditablePartTypeEnum.midroller] = "MR",
        [EditablePartTypeEnum.rearroller] = "RR",
        [EditablePartTypeEnum.battery] = "BT",
    };

    private IEnumerable<(string, SpriteCanvas)> Icons()
    {
        foreach (var type in Enum.GetValues<EditablePartTypeEnum>()) yield return (UISpritePaths.PartType(type), PartTile(PartLetters[type]));

        yield return (UISpritePaths.Stamina(StaminaType.Stamina), Bolt());
        yield return (UISpritePaths.Stamina(StaminaType.EventKey), Key());
        yield return (UISpritePaths.Stamina(StaminaType.PVCTicket), Ticket(C(P.ticket), "VS"));

        yield return (UISpritePaths.Currency(Currency.coins), Coin());
        yield return (UISpritePaths.Currency(Currency.gems), Gem());
        yield return (UISpritePaths.Currency(Currency.giftpoints), Gift());
        yield return (UISpritePaths.Currency(Currency.cash), Banknote());
        yield return (UISpritePaths.Currency(Currency.luckydrawticket), Ticket(Paints.Tint(C(P.ticket), 0.15f), "★"));
        // Stamina and event key exist both as stamina types and as currencies, so the same drawing
        // is written under two paths.
        yield return (UISpritePaths.Currency(Currency.stamina), Bolt());
        yield return (UISpritePaths.Currency(Currency.eventkey), Key());

        // The numeric value of the grade is used as its star count, so renumbering GradeStar
        // changes the pictures.
        foreach (var grade in Enum.GetValues<GradeStar>()) yield return (UISpritePaths.Grade(grade), Stars((int)grade));
    }

    private SpriteCanvas PartTile(string letters)
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var tile = Shapes.RoundedRect(canvas.Centre, canvas.Size - new Vector2(4f), Radius);
        Body(canvas, tile, C(P.panel), 2f, IconSize - 2f);
        canvas.Fill(Shapes.RoundedRect(new Vector2(48, 76), new Vector2(40, 6), 3f), C(P.accent));
        // The letters are centred at y 44, above the middle of the tile, to leave room for the
        // accent bar at y 73 to 79.
        Label(canvas, letters, 36, new Vector2(48, 44));
        return canvas;
    }

    private SpriteCanvas Bolt()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var bolt = Shapes.Polygon([new(56, 6), new(20, 54), new(44, 54), new(36, 90), new(76, 38), new(52, 38), new(62, 6)]).Offset(2f);
        Body(canvas, bolt, C(P.stamina), 6f, 90f);
        return canvas;
    }

    private SpriteCanvas Key()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        // The hole ends at x 38 and the shaft starts at x 40, so the union below does not close it
        // again.
        var head = Shapes.Subtract(Shapes.Circle(new Vector2(30, 48), 22f), Shapes.Circle(new Vector2(30, 48), 8f));
        var shaft = Shapes.RoundedRect(new Vector2(62, 48), new Vector2(44, 12), 3f);
        // Both teeth start at y 52, 2 pixels inside the shaft, so the union joins them without a
        // gap.
        var tooth1 = Shapes.RoundedRect(new Vector2(72, 60), new Vector2(8, 16), 2f);
        var tooth2 = Shapes.RoundedRect(new Vector2(84, 62), new Vector2(8, 20), 2f);
        // The parts are united before Body is called, so the key is treated as one shape and no
        // seams show between its parts.
        Body(canvas, Shapes.Union(head, shaft, tooth1, tooth2), C(P.eventKey), 24f, 72f);
        return canvas;
    }

    /// <summary>A ticket: a rounded card with a notch in each side, and a mark on it.</summary>
    private SpriteCanvas Ticket(Color colour, string mark)
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var card = Shapes.RoundedRect(canvas.Centre, new Vector2(86, 56), Radius * 0.5f);
        // The card spans x 5 to 91, and the notches are centred on those two edges, so half of
        // each circle bites into the card.
        var notches = Shapes.Union(Shapes.Circle(new Vector2(5, 48), 9f), Shapes.Circle(new Vector2(91, 48), 9f));
        Body(canvas, Shapes.Subtract(card, notches), colour, 20f, 76f);
        // Five dots at y 28, 38, 48, 58 and 68, even about the card's middle, form the tear line.
        // The mark is centred at x 56 to stay clear of them.
        for (int y = 26; y <= 66; y += 10) canvas.Fill(Shapes.Circle(new Vector2(26, y + 2), 1.8f), Paints.Tint(colour, 0.6f));
        Label(canvas, mark, 28, new Vector2(56, 48));
        return canvas;
    }

    private SpriteCanvas Coin()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var coin = C(P.coin);
        Body(canvas, Shapes.Circle(canvas.Centre, 42f), coin, 6f, 90f);
        canvas.Fill(Shapes.Circle(canvas.Centre, 31f).InnerOutline(3f), Paints.Shade(coin, 0.8f));
        Label(canvas, "C", 40, canvas.Centre);
        return canvas;
    }

    private SpriteCanvas Gem()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var gem = C(P.gem);
        // Growing by 2 takes the outline from y 16..86 to 14..88, the range given to Body. The
        // facets are partly transparent, so the body's shading still shows through.
        var outline = Shapes.Polygon([new(28, 16), new(68, 16), new(88, 38), new(48, 86), new(8, 38)]).Offset(2f);
        Body(canvas, outline, gem, 14f, 88f);
        // Facets: a light crown and a darker right flank.
        canvas.Fill(Shapes.Polygon([new(30, 20), new(66, 20), new(80, 36), new(16, 36)]), Paints.Alpha(Paints.Tint(gem, 0.55f), 0.85f));
        canvas.Fill(Shapes.Polygon([new(48, 80), new(80, 40), new(58, 40)]), Paints.Alpha(Paints.Shade(gem, 0.8f), 0.9f));
        return canvas;
    }

    private SpriteCanvas Gift()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var gift = C(P.gift);
        var ribbon = Paints.Tint(C(P.star), 0.2f);
        // The bow's loops reach down to y 33 and the box starts at y 30. Filling them before the
        // box hides their lower ends, so the bow seems to sit behind the lid. The two ribbon bands
        // come after the box because they lie on it.
        canvas.Fill(Shapes.Circle(new Vector2(38, 22), 11f).InnerOutline(6f), ribbon);
        canvas.Fill(Shapes.Circle(new Vector2(58, 22), 11f).InnerOutline(6f), ribbon);
        Body(canvas, Shapes.RoundedRect(new Vector2(48, 58), new Vector2(70, 56), Radius * 0.4f), gift, 30f, 86f);
        canvas.Fill(Shapes.RoundedRect(new Vector2(48, 58), new Vector2(12, 56), 2f), ribbon);
        canvas.Fill(Shapes.RoundedRect(new Vector2(48, 46), new Vector2(70, 10), 2f), ribbon);
        return canvas;
    }

    private SpriteCanvas Banknote()
    {
        var canvas = new SpriteCanvas(IconSize, IconSize);
        var cash = C(P.cash);
        var note = Shapes.RoundedRect(canvas.Centre, new Vector2(88, 54), Radius * 0.4f);
        Body(canvas, note, cash, 21f, 75f);
        // The inner frame is 16 smaller than the note both ways, which leaves an even border of 8
        // pixels.
        canvas.Fill(Shapes.RoundedRect(canvas.Centre, new Vector2(72, 38), Radius * 0.3f).InnerOutline(2f), Paints.Tint(cash, 0.5f));
        Label(canvas, "$", 34, canvas.Centre);
        return canvas;
    }

    /// <summary>A row of <paramref name="count"/> stars, each 36 pixels, 4 apart.</summary>
    private SpriteCanvas Stars(int count)
    {
        const int star = 36, gap = 4;
        // There is one gap fewer than there are stars: three stars need 3 * 36 + 2 * 4 = 116
        // pixels. The count must be at least 1, as 0 would give a width of -4.
        var canvas = new SpriteCanvas((count * star) + ((count - 1) * gap), star);
        for (int i = 0; i < count; i++)
        {
            // For three stars the centres are at x 18, 58 and 98. They sit 1 pixel below the
            // middle because a star standing on two points reaches 17 above its centre but only
            // about 14 below.
            var centre = new Vector2((i * (star + gap)) + (star / 2f), (star / 2f) + 1f);
            Body(canvas, Shapes.Star(centre, 17f, 7.5f, 5).Offset(0.5f), C(P.star), 0f, star);
        }
        return canvas;
    }
}
