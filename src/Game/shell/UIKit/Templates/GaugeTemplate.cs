using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Builds the race status gauges: the battery bar and the half-ring jump gauge.</summary>
public static class GaugeTemplate
{
    /// <summary>A battery: a slider whose fill is shaded by the segment colours.</summary>
    public static Battery BuildBattery(string name, Transform parent, float width, float x, float y)
    {
        var style = UIKitTemplate.Style;
        float height = style.widgets.barHeight;
        var root = UIKitTemplate.Rect(name, parent, width, height, x, y);
        WidgetArt.Image(UIKitTemplate.Stretch(name + "Track", root), WidgetSpritePaths.BarTrack, WidgetArt.Palette(style.widgets.barTrack));
        var area = UIKitTemplate.Stretch(name + "FillArea", root);
        var fill = UIKitTemplate.Stretch(name + "Fill", area);
        // A plain quad: the gradient cuts the fill's mesh at every key each time the value moves, and
        // a sliced sprite's nine quads would make that nine times the work every frame of a race.
        var fillImage = UIKitTemplate.Image(fill, null, Color.white);
        fillImage.raycastTarget = false;
        area.offsetMin = new Vector2(4f, 4f);
        area.offsetMax = new Vector2(-4f, -4f);
        var slider = root.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        var battery = root.gameObject.AddComponent<Battery>();
        battery.slider = slider;
        battery.gradient = fillImage.gameObject.AddComponent<UIGradient>();
        battery.colors = style.widgets.segmentColors.Select(h => (Color)WidgetArt.Palette(h)).ToList();
        return battery;
    }

    /// <summary>A jump gauge of <paramref name="size"/> (its width; the half ring is half as high) with one icon per band.</summary>
    public static JumpBox BuildJumpBox(string name, Transform parent, float size, float x, float y, int icons = 0)
    {
        var style = UIKitTemplate.Style;
        var root = UIKitTemplate.Rect(name, parent, size, size, x, y);
        var gauge = root.gameObject.AddComponent<JumpBox>();
        var bands = UIKitTemplate.Stretch(name + "Bands", root);
        var back = WidgetArt.Image(UIKitTemplate.Stretch(name + "Back", bands), WidgetSpritePaths.GaugeRing, WidgetArt.Palette(style.palette.panel), WidgetArt.Palette(style.palette.panel));
        HalfRing(back, 1f);
        var items = UIKitTemplate.Stretch(name + "Segments", root);
        gauge.Parent = items;

        var template = UIKitTemplate.Stretch(name + "SegmentTemplate", root);
        template.gameObject.SetActive(false);
        var segment = template.gameObject.AddComponent<JumpBoxSegement>();
        var band = WidgetArt.Image(UIKitTemplate.Stretch("Band", template), WidgetSpritePaths.GaugeRing, Color.white);
        HalfRing(band, 1f);
        var slider = template.gameObject.AddComponent<Slider>();
        // The band fills half its ring at most: a segment ending at 1 reaches the right end.
        slider.minValue = 0f;
        slider.maxValue = 2f;
        slider.fillRect = band.rectTransform;
        slider.interactable = false;
        segment.image = band;
        segment.slider = slider;
        segment.markTransform = Pivoted(name + "EndMark", template, 6f, size / 2f);
        UIKitTemplate.Image(UIKitTemplate.Rect("Tick", segment.markTransform, 6f, 18f, 0f, size / 4f - 9f), null, WidgetArt.Palette(style.palette.textDark));
        gauge.dataListItem = segment;

        gauge.recordTransform = Pivoted(name + "Record", root, 16f, size / 2f);
        WidgetArt.Image(UIKitTemplate.Stretch("Mark", gauge.recordTransform), WidgetSpritePaths.RecordMark, WidgetArt.Palette(style.palette.star));
        gauge.pointerTransform = Pivoted(name + "Pointer", root, 24f, size / 2f - 20f);
        WidgetArt.Image(UIKitTemplate.Stretch("Needle", gauge.pointerTransform), WidgetSpritePaths.GaugePointer, WidgetArt.Palette(style.palette.text));
        gauge.colors = style.widgets.segmentColors.Select(h => (Color)WidgetArt.Palette(h)).ToList();
        for (int i = 0; i < icons; i++)
        {
            // The icon is an arm turning about the centre; its badge at the arm's end is a direct
            // child, which the gauge keeps upright.
            var icon = Pivoted(name + "Icon" + i, root, 40f, size / 2f + 40f);
            var badge = UIKitTemplate.Rect("Badge", icon, 36f, 36f);
            badge.anchorMin = badge.anchorMax = new Vector2(0.5f, 1f);
            badge.anchoredPosition = new Vector2(0f, -18f);
            WidgetArt.Image(badge, WidgetSpritePaths.FlipBook(i % WidgetSpritePaths.FlipBookFrames), WidgetArt.Palette(style.palette.accent));
            gauge.iconTransforms.Add(icon);
        }
        return gauge;
    }

    /// <summary>A ring sprite that fills radially from its left, clockwise over the top; a fill of 1 shows the upper half.</summary>
    private static void HalfRing(Image image, float fraction)
    {
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = (int)Image.Origin360.Left;
        image.fillClockwise = true;
        image.fillAmount = fraction * 0.5f;
    }

    /// <summary>A tall rectangle whose pivot, the point it turns about, is the gauge's centre.</summary>
    private static RectTransform Pivoted(string name, Transform parent, float width, float length)
    {
        var rt = UIKitTemplate.Rect(name, parent, width, length);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
