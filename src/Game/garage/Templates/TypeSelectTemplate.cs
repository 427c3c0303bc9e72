/*
 * Builds the slot selection view in code and wires it to the fields of TypeSelectPanel. Build
 * makes the root, then the display area, the carousel and the hint box, and registers the last two
 * for the scale animation. Carousel lays out two template entries through Entry, then the sensors
 * that the list uses for its edges and its highlight. The entries carry no slot data:
 * TypeSelectPanel.SetData later supplies labels and icons.
 */
using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The type selection: a looping carousel of slot buttons (icon over name) along the bottom, the hint box above it and the car's display area.</summary>
public static class TypeSelectTemplate
{
    private static readonly Vector2 ListSize = new(1700f, 200f);
    private static readonly Vector2 EntrySize = new(190f, 170f);
    /// <summary>
    /// Centre to centre: 190-wide entries stand 30 apart. The highlight area takes the same width.
    /// </summary>
    private const float Spacing = 220f;

    [ResourceTemplate("Prefabs/UI/PanelView/" + nameof(PanelViewID.TypeSelect))]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<TypeSelectPanel>(nameof(PanelViewID.TypeSelect));
        // Has no graphic; TypeSelectPanel.DisplayAreaCenter reads its corners to get the point the
        // camera aims the slot at.
        view.typeDisplayArea = Rect("TypeDisplayArea", view.transform, 900f, 500f, 0f, 110f);
        view.typeSelecter = Carousel(view.transform);
        // Spans y -280 to -200, which leaves 20 above the carousel (-500 to -300) and 60 below the
        // display area (from -140).
        var hint = Panel("HintBox", view.transform, 1100f, 80f, 0f, -240f);
        view.hintBox = hint.gameObject;
        view.hintText = Label("Hint", hint.transform, 1060f, 70f, 0f, 0f, s.captionFontSize, s.palette.text);
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.typeSelecter.gameObject, hint.gameObject);
        return view.gameObject;
    }

    private static QDListScroller Carousel(Transform parent)
    {
        var s = Style;
        var rt = Rect("TypeSelecter", parent, ListSize.X, ListSize.Y, 0f, -400f);
        var catcher = rt.gameObject.AddComponent<Image>();
        catcher.color = PaletteColor(s.palette.panel).WithAlpha(0.45f);
        var list = rt.gameObject.AddComponent<QDListScroller>();
        list.isVerticalScroll = false;
        var container = ListScrollerTemplate.Container(list);
        Entry("Template0", container.transform, Vector2.Zero);
        Entry("Template1", container.transform, new Vector2(Spacing, 0f));
        // Must follow both Entry calls, as it collects the buttons they add; true includes
        // inactive ones.
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();

        const float depth = 160f;
        var holder = new GameObject("VisibilityArea", typeof(RectTransform));
        holder.transform.SetParent(rt, false);
        var fade = holder.AddComponent<ListScroller_VisibilityChangeArea>();
        // Puts each sensor flush with an end of the list: (1700 - 160) / 2 = 770, so the right one
        // covers 690 to 850.
        var offset = new Vector2((ListSize.X - depth) / 2f, 0f);
        fade.topArea_or_rightArea = Sensor("Right", holder.transform, new Vector2(depth, ListSize.Y), offset);
        fade.bottomArea_or_leftArea = Sensor("Left", holder.transform, new Vector2(depth, ListSize.Y), -offset);
        list.visiblilityChangeArea = fade;
        var hiding = new GameObject("HidingArea", typeof(RectTransform));
        hiding.transform.SetParent(rt, false);
        var area = hiding.AddComponent<QDListScroller_CustomVisibilityArea>();
        // Shares the two edge sensors with the fade, so they must exist by now.
        area.topArea = fade.topArea_or_rightArea;
        area.bottomArea = fade.bottomArea_or_leftArea;
        list.listScrollerCustomVisibilityArea = area;
        // Covers -110 to 110: with one entry centred, its neighbours' centres at -220 and 220 stay
        // outside.
        list.highlightArea = Sensor("HighlightArea", rt, new Vector2(Spacing, ListSize.Y), Vector2.Zero);
        return list;
    }

    // One slot button: a tile face, the slot icon above the slot name, a gold glow while focused.
    private static void Entry(string name, Transform container, Vector2 position)
    {
        var s = Style;
        var rt = Rect(name, container, EntrySize.X, EntrySize.Y, position.X, position.Y);
        var face = StyledImage(rt, UISpritePaths.Tile, PaletteColor(s.palette.panel));
        var icon = Image(Rect("Icon", rt, 100f, 100f, 0f, 22f), null, Color.white);
        icon.raycastTarget = false;
        var label = Label("Label", rt, EntrySize.X - 16f, 44f, 0f, -56f, s.captionFontSize - 4, s.palette.text);
        var glow = StyledImage(Stretch("Glow", rt), UISpritePaths.Button, PaletteColor(s.palette.accent));
        glow.raycastTarget = false;
        glow.color = glow.color.WithAlpha(0f);
        // First sibling, so the glow draws behind the icon and label.
        glow.transform.SetSiblingIndex(0);

        var button = ListScrollerTemplate.Button(face, label, glow, atFrontScale: 1.05f, atBackScale: 0.85f, highlightScale: 1.12f, highlightMaxScale: 1.2f);
        // TypeSelectPanel.SetData puts the slot sprite on imgs[1], so exactly one image must
        // precede the icon in this list.
        button.imgs.Add(icon);
    }

    private static RatioSensor2D Sensor(string name, Transform parent, Vector2 size, Vector2 position) => ListScrollerTemplate.Sensor(name, parent, size, position);
}
