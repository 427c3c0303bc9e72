/*
 * Fills the two layouts of the player bar with their pictures, texts and buttons. BuildFull and
 * BuildMini write into arrays the caller owns, at the indexes PlayerInfoBar declares, and the
 * caller hands those arrays to the bar after both have run. Between them they fill the text slots
 * except the loader's; the buttons come from BuildFull alone. Boxes placed by Left or Place count
 * x from the parent's left edge and y from its middle.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

public static partial class PlayerInfoBarTemplate
{
    /// <summary>Avatar, level badge, name and experience on the left; coins, gems, energy and the option button on the right.</summary>
    private static void BuildFull(PlayerInfoBar bar, RectTransform strip, Text?[] slots, ZorvikGeneralInterface[] boxes, Button[] buttons)
    {
        var style = Style;
        var palette = style.palette;

        var avatar = Left("AvatarButton", strip, 75f, 0f, 110f, 110f);
        // Art turns touches off and runs first, as an argument; MakeButton then turns them on, so
        // the frame and not the picture on it takes the tap.
        buttons[PlayerInfoBar.AvatarButton] = MakeButton(avatar, Art(avatar, UISpritePaths.ButtonSecondary));
        bar.img_avatarThumb = Art(Rect("AvatarThumb", avatar, 92f, 92f), UISpritePaths.Tile);

        // Covers 115 to 185, over the avatar's last 15 (it ends at 130), and is made after it to
        // be drawn on top.
        var badge = Left("LevelBadge", strip, 150f, -38f, 70f, 44f);
        Art(badge, UISpritePaths.Button);
        slots[PlayerInfoBar.LevelText] = Label("Level", badge, 70f, 44f, 0f, 0f, style.captionFontSize, palette.textDark);

        slots[PlayerInfoBar.NameText] = Label("Name", strip, 360f, 56f, 0f, 0f, style.bodyFontSize, palette.text, TextAnchor.MiddleLeft);
        Place(slots[PlayerInfoBar.NameText]!, 390f, 26f);
        bar.expBar = ExpBar("ExpBar", strip, 390f, -28f, 360f, 34f);
        slots[PlayerInfoBar.ExpText] = Label("Exp", bar.expBar.transform, 360f, 34f, 0f, 0f, style.captionFontSize, palette.text);

        buttons[PlayerInfoBar.CoinButton] = CurrencyBox("CoinButton", strip, 790f, CurrencyIcon(Currency.coins), "Coins", PlayerInfoBar.CoinText, slots);
        buttons[PlayerInfoBar.GemButton] = CurrencyBox("GemButton", strip, 1130f, CurrencyIcon(Currency.gems), "Gems", PlayerInfoBar.GemText, slots);

        // Spans 1330 to 1650. The option button further on counts from the left too, so the strip
        // must be at least 1790 + 55 = 1845 wide to hold it.
        var energy = Left("Energy", strip, 1490f, 10f, 320f, 84f);
        Art(energy, UISpritePaths.Tile);
        boxes[PlayerInfoBar.EnergyIcon] = IconInterface("EnergyIcon", energy, 40f, 60f);
        slots[PlayerInfoBar.EnergyText] = Label("EnergyValue", energy, 220f, 70f, 40f, 0f, style.bodyFontSize, palette.text);
        // Hangs on the strip, not on the energy box, and reaches down to -64, just inside the
        // strip's lower edge at -65.
        boxes[PlayerInfoBar.ReplenishBox] = CountDownBox("ReplenishBox", strip, 1490f, -46f, 180f, PlayerInfoBar.ReplenishText, slots);

        var option = Left("OptionButton", strip, 1790f, 0f, 110f, 110f);
        buttons[PlayerInfoBar.OptionButton] = MakeButton(option, Art(option, UISpritePaths.ButtonSecondary));
        Label("OptionMark", option, 110f, 110f, 0f, 0f, style.headingFontSize, palette.text).text = "...";
    }

    /// <summary>Level and experience, coins, gems and energy in one row.</summary>
    private static void BuildMini(PlayerInfoBar bar, RectTransform box, Text?[] slots, ZorvikGeneralInterface[] boxes)
    {
        var style = Style;
        var palette = style.palette;

        slots[PlayerInfoBar.LevelLabelText] = Label("MiniLevel", box, 120f, 40f, 0f, 0f, style.captionFontSize, palette.accent, TextAnchor.MiddleLeft);
        Place(slots[PlayerInfoBar.LevelLabelText]!, 80f, 14f);
        bar.miniExpBar = ExpBar("MiniExpBar", box, 80f, -22f, 120f, 14f);

        // The texts start 6 after their icons: the coin icon ends at 185 + 24 = 209 and its text
        // begins at 285 - 70 = 215. The row ends at 815 + 75 = 890 in a box 900 wide.
        Icon("MiniCoinIcon", box, 185f, 48f, CurrencyIcon(Currency.coins));
        slots[PlayerInfoBar.MiniCoinText] = Label("MiniCoins", box, 140f, 60f, 0f, 0f, style.captionFontSize, palette.text, TextAnchor.MiddleLeft);
        Place(slots[PlayerInfoBar.MiniCoinText]!, 285f, 0f);
        Icon("MiniGemIcon", box, 385f, 48f, CurrencyIcon(Currency.gems));
        slots[PlayerInfoBar.MiniGemText] = Label("MiniGems", box, 140f, 60f, 0f, 0f, style.captionFontSize, palette.text, TextAnchor.MiddleLeft);
        Place(slots[PlayerInfoBar.MiniGemText]!, 485f, 0f);

        boxes[PlayerInfoBar.MiniEnergyIcon] = IconInterface("MiniEnergyIcon", box, 585f, 48f);
        slots[PlayerInfoBar.MiniEnergyText] = Label("MiniEnergy", box, 130f, 60f, 0f, 0f, style.captionFontSize, palette.text, TextAnchor.MiddleLeft);
        Place(slots[PlayerInfoBar.MiniEnergyText]!, 680f, 0f);
        boxes[PlayerInfoBar.MiniReplenishBox] = CountDownBox("MiniReplenishBox", box, 815f, 0f, 150f, PlayerInfoBar.MiniReplenishText, slots);
    }

    /// <summary>A currency button: its icon, and its amount in text slot <paramref name="slot"/>.</summary>
    private static Button CurrencyBox(string name, RectTransform strip, float x, Sprite? icon, string label, int slot, Text?[] slots)
    {
        var style = Style;
        var box = Left(name, strip, x, 10f, 300f, 84f);
        var button = MakeButton(box, Art(box, UISpritePaths.Tile));
        Icon(label + "Icon", box, 40f, 60f, icon);
        slots[slot] = Label(label, box, 200f, 70f, 30f, 0f, style.bodyFontSize, style.palette.text);
        // Not a button of its own: Art leaves touches off, so a tap on the plus counts for the
        // whole box. It ends flush with the box, at 150 + 130 + 20 = 300.
        var plus = Rect("Plus", box, 40f, 40f, 130f, 0f);
        Art(plus, UISpritePaths.Button);
        Label("PlusMark", plus, 40f, 40f, 0f, 0f, style.captionFontSize, style.palette.text).text = "+";
        return button;
    }

    /// <summary>An icon holder whose first picture the bar sets to the counter's icon.</summary>
    private static ZorvikGeneralInterface IconInterface(string name, RectTransform parent, float x, float size)
    {
        var image = Icon(name, parent, x, size, StaminaIcon());
        var holder = image.gameObject.AddComponent<ZorvikGeneralInterface>();
        // SetFirstPicture changes only the first entry and skips an empty array, so the icon has
        // to be in place 0; it starts as stamina, the bar's default counter.
        holder.imgs = [image];
        return holder;
    }

    /// <summary>A refill count-down box, hidden while the counter is full; its text is slot <paramref name="slot"/>.</summary>
    private static ZorvikGeneralInterface CountDownBox(string name, RectTransform parent, float x, float y, float width, int slot, Text?[] slots)
    {
        var style = Style;
        var box = Left(name, parent, x, y, width, 36f);
        Art(box, UISpritePaths.ButtonSecondary);
        var text = Label("CountDown", box, width, 36f, 0f, 0f, style.captionFontSize, style.palette.text);
        slots[slot] = text;
        // The holder must sit on the box itself, because SetBoxActive switches the holder's own
        // object.
        var holder = box.gameObject.AddComponent<ZorvikGeneralInterface>();
        holder.gos = [box.gameObject];
        holder.txts = [text];
        box.gameObject.SetActive(false);
        return holder;
    }

    /// <summary>Moves a label to the left-edge anchor of its parent at <paramref name="x"/>, <paramref name="y"/>.</summary>
    private static void Place(Text text, float x, float y)
    {
        var rt = text.rectTransform!;
        // Equal anchors leave the label's size alone and move only the point it is measured from:
        // the name, at x 390 with width 360, starts at 210.
        rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0f, 0.5f);
        rt.anchoredPosition = new System.Numerics.Vector2(x, y);
    }
}
