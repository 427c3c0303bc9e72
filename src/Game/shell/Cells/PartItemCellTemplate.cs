/*
 * Builds the tile in code and assigns each created element to the matching field of the cell
 * component, so the cell's setters and animation find their targets. The generic Build serves
 * screens that need a subclass of PartItemCell, and the parameterless one supplies the plain cell
 * as the resource template under Path. Optional elements start disabled or fully transparent, and
 * the cell's own setters or its animation bring them out.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Shell;

/// <summary>The part item cell template: a 160 × 160 tile with icon, cover, grade, quantity, level, size, type badge, effects and shade.</summary>
public static class PartItemCellTemplate
{
    public const string Path = "Prefabs/UI/Cells/PartItemCell";

    public const float Size = 160f;

    [ResourceTemplate(Path)]
    public static GameObject Build() => Build<PartItemCell>("PartItemCell").gameObject;

    /// <summary>The cell's layout with a cell component of the screen's own kind.</summary>
    public static T Build<T>(string name) where T : PartItemCell, new()
    {
        var style = Style;
        var palette = style.palette;
        var root = Rect(name, null, Size, Size);
        var cell = root.gameObject.AddComponent<T>();

        // Children are made from back to front: the two effects, then the content, then the
        // overlays. At 192 and 176 units, the effects reach beyond the 160-unit tile.
        cell.partsBackwardFx1 = Rect("BackwardFx1", root, Size * 1.2f, Size * 1.2f);
        cell.partsBackwardFx1Image = Image(cell.partsBackwardFx1, UISpritePaths.Spark, PaletteColor(palette.star));
        cell.partsBackwardFx2 = Rect("BackwardFx2", root, Size * 1.1f, Size * 1.1f);
        cell.partsBackwardFx2Image = Image(cell.partsBackwardFx2, UISpritePaths.Streak, PaletteColor(palette.accent));
        cell.partsBackwardFx1Image.raycastTarget = cell.partsBackwardFx2Image.raycastTarget = false;

        // Everything the pop-in scales and culling hides goes under this one object; the effects
        // and overlays stay outside it.
        cell.contentTransform = Stretch("Content", root);
        cell.background = StyledImage(cell.contentTransform, UISpritePaths.Tile, PaletteColor(palette.panel));
        // The button sits on the root and uses the background as its graphic, so the images above
        // it have raycasts switched off to let pointer input through.
        cell.button = root.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = cell.background;
        cell.iconImg = Image(Rect("Icon", cell.contentTransform, Size - 30f, Size - 30f), null, Color.white);
        cell.iconImg.raycastTarget = false;
        cell.iconCoverImg = Image(Rect("IconCover", cell.contentTransform, Size - 30f, Size - 30f), null, Color.white);
        cell.iconCoverImg.enabled = false;
        cell.iconCoverImg.raycastTarget = false;
        // Offsets are from the tile's centre: 160 / 2 - 16 puts the grade at y = 64, near the top
        // edge.
        cell.rankImg = Image(Rect("Rank", cell.contentTransform, 90f, 22f, 0f, Size / 2f - 16f), null, Color.white);
        cell.rankImg.enabled = false;
        // The same arithmetic puts the badge at (-60, 60), the upper left corner.
        cell.typeImg = Image(Rect("Type", cell.contentTransform, 32f, 32f, -Size / 2f + 20f, Size / 2f - 20f), null, Color.white);
        // Shown once a kind's mark is set; without one it would draw a blank square over the icon.
        cell.typeImg.enabled = false;
        cell.qtyText = Label("Qty", cell.contentTransform, Size - 16f, 36f, 0f, -Size / 2f + 22f, style.captionFontSize, palette.text, TextAnchor.MiddleRight);
        cell.levelText = Label("Level", cell.contentTransform, Size - 16f, 30f, 0f, -Size / 2f + 50f, style.captionFontSize, palette.text, TextAnchor.MiddleLeft);
        cell.sizeText = Label("Size", cell.contentTransform, Size - 16f, 30f, 0f, Size / 2f - 44f, style.captionFontSize, palette.text, TextAnchor.MiddleLeft);
        // The text setters enable each label when it gets a non-empty string.
        cell.qtyText.enabled = cell.levelText.enabled = cell.sizeText.enabled = false;
        // This overlay and the mask below start with alpha 0, so a cell that is never animated
        // shows its content unobstructed.
        cell.partsFrontFx1Image = Image(Stretch("FrontFx", root), null, new Color(1f, 1f, 1f, 0f));
        cell.frontColorMask = Image(Stretch("FrontMask", root), null, new Color(1f, 1f, 1f, 0f));
        // The half-transparent black is fixed here; Dim only switches the image on and off.
        cell.shadeImage = Image(Stretch("Shade", root), null, new Color(0f, 0f, 0f, 0.5f));
        cell.shadeImage.enabled = false;
        foreach (var overlay in new[] { cell.partsFrontFx1Image, cell.frontColorMask, cell.shadeImage }) overlay.raycastTarget = false;
        // ItemCellSetterAdv requires this component on the root and throws without it. Its holder
        // is the content object, not the root, so hiding content leaves the cell itself active.
        root.gameObject.AddComponent<ScrollRectItem>().contentHolder = cell.contentTransform.gameObject;
        root.localScale = Vector3.One;
        return cell;
    }
}
