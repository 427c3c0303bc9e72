/*
 * Builds the act menu and stage menu panels, which share a right-hand column of up arrow,
 * scrolling list, down arrow and reward row. ActMenu and StageMenu each create a view, call
 * RaceEntryListTemplate.Build for the list, and pass ActButton or StageButton as the callback that
 * decorates both template buttons. Arrow, Rewards and Caption supply the smaller parts the menus
 * have in common. The results are stored in the view's fields, and labels that show a localized
 * text are registered in its textDict. The layout constants depend on one another, so the column
 * has to be adjusted as a whole.
 */
using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Shell;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

public static partial class RaceEntryTemplates
{
    /// <summary>
    /// The heights go together with the spacing passed to Build, which runs from centre to centre:
    /// 210 for a 190-high act button and 170 for a 150-high stage button both leave a gap of 20.
    /// </summary>
    private static readonly Vector2 ActButtonSize = new(520f, 190f);
    private static readonly Vector2 StageButtonSize = new(520f, 150f);

    // The act and stage lists share the right column under the player bar (its lower edge is near
    // y = 320 on the 1080-high canvas): up arrow, list, down arrow, rewards.
    private static readonly Vector2 ListSize = new(600f, 440f);
    /// <summary>
    /// With a height of 440 the list spans y = 235 down to -205. The 60-high arrows then cover 315
    /// to 255 and -210 to -270, and the 200-high reward box covers -290 to -490, so nothing
    /// overlaps.
    /// </summary>
    private const float ListCenterY = 15f;
    private const float PrevArrowY = 285f;
    private const float NextArrowY = -240f;
    private const float RewardsY = -390f;

    [ResourceTemplate(Folder + nameof(PanelViewID.ActMenu))]
    public static GameObject ActMenu()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<ActMenuView>(nameof(PanelViewID.ActMenu));
        var frame = Rect("ActFrame", view.transform, 620f, 1000f, 600f, 0f);
        // The act list ends where the act above the focused one has faded out, so none shows under the up arrow.
        view.actListScroller = RaceEntryListTemplate.Build("ActList", frame, 0f, ListCenterY - 10f, ListSize - new Vector2(0f, 20f), ActButtonSize, 210f, ActButton);
        // The act list starts hidden, so it shows only once its object is activated.
        view.actListScroller.gameObject.SetActive(false);
        // Has to follow Build, which gives the scroller its container; the button list component
        // sits on that same container object.
        view.actMenuButtonList = view.actListScroller.buttonContainer!.gameObject.AddComponent<ActMenuButtonList>();
        view.prevArrowButton = Arrow(frame, "PrevArrow", "▲", PrevArrowY);
        view.nextArrowButton = Arrow(frame, "NextArrow", "▼", NextArrowY);
        view.itemCellSetter = Rewards(frame, "ActRewards", RewardsY, s);
        // The whole frame is handed over as one object, so list, arrows and rewards scale
        // together.
        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.StageMenu))]
    public static GameObject StageMenu()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<StageMenuView>(nameof(PanelViewID.StageMenu));
        view.changeBackground = true;
        view.sp_background = UISprites.Load(UISpritePaths.RaceBackground);
        view.sp_event_background = UISprites.Load(UISpritePaths.MainBackground);
        // The array is read by position: 0 holds the Stamina sprite and 1 the EventKey sprite.
        view.staminaSprites = [UISprites.Load(UISpritePaths.Stamina(StaminaType.Stamina)), UISprites.Load(UISpritePaths.Stamina(StaminaType.EventKey))];

        var info = Panel("TrackInfo", view.transform, 980f, 760f, -430f, 40f);
        view.trackNameText = Label("TrackName", info.transform, 900f, 70f, 0f, 320f, s.headingFontSize, s.palette.text);
        Caption(view, info.transform, "TargetTimeCaption", "TARGET_TIME", -220f, 240f, s);
        view.targetTimeText = Label("TargetTime", info.transform, 420f, 50f, -220f, 195f, s.bodyFontSize, s.palette.accent, TextAnchor.MiddleLeft);
        Caption(view, info.transform, "DifficultyCaption", "DIFFICULTY", 220f, 240f, s);
        var marks = new Image[5];
        for (int i = 0; i < marks.Length; i++)
        {
            // The marks are 40 wide with a step of 52, so their centres run 60, 112, 164, 216, 268
            // with gaps of 12. Array order is left to right.
            marks[i] = Image(Rect("Difficulty" + i, info.transform, 40f, 40f, 60f + (i * 52f), 195f), ResultSpritePaths.StarLit, Color.white);
            marks[i].raycastTarget = false;
        }
        view.difficultyMarks = marks;
        view.winConditionText = Label("WinCondition", info.transform, 880f, 50f, 0f, 120f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        view.descriptionText = Label("Description", info.transform, 880f, 110f, 0f, 40f, s.captionFontSize, s.palette.textDim, TextAnchor.UpperLeft);

        var mapBox = Image(Rect("MiniMapBox", info.transform, 880f, 300f, 0f, -190f), UISpritePaths.Tile, PaletteColor(s.palette.backgroundBottom));
        mapBox.raycastTarget = false;
        view.miniMapImage = Image(Rect("MiniMap", mapBox.transform, 520f, 280f), null, Color.white);
        view.miniMapImage.raycastTarget = false;
        view.miniMapImage.preserveAspect = true;
        // The image has no sprite yet and would draw as a plain white rectangle, so it stays off
        // until a map is set.
        view.miniMapImage.gameObject.SetActive(false);

        // The event countdown sits under the track card, beside Back: the right column's top is the player bar's.
        var timerBox = Panel("EventTimer", info.transform, 600f, 70f, 190f, -490f);
        var timerText = Label("TimerText", timerBox.transform, 580f, 60f, 0f, 0f, s.bodyFontSize, s.palette.accent);
        view.eventTimer = timerBox.gameObject.AddComponent<UITimer>();
        view.eventTimer.targetText = timerText;
        view.eventTimer.timerLocalizedFormat = "EVENT_ENDS_IN";
        // Hidden by default, so a stage without a countdown shows no empty box.
        timerBox.gameObject.SetActive(false);

        var frame = Rect("StageFrame", view.transform, 620f, 1000f, 600f, 0f);
        view.stageListScroller = RaceEntryListTemplate.Build("StageList", frame, 0f, ListCenterY, ListSize, StageButtonSize, 170f, StageButton);
        view.prevArrowButton = Arrow(frame, "PrevArrow", "▲", PrevArrowY);
        view.nextArrowButton = Arrow(frame, "NextArrow", "▼", NextArrowY);
        view.itemCellSetter = Rewards(frame, "StageRewards", RewardsY, s);

        var back = Rect("Back", view.transform, 300f, 96f, -760f, -470f);
        var backImage = StyledImage(back, UISpritePaths.Button, PaletteColor(s.palette.secondary));
        backImage.raycastTarget = true;
        view.backButton = back.gameObject.AddComponent<Button>();
        view.backButton.targetGraphic = backImage;
        view.textDict[Label("Label", back, 280f, 86f, 0f, 0f, s.bodyFontSize, s.palette.textDark)] = "BACK";
        // Only the track card and the right column take part in the scaling; Back is not passed
        // along.
        PanelTemplateKit.ScaleInOut(view, 0.2f, info.gameObject, frame.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// The label itself is the dictionary key and the text key is its value, so each caption can be
    /// looked up and given its text later.
    /// </summary>
    private static void Caption(UIPanelView view, Transform parent, string name, string key, float x, float y, UIStyle s)
        => view.textDict[Label(name, parent, 420f, 44f, x, y, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft)] = key;

    /// <summary>An act's list button: the act name, the passed stages over all and a mark per stage.</summary>
    private static void ActButton(RectTransform rt, ListScroller_Button button)
    {
        var s = Style;
        var act = rt.gameObject.AddComponent<ActMenuButton>();
        // Sits on the right side of the button: centre 195 plus half of 110 gives 250, just inside
        // the half width of 260.
        act.stageCountText = Label("StageCount", rt, 110f, 44f, 195f, -20f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleRight);
        // Adding the count to the button's texts lets code that walks txts treat it together with
        // the name.
        button.txts.Add(act.stageCountText);
        // Index i holds act label i, so the rows can pick a mark's picture by number. The set is
        // loaded again for each template.
        var sprites = Enumerable.Range(0, ResultSpritePaths.ActLabels).Select(i => UISprites.Load(ResultSpritePaths.ActLabel(i))).ToArray();
        var five = Rect("GroupOfFive", rt, 480f, 120f, 0f, -30f).gameObject;
        act.GroupOfFive = five;
        act.fiveGroupList01 = ActMenuButtonTemplate.Row("Row01", five.transform, 5, 40f, 0f, sprites);
        act.fiveGroupList02 = ActMenuButtonTemplate.Row("Row02", five.transform, 5, 40f, -46f, sprites);
        var ten = Rect("GroupOfTen", rt, 480f, 120f, 0f, -30f).gameObject;
        // Both groups occupy the same rect, so only one may be active at a time; the group of five
        // is the one shown at the start.
        ten.SetActive(false);
        act.GroupOfTen = ten;
        act.tenGroupList01 = ActMenuButtonTemplate.Row("Row01", ten.transform, 10, 30f, 0f, sprites);
        act.tenGroupList02 = ActMenuButtonTemplate.Row("Row02", ten.transform, 10, 30f, -38f, sprites);
        // Has to run after all four rows exist. Passing true is essential, because the group of
        // ten is inactive here and its images would otherwise be left out of the marks.
        rt.gameObject.AddComponent<ListButtonMarks>().marks.AddRange(five.GetComponentsInChildren<Image>(true).Concat(ten.GetComponentsInChildren<Image>(true)));
    }

    /// <summary>A stage's list button: its name, three stars and the cost.</summary>
    private static void StageButton(RectTransform rt, ListScroller_Button button)
    {
        var s = Style;
        var parts = rt.gameObject.AddComponent<StageButtonParts>();
        var star = UISprites.Load(ResultSpritePaths.StarLit);
        // Centres run -170, -118, -66, named Star1 to Star3. ToArray runs the projection at once,
        // so the images are made a single time although the array is read again for the marks
        // below.
        parts.stars = Enumerable.Range(0, 3).Select(i =>
        {
            var image = Image(Rect("Star" + (i + 1), rt, 44f, 44f, -170f + (i * 52f), -30f), null, Color.white);
            image.sprite = star;
            image.raycastTarget = false;
            return image;
        }).ToArray();
        parts.costIcon = Image(Rect("CostIcon", rt, 44f, 44f, 120f, -30f), null, Color.white);
        parts.costIcon.raycastTarget = false;
        parts.costText = Label("CostText", rt, 120f, 44f, 200f, -30f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        button.txts.Add(parts.costText);
        // The stars and the cost icon are registered as marks, while the cost text goes through
        // the button's txts instead.
        rt.gameObject.AddComponent<ListButtonMarks>().marks.AddRange([.. parts.stars, parts.costIcon]);
    }

    /// <summary>
    /// Returns a button whose click has no listener yet; the caller stores it in the view, and only
    /// the height differs between the two arrows.
    /// </summary>
    private static Button Arrow(Transform parent, string name, string glyph, float y)
    {
        var s = Style;
        var rt = Rect(name, parent, 90f, 60f, 0f, y);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The glyph is written straight into the label and not registered in textDict, since it is
        // the same in every language.
        Label("Glyph", rt, 80f, 56f, 0f, 0f, s.bodyFontSize, s.palette.text).text = glyph;
        return button;
    }

    /// <summary>A row of reward cells under the list.</summary>
    private static ItemCellSetter Rewards(Transform parent, string name, float y, UIStyle s)
    {
        var box = Panel(name, parent, 600f, 200f, 0f, y);
        var container = Rect("Cells", box.transform, 580f, 170f);
        var row = container.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // With size control and forced expansion off, the layout group only positions the cells:
        // they keep their own size and gather in the middle, 10 apart.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var setter = box.gameObject.AddComponent<ItemCellSetter>();
        setter.itemContainer = container;
        // If the prefab cannot be loaded the field becomes null, and the setter is still returned
        // without an exception here.
        setter.itemCellPrefab = Resources.Load<GameObject>(PartItemCellTemplate.Path)?.GetComponent<PartItemCell>();
        return setter;
    }
}
