using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>Builders the PvP panel templates share: buttons in the shared style, posed enter animations, rank cards, bars.</summary>
internal static class PvpTemplateKit
{
    /// <summary>The PvP screens' poses: 0 hidden, then one shown state per screen (lobby, track info, confirmation).</summary>
    public const int PoseCount = 4;

    public static ZorvikButton Button(UIPanelView view, Transform parent, string name, string key, float x, float y, bool primary, float width = 300f, float height = 96f)
    {
        var style = Style;
        var rt = Rect(name, parent, width, height, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        image.raycastTarget = true;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        var label = Label("Label", rt, width - 20f, height - 10f, 0f, 0f, style.bodyFontSize, primary ? style.palette.textDark : style.palette.text);
        if (key.Length > 0) view.textDict[label] = key;
        return button;
    }

    /// <summary>A see-through button over an area (the show cars are tapped through it).</summary>
    public static ZorvikButton Hotspot(Transform parent, string name, float width, float height, float x, float y)
    {
        var rt = Rect(name, parent, width, height, x, y);
        var image = Image(rt, null, new Color(0f, 0f, 0f, 0f));
        image.raycastTarget = true;
        return StateButtonTemplate.Build(rt.gameObject);
    }

    /// <summary>
    /// Enter and leave animations with one shown state per PvP screen: each target scales from
    /// nothing (state 0) to the template's pose (every other state).
    /// </summary>
    public static void PosedScaleInOut(UIPanelView view, float seconds, params GameObject[] targets)
    {
        var controller = PanelTemplateKit.ScaleInOut(view, seconds, targets);
        foreach (var cell in controller.animations.OfType<ZorvikTransformDynamic>())
        {
            cell.stateNum = PoseCount;
            cell.intervalTimes = [.. Enumerable.Repeat(seconds, PoseCount)];
            cell.animCurves = [.. Enumerable.Range(0, PoseCount).Select(_ => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f))];
            cell.animStates = [.. Enumerable.Repeat(ZorvikAnimation.AnimationStates.AtAnimationEnd, PoseCount)];
            cell.isStateMoveAnim = [.. Enumerable.Repeat(false, PoseCount)];
            cell.isStateMoveLocal = [.. Enumerable.Repeat(true, PoseCount)];
            cell.isStateMoveByDelta = [.. Enumerable.Repeat(false, PoseCount)];
            cell.stateTargetPos = [.. Enumerable.Repeat(Vector3.Zero, PoseCount)];
            cell.stateTargetPosDeltas = [.. Enumerable.Repeat(Vector3.Zero, PoseCount)];
            cell.isStateRotAnim = [.. Enumerable.Repeat(false, PoseCount)];
            cell.isStateRotLocal = [.. Enumerable.Repeat(true, PoseCount)];
            cell.stateTargetRots = [.. Enumerable.Repeat(Vector3.Zero, PoseCount)];
            cell.isStateScaleAnim = [.. Enumerable.Repeat(true, PoseCount)];
            cell.stateTargetScales = [Vector3.Zero, .. Enumerable.Repeat(Vector3.One, PoseCount - 1)];
        }
    }

    /// <summary>A bar: a track with a fill the slider drives, not draggable.</summary>
    public static Slider Bar(string name, Transform parent, float width, float height, float x, float y, string fillHex)
    {
        var track = Rect(name, parent, width, height, x, y);
        Image(track, null, PaletteColor(Style.widgets.barTrack));
        var fill = Stretch("Fill", track);
        Image(fill, null, PaletteColor(fillHex));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A rank card: badge, rank line, name, races, wins, points and their bar, on a panel.</summary>
    public static RacerInfoBox Card(UIPanelView view, Transform parent, string name, float width, float height, float x, float y, bool withName)
    {
        var style = Style;
        var panel = Panel(name, parent, width, height, x, y).rectTransform!;
        var card = panel.gameObject.AddComponent<RacerInfoBox>();
        var badge = Rect("Badge", panel, 110f, 110f, -width / 2f + 80f, height / 2f - 80f);
        card.badgeIconImg = Image(badge, null, Color.white);
        card.badgeNameText = Label("BadgeName", panel, 160f, 44f, -width / 2f + 80f, height / 2f - 165f, style.captionFontSize, style.palette.accent);
        float textX = 80f;
        float textWidth = width - 210f;
        if (withName)
        {
            // From the badge to the card's right edge; a long name shrinks to fit on its one line.
            float nameLeft = -width / 2f + 145f, nameRight = width / 2f - 20f;
            card.nameText = Label("Name", panel, nameRight - nameLeft, 56f, (nameLeft + nameRight) / 2f, height / 2f - 45f, style.headingFontSize - 8, style.palette.text, TextAnchor.MiddleLeft);
            card.nameText.resizeTextForBestFit = true;
            card.nameText.resizeTextMinSize = style.captionFontSize - 4;
            card.nameText.resizeTextMaxSize = style.headingFontSize - 8;
        }
        var racesLabel = Label("RacesLabel", panel, textWidth / 2f, 40f, textX - textWidth / 4f, height / 2f - 100f, style.captionFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
        view.textDict[racesLabel] = "PVP_RACES";
        card.raceCountText = Label("Races", panel, textWidth / 2f, 44f, textX - textWidth / 4f, height / 2f - 140f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        var winsLabel = Label("WinsLabel", panel, textWidth / 2f, 40f, textX + textWidth / 4f, height / 2f - 100f, style.captionFontSize, style.palette.textDim, TextAnchor.MiddleLeft);
        view.textDict[winsLabel] = "PVP_WINS";
        card.winText = Label("Wins", panel, textWidth / 2f, 44f, textX + textWidth / 4f, height / 2f - 140f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        // The points line sits between the values above and the bar below, touching neither.
        card.rankingPtsText = Label("Points", panel, width - 40f, 36f, 0f, -height / 2f + 64f, style.captionFontSize, style.palette.text);
        card.rankingPtsSlider = Bar("PointsBar", panel, width - 60f, 22f, 0f, -height / 2f + 34f, style.palette.accent);
        return card;
    }
}
