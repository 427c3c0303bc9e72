/*
 * Builds the contents of the result box for a stage, a player match and a time attack, and hands
 * their widgets to the component that animates them. StageContent, PvpContent and TaContent each
 * create a content object under the panel, place captions and counters at fixed offsets and fill
 * the component's fields. Bar, OutcomeBanner, FadeIn, ExpBar and Laps build the composite pieces.
 * Widgets that an animation reveals start transparent, disabled or scaled to zero, so the starting
 * state set here has to match the one their animation begins from.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

public static partial class ResultBoxTemplate
{
    /// <summary>
    /// Caption and value offsets for the rows of the stage content; the other two contents pass
    /// their own numbers.
    /// </summary>
    private const float CaptionX = -240f;

    private const float ValueX = 200f;

    private static StageResultContent StageContent(UIPanelView view, Transform panel)
    {
        var s = Style;
        var go = Content("StageContent", panel);
        var content = go.AddComponent<StageResultContent>();
        Caption(view, "StageTitle", go.transform, "RESULT_TITLE_STAGE", 800f, 70f, 0f, 310f, s.headingFontSize, s.palette.accent);
        var starBox = Rect("Stars", go.transform, 600f, 170f, 0f, 190f).gameObject.AddComponent<ResultStarBox>();
        // The array length sets how many stars can be awarded, since ResultStarBox caps the number
        // at it.
        var stars = new Image?[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // Gives x of -180, 0 and 180, which leaves 30 between stars 150 wide; the middle one
            // sits 20 higher than its neighbours.
            float x = -180f + (180f * i);
            float y = i == 1 ? 10f : -10f;
            Sprite("StarSlot" + i, starBox.transform, ResultSpritePaths.StarDim, 150f, 150f, x, y);
            // Lies exactly over its dim slot, which stays visible until the star is lit.
            // ResultStarBox remembers this tint and puts it back when the star's brightening ends.
            stars[i] = Sprite("Star" + i, starBox.transform, ResultSpritePaths.StarLit, 150f, 150f, x, y, PaletteColor(s.palette.star));
            // Disabled rather than deactivated, because ResultStarBox lights a star by setting
            // enabled.
            stars[i]!.enabled = false;
        }
        starBox.stars = stars;
        starBox.dimColor = new Color(0.35f, 0.35f, 0.45f, 1f);
        content.starBox = starBox;
        (string Key, float Y)[] rows = [("RESULT_TIME", 70f), ("RESULT_SCORE", 14f), ("RESULT_COINS", -42f), ("RESULT_EXP", -98f)];
        // The captions and the counters below are placed separately, so a row's y must be changed
        // in both places to keep them level.
        foreach (var (key, y) in rows) RowCaption(view, go.transform, key, CaptionX, y);
        content.time = Flip("Time", go.transform, ValueX, 70f, FlipCounter.CountType.Time, s.bodyFontSize, s.palette.text);
        content.score = Flip("Score", go.transform, ValueX, 14f, FlipCounter.CountType.Number, s.bodyFontSize, s.palette.text);
        content.coins = Flip("Coins", go.transform, ValueX, -42f, FlipCounter.CountType.Number, s.bodyFontSize, s.palette.coin);
        content.exp = Flip("Exp", go.transform, ValueX, -98f, FlipCounter.CountType.Number, s.bodyFontSize, s.palette.positive);
        content.expBox = ExpBar(go.transform, -162f);
        content.itemListBox = Strip(go.transform, -270f, out var cell);
        content.cellTemplate = cell;
        // Hung beside the item list under the same parent, so it can be shown or hidden
        // independently of the list object.
        content.noRewardMsg = Caption(view, "NoReward", content.itemListBox.transform.parent!, "RESULT_NO_REWARD", 900f, 60f, 0f, 0f, s.bodyFontSize, s.palette.textDim).gameObject;
        // ListRewards turns it on when no reward cell is left to show.
        content.noRewardMsg.SetActive(false);
        return content;
    }

    /// <summary>
    /// Within the 900 units the level text spans -440 to -280 and the bar -230 to 410, so they do
    /// not overlap. The experience text is a child of the bar and moves with it.
    /// </summary>
    private static ResultExpBox ExpBar(Transform parent, float y)
    {
        var s = Style;
        var rt = Rect("ExpBar", parent, 900f, 56f, 0f, y);
        var box = rt.gameObject.AddComponent<ResultExpBox>();
        box.levelText = Label("Level", rt, 160f, 56f, -360f, 0f, s.bodyFontSize, s.palette.star, TextAnchor.MiddleLeft);
        box.expValue = Bar("Track", rt, 640f, 32f, 90f, 0f, s.widgets.barFill);
        box.expText = Label("ExpText", box.expValue.transform, 640f, 32f, 0f, 0f, s.captionFontSize, s.palette.text);
        return box;
    }

    // A flat value bar shown, not dragged: the track in the bar colour and a fill in the given one.
    private static Slider Bar(string name, Transform parent, float width, float height, float x, float y, string fillColour)
    {
        var track = Rect(name, parent, width, height, x, y);
        Image(track, null, PaletteColor(Style.widgets.barTrack));
        var fill = Stretch("Fill", track);
        Image(fill, null, PaletteColor(fillColour));
        var slider = track.gameObject.AddComponent<Slider>();
        // Input is off because the value is written by code; ResultExpBox, for one, sets it on
        // each step of its count.
        slider.interactable = false;
        // The slider shows its value by sizing this rectangle, so the fill has to be a child of
        // the track.
        slider.fillRect = fill;
        // Starts empty without raising the change event.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    private static PvpResultContent PvpContent(UIPanelView view, Transform panel)
    {
        var s = Style;
        var go = Content("PvpContent", panel);
        var content = go.AddComponent<PvpResultContent>();
        Caption(view, "PvpTitle", go.transform, "RESULT_TITLE_PVP", 800f, 70f, 0f, 310f, s.headingFontSize, s.palette.accent);
        content.badgeImg = Sprite("Badge", go.transform, UISpritePaths.Panel, 200f, 200f, -330f, 150f);
        content.badgeName = Label("BadgeName", go.transform, 320f, 50f, -330f, 20f, s.bodyFontSize, s.palette.text);
        (string Key, float Y)[] rows = [("RESULT_TIME", 210f), ("RESULT_SCORE", 150f), ("RESULT_POINTS", 90f)];
        foreach (var (key, y) in rows) RowCaption(view, go.transform, key, 10f, y);
        content.time = Flip("Time", go.transform, 300f, 210f, FlipCounter.CountType.Time, s.bodyFontSize, s.palette.text);
        content.score = Flip("Score", go.transform, 300f, 150f, FlipCounter.CountType.Number, s.bodyFontSize, s.palette.text);
        content.point = Flip("Points", go.transform, 300f, 90f, FlipCounter.CountType.Number, s.bodyFontSize, s.palette.positive);
        content.pointSlider = Bar("PointBar", go.transform, 800f, 36f, 0f, -70f, s.palette.secondary);
        content.pointText = Label("PointText", content.pointSlider.transform, 800f, 36f, 0f, 0f, s.captionFontSize, s.palette.text);
        content.itemListBox = Strip(go.transform, -230f, out var cell);
        content.cellTemplate = cell;
        // Animation 0 brings in the win banner, animation 1 the loss banner; the count-up waits for it.
        var outcome = Rect("Outcome", go.transform, 360f, 88f, 240f, 6f).gameObject.AddComponent<ZorvikGeneralInterface>();
        // The position in this array is the animation number: the win banner must stay first and
        // the loss banner second.
        outcome.anims = [OutcomeBanner(view, outcome.transform, "Win", ResultSpritePaths.WinBanner, "RESULT_WIN"), OutcomeBanner(view, outcome.transform, "Lose", ResultSpritePaths.LoseBanner, "RESULT_LOSE")];
        content.generalInterface = outcome;
        return content;
    }

    private static ZorvikImageColorDynamic OutcomeBanner(UIPanelView view, Transform parent, string name, string sprite, string key)
    {
        var s = Style;
        var plate = Sprite(name + "Banner", parent, sprite, 360f, 88f);
        var word = Caption(view, name + "Text", plate.transform, key, 340f, 80f, 0f, 0f, s.headingFontSize, s.palette.text);
        // The plate goes first because FadeIn attaches the animation to its first graphic; the
        // word is listed too, so both fade together.
        return FadeIn(plate, word);
    }

    // Hidden until asked for: state 0 transparent, state 1 opaque, in the graphics' own colours.
    private static ZorvikImageColorDynamic FadeIn(params Graphic[] graphics)
    {
        // Makes the graphics match state 0 from the start, or they would be visible before any
        // state was requested.
        foreach (var graphic in graphics) graphic.color = graphic.color.WithAlpha(0f);
        var fade = graphics[0].gameObject.AddComponent<ZorvikImageColorDynamic>();
        fade.graphics = [.. graphics];
        fade.stateColors = [Color.white.WithAlpha(0f), Color.white];
        // With alpha only, the white in the state colours does not replace a graphic's own colour.
        fade.isStateChangeAplhaOnly = [true, true];
        fade.isStateChangeRGBOnly = [false, false];
        // Has to agree with the arrays here, which hold one entry for each of the two states.
        fade.stateNum = 2;
        fade.intervalTimes = [TitleFadeSeconds, TitleFadeSeconds];
        fade.animCurves = [AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)];
        fade.animStates = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Rest];
        fade.isUseSmoothFPS = false;
        return fade;
    }

    /// <summary>
    /// Shared by the time attack title and both outcome banners, so changing it alters the timing
    /// of all three.
    /// </summary>
    public const float TitleFadeSeconds = 0.4f;

    private static TimeAttackResultContent TaContent(UIPanelView view, Transform panel)
    {
        var s = Style;
        var go = Content("TaContent", panel);
        var content = go.AddComponent<TimeAttackResultContent>();
        // Stays transparent until TimeAttackResultContent.StartResultAnimation requests state 1.
        content.titleAnimation = FadeIn(Caption(view, "TaTitle", go.transform, "RESULT_TITLE_TA", 800f, 70f, 0f, 310f, s.headingFontSize, s.palette.accent));
        content.lapRecord = Laps(go.transform);
        RowCaption(view, go.transform, "RESULT_TIME", 60f, 160f);
        RowCaption(view, go.transform, "RESULT_BEST", 60f, 60f);
        content.time = Flip("Time", go.transform, 330f, 160f, FlipCounter.CountType.Time, s.headingFontSize, s.palette.text);
        content.bestTime = Flip("BestTime", go.transform, 330f, 60f, FlipCounter.CountType.Time, s.headingFontSize, s.palette.star);
        var banner = Sprite("NewRecord", go.transform, ResultSpritePaths.NewRecord, 520f, 104f, 230f, -100f, PaletteColor(s.palette.gift));
        var anim = banner.gameObject.AddComponent<UIAnimationBox>();
        anim.scale = true;
        anim.startScale = Vector3.Zero;
        anim.endScale = Vector3.One;
        anim.imageColor = true;
        anim.targetImage = banner;
        anim.startColor = new Color(1f, 1f, 1f, 0f);
        anim.endColor = Color.white;
        anim.time = 0.4f;
        anim.easingType = (int)Velorin.Foundation.EaseKind.easeOutBack;
        // Scale and colour are set by hand to the animation's start values, which keeps the banner
        // out of sight until Record starts it; without a new record it is not started.
        banner.transform.localScale = Vector3.Zero;
        banner.color = new Color(1f, 1f, 1f, 0f);
        content.newRecordAnimation = anim;
        return content;
    }

    private static LapRecordBox Laps(Transform parent)
    {
        var s = Style;
        var holder = Rect("LapRows", parent, 420f, 420f, -300f, 0f);
        var layout = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        // Three rows of 60 with two gaps of 8 take 196 of the holder's 420.
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The layout places the rows but leaves their size alone, so they keep the 400 by 60 of
        // the template.
        layout.childControlHeight = false;
        layout.childControlWidth = false;
        // Made a sibling of the holder, not a child, so the template itself is not one of the rows
        // being laid out.
        var row = Rect("LapRowTemplate", parent, 400f, 60f);
        // Inactive because it serves as the pattern for lap rows and is not itself a result to
        // display.
        row.gameObject.SetActive(false);
        var node = row.gameObject.AddComponent<LapRecordNode>();
        StyledImage(Stretch("RowBack", row), WidgetSpritePaths.Cell, PaletteColor(s.palette.panel));
        node.lapText = Label("LapLabel", row, 150f, 60f, -110f, 0f, s.captionFontSize, s.palette.textDim, TextAnchor.MiddleLeft);
        node.timeText = Label("LapTime", row, 220f, 60f, 80f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleRight);
        node.timeText.text = RaceTimeText.NoTime;
        var box = holder.gameObject.AddComponent<LapRecordBox>();
        box.nodeTemplate = node;
        box.recordHolder = holder;
        return box;
    }
}
