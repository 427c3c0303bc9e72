/*
 * Builds the object trees of the part popups and the number picker in code, under the resource
 * paths named by the ResourceTemplate attributes. A template method makes a frame or root, adds
 * the controls, stores them in the fields and array slots through which the popup class finds
 * them, and returns the game object. Body, Layout, Card, Cell and Picker hold the steps that
 * templates share. AddTo registers the kinds listed in Kinds with the popup service; the number
 * picker is a panel view with its own path and is not among them.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;
using static Velorin.Shell.PopupTemplateKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The part popups (one part as a cell and a card, its model preview, the fragment purchase) and the number picker, and their registration with the popup service.</summary>
public static class PartPopupTemplates
{
    /// <summary>
    /// Composed with nameof so that it stays a compile-time constant, which the attribute on
    /// NumberPop needs, and follows the enum member through a rename.
    /// </summary>
    public const string NumberPopPanelPath = "Prefabs/UI/PanelView/" + nameof(PanelViewID.NumberPopPanel);

    /// <summary>
    /// Placement works from the halves of these sizes, 620 and 430. A button row at -Height / 2 +
    /// 80 therefore lies at y = -350, 80 above the bottom edge.
    /// </summary>
    public const float Width = 1240f;
    public const float Height = 860f;

    /// <summary>
    /// Card uses this both for the scale and for the x position, so the gap to the panel's edge
    /// holds when the value changes.
    /// </summary>
    private const float CardScale = 0.8f;

    /// <summary>
    /// AddTo walks this list, so a new part popup needs an entry here besides its template method.
    /// </summary>
    public static IReadOnlyList<PopupTypeEnum> Kinds { get; } = [PopupTypeEnum.PartData, PopupTypeEnum.PartPreview, PopupTypeEnum.BuyFrag];

    /// <summary>Makes the popup service able to show these kinds.</summary>
    public static void AddTo(PopupController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var kind in Kinds) controller.RegisterTemplate(kind, PopupTemplates.PathOf(kind));
    }

    /// <summary>The cell on the left, the card on the right, No and Yes (or OK) below.</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.PartData))]
    public static GameObject PartData()
    {
        var (popup, panel) = Body<PartDataPopup>(PopupTypeEnum.PartData);
        popup.itemCell = Cell(panel, -380f, 40f);
        return popup.gameObject;
    }

    /// <summary>The card on the right; the part's model, drawn by the preview camera into a texture, on the left.</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.PartPreview))]
    public static GameObject PartPreview()
    {
        // Body cannot serve here: it demands a PartDataPopup, while PartPreviewPopup derives from
        // AdvancePopup and declares its own detailsBox. The same steps are therefore spelled out.
        var (popup, panel) = Frame<PartPreviewPopup>(PopupTypeEnum.PartPreview, Width, Height);
        Layout(popup, panel);
        popup.detailsBox = Card(panel);
        // The popup's field and the RawImage below must hold the same texture.
        // PartPreviewPopup.SetDisplay hands the field to the preview camera, and the RawImage
        // shows what the camera draws into it.
        popup.partRenderTexture = new RenderTexture(512, 512);
        var model = Rect("Model", panel, 520f, 520f, -260f, 20f).gameObject.AddComponent<RawImage>();
        model.texture = popup.partRenderTexture;
        model.raycastTarget = false;
        return popup.gameObject;
    }

    /// <summary>The part cell and card, a slider of batches with the fragment field, the price (slot 3) and one Buy button (slot 2).</summary>
    [ResourceTemplate(Folder + nameof(PopupTypeEnum.BuyFrag))]
    public static GameObject BuyFrag()
    {
        var s = Style;
        var (popup, panel) = Frame<BuyFragPopup>(PopupTypeEnum.BuyFrag, Width, Height);
        // Only the text half of Layout is wanted, because this popup has a single centred button
        // instead of the No and Yes pair.
        TitleAndMessage(popup);
        popup.internalButtonAry = [PopupTemplateKit.Button(popup, panel, "Buy", 2, true, 0f, -Height / 2f + 80f)];
        popup.internalBtnResponsePairs = [ResponseEnum.Ok];
        popup.itemCell = Cell(panel, -380f, 120f);
        popup.detailsBox = Card(panel);
        popup.valueSlider = Picker(panel, -380f, -120f, 420f, out popup.valueInput);
        var price = Label("Price", panel, 300f, 60f, -380f, -280f, s.headingFontSize, s.palette.accent);
        // The frame's array may be too short for PriceSlot, so it is copied to a list and padded
        // with nulls until that index exists. With two labels and a PriceSlot of 3, two nulls are
        // added, index 3 becomes the price and index 2 stays null.
        var slots = popup.valueAry.ToList();
        while (slots.Count <= BuyFragPopup.PriceSlot) slots.Add(null!);
        slots[BuyFragPopup.PriceSlot] = price;
        popup.valueAry = [.. slots];
        return popup.gameObject;
    }

    /// <summary>A small dialog: thumbnail, maximum (text 0), slider with arrows and field, price (text 1) and one OK button in the bottom group.</summary>
    [ResourceTemplate(NumberPopPanelPath)]
    public static GameObject NumberPop()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<NumberPopPanel>(nameof(PanelViewID.NumberPopPanel));
        var box = Panel("Box", view.transform, 760f, 560f);
        var thumb = Image(Rect("Thumbnail", box.transform, 120f, 120f, -280f, 170f), null, Color.white);
        // An Image without a sprite draws as a plain block, so the thumbnail stays off until it
        // has a picture.
        thumb.enabled = false;
        var general = thumb.gameObject.AddComponent<ZorvikGeneralInterface>();
        // The thumbnail is reached by position, as interfaces[0].imgs[0].
        general.imgs = [thumb];
        view.interfaces = [general];
        // The most that may be chosen, under its caption.
        var maxCaption = Label("MaxCaption", box.transform, 200f, 60f, 130f, 170f, s.bodyFontSize, s.palette.textDim, TextAnchor.MiddleRight);
        // Fixed wording goes into textDict as a key; the maximum and the price get no key because
        // they show numbers.
        view.textDict[maxCaption] = "MAX";
        var max = Label("Max", box.transform, 120f, 60f, 300f, 170f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        var price = Label("Price", box.transform, 300f, 60f, 0f, -140f, s.headingFontSize, s.palette.accent);
        view.valueAry = [max, price];
        view.valueSlider = Picker(box.transform, 0f, 40f, 420f, out view.valueInput);
        // Minus must stay at index 0 and Plus at index 1. The slider spans -210 to 210 and the
        // arrows start at 260 on either side, which leaves a gap of 50.
        view.arrowButtons = [Arrow(box.transform, "Minus", "-", -300f, 40f), Arrow(box.transform, "Plus", "+", 300f, 40f)];
        var ok = Rect("Ok", box.transform, 280f, 90f, 0f, -215f);
        var okImage = StyledImage(ok, UISpritePaths.Button, PaletteColor(s.palette.accent));
        var okLabel = Label("Label", ok, 260f, 80f, 0f, 0f, s.bodyFontSize, s.palette.text);
        view.textDict[okLabel] = "OK";
        view.bottomButtons = [StateButtonTemplate.Build(ok.gameObject, StateButtonTemplate.ColorLook(ok.gameObject, okImage.color, okImage.color * 0.8f))];
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The constraint on T gives access to detailsBox, which is filled here; the caller adds only
    /// what is particular to its popup.
    /// </summary>
    private static (T Popup, RectTransform Panel) Body<T>(PopupTypeEnum kind) where T : PartDataPopup, new()
    {
        var (popup, panel) = Frame<T>(kind, Width, Height);
        Layout(popup, panel);
        popup.detailsBox = Card(panel);
        return (popup, panel);
    }

    // Title across the top, the message under it on the left; No (slot 2) left and Yes or OK (slot 3) right of the bottom.
    private static void Layout(AdvancePopup popup, RectTransform panel)
    {
        TitleAndMessage(popup);
        // The buttons stand at -420 and -100, so their middle is -260, the centre line of the
        // title and message above them.
        var left = PopupTemplateKit.Button(popup, panel, "No", 2, false, -420f, -Height / 2f + 80f);
        var right = PopupTemplateKit.Button(popup, panel, "Yes", 3, true, -100f, -Height / 2f + 80f);
        popup.internalButtonAry = [left, right];
        popup.internalBtnResponsePairs = [ResponseEnum.Ok];
    }

    /// <summary>
    /// Needs a frame that has already put the title in valueAry[0] and the message in valueAry[1].
    /// Both become 620 wide around x = -260, from -570 to 50, which leaves the right side to the
    /// card.
    /// </summary>
    private static void TitleAndMessage(PopupPanel popup)
    {
        popup.valueAry[0].rectTransform!.anchoredPosition = new Vector2(-260f, Height / 2f - 70f);
        popup.valueAry[0].rectTransform!.sizeDelta = new Vector2(620f, 100f);
        popup.valueAry[1].rectTransform!.anchoredPosition = new Vector2(-260f, -160f);
        popup.valueAry[1].rectTransform!.sizeDelta = new Vector2(620f, 120f);
    }

    private static PartSelectCell Cell(RectTransform panel, float x, float y)
    {
        var cell = PartSelectCellTemplate.Build(panel);
        // The built cell is itself on show here, not kept as a pattern for a list, so it is
        // switched on whatever state the builder leaves it in.
        cell.gameObject.SetActive(true);
        ((RectTransform)cell.transform).anchoredPosition = new Vector2(x, y);
        ((RectTransform)cell.transform).localScale = new Vector3(1.4f, 1.4f, 1f);
        return cell;
    }

    private static PartsDetailsBox Card(RectTransform panel)
    {
        // Half the panel less half the scaled card less 40 puts the card's right edge 40 inside
        // the panel. A card 500 wide would get x = 620 - 200 - 40 = 380.
        var card = PartCardTemplate.Build(panel, Width / 2f - PartCardTemplate.Width * CardScale / 2f - 40f, 0f, withMenu: false);
        card.transform.localScale = new Vector3(CardScale, CardScale, 1f);
        return card;
    }

    /// <summary>
    /// Makes the slider and its number field as a pair. It sets neither a range nor a link between
    /// the two; the view receiving them has to supply both.
    /// </summary>
    private static Slider Picker(Transform parent, float x, float y, float width, out InputField input)
    {
        var s = Style;
        // The same Bar also serves as an experience bar elsewhere, so dragging and whole steps are
        // switched on here.
        var slider = PartCardTemplate.Bar(parent, width, 28f, x, y);
        slider.name = "ValueSlider";
        slider.interactable = true;
        slider.wholeNumbers = true;
        var field = Image(Rect("ValueField", parent, 200f, 70f, x, y - 70f), UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        input = field.gameObject.AddComponent<InputField>();
        input.contentType = InputField.ContentType.IntegerNumber;
        input.textComponent = Label("Text", field.transform, 180f, 60f, 0f, 0f, s.bodyFontSize, s.palette.text);
        return slider;
    }

    private static ZorvikButton Arrow(Transform parent, string name, string text, float x, float y)
    {
        var s = Style;
        var rt = Rect(name, parent, 80f, 80f, x, y);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        var label = Label("Label", rt, 70f, 70f, 0f, 0f, s.headingFontSize, s.palette.text);
        label.text = text;
        return StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
    }
}
