using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

/// <summary>
/// The player bar's view: a full strip under the top menu bar for the main page and a compact box
/// at the top right for the other screens, each sliding up out of sight when hidden, plus the
/// loader tab that slides in from the right. Both layouts write into shared value slots, so a
/// value pushed in shows in whichever layout is up.
/// </summary>
public static partial class PlayerInfoBarTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.PlayerInfo);

    /// <summary>Both layouts sit this far under the top edge, below the menu shortcut bar.</summary>
    public const float TopGap = 130f;

    public const float FullHeight = 130f;
    public const float MiniWidth = 900f;
    public const float MiniHeight = 90f;

    /// <summary>Hidden layouts wait this far above their place, out of the screen.</summary>
    private const float HideLift = 400f;

    private const float SlideSeconds = 0.25f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var bar = PanelTemplateKit.Root<PlayerInfoBar>(nameof(PanelViewID.PlayerInfo));
        var slots = new Text?[PlayerInfoBar.LoaderText + 1];
        var boxes = new ZorvikGeneralInterface[PlayerInfoBar.MiniReplenishBox + 1];
        var buttons = new Button[PlayerInfoBar.OptionButton + 1];

        var full = Layout("FullLayout", bar.transform, out var fullBar);
        fullBar.anchorMin = new Vector2(0f, 1f);
        fullBar.anchorMax = new Vector2(1f, 1f);
        fullBar.pivot = new Vector2(0.5f, 1f);
        fullBar.sizeDelta = new Vector2(-40f, FullHeight);
        fullBar.anchoredPosition = new Vector2(0f, -TopGap);
        BuildFull(bar, fullBar, slots, boxes, buttons);

        var mini = Layout("MiniLayout", bar.transform, out var miniBar);
        miniBar.anchorMin = miniBar.anchorMax = new Vector2(1f, 1f);
        miniBar.pivot = new Vector2(0.5f, 1f);
        miniBar.sizeDelta = new Vector2(MiniWidth, MiniHeight);
        miniBar.anchoredPosition = new Vector2(-20f - (MiniWidth / 2f), -TopGap);
        BuildMini(bar, miniBar, slots, boxes);

        bar.loaderPanel = BuildLoader(bar.transform, slots);

        var controller = bar.gameObject.AddComponent<ZorvikAnimationController>();
        controller.animations = [full, mini];
        controller.accumulativeLayerSizes = [0, 2];
        bar.panelChangeAnimationController = controller;

        bar.valueAry = slots.Select(t => t!).ToArray();
        bar.interfaces = boxes;
        bar.buttonList = buttons;
        bar.isStaticView = true;
        return bar.gameObject;
    }

    /// <summary>A full-screen holder whose controller slides its one panel between its place (shown) and above the screen (hidden).</summary>
    private static ZorvikAnimationController Layout(string name, Transform parent, out RectTransform panel)
    {
        var holder = Stretch(name, parent);
        var controller = LayeredPanelTemplate.AddController(holder.gameObject, 0f);
        panel = Rect(name == "FullLayout" ? "FullBar" : "MiniBar", holder, 0f, 0f);
        Art(panel, UISpritePaths.Panel);
        LayeredPanelTemplate.AddSlidingChild(controller, panel.gameObject, 0, new Vector3(0f, HideLift, 0f), SlideSeconds);
        return controller;
    }

    /// <summary>The loader tab: a small box with a mark and its text, hidden until asked for.</summary>
    private static ZorvikAnimationController BuildLoader(Transform parent, Text?[] slots)
    {
        var style = Style;
        var holder = Stretch("Loader", parent);
        var controller = LayeredPanelTemplate.AddController(holder.gameObject, 0f);
        var box = Rect("LoaderBox", holder, 360f, 70f);
        Art(box, UISpritePaths.Panel);
        box.anchorMin = box.anchorMax = new Vector2(1f, 1f);
        box.anchoredPosition = new Vector2(-200f, -TopGap - FullHeight - 60f);
        var mark = Rect("Mark", box, 40f, 40f, -140f, 0f);
        Art(mark, UISpritePaths.Button);
        slots[PlayerInfoBar.LoaderText] = Label("LoaderText", box, 260f, 60f, 30f, 0f, style.captionFontSize, style.palette.text, TextAnchor.MiddleLeft);
        LayeredPanelTemplate.AddSlidingChild(controller, box.gameObject, 0, new Vector3(500f, 0f, 0f), SlideSeconds);
        holder.gameObject.SetActive(false);
        return controller;
    }

    /// <summary>A box on the left edge of <paramref name="parent"/>, centred <paramref name="x"/> from it.</summary>
    private static RectTransform Left(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = Rect(name, parent, width, height, x, y);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        return rt;
    }

    /// <summary>A plain button over <paramref name="image"/>, which takes the touches.</summary>
    private static Button MakeButton(RectTransform rt, Image image)
    {
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>An experience bar: a dark track with a fill from its left end; the player cannot drag it.</summary>
    private static Slider ExpBar(string name, Transform parent, float x, float y, float width, float height)
    {
        var style = Style;
        var track = Left(name, parent, x, y, width, height);
        Flat(track, style.palette.backgroundBottom);
        var fill = Stretch("Fill", track);
        Flat(fill, style.palette.positive);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static Image Icon(string name, Transform parent, float x, float size, Sprite? sprite)
    {
        var rt = Left(name, parent, x, 0f, size, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A drawn sprite as the packer coloured it: tinting would darken it twice.</summary>
    private static Image Art(RectTransform rt, string spritePath)
    {
        var image = Image(rt, spritePath, Color.white);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A flat rectangle in a palette colour.</summary>
    private static Image Flat(RectTransform rt, string colorHex)
    {
        var image = Image(rt, null, PaletteColor(colorHex));
        image.raycastTarget = false;
        return image;
    }

    private static Sprite? CurrencyIcon(Currency currency) => UISprites.Load(UISpritePaths.Currency(currency));

    private static Sprite? StaminaIcon() => UISprites.Load(UISpritePaths.Stamina(StaminaType.Stamina));
}
