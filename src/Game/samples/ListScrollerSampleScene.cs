/*
 * Builds a demo screen in code and returns handles to its main parts. Build loads the shared
 * style, makes the canvas, then adds three lists, an item row and their captions, and last hands
 * the lists to an ExampleListScrollerCaller and hooks the status line to the first list's events.
 * Both list builders start from ListObject, add two template buttons and then the sensor areas.
 * Positions are given from the bottom-left corner through one shared "Origin" holder, which
 * BottomLeft creates on first use. No built object is kept in static state, so each Build makes a
 * separate set.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using ListScrollerCollections;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Samples;

/// <summary>What the sample scene holds, for the code that drives or checks it.</summary>
public sealed class ListScrollerSampleRefs
{
    public required Canvas Canvas { get; init; }
    /// <summary>
    /// Holds the three lists but not the item scroller, which is driven by the drag handlers set in
    /// ItemRow.
    /// </summary>
    public required ExampleListScrollerCaller Caller { get; init; }
    public required ListScroller Vertical { get; init; }
    public required QDListScroller Horizontal { get; init; }
    public required ListScroller Row { get; init; }
    public required ZorvikScroller Items { get; init; }
    /// <summary>
    /// Rewritten by the focus and selection events of Vertical only; the other lists leave it as it
    /// is.
    /// </summary>
    public required Text Status { get; init; }
}

/// <summary>
/// The list scroller samples on one screen in the shared style: a looping vertical list that fades,
/// grows and spreads about its selection point; a looping horizontal list that ticks and hides what
/// it has faded out; a two-entry list that stops at its ends; and a row of car cells on an item
/// scroller with an elastic bound and a marker that moves with it.
/// </summary>
public static class ListScrollerSampleScene
{
    public const string SceneName = "ListScrollerSamples";

    private static readonly Vector2 ButtonSize = new(280f, 90f);
    /// <summary>
    /// Distance between the centres of neighbouring entries, not the gap: 130 less the button
    /// height of 90 leaves 40 units free.
    /// </summary>
    private const float VerticalSpacing = 130f;
    /// <summary>
    /// Again centre to centre; the horizontal buttons are 200 wide, not ButtonSize, so 240 leaves a
    /// gap of 40.
    /// </summary>
    private const float HorizontalSpacing = 240f;
    /// <summary>
    /// Centre to centre for the car cells, which are 160 wide, so 30 units stay free between two of
    /// them.
    /// </summary>
    private const float ItemSpacing = 190f;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // The lambda ignores its argument, and each run of it builds a whole new set of objects.
        scenes.RegisterScene(SceneName, _ => Build());
    }

    public static ListScrollerSampleRefs Build()
    {
        var style = UIStyle.Load();
        var canvas = UIBuild.RootCanvas("SampleCanvas", 0);
        var root = UIBuild.Stretched("Samples", canvas.transform);
        // Made before everything else under the root so that it lies behind it, and kept out of
        // raycasts so that it takes no pointer input meant for the lists.
        UIKitTemplate.Image(UIBuild.Stretched("Background", root), null, UIKitTemplate.PaletteColor(style.palette.backgroundBottom)).raycastTarget = false;
        Caption(root, "Title", "List scroller samples", 960f, 1020f, 1200f, style.titleFontSize, style.palette.text);

        var vertical = VerticalList<ListScroller>("LoopingList", root, canvas, new Vector2(380f, 470f), looping3D: true, style);
        Caption(root, "LoopingCaption", "Looping, fading, growing, 3D", 380f, 110f, 520f, style.captionFontSize, style.palette.textDim);
        var horizontal = HorizontalList(root, canvas, style);
        Caption(root, "TickCaption", "Looping across, ticking as it turns", 960f, 760f, 900f, style.captionFontSize, style.palette.textDim);
        // Placed as far right of x = 960 as the first list is left of it: 960 + 580 = 1540 and 960
        // - 580 = 380. The looping3D flag switches only the 3D effect; apart from that this list
        // is built like the first, and it is told apart by the caller field it is assigned to.
        var row = VerticalList<ListScroller>("RowList", root, canvas, new Vector2(1540f, 470f), looping3D: false, style);
        Caption(root, "RowCaption", "Stops at both ends", 1540f, 110f, 520f, style.captionFontSize, style.palette.textDim);
        var items = ItemRow(root, style);
        Caption(root, "ItemsCaption", "Item scroller with a marker that follows", 960f, 200f, 760f, style.captionFontSize, style.palette.textDim);
        var status = Caption(root, "Status", "Drag a list, flick it or tap a button", 960f, 560f, 760f, style.bodyFontSize, style.palette.text);

        var caller = new GameObject("ExampleListScrollerCaller").AddComponent<ExampleListScrollerCaller>();
        caller.listScroller = vertical;
        caller.listScroller_Hor = horizontal;
        caller.listScroller_NotInfiniteLoop = row;
        // Both handlers capture the status text, so it has to exist before they are attached.
        vertical.onButtonFocused += i => status.text = "Focused " + EntryName(i);
        vertical.onButtonSelected += i => status.text = "Selected " + EntryName(i);
        return new ListScrollerSampleRefs { Canvas = canvas, Caller = caller, Vertical = vertical, Horizontal = horizontal, Row = row, Items = items, Status = status };
    }

    /// <summary>
    /// Invariant formatting keeps the digits free of the user's culture: index 3 gives "Button_3".
    /// </summary>
    private static string EntryName(int dataIndex) => "Button_" + dataIndex.ToString(CultureInfo.InvariantCulture);

    private static Text Caption(RectTransform root, string name, string text, float x, float y, float width, int size, string colorHex)
    {
        // The label box is 20 units taller than the font size, so size 30 gives a height of 50.
        var label = UIKitTemplate.Label(name, BottomLeft(root), width, size + 20f, x, y, size, colorHex);
        label.text = text;
        return label;
    }

    /// <summary>A holder anchored at the bottom-left of the reference canvas, so that sample positions read as reference units.</summary>
    private static RectTransform BottomLeft(RectTransform root)
    {
        // Looked up by name among the root's children, so renaming the holder here or below would
        // give every caller a new one.
        var holder = root.Find("Origin") as RectTransform;
        if (holder is not null) return holder;
        holder = UIBuild.Placed("Origin", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // With anchor, position, size and pivot all zero, the holder is a point in the root's
        // corner, and children anchored to it count from there.
        holder.pivot = Vector2.Zero;
        return holder;
    }

    private static T VerticalList<T>(string name, RectTransform root, Canvas canvas, Vector2 center, bool looping3D, UIStyle style)
        where T : ListScroller, new()
    {
        var size = new Vector2(360f, 620f);
        var (list, container) = ListObject<T>(name, root, center, size, style);
        list.isVerticalScroll = true;
        list.isEmulating3D = looping3D;
        list.canvas = canvas;
        // Without the 3D effect the container keeps its own default ratios.
        if (looping3D)
        {
            container.emulating3DMaxPixelRatio = 1.2f;
            container.emulating3DMinPixelRatio = 0.8f;
        }
        // Entry 1 below entry 0: list indices grow downward.
        ListScrollerSampleButton.Build("Template0", container.transform, Vector2.Zero, ButtonSize, style);
        ListScrollerSampleButton.Build("Template1", container.transform, new Vector2(0f, -VerticalSpacing), ButtonSize, style);
        // Must follow both Build calls, since it collects the buttons present at that moment;
        // passing true includes inactive ones.
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();
        list.visiblilityChangeArea = FadeAreas(list.transform, size, vertical: true);
        // Of the 620 units of height, the two fade areas of 120 leave 380, so a highlight area 360
        // high fits between them.
        list.highlightArea = Sensor("HighlightArea", list.transform, new Vector2(size.X, 360f), Vector2.Zero);
        return list;
    }

    private static QDListScroller HorizontalList(RectTransform root, Canvas canvas, UIStyle style)
    {
        var size = new Vector2(1100f, 150f);
        var (list, container) = ListObject<QDListScroller>("TickingList", root, new Vector2(960f, 860f), size, style);
        list.isVerticalScroll = false;
        list.canvas = canvas;
        var buttonSize = new Vector2(200f, 90f);
        ListScrollerSampleButton.Build("Template0", container.transform, Vector2.Zero, buttonSize, style);
        ListScrollerSampleButton.Build("Template1", container.transform, new Vector2(HorizontalSpacing, 0f), buttonSize, style);
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();
        var fade = FadeAreas(list.transform, size, vertical: false);
        list.visiblilityChangeArea = fade;
        var hiding = new GameObject("HidingArea", typeof(RectTransform));
        hiding.transform.SetParent(list.transform, false);
        var area = hiding.AddComponent<QDListScroller_CustomVisibilityArea>();
        // Hiding reuses the very sensors that fade the buttons, so moving or resizing one of them
        // shifts both effects.
        area.topArea = fade.topArea_or_rightArea;
        area.bottomArea = fade.bottomArea_or_leftArea;
        list.listScrollerCustomVisibilityArea = area;
        return list;
    }

    /// <summary>The list object (catching drags over its whole area) with its container child and gesture settings.</summary>
    private static (T List, ListScroller_ButtonContainer Container) ListObject<T>(string name, RectTransform root, Vector2 center, Vector2 size, UIStyle style)
        where T : ListScroller, new()
    {
        var rt = UIBuild.Placed(name, BottomLeft(root), Vector2.Zero, center, size);
        // The image gives the list a surface that pointer events can hit, also between the
        // buttons; its faint colour doubles as the backdrop.
        var catcher = rt.gameObject.AddComponent<Image>();
        catcher.color = UIKitTemplate.PaletteColor(style.palette.panel).WithAlpha(0.35f);
        var list = rt.gameObject.AddComponent<T>();
        return (list, ListScrollerTemplate.Container(list));
    }

    /// <summary>Fade areas of 120 units at the two ends of the list's rectangle.</summary>
    private static ListScroller_VisibilityChangeArea FadeAreas(Transform list, Vector2 size, bool vertical) => ListScrollerTemplate.FadeAreas(list, size, vertical, 120f);

    private static RatioSensor2D Sensor(string name, Transform parent, Vector2 size, Vector2 position) => ListScrollerTemplate.Sensor(name, parent, size, position);

    /// <summary>Six car cells in a clipped viewport: dragged by the finger, bounded elastically, snapping to the nearest cell on release.</summary>
    private static ZorvikScroller ItemRow(RectTransform root, UIStyle style)
    {
        var viewport = UIBuild.Placed("ItemViewport", BottomLeft(root), Vector2.Zero, new Vector2(960f, 320f), new Vector2(760f, 160f));
        var back = viewport.gameObject.AddComponent<Image>();
        back.color = UIKitTemplate.PaletteColor(style.palette.panel).WithAlpha(0.35f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The frame is 16 units larger than a cell each way, showing 8 on every side, and is added
        // before the row so that the cells are drawn over it.
        var frame = UIKitTemplate.StyledImage(UIKitTemplate.Rect("FocusFrame", viewport, 176f, 136f), UISpritePaths.Button, UIKitTemplate.PaletteColor(style.palette.accent));
        frame.raycastTarget = false;

        // A zero-sized rectangle serves as the row's origin: cell i sits at i * 190, from 0 for
        // the first to 950 for the sixth.
        var rowRect = UIKitTemplate.Rect("ItemRow", viewport, 0f, 0f);
        var scroller = rowRect.gameObject.AddComponent<ZorvikScroller>();
        for (int i = 0; i < 6; i++)
        {
            var cell = UIKitTemplate.Panel("Car" + (i + 1).ToString(CultureInfo.InvariantCulture), rowRect, 160f, 120f, i * ItemSpacing, 0f);
            // Lets drags pass through the cell's face to the viewport, where the listener sits.
            cell.raycastTarget = false;
            var label = UIKitTemplate.Label("Name", cell.transform, 150f, 60f, 0f, 0f, style.captionFontSize, style.palette.text);
            label.text = "Car " + (i + 1).ToString(CultureInfo.InvariantCulture);
            // Added in order from left to right, so an item's index matches its place in the row:
            // "Car 1" is item 0.
            scroller.items.Add(cell.gameObject);
        }
        // Parented to the origin holder rather than the viewport, so the viewport's mask does not
        // clip it.
        var marker = UIKitTemplate.Image(UIBuild.Placed("Marker", BottomLeft(root), Vector2.Zero, new Vector2(960f, 236f), new Vector2(160f, 8f)), null, UIKitTemplate.PaletteColor(style.palette.secondary));
        marker.raycastTarget = false;
        scroller.movers.Add(marker.gameObject);
        scroller.perItemMovingTime = 0.25f;
        scroller.isBounded = true;
        scroller.boundType = ZorvikScroller.BoundTypeEnum.ElasticBound;
        scroller.extendedBoundaryItemLength = 1f;
        scroller.elasticityOutsideStrictBoundary = AnimationCurve.EaseInOut(0f, 0f, 1f, 0.5f);
        scroller.isUsingCustomMovingAnimation = true;
        scroller.animCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Called once the items, movers, bounds and curves are all in place; later additions
        // belong above this line.
        scroller.AcceptSet();

        var drags = DragDropEventListener.Get(viewport.gameObject);
        // Only the horizontal part of the drag is passed on, so the row cannot be pulled up or
        // down.
        drags.onDrag += delta => scroller.AcceptMoveInLocalSpace(new Vector3(delta.X, 0f, 0f));
        // The closest item is worked out at release, after the drag's moves, and then requested as
        // the focus.
        drags.onEndDrag += _ => scroller.SetRequestedFocusButtonIndex(scroller.GetClosestItemIdx(), null);
        return scroller;
    }
}
