/*
 * Builds the older race HUD in code as a tree of game objects and hands the parts that the race
 * updates to fields of RacePanelView. Build lays out the blocks under one root, gets the steering
 * bar from Steer and returns the finished object; it reads no race data. Positions are fixed
 * numbers, so parts that belong together have to be moved together. Later children are drawn over
 * earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>
/// The older race HUD: durability bar and counters across the top, speed and lap at the right,
/// the countdown in the middle, the steering bar with its tap button near the bottom, a cancel
/// button and the grade banner.
/// </summary>
public static class RacePanelViewTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(RacePanelView);

    /// <summary>The steering bar's place on screen, and below it out of sight.</summary>
    public static readonly Vector3 SteerShown = new(0f, -300f, 0f);

    /// <summary>
    /// If centred on this point, the 220 high bar has its top edge at -690, clear of the -540
    /// bottom edge of a 1080 high screen. A taller bar would need a lower point.
    /// </summary>
    public static readonly Vector3 SteerHidden = new(0f, -800f, 0f);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<RacePanelView>(nameof(RacePanelView));
        var root = view.transform;
        var top = Anchored("Top", root, new Vector2(0.5f, 1f), 1500f, 150f, 0f, -20f);
        Panel("TopPanel", top, 1500f, 130f);
        Caption(view, "HUD_LEGACY_DURABILITY", top, "HUD_LEGACY_DURABILITY", 300f, 34f, -560f, 30f, s.captionFontSize, s.palette.textDim);
        view.durabilityBar = ValueBarTemplate.Build("Durability", top, 300f, -560f, -20f);
        (string Key, float X)[] columns = [("HUD_SCORE", -170f), ("HUD_TIME", 170f), ("HUD_LAST_LAP", 510f)];
        foreach (var (key, x) in columns) Caption(view, key, top, key, 320f, 34f, x, 30f, s.captionFontSize, s.palette.textDim);
        // The three counters repeat the x values of the captions above them (-170, 170, 510), so a
        // column moves only if both places change.
        view.score = Counter("Score", top, 320f, 60f, -170f, -20f, s.headingFontSize, PulsateNumber.CountType.Number);
        view.timePass = Counter("TimePass", top, 320f, 60f, 170f, -20f, s.headingFontSize, PulsateNumber.CountType.Time);
        view.bastLapTime = Counter("BastLapTime", top, 320f, 60f, 510f, -20f, s.headingFontSize, PulsateNumber.CountType.Time);

        var side = Anchored("Side", root, new Vector2(1f, 0.5f), 320f, 260f, -30f, 0f);
        Panel("SidePanel", side, 320f, 260f);
        view.speed = Label("Speed", side, 280f, 90f, 0f, 50f, s.titleFontSize, s.palette.text);
        view.lap = Label("Lap", side, 280f, 70f, 0f, -60f, s.headingFontSize, s.palette.accent);

        view.countDown = Label("CountDown", root, 600f, 220f, 0f, 120f, s.titleFontSize * 3, s.palette.star);
        view.carSteer = Steer(root);
        view.gradeText = Label("Grade", root, 700f, 120f, 730f, -400f, s.titleFontSize, s.palette.star);

        var cancel = StyledImage(Anchored("CancelButton", root, new Vector2(0f, 0f), 260f, 90f, 40f, 40f), UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        Caption(view, "HUD_LEGACY_CANCEL", cancel.transform, "HUD_LEGACY_CANCEL", 240f, 80f, 0f, 0f, s.bodyFontSize, s.palette.text);
        view.cancelBtn = cancel.gameObject.AddComponent<Button>();
        // Switched off at the start; the button stays unseen until its object is activated.
        view.cancelBtn.gameObject.SetActive(false);
        return view.gameObject;
    }

    private static CarSteer Steer(Transform root)
    {
        var s = Style;
        var rt = Rect("CarSteer", root, 1000f, 220f);
        // Starts at the same point that CarSteer receives as hiddenPoint, so the first slide in
        // has no jump.
        rt.localPosition = SteerHidden;
        Panel("SteerPanel", rt, 1000f, 220f);
        var steer = rt.gameObject.AddComponent<CarSteer>();
        steer.hiddenPoint = SteerHidden;
        steer.shownPoint = SteerShown;
        var bar = ValueBarTemplate.BuildMulti("PointBar", rt, 760f, -90f, 30f, s.palette.positive, s.palette.star);
        bar.visualType = UIValueBar.VisualType.Position;
        foreach (var image in bar.subValueImages.Append(bar.valueImage))
        {
            // Centred zones: a value places the zone's middle along the bar.
            var z = image!.rectTransform!;
            z.anchorMin = z.anchorMax = z.pivot = new Vector2(0.5f, 0.5f);
            // With both anchors on one point, sizeDelta is the zone's whole size: width 0 keeps a
            // zone invisible until the bar gives it a width, while the height is settled here.
            z.sizeDelta = new Vector2(0f, s.widgets.barHeight);
        }
        // Set after BuildMulti, so the main zone differs from the positive and star colours passed
        // to that call.
        bar.valueImage!.color = PaletteColor(s.palette.negative);
        steer.pointValueBar = bar;
        steer.timerText = Label("Timer", rt, 200f, 60f, -90f, -50f, s.bodyFontSize, s.palette.text);
        var tap = StyledImage(Rect("TriggerButton", rt, 160f, 160f, 400f, 0f), RaceHudSpritePaths.LaunchButton, PaletteColor(s.palette.accent));
        steer.triggerBtn = tap.gameObject.AddComponent<Button>();
        return steer;
    }
}
