/*
 * Builds the part card as a tree of engine objects in code and stores its pieces in the fields of
 * the PartsDetailsBox on its root. The parameterless Build answers for the resource path, while
 * hosting panels call the overload with their own parent. The attribute row and the slot button
 * are inactive models that PartsDetailsBox clones into the card's two containers. Positions are
 * offsets from the parent's centre, so a changed height has to be checked against the neighbouring
 * blocks.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The part details card and its mod slot detail in the shared style; hosting panels build it into their own view.</summary>
public static class PartCardTemplate
{
    public const string Path = "Prefabs/UI/Garage/PartsDetailsBox";

    /// <summary>
    /// The size with the menu; without it Build takes 110 off the height, which leaves 650.
    /// </summary>
    public const float Width = 560f;
    public const float Height = 760f;

    private const float RowHeight = 40f;

    /// <summary>Menu button keys by <see cref="PartsDetailsBox.MenuBtnIdx"/>, then the lock toggle.</summary>
    private static readonly string[] MenuKeys = ["UPGRADE", "MOD", "SELL", "DECOMPOSE", "SHELL_EDIT", "LOCK"];

    [ResourceTemplate(Path)]
    public static GameObject Build() => Build(null, 0f, 0f, withMenu: true).gameObject;

    /// <summary>A card under <paramref name="parent"/>; without a menu it shows the part only (the parts lists).</summary>
    public static PartsDetailsBox Build(Transform? parent, float x, float y, bool withMenu)
    {
        var s = Style;
        var rt = Rect("PartsDetailsBox", parent, Width, withMenu ? Height : Height - 110f, x, y);
        StyledImage(rt, UISpritePaths.Panel, PaletteColor(s.palette.panel));
        var card = rt.gameObject.AddComponent<PartsDetailsBox>();
        // The blocks above the menu are placed down from this edge, 380 with the menu and 325
        // without. The shorter card therefore loses space only at its bottom, and the mod detail,
        // which ends 610 below the edge, still fits into 650.
        float top = rt.sizeDelta.Y / 2f;

        card.txt_name = Label("Name", rt, Width - 140f, 56f, -30f, top - 44f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        card.partStars = Image(Rect("Grade", rt, 120f, 28f, -Width / 2f + 90f, top - 96f), null, Color.white);
        // Disabled while there is no grade sprite to show.
        card.partStars.enabled = false;
        card.lockSign = LockSign(rt, Width / 2f - 50f, top - 44f);
        card.levelText = Label("Level", rt, 120f, 40f, -Width / 2f + 240f, top - 96f, s.bodyFontSize, s.palette.accent);
        card.expBar = Bar(rt, 220f, 22f, Width / 2f - 150f, top - 96f);
        // A child of the bar added after the fill, so the text is drawn over it.
        card.expBarsIndicator = Label("ExpText", card.expBar.transform, 220f, 22f, 0f, 0f, s.captionFontSize - 6, s.palette.text);

        // Room for six rows of 40: the area runs from 140 to 380 below the top edge, and the slot
        // buttons begin at 392.
        var rows = Rect("Attributes", rt, Width - 40f, 6 * RowHeight, 0f, top - 140f - 3 * RowHeight);
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.spacing = 2f;
        card.attributeContainer = rows;
        // The model hangs on the card and not in the container, so the layout group does not
        // arrange it among the real rows.
        card.pfbInternal_attribute = AttributeRow(rt);

        var slots = Rect("ModSlots", rt, Width - 40f, 56f, 0f, top - 420f);
        var slotLayout = slots.gameObject.AddComponent<HorizontalLayoutGroup>();
        slotLayout.spacing = 10f;
        // The buttons share the 520 of the container evenly; the model's own width of 160 does not
        // hold there.
        slotLayout.childControlWidth = slotLayout.childForceExpandWidth = true;
        card.modSlotContainer = slots;
        card.pfbModSlotButton = SlotButton(rt);
        card.modDisplayPanel = ModDetail(rt, 0f, top - 530f);
        // Stays hidden until HandleOnClickModSlot opens it for a modded slot.
        card.modDisplayPanel.gameObject.SetActive(false);

        // The menu is placed up from the bottom edge, at -320 on the full card. Its upper row ends
        // at -234, just below the mod detail, which ends at -230.
        if (withMenu) card.menuButtons = MenuButtons(rt, -rt.sizeDelta.Y / 2f + 60f, out card.modBadgeImage);
        return card;
    }

    /// <summary>The mod slot detail: the type name, the mod's name and three bonus rows.</summary>
    public static ModDisplayPanel ModDetail(Transform parent, float x, float y)
    {
        var s = Style;
        var bg = Image(Rect("ModDetail", parent, Width - 40f, 160f, x, y), UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        var panel = bg.gameObject.AddComponent<ModDisplayPanel>();
        var rt = (RectTransform)bg.transform;
        panel.bg = bg;
        panel.modTypeName = Label("Type", rt, 160f, 40f, -Width / 2f + 110f, 54f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        panel.modSubTypeName = Label("Mod", rt, 330f, 40f, 90f, 54f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        // The three arrays run in parallel, one entry per bonus row. SetupModData goes by the
        // length of the first, so a mod's fourth bonus would not be shown.
        panel.attributes = new GameObject?[3];
        panel.attributeNames = new Text?[3];
        panel.attributeValue = new Text?[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows of 34 in steps of 36 stand at 14, -22 and -58, which keeps the last one inside
            // the panel's lower edge at -80.
            var row = Rect("Bonus" + i, rt, Width - 80f, 34f, 0f, 14f - i * 36f);
            panel.attributes[i] = row.gameObject;
            panel.attributeNames[i] = Label("Name", row, 320f, 34f, -100f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
            panel.attributeValue[i] = Label("Value", row, 160f, 34f, 160f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleRight);
        }
        return panel;
    }

    private static ZorvikGeneralInterface AttributeRow(Transform parent)
    {
        var s = Style;
        var row = Rect("AttributeRow", parent, Width - 40f, RowHeight);
        var bag = row.gameObject.AddComponent<ZorvikGeneralInterface>();
        // The order is fixed: buildAttribute writes the localized key into entry 0 and the value
        // into entry 1.
        bag.txts =
        [
            Label("Label", row, 300f, RowHeight, -(Width - 40f) / 2f + 150f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft),
            Label("Value", row, 200f, RowHeight, (Width - 40f) / 2f - 100f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleRight),
        ];
        // Clones start inactive like their model, so buildAttribute has to activate each one.
        row.gameObject.SetActive(false);
        return bag;
    }

    private static IndexButton SlotButton(Transform parent)
    {
        var s = Style;
        var rt = Rect("ModSlotButton", parent, 160f, 56f);
        var bg = Image(rt, UISpritePaths.Button, Color.white);
        // The background is both the click area and the graphic the button tints.
        bg.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var index = rt.gameObject.AddComponent<IndexButton>();
        index.buttonBG = bg;
        index.targetButton = button;
        index.buttonName = Label("Label", rt, 150f, 50f, 0f, 0f, s.captionFontSize - 4, s.palette.text);
        rt.gameObject.SetActive(false);
        return index;
    }

    private static Button?[] MenuButtons(RectTransform card, float y, out Image badge)
    {
        var s = Style;
        // Two rows of three, so that each label has room: upgrade, mod, sell above dismantle, shell editor, lock.
        const int PerRow = 3;
        // Hides the class constant of the same name: menu buttons are 60 high, attribute rows 40.
        const float RowHeight = 60f;
        var buttons = new Button?[MenuKeys.Length];
        float width = (Width - 40f) / PerRow;
        // The out parameter needs a value before the loop, as the compiler cannot tell that the
        // Mod turn will set it.
        badge = null!;
        for (int i = 0; i < MenuKeys.Length; i++)
        {
            // The first three keys go 70 higher, a button and a gap of 10: with y at -320 the rows
            // stand at -264 and -334.
            float rowY = y - 14f + (i < PerRow ? RowHeight + 10f : 0f);
            // Centres a button in its third of the 520 width: columns 0, 1 and 2 fall at about
            // -173, 0 and 173, and the 8 taken off the width is the gap between them.
            var rt = Rect("Menu_" + MenuKeys[i], card, width - 8f, RowHeight, -(Width - 40f) / 2f + width * (i % PerRow + 0.5f), rowY);
            var image = StyledImage(rt, UISpritePaths.Button, PaletteColor(i == 0 ? s.palette.accent : s.palette.secondary));
            image.raycastTarget = true;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var label = Label("Label", rt, width - 12f, RowHeight - 6f, 0f, 0f, s.captionFontSize - 6, s.palette.textDark);
            label.text = ZorvikDynamicLocalizer.Get(MenuKeys[i]);
            buttons[i] = button;
            if (i == (int)PartsDetailsBox.MenuBtnIdx.Mod)
            {
                // Sits on the upper right corner of the Mod button and starts hidden; the card
                // reaches it through modBadgeImage.
                badge = Image(Rect("FreeBadge", rt, 26f, 26f, width / 2f - 14f, 30f), UISpritePaths.Spark, PaletteColor(s.palette.star));
                badge.gameObject.SetActive(false);
            }
        }
        return buttons;
    }

    private static UIHighlighter LockSign(Transform parent, float x, float y)
    {
        var image = Image(Rect("Lock", parent, 36f, 36f, x, y), UISpritePaths.Tile, PaletteColor(Style.palette.negative));
        var sign = image.gameObject.AddComponent<UIHighlighter>();
        sign.highlightImage = image;
        // Index 0 has no sprite and index 1 has the tile the image was built with; the sign starts
        // at 0.
        sign.highlightSprites = [null, image.sprite];
        sign.SetSpriteHighlight(0);
        return sign;
    }

    internal static Slider Bar(Transform parent, float width, float height, float x, float y)
    {
        var track = Rect("ExpBar", parent, width, height, x, y);
        Image(track, null, PaletteColor(Style.widgets.barTrack));
        var fill = Stretch("Fill", track);
        Image(fill, null, PaletteColor(Style.widgets.barFill));
        var slider = track.gameObject.AddComponent<Slider>();
        // The bar only displays progress, so the player cannot drag it, and its starting value is
        // set without raising a change event.
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
