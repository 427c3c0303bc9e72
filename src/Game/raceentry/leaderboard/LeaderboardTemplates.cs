/*
 * Builds the leaderboard panel and its player row as object trees in code, and stores the created
 * parts in the fields that PvpRewardPopPanel and PlayerRecordCell work with at run time. Build
 * makes the sheet, tabs, lists and buttons. Its helpers Board and OwnRow load the row by RowPath,
 * the path BuildRow is marked with, so list cells and own rows share one layout. ScrolledColumn
 * and TextButton are building blocks that take everything specific from their caller.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The leaderboard panel in the shared style: a framed sheet with the three board tabs, each a
/// scrolled list of player rows over the player's own row, the reward buttons and back.
/// </summary>
public static class LeaderboardTemplates
{
    /// <summary>
    /// The last part comes from the enum member's name, which Build also gives to the root object,
    /// so renaming the member changes both.
    /// </summary>
    public const string PanelPath = "Prefabs/UI/PanelView/" + nameof(PanelViewID.PvpReward);

    public const string RowPath = "Prefabs/UI/Cells/PlayerRecordCell";

    /// <summary>
    /// The widths nest: a row of 1240 sits in a scroll frame of 1260, inside tabs of 1340, on a
    /// sheet of 1400. Widening the row means checking the other three.
    /// </summary>
    public const float RowWidth = 1240f;

    public const float RowHeight = 92f;

    private const float SheetWidth = 1400f;

    private const float SheetHeight = 790f;

    [ResourceTemplate(PanelPath)]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PvpRewardPopPanel>(nameof(PanelViewID.PvpReward));
        view.menuBackButtonHandle = true;
        // The player bar covers the top of the screen: the sheet stands under it.
        var sheet = (RectTransform)Panel("Sheet", view.transform, SheetWidth, SheetHeight, 0f, -135f).transform;
        var heading = Label("Heading", sheet, 900f, 70f, -SheetWidth / 2f + 480f, SheetHeight / 2f - 45f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        view.textDict[heading] = "LEADERBOARD";

        var folder = PanelWidgetTemplate.BuildTabs("Boards", sheet, SheetWidth - 60f, 590f, 0f, 15f, "TOP_PLAYERS", "FRIENDS", "TEAMS");
        // Same order as the names given to BuildTabs, since the loop pairs tab i with key i; a
        // fourth tab without a fourth key would run past the array.
        string[] keys = ["TOP_PLAYERS", "FRIENDS", "TEAMS"];
        for (int i = 0; i < folder.tabs.Count; i++)
        {
            foreach (var label in folder.tabs[i]!.GetComponentsInChildren<Text>(true)) view.textDict[label] = keys[i];
            var content = folder.contents[i]!.transform;
            // Clears the texts BuildTabs left in the page. This has to come before Board and
            // OwnRow, because the search includes inactive children and would otherwise destroy
            // the own row's labels too.
            foreach (var filler in content.GetComponentsInChildren<Text>(true)) EngineObject.Destroy(filler.gameObject);
        }
        view.tabbedFolder = folder;
        view.topPlayerSetter = Board(folder.contents[0]!.transform, "Top");
        view.frdPlayerSetter = Board(folder.contents[1]!.transform, "Friends");
        // The order is fixed by SetPlayerRecord, which takes index 0 for the top board and 1 for
        // the friends board.
        view.playerRecord = [OwnRow(folder.contents[0]!.transform), OwnRow(folder.contents[1]!.transform)];

        var reward = TextButton(view, sheet, "Reward", "RANK_REWARD", 320f, SheetWidth / 2f - 220f, -SheetHeight / 2f + 70f, true);
        var teamReward = TextButton(view, sheet, "TeamReward", "TEAM_REWARD", 320f, SheetWidth / 2f - 560f, -SheetHeight / 2f + 70f, false);
        // The position matters: SetLeaderboard hides entry 1, the team reward, for a time attack.
        view.buttonList = [reward, teamReward];
        var back = TextButton(view, sheet, "Back", "BACK", 220f, -SheetWidth / 2f + 150f, -SheetHeight / 2f + 70f, false);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));

        PanelTemplateKit.ScaleInOut(view, 0.2f, sheet.gameObject);
        return view.gameObject;
    }

    /// <summary>One player row: badge and rank, avatar and name, then points, wins and races or the time.</summary>
    [ResourceTemplate(RowPath)]
    public static GameObject BuildRow()
    {
        var s = Style;
        var root = Rect("PlayerRecordCell", null, RowWidth, RowHeight);
        var cell = root.gameObject.AddComponent<PlayerRecordCell>();
        cell.playerBG = PaletteColor(s.palette.accentEdge);
        cell.oppBG = PaletteColor(s.palette.backgroundTop);
        // Starts with the opponents' colour, so oppBG must be set first; setting IsPlayer later
        // picks between the two colours.
        cell.bgImage = Image(root, UISpritePaths.Tile, cell.oppBG);
        // The row's button is a layer of its own, so the own row can hide it and stay shown.
        var home = Stretch("Home", root);
        // Fully transparent, yet needed: the button only receives clicks through a graphic that is
        // a raycast target.
        var homeImage = Image(home, null, new Color(0f, 0f, 0f, 0f));
        homeImage.raycastTarget = true;
        cell.homeBtn = home.gameObject.AddComponent<Button>();
        cell.homeBtn.targetGraphic = homeImage;
        cell.iconImg = Image(Rect("Badge", root, 72f, 72f, -RowWidth / 2f + 56f, 0f), null, Color.white);
        cell.qtyText = Label("Rank", root, 160f, 60f, -RowWidth / 2f + 190f, 0f, s.bodyFontSize, s.palette.star, TextAnchor.MiddleLeft);
        cell.avatarImage = Image(Rect("Avatar", root, 72f, 72f, -RowWidth / 2f + 330f, 0f), UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        cell.nameText = Label("Name", root, 420f, 60f, -RowWidth / 2f + 600f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        var points = Rect("PointRow", root, 440f, RowHeight, RowWidth / 2f - 240f, 0f);
        cell.pointRow = points.gameObject;
        cell.scoreText = Label("Score", points, 200f, 60f, -110f, 0f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleRight);
        cell.winText = Label("Wins", points, 100f, 60f, 60f, 0f, s.captionFontSize, s.palette.positive);
        cell.totalText = Label("Races", points, 100f, 60f, 170f, 0f, s.captionFontSize, s.palette.textDim);
        // Takes the same rectangle as PointRow, so only one of the two may be active. The cell's
        // Score and Time setters do the switching, and a new row starts with points.
        var time = Rect("TimeRow", root, 440f, RowHeight, RowWidth / 2f - 240f, 0f);
        cell.timeRow = time.gameObject;
        cell.timeText = Label("Time", time, 400f, 60f, 0f, 0f, s.headingFontSize, s.palette.accent, TextAnchor.MiddleRight);
        time.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static ItemCellSetter Board(Transform content, string name)
    {
        var setter = ScrolledColumn(content, name + "List", RowWidth, 400f, 50f);
        setter.itemCellPrefab = Resources.Load<GameObject>(RowPath)?.GetComponent<PlayerRecordCell>();
        return setter;
    }

    /// <summary>A vertically scrolled, clipped column of cells that grows with its cells; its cell template is the caller's.</summary>
    public static ItemCellSetter ScrolledColumn(Transform parent, string name, float width, float height, float y)
    {
        var frame = Rect(name, parent, width + 20f, height, 0f, y);
        var viewport = Stretch("Viewport", frame);
        viewport.gameObject.AddComponent<RectMask2D>();
        var rows = Rect("Rows", viewport, width, height);
        // Anchored and pivoted at the top edge, so the column grows downwards and the first row
        // starts at the top of the viewport.
        rows.anchorMin = rows.anchorMax = new Vector2(0.5f, 1f);
        rows.pivot = new Vector2(0.5f, 1f);
        rows.anchoredPosition = Vector2.Zero;
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8f;
        column.childAlignment = TextAnchor.UpperCenter;
        // Cells keep the size of their own template; the layout group only stacks them, without
        // stretching them or spreading them out.
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        // Replaces the starting height with the height of the stacked cells, which gives the
        // scroll its range. With rows of 92 and gaps of 8, four rows need 392 and fit a 400
        // viewport, while five need 492 and scroll.
        rows.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = rows;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        var setter = frame.gameObject.AddComponent<ItemCellSetter>();
        setter.itemContainer = rows;
        return setter;
    }

    /// <summary>
    /// Gives null when the row template can't be loaded, and SetPlayerRecord then skips that
    /// board's own row. The row starts hidden and is shown only once a usable record fills it.
    /// </summary>
    private static PlayerRecordCell? OwnRow(Transform content)
    {
        var template = Resources.Load<GameObject>(RowPath);
        if (template is null) return null;
        var own = EngineObject.Instantiate(template, content, false);
        own.name = "OwnRow";
        var rt = (RectTransform)own.transform;
        // Just below the list: the list reaches from 250 down to -150, and this row from -164 to
        // -256.
        rt.anchoredPosition = new Vector2(0f, -210f);
        own.SetActive(false);
        return own.GetComponent<PlayerRecordCell>();
    }

    /// <summary>
    /// The primary flag picks sprite, fill and text colour together, so they stay matched. The
    /// label gets no text here, only its key in the view's textDict, and the click is left for the
    /// caller to connect.
    /// </summary>
    public static Button TextButton(UIPanelView view, Transform parent, string name, string key, float width, float x, float y, bool primary)
    {
        var s = Style;
        var rt = Rect(name, parent, width, 90f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? s.palette.accent : s.palette.secondary));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label("Label", rt, width - 20f, 80f, 0f, 0f, s.bodyFontSize, primary ? s.palette.textDark : s.palette.text);
        view.textDict[label] = key;
        return button;
    }
}
