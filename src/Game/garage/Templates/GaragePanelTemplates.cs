/*
 * Builds the edit panel and the parts list panel as object trees, each under its own resource
 * path. Both start from a root that carries the view component, hang the controls below it and
 * store them in the view's fields, then pass the main pieces to ScaleInOut for the 0.2 transition.
 * PartSelect calls Graphs for the ability web, which in turn calls Graph once for each of its two
 * layers. TextButton is the button builder of both panels and also serves the other garage
 * template classes, so a change to it shows on their pages too.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The car edit group's panels in the shared style: the edit panel's counter, and the parts list with its grid, card and buttons.</summary>
public static class GaragePanelTemplates
{
    private const string Folder = "Prefabs/UI/PanelView/";

    /// <summary>
    /// Used for the gaps between cells and for the margin around the grid, so the frame and content
    /// widths in PartSelect both depend on it.
    /// </summary>
    private const float CellSpacing = 14f;

    [ResourceTemplate(Folder + nameof(PanelViewID.Edit))]
    public static GameObject Edit()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<EditPanel>(nameof(PanelViewID.Edit));
        // The group's screens stand under this panel and lead back by their own states: it must not take the back key.
        view.isInternalView = false;
        var box = Panel("InventoryBox", view.transform, 300f, 70f, 720f, 340f);
        var caption = Label("Caption", box.transform, 140f, 60f, -70f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        view.textDict[caption] = "INVENTORY";
        view.valueAry = [Label("Count", box.transform, 140f, 60f, 60f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleRight)];
        // The box ends at x = 720 + 150 = 870 and this button starts at 910 - 28 = 882, just
        // beside it. The plus sign is a symbol, so it gets no text key.
        var shop = TextButton(view.transform, "CurrencyShop", "+", 56f, 56f, 910f, 340f, s.palette.accent);
        view.buttonList = [shop];
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject, shop.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PartSelect))]
    public static GameObject PartSelect()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartsSelectPanel>(nameof(PanelViewID.PartSelect));
        // Kept as the pattern for the list's cells; the container made below starts empty.
        view.pfb_partCell = PartSelectCellTemplate.Build(view.transform);

        // Three cells with four spacings make the frame, and three cells with two spacings make
        // the content, which leaves one spacing at each side. With cells of 100 that is 356 and
        // 328.
        var listFrame = Panel("ListFrame", view.transform, 3 * PartItemCellTemplate.Size + 4 * CellSpacing, 760f, -676f, -30f);
        var viewport = Stretch("Viewport", listFrame.transform);
        // Clips the rows that scroll beyond the frame, since the content may grow taller than the
        // viewport.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Cells", viewport, 3 * PartItemCellTemplate.Size + 2 * CellSpacing, 740f);
        // Anchor and pivot both sit at the top edge, so the content grows downward as rows are
        // added and the first row keeps its place.
        content.anchorMin = content.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        content.pivot = new System.Numerics.Vector2(0.5f, 1f);
        content.anchoredPosition = new System.Numerics.Vector2(0f, -CellSpacing);
        // No column count is set, so the width of the content decides it: it fits exactly three
        // cells, and any narrower would give two.
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new System.Numerics.Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new System.Numerics.Vector2(CellSpacing, CellSpacing);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // Replaces the starting height of 740 with what the rows need. The width is left alone
        // because it fixes the columns.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = listFrame.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        view.cellContainer = content;

        view.orderButton = TextButton(view.transform, "Order", "▲", 80f, 64f, -920f + 60f, 400f, s.palette.secondary);
        // TextButton returns only the button, so the label is looked up beneath it; true includes
        // inactive children. The panel needs the label to change the arrow.
        view.orderLabel = view.orderButton.GetComponentInChildren<Text>(true);
        view.sortButton = TextButton(view.transform, "Sort", "SORT", 220f, 64f, -700f, 400f, s.palette.secondary, localize: view);

        view.typeDisplayArea = Rect("TypeDisplayArea", view.transform, 700f, 520f, 0f, 60f);
        Graphs(view);
        view.prevArrow = TextButton(view.transform, "ArrowPrev", "◀", 80f, 80f, -330f, 60f, s.palette.secondary);
        view.nextArrow = TextButton(view.transform, "ArrowNext", "▶", 80f, 80f, 330f, 60f, s.palette.secondary);

        view.partsDetailsBox = PartCardTemplate.Build(view.transform, 640f, -20f, withMenu: false);
        view.partsDetailsBox.gameObject.SetActive(false);
        // Starts at width 0 and inactive, so showing it takes a width as well as activation. The
        // label keeps its own 160 and does not follow the bar.
        var inUseBar = Rect("InUseBar", view.transform, 0f, 40f, 640f, 355f);
        Image(inUseBar, UISpritePaths.Tile, PaletteColor(s.palette.positive));
        var inUseLabel = Label("InUseLabel", inUseBar, 160f, 40f, 0f, 0f, s.captionFontSize - 4, s.palette.textDark);
        view.textDict[inUseLabel] = "IN_USE";
        view.inUseRectTrans = inUseBar;
        inUseBar.gameObject.SetActive(false);

        var hintBox = Panel("HintBox", view.transform, 760f, 80f, 0f, -300f);
        view.hintBox = hintBox.gameObject;
        view.hintText = Label("Hint", hintBox.transform, 720f, 70f, 0f, 0f, s.captionFontSize, s.palette.text);
        view.hintButton = TextButton(view.transform, "Hints", "?", 72f, 72f, -440f, -430f, s.palette.secondary);
        // No localize view is passed, unlike for Modify: the label is handed over as equipLabel
        // instead, so the panel can set its wording.
        view.equipButton = TextButton(view.transform, "Equip", "EQUIP", 280f, 90f, -150f, -430f, s.palette.accent);
        view.equipLabel = view.equipButton.GetComponentInChildren<Text>(true);
        view.modifyButton = TextButton(view.transform, "Modify", "MODIFY", 280f, 90f, 170f, -430f, s.palette.secondary, localize: view);

        PanelTemplateKit.ScaleInOut(view, 0.2f, listFrame.gameObject, view.partsDetailsBox.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// Sizes the web and the square of both graphs, before the group is scaled down.
    /// </summary>
    private const float GraphRadius = 110f;

    // The two ability graphs over one web, bottom centre: the stored car below, the preview above.
    private static void Graphs(PartsSelectPanel view)
    {
        var s = Style;
        var parent = Rect("AbilityGraphs", view.transform, GraphRadius * 2f, GraphRadius * 2f, -300f, 330f);
        view.abilityGraphParent = parent;
        // Built first so that it lies behind the graphs. Its unitLength goes to both of them,
        // which keeps their values on the rings of the web.
        var web = WebGraphTemplate.Build("Web", parent, GraphRadius, 0f, 0f, edges: 6, rings: 5);
        web.color = PaletteColor(s.palette.textDim);
        view.diffAbilityGraph = Graph("StoredGraph", parent, web.unitLength, s.palette.secondary);
        view.abilityGraph = Graph("PreviewGraph", parent, web.unitLength, s.palette.accent);
        view.zoomButton = parent.gameObject.AddComponent<Button>();
        // Scaling the parent shrinks the web and graphs together: the square of 220 appears as
        // 132, while radius and unitLength keep their unscaled values.
        parent.localScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
    }

    private static RaceEntry.AbilityGraph Graph(string name, Transform parent, float unitLength, string colorHex)
    {
        var rt = Rect(name, parent, GraphRadius * 2f, GraphRadius * 2f);
        var graph = rt.gameObject.AddComponent<RaceEntry.AbilityGraph>();
        graph.unitLength = unitLength;
        // The graphs lie over the web inside the parent that carries the zoom button, so they stay
        // out of pointer hits.
        graph.raycastTarget = false;
        var color = PaletteColor(colorHex);
        // The palette colour gets a fixed alpha so the lower graph shows through. Where both
        // overlap, the upper gives 55% and the lower 0.55 × 0.45, about 25%.
        graph.color = new Color(color.r, color.g, color.b, 0.55f);
        return graph;
    }

    /// <summary>A button with a label; <paramref name="localize"/> makes the label a key of that view's texts.</summary>
    internal static Button TextButton(Transform parent, string name, string text, float width, float height, float x, float y, string colorHex, UIPanelView? localize = null)
    {
        var s = Style;
        var rt = Rect(name, parent, width, height, x, y);
        // The sprite follows from comparing colour strings, so only the palette's exact accent
        // value gets the primary look.
        var image = StyledImage(rt, colorHex == s.palette.accent ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(colorHex));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Buttons lower than 70 take the caption font: 64 does, 80 takes the body font. The label
        // is inset by 8 at the sides and 4 above and below.
        var label = Label("Label", rt, width - 16f, height - 8f, 0f, 0f, height < 70f ? s.captionFontSize : s.bodyFontSize, s.palette.textDark);
        label.text = text;
        // The same string serves as the first text and as the key, so with localize set the text
        // passed in must be a valid key.
        if (localize is not null) localize.textDict[label] = text;
        return button;
    }
}
