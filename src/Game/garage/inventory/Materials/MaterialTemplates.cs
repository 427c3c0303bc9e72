/*
 * Builds the object trees of the two material pages and the material detail popup in code, and
 * registers the popup's path with the popup service. Each of the three attributed builders creates
 * a root view, adds children to it, stores the ones the view needs in its fields and returns the
 * root's game object. Cells that repeat are built once as inactive templates, which the view or a
 * cell setter holds for making the real ones. Sizes and positions are computed from the shared
 * cell size, the spacing and the popup's size, so related numbers must change together.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The materials tab's grid, the material list page of the car edit group and the material detail popup, in the shared style.</summary>
public static class MaterialTemplates
{
    /// <summary>
    /// Forms the path of both pages together with the panel id's name; it is a constant because
    /// attribute arguments have to be. The popup takes its folder from PopupTemplateKit instead.
    /// </summary>
    public const string Folder = "Prefabs/UI/PanelView/";

    /// <summary>
    /// Used both as the gap inside the grids and in the widths computed around them. A row of n
    /// cells needs n - 1 gaps, and a frame around it n + 1: for 8 columns that is 98 and 126 units
    /// besides the cells.
    /// </summary>
    public const float CellSpacing = 14f;

    /// <summary>
    /// Children are placed from the panel's centre, so the code works with halves and quarters of
    /// these: the edges lie at 750 and 440 units, and the left column is centred at -375.
    /// </summary>
    public const float PopupWidth = 1500f;
    public const float PopupHeight = 880f;

    /// <summary>Makes the popup service able to show the material detail popup.</summary>
    public static void AddTo(PopupController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.RegisterTemplate(PopupTypeEnum.MaterialDetail, PopupTemplates.PathOf(PopupTypeEnum.MaterialDetail));
    }

    /// <summary>The materials tab: a scrolled grid of material cells under the inventory's tab row.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.InventoryMaterial))]
    public static GameObject InventoryMaterial()
    {
        var view = PanelTemplateKit.Root<InventoryMaterialPanel>(nameof(PanelViewID.InventoryMaterial));
        // The cell built here serves as the grid's template; Grid moves it under the frame and
        // switches it off.
        var (frame, setter, listener) = Grid(view.transform, "MaterialGrid", 8, 720f, 0f, -70f, PartItemCellTemplate.Build<PartItemCell>("MaterialCell"));
        view.materialCellSetter = setter;
        view.scrollRectItemListener = listener;
        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.gameObject);
        return view.gameObject;
    }

    /// <summary>The material list page: a back button, a heading and the stacks in a wrapped grid.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.MaterialList))]
    public static GameObject MaterialList()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<MaterialPanelView>(nameof(PanelViewID.MaterialList));
        // setMaterialCells clones this inactive stack and switches the clones on. Without it the
        // page lists nothing.
        view.pfb_materialCell = StackCell(view.transform);
        var frame = Panel("StackFrame", view.transform, 8 * PartItemCellTemplate.Size + 9 * CellSpacing, 760f, 0f, -60f);
        var heading = Label("Heading", view.transform, 900f, 100f, 0f, 390f, s.titleFontSize, s.palette.text);
        // The dictionary maps a label to a text key, so the heading is registered here instead of
        // being given its text.
        view.textDict[heading] = "MATERIAL_LIST";
        // Exactly 8 cells and 7 gaps wide, which makes the grid wrap after the eighth stack;
        // anything narrower would wrap after the seventh. The frame is 14 units wider on either
        // side.
        var content = Rect("Stacks", frame.transform, 8 * PartItemCellTemplate.Size + 7 * CellSpacing, 740f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        view.materialCellsContainer = content;
        var back = GaragePanelTemplates.TextButton(view.transform, "Back", "BACK", 200f, 80f, -820f, 440f, s.palette.secondary, view);
        back.onClick.AddListener(() => view.HandleOnGlobalBackButtonClick(false));
        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.gameObject, heading.gameObject, back.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The material detail popup: on the left the material's cell, number and name, held quantity,
    /// the quantity picker, the price and Sell; on the right two tabs of sources over one scroll view.
    /// </summary>
    [ResourceTemplate(PopupTemplateKit.Folder + nameof(PopupTypeEnum.MaterialDetail))]
    public static GameObject MaterialDetail()
    {
        var s = Style;
        var (popup, panel) = PopupTemplateKit.Frame<MaterialDetailPopup>(PopupTypeEnum.MaterialDetail, PopupWidth, PopupHeight);
        // The frame's title becomes the name line; the message slot is not used.
        var name = popup.valueAry[0];
        // Centres the name in the left half at (-375, 370). At 690 wide it runs from -720 to -30
        // and so stays clear of the right half.
        name.rectTransform!.anchoredPosition = new Vector2(-PopupWidth / 4f, PopupHeight / 2f - 70f);
        name.rectTransform.sizeDelta = new Vector2(PopupWidth / 2f - 60f, 90f);
        name.fontSize = s.headingFontSize;
        EngineObject.Destroy(popup.valueAry[1].gameObject);
        // Emptied only after both entries have been used, so that the popup keeps no reference to
        // the destroyed message label. The name label lives on as the third entry of
        // quantityTexts.
        popup.valueAry = [];

        float left = -PopupWidth / 4f;
        popup.matItemCell = PartItemCellTemplate.Build<PartItemCell>("MaterialCell");
        // The parent is set before the position, because the anchored position is measured against
        // the parent. Passing false keeps the cell's local scale instead of preserving its place
        // in the world.
        popup.matItemCell.transform.SetParent(panel, false);
        ((RectTransform)popup.matItemCell.transform).anchoredPosition = new Vector2(left - 180f, 180f);
        var ownedCaption = Label("OwnedCaption", panel, 300f, 50f, left + 110f, 220f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        popup.textDict[ownedCaption] = "OWNED";
        var owned = Label("Owned", panel, 300f, 90f, left + 110f, 160f, s.titleFontSize, s.palette.text, TextAnchor.MiddleLeft);
        popup.valueSlider = PartCardTemplate.Bar(panel, 480f, 28f, left, 20f);
        popup.valueSlider.name = "ValueSlider";
        // The bar has to accept dragging here, as it picks the quantity to sell. Whole steps match
        // the sale, which takes an integer.
        popup.valueSlider.interactable = true;
        popup.valueSlider.wholeNumbers = true;
        var field = Image(Rect("ValueField", panel, 200f, 70f, left - 140f, -70f), UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        popup.valueInput = field.gameObject.AddComponent<InputField>();
        popup.valueInput.contentType = InputField.ContentType.IntegerNumber;
        popup.valueInput.textComponent = Label("Text", field.transform, 180f, 60f, 0f, 0f, s.bodyFontSize, s.palette.text);
        var priceCaption = Label("PriceCaption", panel, 200f, 50f, left + 40f, -70f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleRight);
        popup.textDict[priceCaption] = "SELL_PRICE";
        var price = Label("Price", panel, 200f, 80f, left + 260f, -70f, s.headingFontSize, s.palette.coin, TextAnchor.MiddleLeft);
        // The array carries no names, so position alone tells the texts apart: 0 is the held
        // quantity, 1 the price, 2 the material's name. Keep this order when adding a text.
        popup.quantityTexts = [owned, price, name];
        var sell = GaragePanelTemplates.TextButton(panel, "Sell", "SELL", 320f, 96f, left, -PopupHeight / 2f + 90f, s.palette.accent, popup);
        popup.buttonList = [sell];
        // The buttons and the responses on the next line are matched by position, so a further
        // internal button needs its response at the same index.
        popup.internalButtonAry = [CloseButton(panel, PopupWidth / 2f - 60f, PopupHeight / 2f - 60f)];
        popup.internalBtnResponsePairs = [ResponseEnum.Default];

        Sources(popup, panel);
        // Added after the rest of the panel's content, so it is drawn over all of it. Anything
        // added to the panel later would show above the busy layer.
        var loader = Image(Rect("Loader", panel, PopupWidth, PopupHeight), UISpritePaths.Tile, new Color(0f, 0f, 0f, 0.45f));
        // While the layer is active it catches the taps meant for the controls below, so Sell
        // can't be pressed again during a running sale.
        loader.raycastTarget = true;
        var spinner = Label("Busy", loader.rectTransform!, 400f, 80f, 0f, 0f, s.headingFontSize, s.palette.text);
        popup.textDict[spinner] = "LOADING";
        loader.gameObject.SetActive(false);
        popup.loaderAnimationController = loader.gameObject;
        return popup.gameObject;
    }

    // The right half: two tab buttons over one scroll view whose content is the selected tab's list.
    private static void Sources(MaterialDetailPopup popup, RectTransform panel)
    {
        var s = Style;
        // Gives a centre of 355 and a width of 670, so the sources span 20 to 690 and keep 60
        // units from the panel's right edge.
        float x = PopupWidth / 4f - 20f;
        float width = PopupWidth / 2f - 80f;
        var folderRoot = Rect("Sources", panel, width, PopupHeight - 200f, x, -50f);
        var folder = folderRoot.gameObject.AddComponent<UITabbedFolder>();
        popup.tabbedFolder = folder;
        // The order is shared by tabs, tabsImgs and contents: index 0 is the stage list and index
        // 1 the part list. Reordering the keys alone would put the wrong heading over a list.
        string[] keys = ["DROP_SOURCE", "DECOMPOSE_SOURCE"];
        for (int i = 0; i < keys.Length; i++)
        {
            // The factor i - 0.5 puts the two tabs at -167.5 and 167.5. Each is 325 wide, which
            // leaves a gap of 10, and their top edge meets the folder's at 340.
            var tab = GaragePanelTemplates.TextButton(folderRoot, "Tab_" + keys[i], keys[i], width / 2f - 10f, 70f, (i - 0.5f) * (width / 2f), (PopupHeight - 200f) / 2f - 35f, s.palette.secondary, popup);
            var lit = Image(Rect("Lit", tab.transform, width / 2f - 10f, 8f, 0f, -38f), UISpritePaths.Tile, PaletteColor(s.palette.accent));
            lit.raycastTarget = false;
            // The first tab starts lit because the scroll view starts with the stage list as its
            // content.
            lit.enabled = i == 0;
            folder.tabs.Add(tab);
            folder.tabsImgs.Add(lit);
        }
        // 590 high and centred at -45, the frame reaches from 250 down to the folder's lower edge
        // at -340, leaving 20 units below the tabs.
        var frame = Panel("SourceFrame", folderRoot, width, PopupHeight - 290f, 0f, -45f);
        var viewport = Stretch("Viewport", frame.transform);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.horizontal = false;

        var stages = Column(viewport, "StageList", width - 40f);
        var stageSetter = stages.gameObject.AddComponent<DividedItemCellSetter>();
        stageSetter.itemContainer = stages;
        // Both row templates hang under the frame and not in the column, so the column holds just
        // the rows made from them.
        stageSetter.itemCellPrefab = StageRow(frame.transform, "StageRow", width - 40f, s.palette.panelEdge);
        // The name matters here: StageRow picks the dark text colour by comparing it with
        // "Divider".
        stageSetter.dividerPrefab = StageRow(frame.transform, "Divider", width - 40f, s.palette.accent);
        popup.dropSourceCellSetter = stageSetter;
        popup.dropScrollListener = frame.gameObject.AddComponent<ScrollRectItemListener>();
        popup.dropScrollListener.targetScrollRect = scroll;
        // The distance from one row to the next: StageRow's height of 72 plus the column's spacing
        // of 8. Change it along with either.
        popup.dropScrollListener.itemHeight = 80f;
        scroll.content = stages;

        var parts = Rect("PartList", viewport, width - 40f, 600f);
        Top(parts);
        var grid = parts.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        // The fitter replaces the starting height of 600 with what the rows need, so the scroll
        // range follows the number of parts.
        parts.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var partSetter = parts.gameObject.AddComponent<ItemCellSetter>();
        partSetter.itemContainer = parts;
        var partCell = PartItemCellTemplate.Build<PartItemCell>("SourcePartCell");
        partCell.transform.SetParent(frame.transform, false);
        partCell.gameObject.SetActive(false);
        partSetter.itemCellPrefab = partCell;
        popup.decomSourceCellSetter = partSetter;
        popup.decomScrollListener = parts.gameObject.AddComponent<ScrollRectItemListener>();
        // This listener sits on the list itself and is given the viewport directly, where the
        // stage listener is given the scroll view.
        popup.decomScrollListener.cacheRectTransform = viewport;
        popup.decomScrollListener.itemHeight = PartItemCellTemplate.Size + CellSpacing;
        // Has to equal the number of cells that fit in a row, since the grid has no fixed column
        // count and wraps by width. In 630 units with gaps of 14, three fit as long as a cell is
        // wider than 147 and at most 200.
        popup.decomScrollListener.constraintCount = 3;
        folder.contents = [stages.gameObject, parts.gameObject];
    }

    private static RectTransform Column(Transform parent, string name, float width)
    {
        var column = Rect(name, parent, width, 600f);
        Top(column);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        // With expansion and height control both off, rows keep their own height of 72 and stay
        // packed from the top; the fitter then sizes the column to their sum plus the gaps.
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    private static void Top(RectTransform rect)
    {
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        // With anchor and pivot both at the top centre, a list that grows extends downwards, and
        // its first row stays 10 units below the viewport's edge.
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -10f);
    }

    // A row: a tile tinted for its kind and a label; the tile is the button.
    private static StageSourceCell StageRow(Transform parent, string name, float width, string colorHex)
    {
        var s = Style;
        var rt = Rect(name, parent, width, 72f);
        var cell = rt.gameObject.AddComponent<StageSourceCell>();
        var content = Stretch("Content", rt);
        cell.iconImg = StyledImage(content, UISpritePaths.Tile, PaletteColor(colorHex));
        // The tile has to receive the tap, which then passes up to the button on the row's root.
        cell.iconImg.raycastTarget = true;
        cell.button = rt.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = cell.iconImg;
        cell.label = Label("Label", content, width - 40f, 64f, 0f, 0f, s.bodyFontSize, name == "Divider" ? s.palette.textDark : s.palette.text, TextAnchor.MiddleLeft);
        // The holder is the child and not the row, so that switching the visuals off would leave
        // the row's own rectangle in the layout and the rows below it in place.
        rt.gameObject.AddComponent<ScrollRectItem>().contentHolder = content.gameObject;
        rt.gameObject.SetActive(false);
        return cell;
    }

    // A stack: the material tile with the stack's quantity (text 1) and, while marked, the chosen number on a badge (text 0).
    private static MaterialCell StackCell(Transform parent)
    {
        var s = Style;
        float size = PartItemCellTemplate.Size;
        var rt = Rect("MaterialStack", parent, size, size);
        var cell = rt.gameObject.AddComponent<MaterialCell>();
        var tile = StyledImage(rt, UISpritePaths.Tile, PaletteColor(s.palette.panel));
        tile.raycastTarget = true;
        cell.button = rt.gameObject.AddComponent<Button>();
        cell.button.targetGraphic = tile;
        // Has no sprite yet; setMaterialCells sets the material's icon through thumbnailImgs[0].
        var icon = Image(Rect("Icon", rt, size - 30f, size - 30f), null, Color.white);
        icon.raycastTarget = false;
        var badge = Image(Rect("Mark", rt, size, size), UISpritePaths.Tile, new Color(1f, 0.71f, 0.15f, 0.35f));
        // The mark covers the whole tile, so it must let taps through: the tap that clears a
        // marked stack has to reach the button's tile.
        badge.raycastTarget = false;
        // A child of the mark, so the chosen number appears and disappears with it.
        var chosen = Label("Chosen", badge.rectTransform!, size - 16f, 50f, 0f, size / 2f - 30f, s.headingFontSize, s.palette.text);
        var qty = Label("Qty", rt, size - 16f, 36f, 0f, -size / 2f + 22f, s.captionFontSize, s.palette.text, TextAnchor.MiddleRight);
        cell.thumbnailImgs = [icon];
        cell.txts = [chosen, qty];
        cell.highlighUIGOs = [badge.gameObject];
        badge.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return cell;
    }

    /// <summary>A scrolled grid of <paramref name="columns"/> cells from <paramref name="cell"/>, filled by a cell setter and watched by a visibility listener.</summary>
    internal static (RectTransform Frame, ItemCellSetter Setter, ScrollRectItemListener Listener) Grid(Transform parent, string name, int columns, float height, float x, float y, ItemCell cell)
    {
        var frame = Panel(name, parent, columns * PartItemCellTemplate.Size + (columns + 1) * CellSpacing, height, x, y).rectTransform!;
        var viewport = Stretch("Viewport", frame);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Wide enough for exactly the given number of columns, as the grid wraps by width. A cell
        // more or less per row would no longer agree with the listener's constraintCount.
        var content = Rect("Cells", viewport, columns * PartItemCellTemplate.Size + (columns - 1) * CellSpacing, height - 20f);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0f, -CellSpacing);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // The template goes under the frame, outside the content, so the grid lays out just the
        // cells made from it.
        cell.transform.SetParent(frame, false);
        cell.gameObject.SetActive(false);
        var setter = frame.gameObject.AddComponent<ItemCellSetter>();
        setter.itemContainer = content;
        setter.itemCellPrefab = cell;
        var listener = frame.gameObject.AddComponent<ScrollRectItemListener>();
        listener.targetScrollRect = scroll;
        // The distance between the tops of two neighbouring rows, which is the cell's height plus
        // one gap.
        listener.itemHeight = PartItemCellTemplate.Size + CellSpacing;
        listener.constraintCount = columns;
        return (frame, setter, listener);
    }

    /// <summary>The "X" that closes a popup (an internal button answering the default answer).</summary>
    internal static ZorvikButton CloseButton(Transform parent, float x, float y) => LabelledButton(parent, "Close", "X", 80f, 80f, x, y, false, null);

    /// <summary>A styled internal button with a label; with <paramref name="localize"/> the label is a key of that view's texts.</summary>
    internal static ZorvikButton LabelledButton(Transform parent, string name, string text, float width, float height, float x, float y, bool primary, UIPanelView? localize)
    {
        var s = Style;
        var rt = Rect(name, parent, width, height, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? s.palette.accent : s.palette.secondary));
        // Buttons lower than 70 units get the smaller caption font; the 80 high close button gets
        // the heading font.
        var label = Label("Label", rt, width - 16f, height - 8f, 0f, 0f, height < 70f ? s.captionFontSize : s.headingFontSize, primary ? s.palette.textDark : s.palette.text);
        label.text = text;
        // The text set above doubles as the key. Without a view it stays as literal text, which is
        // how the close button keeps its "X".
        if (localize is not null) localize.textDict[label] = text;
        return StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
    }
}
