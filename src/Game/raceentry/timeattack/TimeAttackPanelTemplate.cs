/*
 * Builds the object tree of a UI page in code and registers it as a resource template under Path.
 * Build creates the column, fills it from top to bottom with the help of TrackBox and Records, and
 * wires the created parts into the fields of a TimeAttackPanel. The panel finds its parts by array
 * position, so the order of buttonList, interfaces and the texts in them is a contract with that
 * class. Texts with a fixed localization key are registered in textDict, while the start button's
 * texts are left to the panel.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The time-attack page in the shared style, on the right of the screen (the garage car stands on
/// the left): the time left, the track box, the record list with the best and last times, and the
/// start, car, rules and leaderboard buttons, with back at the bottom left.
/// </summary>
public static class TimeAttackPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.TimeAttack);

    public const int DifficultyMarks = 5;

    /// <summary>
    /// Centre of the column. With a width of 860 it spans x from 40 to 900, which leaves the left
    /// half free for the car.
    /// </summary>
    private const float ColumnX = 470f;

    private const float ColumnWidth = 860f;

    /// <summary>
    /// Height for one row: the best time shows and the last time falls outside. The panel animates
    /// between this size and ExpandedRecords.
    /// </summary>
    public static readonly Vector2 CollapsedRecords = new(ColumnWidth, 100f);

    /// <summary>
    /// Height for two rows. The list's top edge is at -85, so it then ends at -285, just above the
    /// leaderboard button, whose top is at -310.
    /// </summary>
    public static readonly Vector2 ExpandedRecords = new(ColumnWidth, 200f);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<TimeAttackPanel>(nameof(PanelViewID.TimeAttack));
        view.menuBackButtonHandle = true;
        var column = Rect("Column", view.transform, ColumnWidth, 1040f, ColumnX, 0f);

        // The player bar covers the top of the screen: the page starts under it.
        var timerBox = Panel("Timer", column, ColumnWidth, 64f, 0f, 268f);
        // Half the column width is 430, so the centre is at -210 and the 400 wide label starts at
        // -410, 20 inside the box. The timer text mirrors this and ends at 410.
        var heading = Label("Heading", timerBox.transform, 400f, 60f, -ColumnWidth / 2f + 220f, 0f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        view.textDict[heading] = "TIME_ATTACK";
        var timerText = Label("TimerText", timerBox.transform, 420f, 56f, ColumnWidth / 2f - 230f, 0f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleRight);
        view.raceTimer = timerBox.gameObject.AddComponent<UITimer>();
        view.raceTimer.targetText = timerText;
        view.raceTimer.timerLocalizedFormat = "TA_ENDS_IN";

        view.trackHolder = TrackBox(column, s);
        var records = Records(view, column, s);

        // No key is passed because the text changes between joining and starting; the panel's
        // SetStartButton writes it.
        var start = Button(view, column, "Start", null, 420f, 110f, ColumnWidth / 2f - 210f, -460f, true);
        var face = start.gameObject.AddComponent<ZorvikGeneralInterface>();
        var startLabel = Label("StartLabel", start.transform, 400f, 56f, 0f, 22f, s.headingFontSize, s.palette.textDark);
        var priceIcon = Image(Rect("PriceIcon", start.transform, 44f, 44f, -40f, -30f), null, Color.white);
        var price = Label("Price", start.transform, 140f, 44f, 40f, -30f, s.bodyFontSize, s.palette.textDark, TextAnchor.MiddleLeft);
        // SetStartButton writes the label to text 0, the price to text 1 and the icon to image 0,
        // so this order must stay.
        face.txts = [startLabel, price];
        face.imgs = [priceIcon];
        view.interfaces = [face];
        // The same label again, because the panel's ReadyButtonLable reads its text from valueAry.
        view.valueAry = [startLabel];

        var carInfo = Button(view, column, "CarInfo", "TA_CAR_INFO", 200f, 96f, -100f, -460f, false);
        var rules = Button(view, column, "Rules", "TA_RULES", 200f, 96f, -320f, -460f, false);
        view.rulesHolder = rules.gameObject;
        var board = Button(view, column, "Leaderboard", "LEADERBOARD", 420f, 80f, -220f, -350f, false);
        // The position in this array is the button index the panel uses: 0 start, 1 car info, 2
        // rules, 3 leaderboard, 4 toggle, 5 best car, 6 last car. Inserting or reordering a button
        // means changing the panel's constants too.
        view.buttonList = [start, carInfo, rules, board, records.Toggle, records.BestCar, records.LastCar];

        // Placed on the view rather than in the column, since it belongs at the far left, and
        // given its own listener because it has no index in buttonList.
        var back = Button(view, view.transform, "Back", "BACK", 220f, 90f, -820f, -460f, false);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        PanelTemplateKit.ScaleInOut(view, 0.2f, column.gameObject, back.gameObject);
        return view.gameObject;
    }

    private static UITrackInfoBox TrackBox(Transform column, UIStyle s)
    {
        var panel = Panel("TrackBox", column, ColumnWidth, 300f, 0f, 80f);
        var box = panel.gameObject.AddComponent<UITrackInfoBox>();
        var frame = Rect("MiniMap", panel.transform, 250f, 250f, -ColumnWidth / 2f + 155f, 0f);
        Image(frame, UISpritePaths.Tile, PaletteColor(s.palette.backgroundBottom));
        var picture = Image(Rect("Picture", frame, 230f, 230f), null, Color.white);
        picture.preserveAspect = true;
        // Starts disabled because there is no map sprite yet.
        picture.enabled = false;
        var photo = frame.gameObject.AddComponent<ZorvikPhotoFrame>();
        photo.frame = frame;
        photo.spriteHolder = picture;
        box.mapFrame = photo;
        // Centre of the texts. At 520 wide they run from -110 to 410, clear of the map frame,
        // whose right edge is at -150.
        const float textX = 150f;
        var data = panel.gameObject.AddComponent<ZorvikGeneralInterface>();
        data.txts =
        [
            Label("TrackName", panel.transform, 520f, 56f, textX, 108f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft),
            Label("TrackType", panel.transform, 520f, 36f, textX, 66f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft),
            Label("Goal", panel.transform, 520f, 48f, textX, 22f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleLeft),
            Label("Description", panel.transform, 520f, 80f, textX, -42f, s.captionFontSize, s.palette.text, TextAnchor.MiddleLeft),
        ];
        var marks = new List<ZorvikChanger>();
        // The marks sit 50 apart, centred at -90, -40, 10, 60 and 110, so the row begins about
        // level with the left edge of the texts.
        for (int i = 0; i < DifficultyMarks; i++)
        {
            // Flat marks: a tint over a painted sprite would darken the lit colour.
            var mark = Image(Rect("Difficulty" + i, panel.transform, 36f, 36f, textX - 240f + 50f * i, -112f), null, PaletteColor(s.palette.backgroundBottom));
            marks.Add(StateButtonTemplate.ColorLook(mark.gameObject, PaletteColor(s.palette.backgroundBottom), PaletteColor(s.palette.star)));
        }
        data.changers = [.. marks];
        box.dataInterface = data;
        return box;
    }

    /// <summary>
    /// Hands the list's buttons back to Build, which has to place them at positions 4, 5 and 6 of
    /// buttonList.
    /// </summary>
    private sealed record RecordButtons(Button Toggle, Button BestCar, Button LastCar);

    private static RecordButtons Records(TimeAttackPanel view, Transform column, UIStyle s)
    {
        var list = (RectTransform)Panel("RecordList", column, CollapsedRecords.X, CollapsedRecords.Y, 0f, 0f).transform;
        // With the pivot on the top edge, a change of height moves only the bottom edge, so the
        // list opens downwards and the best row stays still.
        list.pivot = new Vector2(0.5f, 1f);
        list.anchoredPosition = new Vector2(0f, -85f);
        // Clips whatever lies below the current height, which matters while the list is growing or
        // shrinking.
        list.gameObject.AddComponent<RectMask2D>();
        view.allRecordTransform = list;
        view.showAllRecordSize = ExpandedRecords;
        view.hideAllRecordSize = CollapsedRecords;
        // Rows are 90 high and measured from the list's top: the best one covers 5 to 95 and fits
        // the collapsed 100, the last one covers 105 to 195 and needs the expanded 200.
        view.bestRecord = Row(list, "Best", "TA_BEST_TIME", -50f, s);
        view.lastRecord = Row(list, "Last", "TA_LAST_TIME", -150f, s);
        // The panel starts collapsed, so the last row starts hidden; ShowAllRecords activates it
        // once the list is open.
        view.lastRecord.gameObject.SetActive(false);
        // Moves the key that Row left in each caption into textDict. The name test skips the time
        // texts, and inactive objects are included because the last row has just been hidden. This
        // runs before the buttons are added, as those register their own labels.
        foreach (var label in list.GetComponentsInChildren<Text>(true).Where(t => t.gameObject.name.EndsWith("Label", StringComparison.Ordinal)))
            view.textDict[label] = label.text;
        var toggle = TopButton(view, list, "Toggle", null, 90f, ColumnWidth / 2f - 60f, -50f);
        Label("Arrow", toggle.transform, 80f, 70f, 0f, 0f, s.headingFontSize, s.palette.text).text = "▼";
        // From left to right a row holds its time up to x 110, the car button from 155 to 305 and
        // the toggle from 325 to 415.
        var bestCar = TopButton(view, list, "BestCar", "TA_CAR", 150f, ColumnWidth / 2f - 200f, -50f);
        var lastCar = TopButton(view, list, "LastCar", "TA_CAR", 150f, ColumnWidth / 2f - 200f, -150f);
        // Both car buttons stay hidden until the list is expanded, when the panel shows them and
        // enables those that have a record.
        bestCar.gameObject.SetActive(false);
        lastCar.gameObject.SetActive(false);
        return new RecordButtons(toggle, bestCar, lastCar);
    }

    private static LapRecordNode Row(RectTransform list, string name, string key, float y, UIStyle s)
    {
        var row = Rect(name + "Record", list, ColumnWidth - 40f, 90f, 0f, 0f);
        // Anchored to the list's top centre, so y counts down from the top edge whatever the
        // height. The position is set after the anchors because it is relative to them.
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
        row.anchoredPosition = new Vector2(0f, y);
        var label = Label(name + "Label", row, 300f, 60f, -ColumnWidth / 2f + 180f, 0f, s.bodyFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        // Holds the localization key only until Records copies it into textDict.
        label.text = key;
        var node = row.gameObject.AddComponent<LapRecordNode>();
        node.timeText = Label(name + "Time", row, 300f, 70f, -40f, 0f, s.headingFontSize, s.palette.text, TextAnchor.MiddleRight);
        // Shown until the panel's SetTimeRecords supplies a time.
        node.timeText.text = RaceTimeText.NoTime;
        return node;
    }

    /// <summary>A button held at the top of the record list, so that it stays by its row while the list grows.</summary>
    private static Button TopButton(UIPanelView view, RectTransform list, string name, string? key, float width, float x, float y)
    {
        var button = Button(view, list, name, key, width, 70f, x, y, false);
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        // The same x and y now count from the list's top edge instead of its centre.
        rt.anchoredPosition = new Vector2(x, y);
        return button;
    }

    /// <summary>
    /// Common look of the page's buttons, with primary choosing the accent style. It does not add
    /// the button to buttonList, so the caller must do that or attach a listener.
    /// </summary>
    private static Button Button(UIPanelView view, Transform parent, string name, string? key, float width, float height, float x, float y, bool primary)
    {
        var s = Style;
        var rt = Rect(name, parent, width, height, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? s.palette.accent : s.palette.secondary));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Without a key no label is made, and the caller adds its own content, as for the start
        // button and the toggle's arrow.
        if (key is not null)
        {
            var label = Label("Label", rt, width - 16f, height - 10f, 0f, 0f, s.bodyFontSize, primary ? s.palette.textDark : s.palette.text);
            view.textDict[label] = key;
        }
        return button;
    }
}
