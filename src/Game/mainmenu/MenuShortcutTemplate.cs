/*
 * Builds the shortcut bar's object tree in code and wires its parts into the fields of a
 * MenuShortcut component. Build makes the strip first, since the boxes hang under it, then the
 * edge boxes, has BuildShortcuts fill the middle row, and sets up the animation controller once
 * the strip and the title box's animation exist. The arrays made in BuildShortcuts run in
 * parallel: one index, that of MenuBtnIdx and LabelKeys, means the same shortcut in all of them.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

/// <summary>
/// The top menu bar's view: a strip along the top edge with the back button and the title box on
/// the left, the six shortcuts in a row in the middle (the team shortcut carries the emblem) and the
/// option button on the right. The strip slides down in when the bar enters; the title box then
/// pops in on its own layer, so a hidden title box stays out of the bar's animation.
/// </summary>
public static class MenuShortcutTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.ShortcutMenu);

    public const float BarHeight = 120f;

    /// <summary>Localization keys of the shortcut labels, in <see cref="MenuBtnIdx"/> order.</summary>
    public static readonly string[] LabelKeys = ["MENU_HOME", "MENU_RACE", "MENU_GARAGE", "MENU_SHOP", "MENU_FRIENDS", "MENU_TEAM"];

    private const float SlideSeconds = 0.25f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var style = Style;
        var bar = PanelTemplateKit.Root<MenuShortcut>(nameof(PanelViewID.ShortcutMenu));
        var slots = new Text[MenuShortcut.OptionText + 1];

        var strip = Rect("Strip", bar.transform, 0f, BarHeight);
        // With the anchors on both top corners, the 0 in the size means the parent's full width,
        // and the pivot on the top edge lets position 0 put the strip flush with the top.
        strip.anchorMin = new Vector2(0f, 1f);
        strip.anchorMax = new Vector2(1f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        strip.sizeDelta = new Vector2(0f, BarHeight);
        strip.anchoredPosition = Vector2.Zero;
        Image(strip, UISpritePaths.Panel, Color.white).raycastTarget = true;

        var back = Edge("BackButton", strip, 0f, 80f, 100f);
        bar.backButton = MakeButton(back, UISpritePaths.ButtonSecondary);
        Label("Mark", back, 100f, 100f, 0f, 0f, style.headingFontSize, style.palette.text).text = "<";

        var title = Edge("TitleBox", strip, 0f, 350f, 400f);
        Image(title, UISpritePaths.Tile, Color.white).raycastTarget = false;
        slots[MenuShortcut.TitleText] = Label("Title", title, 380f, 90f, 0f, 0f, style.headingFontSize, style.palette.text);
        bar.titleBox = title.gameObject;
        bar.titleBoxAnimation = PopAnimation(title.gameObject);
        bar.titleBoxPosCache = title;

        // Nothing on the bar shows slot 1, but it gets a real label so the array has no null
        // there; inactive, the label draws nothing.
        slots[1] = Label("Spare", strip, 1f, 1f, 0f, 0f, style.captionFontSize, style.palette.text);
        slots[1].gameObject.SetActive(false);

        BuildShortcuts(bar, strip);

        var option = Edge("OptionButton", strip, 1f, -130f, 220f);
        bar.optionButton = MakeButton(option, UISpritePaths.Button);
        slots[MenuShortcut.OptionText] = Label("OptionLabel", option, 200f, 80f, 0f, 0f, style.bodyFontSize, style.palette.textDark);
        bar.optionButtonAnimation = PopAnimation(option.gameObject);

        var controller = LayeredPanelTemplate.AddController(bar.gameObject, 0.05f);
        // Out of sight means 120 + 40 = 160 above its place, so the 120 high strip clears the
        // screen edge with 40 to spare.
        LayeredPanelTemplate.AddSlidingChild(controller, strip.gameObject, 0, new Vector3(0f, BarHeight + 40f, 0f), SlideSeconds);
        var layers = controller.LayeredAnimations;
        // Layer 1 has to exist before the title box joins it; a higher layer count is left alone.
        if (layers.LayerNum < 2) layers.LayerNum = 2;
        layers.AcceptLayerAddCell(1, bar.titleBoxAnimation);
        bar.panelChangeAnimationController = controller;
        // The 1 here is the layer the title box was added to above, so the two must change
        // together.
        bar.titleBoxAnimPos = new Vector2(1f, 0f);

        bar.valueAry = slots;
        bar.isStaticView = true;
        return bar.gameObject;
    }

    private static void BuildShortcuts(MenuShortcut bar, RectTransform strip)
    {
        var style = Style;
        var row = Rect("MainButtons", strip, 900f, 110f, 170f, 0f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The group takes widths from the layout elements, leaves the heights at 100 and keeps
        // spare width outside the centred buttons. Six buttons have five gaps of 12, so 900 - 60 =
        // 840 is left for them, 140 on average.
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 12f;
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        bar.mainButtons = row.gameObject;

        // LabelKeys sets the number of shortcuts, so a new key needs a MenuBtnIdx member at the
        // same position, and GUILD must stay below the count or the emblem's lookup fails.
        int count = LabelKeys.Length;
        var buttons = new QDButton[count];
        var plain = new Button[count];
        var widths = new LayoutElement[count];
        var notices = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var rt = Rect(((MenuBtnIdx)i).ToString(), row, MenuShortcut.PlainWidth, 100f);
            var glow = Rect("Highlight", rt, 0f, 0f);
            // Stretched over the button, the glow stands out 4 on every side (8 in all); being
            // made before the label, it lies beneath it.
            glow.anchorMin = Vector2.Zero;
            glow.anchorMax = Vector2.One;
            glow.sizeDelta = new Vector2(8f, 8f);
            Image(glow, UISpritePaths.Button, Color.white).raycastTarget = false;
            glow.gameObject.SetActive(false);
            var face = Image(rt, UISpritePaths.ButtonSecondary, Color.white);
            face.raycastTarget = true;
            plain[i] = rt.gameObject.AddComponent<Button>();
            plain[i].targetGraphic = face;
            var label = Label("Label", rt, 116f, 60f, 0f, -16f, style.captionFontSize, style.palette.text);
            bar.textDict[label] = LabelKeys[i];

            var qd = rt.gameObject.AddComponent<QDButton>();
            qd.btn = plain[i];
            var look = rt.gameObject.AddComponent<ZorvikGeneralInterface>();
            look.gos = [glow.gameObject];
            qd.interfaces.Add(look);
            qd.zorvikAnimations.Add(HighlightAnimation(rt.gameObject));
            buttons[i] = qd;

            widths[i] = rt.gameObject.AddComponent<LayoutElement>();
            widths[i].preferredWidth = MenuShortcut.PlainWidth;

            var notice = Rect("Notice", rt, 44f, 44f, 46f, 36f);
            Image(notice, UISpritePaths.Tile, PaletteColor(style.palette.negative)).raycastTarget = false;
            notices[i] = Label("Count", notice, 44f, 44f, 0f, 0f, style.captionFontSize, style.palette.text);
            notice.gameObject.SetActive(false);
        }
        // Made after the loop, when the team button exists. Only the image is disabled, not its
        // object, so showing the emblem takes enabling the image as well as giving it a sprite.
        var emblem = Rect("TeamIcon", buttons[(int)MenuBtnIdx.GUILD].transform, 56f, 56f, 0f, 18f).gameObject.AddComponent<Image>();
        emblem.raycastTarget = false;
        emblem.enabled = false;
        bar.teamIcon = emblem;

        bar.qdButtonAry = buttons;
        bar.buttonList = plain;
        bar.buttonLayoutElements = widths;
        bar.noticeValueAry = notices;
    }

    /// <summary>A box centred vertically on the strip, <paramref name="x"/> from its left (anchor 0) or right (anchor 1) edge.</summary>
    private static RectTransform Edge(string name, RectTransform strip, float anchorX, float x, float width)
    {
        var rt = Rect(name, strip, width, 100f, x, 0f);
        // Moving both anchors keeps the size and makes the given x count from that edge: -130 with
        // width 220 covers 20 to 240 in from the right.
        rt.anchorMin = rt.anchorMax = new Vector2(anchorX, 0.5f);
        return rt;
    }

    private static Button MakeButton(RectTransform rt, string spritePath)
    {
        var image = Image(rt, spritePath, Color.white);
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>Two states: 0 scaled to nothing (hidden), 1 at full size (shown), starting shown.</summary>
    private static ZorvikTransformDynamic PopAnimation(GameObject target)
    {
        var anim = PanelTemplateKit.ScaleAnimation(target, 0.2f);
        anim.isUseSmoothFPS = false;
        anim.currentStateIndex = 1;
        anim.requestedStateIndex = 1;
        return anim;
    }

    /// <summary>The highlight of a shortcut: 0 at its size, 1 slightly larger.</summary>
    private static ZorvikTransformDynamic HighlightAnimation(GameObject target)
    {
        var anim = PanelTemplateKit.ScaleAnimation(target, 0.15f);
        anim.isUseSmoothFPS = false;
        // State 0 has to be full size here, unlike in PopAnimation. In state 1 a button 100 high
        // grows to 108, together with its glow, label and notice, which are its children.
        anim.stateTargetScales = [Vector3.One, new Vector3(1.08f, 1.08f, 1f)];
        return anim;
    }
}
