/*
 * Builds the shell's popups in code, so that they load by resource path like prefabs. Each kind's
 * builder starts from Frame, which makes the root, the sliding panel and text slots 0 (title) and
 * 1 (message), then adds any buttons and the parts its popup class exposes as fields.
 * PopupControllerBuilder registers the entries of Kinds under PathOf, so a builder's
 * ResourceTemplate path must equal PathOf for its kind. An answer is looked up by button index, so
 * internalButtonAry and internalBtnResponsePairs must keep the same order.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.PopupTemplateKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The popup templates of the shell's kinds and the shared dim background.</summary>
public static class PopupTemplates
{
    public const string DimBackgroundPath = Folder + "DimBackground";

    /// <summary>
    /// Appends the enum value's name, so Confirm gives Folder + "Confirm". Attributes need
    /// constants and cannot call this, so each builder repeats the sum with nameof; a kind added
    /// here needs both a Kinds entry and a builder with the matching path.
    /// </summary>
    public static string PathOf(PopupTypeEnum kind) => Folder + kind;

    /// <summary>The kinds built here; the others come with their features.</summary>
    public static IReadOnlyList<PopupTypeEnum> Kinds { get; } =
    [
        PopupTypeEnum.Message, PopupTypeEnum.Confirm, PopupTypeEnum.Loading, PopupTypeEnum.Items, PopupTypeEnum.TextInput,
        PopupTypeEnum.Selection, PopupTypeEnum.LevelUp, PopupTypeEnum.FreeRace, PopupTypeEnum.Rating, PopupTypeEnum.ColorPicker,
    ];

    /// <summary>A full-screen dark layer whose plain button 0 is a click on it.</summary>
    [ResourceTemplate(DimBackgroundPath)]
    public static GameObject DimBackground()
    {
        var root = Stretch("PopupDim", null);
        var image = Image(root, null, new Color(0f, 0f, 0f, 0.6f));
        var view = root.gameObject.AddComponent<UIPanelView>();
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        view.buttonList = [button];
        // A click on the dim layer makes no sound of its own; a popup that answers plays the click
        // sound in OnPopupResponded.
        view.isButtonListPlaySFX = false;
        return root.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Message))]
    public static GameObject Message()
    {
        var (popup, panel) = Frame<MessagePopup>(PopupTypeEnum.Message);
        OneButton(popup, panel);
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Confirm))]
    public static GameObject Confirm() => TwoButton<ConfirmPopup>(PopupTypeEnum.Confirm).gameObject;

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.FreeRace))]
    public static GameObject FreeRace() => TwoButton<FreeRacePopup>(PopupTypeEnum.FreeRace).gameObject;

    /// <summary>A small panel with a turning mark and no buttons.</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Loading))]
    public static GameObject Loading()
    {
        var (popup, panel) = Frame<GeneralPopup>(PopupTypeEnum.Loading, 320f, 220f);
        var mark = Label("Spinner", panel, 200f, 100f, 0f, -20f, Style.titleFontSize, Style.palette.accent);
        mark.text = "...";
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Items))]
    public static GameObject Items()
    {
        var (popup, panel) = Frame<ItemListPopup>(PopupTypeEnum.Items, PanelWidth, PanelHeight);
        // Slot 1 is Frame's message, cut down here to a strip 60 high at y 300 - 130 = 170, which
        // leaves the middle of the panel to the cells.
        popup.valueAry[1].rectTransform!.anchoredPosition = new Vector2(0f, PanelHeight / 2f - 130f);
        popup.valueAry[1].rectTransform!.sizeDelta = new Vector2(PanelWidth - 100f, 60f);
        // The left button is internal button 0 with slot 2, the reverse of TwoButtons, where index
        // 0 is on the right.
        var left = PopupTemplateKit.Button(popup, panel, "No", 2, false, -200f, -PanelHeight / 2f + 80f);
        var right = PopupTemplateKit.Button(popup, panel, "Yes", 3, true, 200f, -PanelHeight / 2f + 80f);
        popup.internalButtonAry = [left, right];
        // With one entry for two buttons, PopupPanel answers Ok for index 0 and falls back to
        // Default for index 1 while this table stays in place.
        popup.internalBtnResponsePairs = [ResponseEnum.Ok];
        var container = Rect("Items", panel, PanelWidth - 80f, PartItemCellTemplate.Size + 20f, 0f, 10f);
        var grid = container.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new Vector2(16f, 16f);
        grid.childAlignment = TextAnchor.MiddleCenter;
        popup.itemContainer = container;
        popup.partItemCellPrefab = Resources.Load<GameObject>(PartItemCellTemplate.Path)?.GetComponent<PartItemCell>();
        popup.popupPanelTransform = panel;
        popup.fastFadeBackwardFx = Rect("PopFx", popup.transform, PanelWidth + 80f, PanelHeight + 80f);
        // First among the siblings, the effect draws behind the panel, which it outsizes by 40 on
        // each side; its zero alpha keeps it invisible at first.
        popup.fastFadeBackwardFx.SetAsFirstSibling();
        popup.fastFadeBackwardFxImage = Image(popup.fastFadeBackwardFx, UISpritePaths.Panel, new Color(1f, 1f, 1f, 0f));
        popup.fastFadeBackwardFxImage.raycastTarget = false;
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.TextInput))]
    public static GameObject TextInput()
    {
        var popup = TwoButton<TextInputPopup>(PopupTypeEnum.TextInput);
        // TwoButton returns only the popup, so the panel is found again by the name Frame gave it;
        // the two names must stay equal.
        var panel = (RectTransform)popup.transform.Find("Panel")!;
        var field = Image(Rect("Input", panel, PanelWidth - 160f, 90f, 0f, -60f), UISpritePaths.Tile, PaletteColor(Style.palette.panelEdge));
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = Label("Text", field.transform, PanelWidth - 200f, 80f, 0f, 0f, Style.bodyFontSize, Style.palette.text, TextAnchor.MiddleLeft);
        popup.textInputField = input;
        popup.valueAry[1].rectTransform!.anchoredPosition = new Vector2(0f, 70f);
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Selection))]
    public static GameObject Selection()
    {
        var (popup, panel) = Frame<SelectionPopup>(PopupTypeEnum.Selection, PanelWidth, 700f);
        // TwoButtons places its buttons relative to their parent, so a group centred on the panel
        // keeps their positions. They sit at y -220 even in this 700-high frame, because
        // TwoButtons reckons with PanelHeight (600).
        var group = Rect("Buttons", panel, PanelWidth, 0f);
        TwoButtons(popup, panel, group);
        popup.buttonGroup = group;
        var options = Rect("Options", panel, PanelWidth - 80f, 220f, 0f, -50f);
        var grid = options.gameObject.AddComponent<GridLayoutGroup>();
        // Two columns fit the width of 880 (400 + 16 + 400 = 816), a third would need 1232. Two
        // rows take 172 of the 220 height, a third would need 264.
        grid.cellSize = new Vector2(400f, 80f);
        grid.spacing = new Vector2(16f, 12f);
        grid.childAlignment = TextAnchor.UpperCenter;
        popup.optionsLayoutGroup = grid;
        var setter = options.gameObject.AddComponent<ItemCellSetter>();
        setter.itemContainer = options;
        setter.itemCellPrefab = OptionTemplate(panel);
        popup.itemCellSetter = setter;
        // The message sits between the title and the options, with room for two lines.
        popup.valueAry[1].rectTransform!.anchoredPosition = new Vector2(0f, 150f);
        popup.valueAry[1].rectTransform!.sizeDelta = new Vector2(PanelWidth - 100f, 120f);
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.LevelUp))]
    public static GameObject LevelUp()
    {
        var (popup, panel) = Frame<LevelUpPopup>(PopupTypeEnum.LevelUp);
        OneButton(popup, panel);
        popup.panelTransform = panel;
        popup.panelImage = panel.GetComponent<Image>();
        popup.contentTransform = Stretch("Content", panel);
        popup.textImage = Image(Rect("Banner", popup.contentTransform, 600f, 90f, 0f, PanelHeight / 2f + 20f), UISpritePaths.Tile, PaletteColor(Style.palette.star));
        popup.glowTransform = Rect("Glow", popup.transform, 900f, 900f);
        // The glow goes behind the panel, while the laser, created later and left last, draws over
        // it.
        popup.glowTransform.SetAsFirstSibling();
        Image(popup.glowTransform, UISpritePaths.Spark, PaletteColor(Style.palette.star)).raycastTarget = false;
        popup.laserTransform = Rect("Laser", popup.transform, 1920f, 40f);
        Image(popup.laserTransform, UISpritePaths.Streak, PaletteColor(Style.palette.accent)).raycastTarget = false;
        popup.bloomImage = Image(Stretch("Bloom", panel), null, new Color(1f, 1f, 1f, 0f));
        // The bloom covers the whole panel, OK button included, and would catch clicks even at
        // zero alpha if it stayed a raycast target.
        popup.bloomImage.raycastTarget = popup.textImage.raycastTarget = false;
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.Rating))]
    public static GameObject Rating()
    {
        var popup = TwoButton<RatingPopup>(PopupTypeEnum.Rating);
        var panel = (RectTransform)popup.transform.Find("Panel")!;
        var stars = Rect("Stars", panel, PanelWidth - 100f, 120f, 0f, -PanelHeight / 2f + 80f);
        var thanks = Rect("Thanks", panel, PanelWidth, 0f);
        // Passing false keeps the local positions, so the buttons stay at x 200 and -200, y -220,
        // the same strip the stars occupy. The ad icon moves along as a child of button 0.
        foreach (var button in popup.internalButtonAry) button.transform.SetParent(thanks, false);
        var starButtons = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // Centred on i = 2, the stars stand at x -280, -140, 0, 140 and 280, with gaps of 30.
            // Star i is also entry i of buttonList.
            var image = Image(Rect($"Star{i}", stars, 110f, 110f, (i - 2) * 140f, 0f), UISpritePaths.RateStar, Color.white);
            starButtons[i] = image.gameObject.AddComponent<Button>();
        }
        popup.buttonList = starButtons;
        popup.buttonsTransforms = [stars, thanks];
        return popup.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PopupTypeEnum.ColorPicker))]
    public static GameObject ColorPicker()
    {
        var popup = TwoButton<ColorPickerPopup>(PopupTypeEnum.ColorPicker);
        var panel = (RectTransform)popup.transform.Find("Panel")!;
        // The picker's data reading treats internal button 0 as the negative one and 1 as the positive one.
        popup.internalButtonAry = [popup.internalButtonAry[1], popup.internalButtonAry[0]];
        // Swapped together with the buttons, or the positive one would answer No. The text slots
        // are not swapped: slot 2 is still the positive label, now on internal button 1.
        popup.internalBtnResponsePairs = [ResponseEnum.No, ResponseEnum.Yes];
        popup.originalColor = Image(Rect("Original", panel, 160f, 160f, -120f, 40f), UISpritePaths.Tile, Color.white);
        popup.newColor = Image(Rect("New", panel, 160f, 160f, 120f, 40f), UISpritePaths.Tile, Color.white);
        return popup.gameObject;
    }

    /// <summary>
    /// Common start of the two-button kinds of standard size. The ad icon hangs on internal button
    /// 0, the positive one at this point, and stays on that object even if a caller reorders the
    /// array afterwards. It is inactive until something shows it.
    /// </summary>
    private static T TwoButton<T>(PopupTypeEnum kind) where T : ConfirmPopup, new()
    {
        var (popup, panel) = Frame<T>(kind);
        TwoButtons(popup, panel);
        var ad = Image(Rect("AdIcon", popup.internalButtonAry[0].transform, 40f, 40f, 120f, 30f), UISpritePaths.Tile, PaletteColor(Style.palette.ticket));
        ad.gameObject.SetActive(false);
        popup.adIcon = ad;
        return popup;
    }

    /// <summary>The option cell: an inactive prototype beside the options, cloned into them.</summary>
    private static OptionCell OptionTemplate(RectTransform panel)
    {
        var rt = Rect("OptionTemplate", panel, 400f, 80f);
        var cell = rt.gameObject.AddComponent<OptionCell>();
        cell.bgImage = Image(rt, UISpritePaths.Button, PaletteColor(Style.palette.secondary));
        cell.selectBG = UISprites.Load(UISpritePaths.Button);
        cell.unselectBG = UISprites.Load(UISpritePaths.ButtonSecondary);
        cell.button = rt.gameObject.AddComponent<Button>();
        // Needs bgImage to be set already, since the button's state changes act on that graphic.
        cell.button.targetGraphic = cell.bgImage;
        cell.qtyText = Label("Label", rt, 380f, 70f, 0f, 0f, Style.bodyFontSize, Style.palette.text);
        rt.gameObject.SetActive(false);
        return cell;
    }
}
