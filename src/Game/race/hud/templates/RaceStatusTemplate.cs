/*
 * Builds the current race HUD in code and wires its parts into RaceStatusPanelView. Build creates
 * the root, then lets one helper per screen area add its block and store the references on the
 * view; the lane board, launch button, gauges and result box come from their own builders. Only
 * Meters shares data with Build beyond the view, through the list that ends up in valueAry. Call
 * order is also drawing order, so blocks that must cover others are built last.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>
/// The race HUD at the 1920×1080 reference: the header with score, time and last lap along the top,
/// the meters (speed, the two gauges, the battery) on the right, the progress bar with its lap list
/// on the left, the footer with the camera buttons, pause and next-car buttons at the bottom right,
/// the launch button at the bottom middle, the banners and the PvP lane board over everything.
/// </summary>
public static partial class RaceStatusTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.RaceStatus);

    /// <summary>
    /// Three toggles fill the space left of the next-car button. A fourth would land at x 80 and
    /// overlap that button, which is centred at 100.
    /// </summary>
    public const int CameraButtons = 3;

    /// <summary>
    /// ProgressBox ignores position updates for a car index beyond the markers, so a ninth car
    /// would not appear on the bar.
    /// </summary>
    public const int ProgressMarkers = 8;

    /// <summary>
    /// SetLapPoints shows as many marks as it gets lap positions and hides the rest; positions past
    /// the tenth have no mark.
    /// </summary>
    public const int LapMarks = 10;

    /// <summary>
    /// ProgressBox reads this width back from the track image and multiplies it by a progress
    /// share: 0.25 puts a marker at x 160.
    /// </summary>
    public const float BarWidth = 640f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<RaceStatusPanelView>(nameof(PanelViewID.RaceStatus));
        var root = view.transform;
        var values = new List<Text>();
        Header(view, root);
        Meters(view, root, values);
        Progress(view, root);
        Footer(view, root);
        view.launchButton = LaunchButtonTemplate.Build(view, root);
        Banners(view, root);
        // Comes after the banners so that the board and its dimming layer cover them; the result
        // box follows and lies above both.
        view.laneInfoBox = LaneBoard(view, root);
        view.resultBox = ResultBoxTemplate.Build(view, root);
        // Copies the list, so a label has to be added before this point to reach the view.
        view.valueAry = [.. values];
        view.isInternalView = true;
        return view.gameObject;
    }

    private static void Header(RaceStatusPanelView view, Transform root)
    {
        var header = Anchored("Header", root, new Vector2(0.5f, 1f), 1180f, 130f);
        view.headerTransform = header;
        Panel("HeaderPanel", header, 1180f, 110f, 0f, -10f);
        var s = Style;
        (string Key, float X)[] columns = [("HUD_SCORE", -390f), ("HUD_TIME", 0f), ("HUD_LAST_LAP", 390f)];
        // Caption and counter of a column share their x (-390, 0, 390); the counters below repeat
        // these numbers by hand.
        foreach (var (key, x) in columns) Caption(view, key, header, key, 360f, 34f, x, 22f, s.captionFontSize, s.palette.textDim);
        view.score = Counter("Score", header, 360f, 60f, -390f, -22f, s.headingFontSize, PulsateNumber.CountType.Number);
        view.timePass = Counter("TimePass", header, 360f, 60f, 0f, -22f, s.headingFontSize, PulsateNumber.CountType.Time);
        view.lastLapTime = Counter("LastLapTime", header, 360f, 60f, 390f, -22f, s.headingFontSize, PulsateNumber.CountType.Time);
        // Set for the score alone; the two time counters keep the component's defaults.
        view.score.showAddNum = true;
        view.score.scaleAnimation = true;
    }

    private static void Meters(RaceStatusPanelView view, Transform root, List<Text> values)
    {
        var s = Style;
        var meters = Anchored("Meters", root, new Vector2(1f, 0.5f), 400f, 640f);
        view.metersTransform = meters;
        // The panel is shifted 10 to the left, and the labels and gauges below use the same x of
        // -10 to stay centred on it.
        Panel("MetersPanel", meters, 360f, 620f, -10f, 0f);
        view.speed = Label("Speed", meters, 320f, 110f, -10f, 236f, s.titleFontSize + 8, s.palette.text);
        Caption(view, "HUD_SPEED_UNIT", meters, "HUD_SPEED_UNIT", 300f, 40f, -10f, 172f, s.captionFontSize, s.palette.textDim);
        // The one label collected for valueAry. A further label added to the list before or after
        // it shifts the indexes accordingly.
        values.Add(Label("RaceSpeed", meters, 300f, 34f, -10f, 140f, s.captionFontSize, s.palette.accent));
        Caption(view, "HUD_STABILITY", meters, "HUD_STABILITY", 300f, 36f, -10f, 102f, s.captionFontSize, s.palette.textDim);
        view.stabilityBox = GaugeTemplate.BuildJumpBox("Stability", meters, 220f, -10f, -30f);
        Caption(view, "HUD_JUMP", meters, "HUD_JUMP", 300f, 40f, -10f, -52f, s.captionFontSize, s.palette.textDim);
        view.jumpBox = GaugeTemplate.BuildJumpBox("Jump", meters, 220f, -10f, -190f);
        Caption(view, "HUD_BATTERY", meters, "HUD_BATTERY", 300f, 40f, -10f, -222f, s.captionFontSize, s.palette.textDim);
        view.battery = GaugeTemplate.BuildBattery("Battery", meters, 300f, -10f, -266f);
    }

    private static void Progress(RaceStatusPanelView view, Transform root)
    {
        var s = Style;
        var block = Anchored("ProgressBar", root, new Vector2(0f, 1f), 760f, 560f);
        view.progressBarTransform = block;
        Panel("ProgressPanel", block, 720f, 150f, 0f, 185f);
        // The bar sits low in the panel, so the markers above it stay clear of the lap count.
        var bar = Rect("Bar", block, BarWidth, 28f, 0f, 140f);
        // The track image sits on the bar object itself, so the width ProgressBox measures is that
        // of the marks' and markers' parent.
        var track = WidgetArt.Image(bar, WidgetSpritePaths.BarTrack, PaletteColor(s.widgets.barTrack));
        var box = bar.gameObject.AddComponent<ProgressBox>();
        box.bgImage = track;
        // Added to each position in UpdateCarPoint, which lifts the car markers 30 above the bar's
        // middle; lap marks stay on the line.
        box.carPointerOffset = new Vector2(0f, 30f);
        for (int i = 0; i < LapMarks; i++) box.lapPoints.Add(Pinned("LapMark" + i, bar, RaceHudSpritePaths.LapMark, 12f, 48f));
        // Opponents first so that the player's marker, swapped to the front, is drawn over theirs.
        var markers = new Image[ProgressMarkers];
        // Counts down so that marker 0 is created last and drawn on top. The list still runs from
        // 0 to 7, as ProgressBox expects: for player index 3 it swaps entries 0 and 3, and updates
        // for car 3 then move the player's sprite.
        for (int i = ProgressMarkers - 1; i >= 0; i--)
            markers[i] = Pinned("CarMarker" + i, bar, i == 0 ? RaceHudSpritePaths.MarkerPlayer : RaceHudSpritePaths.MarkerOpponent, 36f, 48f);
        box.carPoints = [.. markers];
        view.progressBox = box;
        view.lapText = Label("LapText", block, 200f, 64f, -170f, 228f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        Caption(view, "HUD_LAP", block, "HUD_LAP", 100f, 40f, -290f, 228f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        view.powerupsGroup = PowerUps(block);
        view.lapRecord = LapList(block);
    }

    // A bar child whose anchor and pivot sit at the bar's left middle, so its x is the share of the bar.
    private static Image Pinned(string name, RectTransform bar, string sprite, float width, float height)
    {
        var rt = Rect(name, bar, width, height);
        // ProgressBox writes positions as bar width times progress, measured from this anchor.
        // With a centred anchor, progress 0 would land in the middle of the bar.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        var image = StyledImage(rt, sprite, PaletteColor(Style.palette.text));
        // Marks and markers are display only and must not catch pointer input.
        image.raycastTarget = false;
        return image;
    }

    private static GameObjectToggleGroup PowerUps(RectTransform block)
    {
        var holder = Rect("PowerUps", block, 220f, 64f, 220f, 225f);
        var group = holder.gameObject.AddComponent<GameObjectToggleGroup>();
        var toggles = new GameObjectToggle[RaceHudSpritePaths.PowerUps];
        for (int i = 0; i < toggles.Length; i++)
        {
            // Slots are 64 wide and 72 apart, leaving gaps of 8. The start at -72 centres a row of
            // three: -72, 0, 72.
            var slot = Rect("PowerUp" + i, holder, 64f, 64f, -72f + (72f * i), 0f);
            var toggle = slot.gameObject.AddComponent<GameObjectToggle>();
            toggle.Object_On = Sprite("On", slot, RaceHudSpritePaths.PowerUp(i), 64f, 64f).gameObject;
            var off = Sprite("Off", slot, RaceHudSpritePaths.PowerUp(i), 64f, 64f);
            // The off state reuses the same icon, darkened and partly transparent, so an unlit
            // slot still shows which power-up it stands for.
            off.color = new Color(0.35f, 0.38f, 0.5f, 0.6f);
            toggle.Object_Off = off.gameObject;
            toggle.isOn = false;
            toggles[i] = toggle;
        }
        group.toggleList = toggles;
        return group;
    }

    private static LapRecordBox LapList(RectTransform block)
    {
        var s = Style;
        var panel = Panel("LapListPanel", block, 420f, 330f, -150f, -60f);
        var holder = Rect("LapRows", panel.transform, 380f, 300f);
        var layout = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // Row heights belong to LapRecordBox, which shrinks them to fit the 300 high holder; a
        // layout that controlled height would overwrite that. With a spacing of 6, five laps keep
        // the full 52, while six get (300 - 30) / 6 = 45.
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        // Parented to the block rather than the holder, so the template takes no place among the
        // laid out rows.
        var row = Rect("LapRowTemplate", block, 380f, 52f);
        // The template itself stays hidden; SetupLaps activates each clone it makes.
        row.gameObject.SetActive(false);
        var node = row.gameObject.AddComponent<LapRecordNode>();
        StyledImage(Stretch("RowBack", row), WidgetSpritePaths.Cell, PaletteColor(s.palette.panel));
        node.lapText = Label("LapLabel", row, 150f, 52f, -105f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        node.timeText = Label("LapTime", row, 200f, 52f, 80f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleRight);
        // Clones inherit this text, so a lap shows no time until SetLapTime reaches it. The node's
        // time number is not touched and stays 0.
        node.timeText.text = RaceTimeText.NoTime;
        var box = block.gameObject.AddComponent<LapRecordBox>();
        box.nodeTemplate = node;
        box.recordHolder = holder;
        return box;
    }

    private static void Footer(RaceStatusPanelView view, Transform root)
    {
        var footer = Anchored("Footer", root, new Vector2(1f, 0f), 700f, 150f);
        view.footerTransform = footer;
        Panel("FooterPanel", footer, 660f, 130f, -20f, 20f);
        var group = footer.gameObject.AddComponent<EnhancedToggleGroup>();
        var toggles = new Toggle[CameraButtons];
        for (int i = 0; i < CameraButtons; i++)
        {
            // Slots sit at x -250, -140 and -30, 110 apart, which leaves 14 between the 96 wide
            // buttons.
            var slot = Rect("CameraToggle" + i, footer, 96f, 96f, -250f + (110f * i), 20f);
            var back = StyledImage(slot, RaceHudSpritePaths.Camera, PaletteColor(Style.palette.secondary));
            var toggle = slot.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            // The frame is 104 wide on a 96 slot, so it shows as a rim of 4 on each side of the
            // camera button.
            var on = StyledImage(Rect("Selected", slot, 104f, 104f), RaceHudSpritePaths.LaunchFrame, PaletteColor(Style.palette.accent));
            on.raycastTarget = false;
            toggle.graphic = on;
            // No camera is preselected here; choosing one is left to the user of changeCamToggles.
            toggle.isOn = false;
            Label("Number", slot, 40f, 40f, 30f, -30f, Style.captionFontSize, Style.palette.text).text = (i + 1).ToString(RaceTimeText.Culture);
            toggles[i] = toggle;
        }
        group.toggleList = toggles;
        view.changeCamToggles = group;
        var pause = IconButton("PauseButton", footer, RaceHudSpritePaths.Pause, 96f, 210f, 20f);
        var next = IconButton("NextCarButton", footer, RaceHudSpritePaths.NextCar, 96f, 100f, 20f);
        // Pause is entry 0 and next car entry 1, although next car stands further left on screen;
        // code that goes by index relies on this order.
        view.buttonList = [pause, next];
        view.isButtonListPlaySFX = false;
    }

    private static void Banners(RaceStatusPanelView view, Transform root)
    {
        var s = Style;
        view.perfectEffectImage = Sprite("PerfectEffect", root, RaceHudSpritePaths.PerfectCircle, 760f, 760f, 0f, 120f);
        // White with alpha 0 hides the image while its object stays active; raising the alpha
        // brings it out in its own colours. The two banners below start the same way, and the
        // effect is created first so that it lies behind the perfect banner.
        view.perfectEffectImage.color = new Color(1f, 1f, 1f, 0f);
        view.perfectImage = Sprite("PerfectBanner", root, RaceHudSpritePaths.PerfectBanner, 640f, 128f, 0f, 120f);
        view.perfectImage.color = new Color(1f, 1f, 1f, 0f);
        view.perfectImageTransform = view.perfectImage.rectTransform;
        view.finishImage = Sprite("FinishBanner", root, RaceHudSpritePaths.FinishBanner, 640f, 128f, 0f, 120f);
        view.finishImage.color = new Color(1f, 1f, 1f, 0f);
        view.finishImageTransform = view.finishImage.rectTransform;
        view.gradeText = Label("Grade", root, 700f, 120f, 1000f, -400f, s.titleFontSize, s.palette.star);
    }
}
