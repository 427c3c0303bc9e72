using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's page in the shared style: a scrolling grid of part cells under the group's tab
/// bar, with Sell and Dismantle on the right (dimmed while nothing is selected).
/// </summary>
public static class InventoryPartsTemplate
{
    public const int Columns = 8;

    public const string CellPath = "Prefabs/UI/Cells/InventoryPartCell";

    private const float ListHeight = 700f;

    [ResourceTemplate(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<InventoryPartsPanel>(nameof(PanelViewID.InventoryPart));
        // The tab shows itself once its parts are listed behind the loader.
        view.isWillPlayEnterPanelAnimation = false;

        var frame = PartCardPanelTemplates.Grid(view.transform, -180f, -80f, Columns, ListHeight, out var content);
        // The recycled grid places its cells and sizes the content itself; the shared grid's layout
        // only lends it the cell size and spacing.
        var layout = content.GetComponent<GridLayoutGroup>()!;
        layout.enabled = false;
        if (content.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = false;
        // The grid's padding keeps the first row off the viewport's edge.
        content.anchoredPosition = Vector2.Zero;
        var cells = frame.gameObject.AddComponent<ItemCellSetter>();
        // One cell template for every copy of the panel, so that cells one copy leaves behind fit the next.
        cells.itemCellPrefab = Resources.Load<GameObject>(CellPath)?.GetComponentInChildren<PartSelectCell>(true)
            ?? throw new InvalidOperationException("The inventory's part cell template did not build.");
        cells.itemContainer = content;
        var grid = frame.gameObject.AddComponent<InventoryPartsGrid>();
        grid.scrollRect = frame.GetComponent<ScrollRect>()!;
        grid.cellSetter = cells;
        grid.columns = Columns;
        grid.cellSize = layout.cellSize;
        grid.spacing = layout.spacing;
        grid.padding = layout.spacing.Y;
        grid.viewportHeight = ListHeight;

        view.partGrid = grid;
        view.gridFrame = frame.gameObject;

        var bar = Rect("Actions", view.transform, 320f, 260f, 770f, -250f);
        Image(bar, null, new Color(0f, 0f, 0f, 0f));
        var actions = bar.gameObject.AddComponent<ZorvikButton>();
        actions.btns = [Action(view, bar, "Sell", "SELL", 65f), Action(view, bar, "Dismantle", "DECOMPOSE", -65f)];
        view.internalButtonAry = [actions];

        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.gameObject, bar.gameObject);
        return view.gameObject;
    }

    /// <summary>The tab's part cell, inactive under a holder of its own.</summary>
    [ResourceTemplate(CellPath)]
    public static GameObject BuildCell()
    {
        var holder = Rect("InventoryPartCellTemplate", null, PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        Cell(holder);
        return holder.gameObject;
    }

    // The part cell without the layers this tab never shows (the pop-in effects, the shade, the
    // unable mark, the type badge and the quantity), since every copy of each costs on opening.
    private static PartSelectCell Cell(Transform parent)
    {
        var cell = PartSelectCellTemplate.Build(parent);
        Component?[] unused = [cell.partsBackwardFx1, cell.partsBackwardFx2, cell.partsFrontFx1Image, cell.frontColorMask, cell.shadeImage, cell.typeImg, cell.qtyText];
        foreach (var layer in unused)
        {
            if (layer) EngineObject.DestroyImmediate(layer!.gameObject);
        }
        if (cell.unableSign) EngineObject.DestroyImmediate(cell.unableSign);
        if (cell.GetComponent<ScrollRectItem>() is { } item) EngineObject.DestroyImmediate(item);
        return cell;
    }

    // An action button: state 1 enabled in the accent colour, state 0 dimmed.
    private static ZorvikButton Action(UIPanelView view, RectTransform bar, string name, string key, float y)
    {
        var s = Style;
        var rt = Rect(name, bar, 300f, 100f, 0f, y);
        var image = StyledImage(rt, UISpritePaths.Button, PaletteColor(s.palette.accent));
        image.raycastTarget = true;
        var enabled = PaletteColor(s.palette.accent);
        var look = StateButtonTemplate.ColorLook(rt.gameObject, new Color(enabled.r, enabled.g, enabled.b, 0.35f), enabled);
        var label = Label("Label", rt, 280f, 90f, 0f, 0f, s.headingFontSize, s.palette.textDark);
        view.textDict[label] = key;
        var button = StateButtonTemplate.Build(rt.gameObject, look);
        button.isAutoRunZorvikChangers = false;
        return button;
    }
}
