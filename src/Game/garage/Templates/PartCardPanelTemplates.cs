/*
 * Builds the part card's detail, sell, dismantle and upgrade pages, each a root with its view
 * component under its own resource path. The sell and dismantle pages are that root alone, while
 * the detail page adds a card and the upgrade page a whole layout. PartUpgrade gets its cell list
 * from Grid, which returns the frame for the transition and gives out the container for the cells.
 * Buttons come from GaragePanelTemplates and bars and cards from PartCardTemplate, so those
 * classes decide their look.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The part card's pages in the shared style: the detail page (the card with its menu, right of the garage car) and the plain sell and dismantle pages.</summary>
public static class PartCardPanelTemplates
{
    /// <summary>
    /// Also the base of the mod pages' paths in PartModPanelTemplates; changing it moves those
    /// pages as well.
    /// </summary>
    public const string Folder = "Prefabs/UI/PanelView/";

    [ResourceTemplate(Folder + nameof(PanelViewID.PartDetail))]
    public static GameObject PartDetail()
    {
        var view = PanelTemplateKit.Root<PartDetailPanel>(nameof(PanelViewID.PartDetail));
        // The card is built with its menu here, whereas the list, upgrade and popup cards pass
        // false. It goes into partsDetailsBox before ScaleInOut reads it from there.
        view.partsDetailsBox = PartCardTemplate.Build(view.transform, 600f, -110f, withMenu: true);
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.partsDetailsBox.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PartSell))]
    public static GameObject PartSell() => PanelTemplateKit.Root<PartSellPanel>(nameof(PanelViewID.PartSell)).gameObject;

    [ResourceTemplate(Folder + nameof(PanelViewID.PartDecompose))]
    public static GameObject PartDecompose() => PanelTemplateKit.Root<PartDecomposePanel>(nameof(PanelViewID.PartDecompose)).gameObject;

    /// <summary>
    /// Grid counts this between the columns and once at each outer side.
    /// </summary>
    private const float CellSpacing = 14f;

    /// <summary>The fodder grid on the left with its sort controls, the card of the target or its preview on the right, the experience bar and texts and the Upgrade button under it, the level-up banner over the middle.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.PartUpgrade))]
    public static GameObject PartUpgrade()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartUpgradePanel>(nameof(PanelViewID.PartUpgrade));
        view.pfb_partCell = PartSelectCellTemplate.Build(view.transform);
        // Two results are needed: the frame, which ScaleInOut moves below, and the inner
        // container, which the view fills with cells.
        var list = Grid(view.transform, -560f, -40f, 4, 700f, out view.cellContainer);
        var title = Label("Title", view.transform, 520f, 70f, -690f, 360f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        view.textDict[title] = "PART_UPGRADE_TITLE";
        // Order covers -310 to -230 and Sort -500 to -320, which leaves 10 between them. Only Sort
        // passes the view, because the arrow is a symbol and not a text key.
        view.orderButton = GaragePanelTemplates.TextButton(view.transform, "Order", "▲", 80f, 64f, -270f, 360f, s.palette.secondary);
        view.orderLabel = view.orderButton.GetComponentInChildren<Text>(true);
        view.sortButton = GaragePanelTemplates.TextButton(view.transform, "Sort", "SORT", 180f, 64f, -410f, 360f, s.palette.secondary, localize: view);

        view.partsDetailsAfter = PartCardTemplate.Build(view.transform, 560f, 20f, withMenu: false);
        // Scaled as a whole, so the card's inner layout stays as its template made it while it
        // leaves room for the info panel below.
        view.partsDetailsAfter.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        var info = Panel("UpgradeInfo", view.transform, 560f, 250f, 560f, -390f);
        var picked = Label("Picked", info.transform, 250f, 50f, -140f, 90f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        var cost = Label("Cost", info.transform, 250f, 50f, 140f, 90f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleRight);
        view.expValueBar = PartCardTemplate.Bar(info.transform, 500f, 26f, 0f, 40f);
        var exp = Label("Exp", info.transform, 250f, 44f, -140f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleLeft);
        var level = Label("LevelAfter", info.transform, 250f, 44f, 140f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleRight);
        // The order is a contract with the view, which gets these labels by index: 0 picked, 1
        // cost, 2 experience, 3 level after.
        view.valueAry = [picked, cost, exp, level];
        view.upgradeButton = GaragePanelTemplates.TextButton(info.transform, "Upgrade", "UPGRADE", 300f, 80f, 0f, -70f, s.palette.accent, localize: view);

        // Added after the list, card and info panel, so it is drawn over them. It stays inactive
        // until a level-up and takes no pointer hits, so its image does not block the controls
        // beneath.
        var banner = Image(Rect("LevelUpBanner", view.transform, 720f, 140f, 0f, 0f), UISpritePaths.Button, PaletteColor(s.palette.star));
        var bannerText = Label("Label", banner.transform, 700f, 120f, 0f, 0f, s.titleFontSize, s.palette.textDark);
        view.textDict[bannerText] = "LEVEL_UP";
        banner.raycastTarget = false;
        banner.gameObject.SetActive(false);
        view.levelUpImage = banner;
        PanelTemplateKit.ScaleInOut(view, 0.2f, list.gameObject, view.partsDetailsAfter.gameObject, info.gameObject);
        return view.gameObject;
    }

    // A framed, scrolling grid of part cells, <paramref name="columns"/> wide.
    internal static Image Grid(Transform parent, float x, float y, int columns, float height, out RectTransform cells)
    {
        // Four columns give four cells and five spacings. With cells of 100 that is 470, and the
        // content of 442 then holds exactly four cells and three spacings.
        float width = columns * PartItemCellTemplate.Size + (columns + 1) * CellSpacing;
        var frame = Panel("ListFrame", parent, width, height, x, y);
        var viewport = Stretch("Viewport", frame.transform);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The starting height is provisional, as the fitter below sets it from the rows. The width
        // must stay exact, because the grid has no column count of its own.
        cells = Rect("Cells", viewport, width - 2 * CellSpacing, height - 20f);
        cells.anchorMin = cells.anchorMax = new Vector2(0.5f, 1f);
        // With the pivot at the top, added rows extend the content downward and the scroll starts
        // at the first row.
        cells.pivot = new Vector2(0.5f, 1f);
        cells.anchoredPosition = new Vector2(0f, -CellSpacing);
        var grid = cells.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(PartItemCellTemplate.Size, PartItemCellTemplate.Size);
        grid.spacing = new Vector2(CellSpacing, CellSpacing);
        var fitter = cells.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = cells;
        // The viewport carries the mask and the content lies inside it, so the scroll moves the
        // cells behind a fixed window.
        scroll.viewport = viewport;
        scroll.horizontal = false;
        return frame;
    }
}
