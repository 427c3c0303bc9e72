/*
 * Builds value bars, a segmented bar and a level meter, and returns the component that holds the
 * parts. The two value bar builders go through one generic method, which makes root, track and
 * fill; the multi-value one then slips its sub images in under the fill. Draw order follows the
 * order of siblings, later ones on top, so the order in which parts are created matters
 * throughout. The parts are only placed and coloured here; no bar value is set except the zeros of
 * the sub values.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Builds the value bars in the shared style: a dark track with a coloured fill growing from its left.</summary>
public static class ValueBarTemplate
{
    /// <summary>A horizontal size bar of <paramref name="width"/>; <paramref name="fillHex"/> colours the fill (the style's bar fill when null).</summary>
    public static UIValueBar Build(string name, Transform parent, float width, float x, float y, string? fillHex = null)
        => Build<UIValueBar>(name, parent, width, x, y, fillHex);

    /// <summary>A multi-value bar with one sub image per colour, drawn behind the main fill.</summary>
    public static UIMultiValueBar BuildMulti(string name, Transform parent, float width, float x, float y, params string[] subHexes)
    {
        ArgumentNullException.ThrowIfNull(subHexes);
        var bar = Build<UIMultiValueBar>(name, parent, width, x, y, null);
        var bg = bar.backgroundImage!.rectTransform!;
        foreach (var hex in subHexes)
        {
            var sub = WidgetArt.Image(FullHeight(name + "Sub" + bar.subValueImages.Count, bg), WidgetSpritePaths.BarFill, WidgetArt.Palette(hex), WidgetArt.Palette(hex));
            // A new sub image is created last, so it would cover the fill. Taking the fill's index
            // pushes the fill up one place: Fill, Sub0 becomes Sub0, Fill, and the next round
            // gives Sub0, Sub1, Fill. Later sub images therefore lie over earlier ones.
            sub.transform.SetSiblingIndex(bar.valueImage!.transform.GetSiblingIndex());
            bar.subValueImages.Add(sub);
            // One value goes in per image, so both lists stay paired by index.
            bar.subValues.Add(0f);
        }
        return bar;
    }

    /// <summary>A fill growing from the track's left edge over its whole height: the bar sets only its width.</summary>
    private static RectTransform FullHeight(string name, Transform track)
    {
        var rt = WidgetArt.LeftAnchored(name, track, 0f, 0f);
        // Anchors spread from the bottom to the top of the left edge tie the height to the track,
        // while equal x anchors leave the width to the size delta. The position is zeroed after
        // them because it is measured from the anchors.
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    private static T Build<T>(string name, Transform parent, float width, float x, float y, string? fillHex) where T : UIValueBar, new()
    {
        var style = UIKitTemplate.Style;
        float height = style.widgets.barHeight;
        var root = UIKitTemplate.Rect(name, parent, width, height, x, y);
        var bar = root.gameObject.AddComponent<T>();
        var track = UIKitTemplate.Rect(name + "Track", root, width, height);
        bar.backgroundImage = WidgetArt.Image(track, WidgetSpritePaths.BarTrack, WidgetArt.Palette(style.widgets.barTrack));
        var fillColour = WidgetArt.Palette(fillHex ?? style.widgets.barFill);
        bar.valueImage = WidgetArt.Image(FullHeight(name + "Fill", track), WidgetSpritePaths.BarFill, fillColour, fillColour);
        // Direction and visual type match the fill's left anchoring in FullHeight; a bar growing
        // another way would need a fill anchored to another edge.
        bar.diretion = UIValueBar.Diretion.LeftToRight;
        bar.visualType = UIValueBar.VisualType.Size;
        return bar;
    }
}

/// <summary>Builds a segmented bar: coloured segments in a track, the fill and the running maximum over them, a frame on top.</summary>
public static class SegmentedBarTemplate
{
    public static SegmentedValueBar Build(string name, Transform parent, float width, float x, float y)
    {
        var style = UIKitTemplate.Style;
        float height = style.widgets.barHeight;
        var root = UIKitTemplate.Rect(name, parent, width, height, x, y);
        var bar = root.gameObject.AddComponent<SegmentedValueBar>();
        bar.mode = SegmentedValueBar.BarMode.Position;
        bar.direction = UIValueBar.Diretion.LeftToRight;
        bar.bgImage = UIKitTemplate.Image(UIKitTemplate.Rect(name + "Bg", root, width, height), null, Color.white);
        bar.bgImage.color = new Color(1f, 1f, 1f, 1f);
        // Both markers are 8 wide and stand out beyond the track, this one by 6 units above and
        // below and the current value's by 8. The latter is created afterwards, so it hides this
        // one when the two coincide.
        bar.maxBarImage = WidgetArt.Image(UIKitTemplate.Rect(name + "Max", root, 8f, height + 12f), WidgetSpritePaths.Segment, WidgetArt.Palette(style.palette.textDim), WidgetArt.Palette(style.palette.textDim));
        bar.barImage = WidgetArt.Image(UIKitTemplate.Rect(name + "Bar", root, 8f, height + 16f), WidgetSpritePaths.Segment, Color.white, Color.white);
        bar.frameImage = WidgetArt.Image(UIKitTemplate.Rect(name + "Frame", root, width + 8f, height + 8f), WidgetSpritePaths.BarTrack, Color.clear, new Color(1f, 1f, 1f, 0.1f));
        // The segment pattern is the last sibling and would show on top of the frame, so it is
        // switched off below.
        var prefab = UIKitTemplate.Rect(name + "Segment", root, 10f, 10f);
        bar.valuePrefab = WidgetArt.Image(prefab, WidgetSpritePaths.Segment, Color.white);
        prefab.gameObject.SetActive(false);
        bar.imageColors = style.widgets.segmentColors.Select(h => (Color)WidgetArt.Palette(h)).ToList();
        return bar;
    }
}

/// <summary>Builds a level meter: a crosshair box with a left-right mark, a front-back mark and a point.</summary>
public static class LevelMeterTemplate
{
    public static LevelMeter Build(string name, Transform parent, float size, float x, float y)
    {
        var style = UIKitTemplate.Style;
        var root = UIKitTemplate.Rect(name, parent, size, size, x, y);
        UIKitTemplate.Image(root, null, WidgetArt.Palette(style.widgets.barTrack));
        UIKitTemplate.Image(UIKitTemplate.Rect(name + "AxisX", root, size, 2f), null, WidgetArt.Palette(style.palette.textDim));
        UIKitTemplate.Image(UIKitTemplate.Rect(name + "AxisY", root, 2f, size), null, WidgetArt.Palette(style.palette.textDim));
        var meter = root.gameObject.AddComponent<LevelMeter>();
        // The 12 unit margin keeps the 22 wide point inside the box: at size 200 the offset is 88,
        // and the point's edge reaches 99 of 100. The size must exceed 24 for the offset to be
        // positive.
        meter.maxOffset = new Vector2(size / 2f - 12f, size / 2f - 12f);
        meter.maxLevelValue = new Vector2(30f, 30f);
        meter.leftRightIndicator = UIKitTemplate.Rect(name + "LeftRight", root, 6f, size);
        UIKitTemplate.Image(meter.leftRightIndicator, null, WidgetArt.Palette(style.palette.secondary));
        meter.frontBackIndicator = UIKitTemplate.Rect(name + "FrontBack", root, size, 6f);
        UIKitTemplate.Image(meter.frontBackIndicator, null, WidgetArt.Palette(style.palette.positive));
        // Created after both strips, so the point stays visible where they cross.
        meter.pointIndicator = UIKitTemplate.Rect(name + "Point", root, 22f, 22f);
        WidgetArt.Image(meter.pointIndicator, WidgetSpritePaths.Segment, WidgetArt.Palette(style.palette.accent), WidgetArt.Palette(style.palette.accent));
        return meter;
    }
}
