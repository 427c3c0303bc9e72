/*
 * Builds the result panel's object tree in code. Build makes the root, box, caption and centred
 * row, then gives the panel the row as its container and one hidden slot as its model. Slot fills
 * the ModMaterialSlot fields that PartDecomposeResultPopPanel.SetData later writes through when it
 * copies the model once per material. Icons and quantities are not set here, so a slot stays blank
 * until SetData runs.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The dismantle result panel: a caption over a centred row of material slots (grade star, icon, quantity).</summary>
public static class PartDecomposeResultTemplate
{
    public const float SlotSize = PartItemCellTemplate.Size;

    [ResourceTemplate(PartFilterPopupTemplates.Folder + nameof(PanelViewID.PartDecomposeResultPopPanel))]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartDecomposeResultPopPanel>(nameof(PanelViewID.PartDecomposeResultPopPanel));
        var box = Panel("Box", view.transform, 1100f, 440f);
        var caption = Label("Caption", box.transform, 1000f, 80f, 0f, 140f, s.headingFontSize, s.palette.text);
        // The label is made without words; the text key paired with it in textDict is what names
        // its caption.
        view.textDict[caption] = "PARTS_DECOMPOSE_RESULT_MSG";
        var row = Rect("Materials", box.transform, 1000f, SlotSize + 10f, 0f, -40f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = layout.childForceExpandWidth = false;
        view.materialContainer = row;
        // The model hangs under the box, not the row, so the row holds just the copies SetData
        // puts there.
        view.pfb_materialSlot = Slot(box.transform);
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    // The hidden slot the panel copies: a tile with the icon, the grade star above and the quantity below.
    private static ModMaterialSlot Slot(Transform parent)
    {
        var s = Style;
        var root = Rect("MaterialSlotTemplate", parent, SlotSize, SlotSize);
        StyledImage(Stretch("Tile", root), UISpritePaths.Tile, PaletteColor(s.palette.panel));
        var slot = root.gameObject.AddComponent<ModMaterialSlot>();
        slot.iconImage = Image(Rect("Icon", root, SlotSize - 30f, SlotSize - 30f), null, Color.white);
        // Offsets count from the tile's centre: SlotSize / 2 - 16 sets the star 16 units below the
        // top edge, and the quantity below likewise sits 22 above the bottom edge.
        slot.rankStarImage = Image(Rect("Rank", root, 90f, 22f, 0f, SlotSize / 2f - 16f), null, Color.white);
        slot.qtyText = Label("Qty", root, SlotSize - 16f, 36f, 0f, -SlotSize / 2f + 22f, s.captionFontSize, s.palette.text, TextAnchor.MiddleRight);
        foreach (var graphic in new Graphic[] { slot.iconImage, slot.rankStarImage, slot.qtyText }) graphic.raycastTarget = false;
        // A copy of an inactive object starts inactive too, which is why SetData activates each
        // slot once it is filled.
        root.gameObject.SetActive(false);
        return slot;
    }
}
