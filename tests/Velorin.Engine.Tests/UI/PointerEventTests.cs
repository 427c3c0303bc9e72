/*
 * Drives a headless host with a scripted finger and checks which graphic catches the pointer and
 * which handlers hear of it, in what order. The constructor builds the host, finger and canvas;
 * each test then adds its own images to a canvas and either asks the ray cast directly or plays a
 * gesture. Handlers made through one helper write to a single shared log, so a test can compare
 * the order of events across objects. The small behaviours at the end refuse rays, count calls or
 * change the drag rule.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so the host, canvas, log
/// and changed settings such as the drag threshold never carry over.
/// </summary>
public sealed class PointerEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly EventSystem _events;
    private readonly List<string> _log = new();
    private readonly Canvas _canvas;

    public PointerEventTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _events = _host.GetModule<EventSystem>();
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every component made here appends to the same list, so entries of different objects
    /// interleave in the order sent. The returned component also keeps click counts and drag deltas
    /// of its own.
    /// </summary>
    private EventLog Logged(Graphic graphic)
    {
        var log = graphic.gameObject.AddComponent<EventLog>();
        log.Log = _log;
        return log;
    }

    /// <summary>
    /// Asks the event system directly, without moving the finger, so a changed graphic can be
    /// probed at once. The first result is the topmost; null means nothing was hit.
    /// </summary>
    private string? TopAt(float x, float y)
    {
        var results = new List<RaycastResult>();
        _events.RaycastAll(new Vector2(x, y), results);
        return results.Count > 0 ? results[0].gameObject.name : null;
    }

    [Fact]
    public void The_topmost_ray_cast_target_catches_the_pointer()
    {
        Image("back", _canvas.transform, 0, 0, 500, 500);
        var front = Image("front", _canvas.transform, 100, 100, 100, 100);
        var other = Canvas("Other", 1);
        var high = Image("high", other.transform, 150, 150, 100, 100);
        // As first sibling this canvas would lose if sibling order decided, so "high" winning
        // shows that the number given to the canvas counts for more.
        other.transform.SetAsFirstSibling();

        // Point 160 lies in all three images, 110 misses "high", which starts at 150, 300 is left
        // to "back" alone, and 900 is outside them all.
        Assert.Equal("high", TopAt(160, 160));
        Assert.Equal("front", TopAt(110, 110));
        Assert.Equal("back", TopAt(300, 300));
        Assert.Null(TopAt(900, 900));

        front.raycastTarget = false;
        Assert.Equal("back", TopAt(110, 110));

        var group = high.gameObject.AddComponent<CanvasGroup>();
        // A fully transparent group still catches the pointer; only blocksRaycasts lets it
        // through.
        group.alpha = 0f;
        Assert.Equal("high", TopAt(160, 160));
        group.blocksRaycasts = false;
        Assert.Equal("back", TopAt(160, 160));

        var results = new List<RaycastResult>();
        // The whole list is checked, not just its top: refused graphics must be absent, not merely
        // ranked lower.
        _events.RaycastAll(new Vector2(160, 160), results);
        Assert.Equal(["back"], results.Select(r => r.gameObject.name));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_its_whole_subtree_through()
    {
        Image("back", _canvas.transform, 0, 0, 500, 500);
        var panel = Image("panel", _canvas.transform, 0, 0, 300, 300);
        var child = Image("child", panel.transform, 10, 10, 50, 50);
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal("back", TopAt(20, 20));
        var again = child.gameObject.AddComponent<CanvasGroup>();
        // The child's new group cuts it off from the panel's group, so the panel's non-blocking
        // setting no longer reaches it.
        again.ignoreParentGroups = true;
        Assert.Equal("child", TopAt(20, 20));
    }

    [Fact]
    public void Parts_clipped_away_by_a_mask_do_not_catch_the_pointer()
    {
        Image("back", _canvas.transform, 0, 0, 1000, 1000);
        var viewport = Image("viewport", _canvas.transform, 100, 100, 200, 200);
        viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        viewport.raycastTarget = false;
        // Positions add up through the parents: 100 + 150 puts the row at y 250 to 350, while the
        // viewport ends at 300. So 280 hits the row and 320 falls through to "back".
        Image("row", viewport.transform, 0, 150, 200, 100);
        var rect = Box("rectViewport", _canvas.transform, 500, 100, 200, 200);
        rect.gameObject.AddComponent<RectMask2D>();
        Image("row2", rect, 0, 150, 200, 100);

        Assert.Equal("row", TopAt(150, 280));
        Assert.Equal("back", TopAt(150, 320));
        Assert.Equal("row2", TopAt(550, 280));
        Assert.Equal("back", TopAt(550, 320));
    }

    [Fact]
    public void Ray_cast_filters_on_the_object_or_above_let_the_pointer_through()
    {
        Image("back", _canvas.transform, 0, 0, 1000, 1000);
        var panel = Image("panel", _canvas.transform, 0, 0, 400, 400);
        var child = Image("child", panel.transform, 0, 0, 100, 100);
        var filter = child.gameObject.AddComponent<LeftHalfOnly>();
        // The child is 100 wide with its centre at 50: x 20 passes the filter, and x 80 is refused
        // and goes on to the panel behind.
        Assert.Equal("child", TopAt(20, 50));
        Assert.Equal("panel", TopAt(80, 50));

        // A disabled filter is not consulted, so the right half catches again.
        filter.enabled = false;
        Assert.Equal("child", TopAt(80, 50));
        // A filter on the parent also covers the child, so both refuse and the ray reaches "back".
        panel.gameObject.AddComponent<Refuse>();
        Assert.Equal("back", TopAt(80, 50));
    }

    [Fact]
    public void A_tap_sends_enter_down_up_click_exit_and_the_pointer_counts_as_over_ui()
    {
        var button = Image("button", _canvas.transform, 100, 100, 100, 50);
        Logged(button);
        _finger.MoveTo(150, 120);
        Assert.True(_events.isPointerOverUI);
        // Moving without a press marks the pointer as over UI but sends no enter; that comes with
        // the press.
        Assert.Empty(_log);

        _finger.Down(150, 120);
        Assert.Equal(["button:enter", "button:down", "button:init"], _log);
        Assert.Same(button.gameObject, _events.pointer.pointerPress);
        Assert.Equal(new Vector2(150, 120), _events.pointer.pressPosition);

        _finger.Up();
        Assert.Equal(["button:enter", "button:down", "button:init", "button:up", "button:click", "button:exit"], _log);

        _finger.MoveTo(900, 900);
        Assert.False(_events.IsPointerOverGameObject());
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_parents()
    {
        var card = Image("card", _canvas.transform, 0, 0, 300, 300);
        var clicks = card.gameObject.AddComponent<ClickOnly>();
        var icon = Image("icon", card.transform, 10, 10, 50, 50);
        var label = Image("label", card.transform, 100, 10, 50, 50);
        var own = label.gameObject.AddComponent<ClickOnly>();

        // Counts read (card, label). The icon has no handler, so its tap climbs to the card; the
        // label handles its own and the card hears nothing; the last tap hits the card itself.
        _finger.Tap(20, 20);
        Assert.Equal((1, 0), (clicks.Clicks, own.Clicks));
        _finger.Tap(110, 20);
        Assert.Equal((1, 1), (clicks.Clicks, own.Clicks));
        _finger.Tap(200, 200);
        Assert.Equal((2, 1), (clicks.Clicks, own.Clicks));
        Assert.NotNull(icon);
    }

    [Fact]
    public void Sliding_off_before_the_release_gives_exit_and_no_click()
    {
        var a = Image("a", _canvas.transform, 0, 0, 100, 100);
        var b = Image("b", _canvas.transform, 200, 0, 100, 100);
        var la = Logged(a);
        Logged(b);
        // The slide covers 200 pixels, well under this threshold, so no drag starts and the
        // missing click can only come from leaving the pressed image.
        _events.pixelDragThreshold = 1000;

        _finger.Down(50, 50);
        _finger.MoveTo(250, 50);
        Assert.Equal(["a:enter", "a:down", "a:init", "a:exit", "b:enter"], _log);
        _finger.Up();
        // The release goes to the image that was pressed, the exit to the one now under the
        // finger.
        Assert.Equal(["a:enter", "a:down", "a:init", "a:exit", "b:enter", "a:up", "b:exit"], _log);
        Assert.Empty(la.ClickCounts);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_with_a_drop_and_no_click()
    {
        var pad = Image("pad", _canvas.transform, 0, 0, 300, 300);
        var target = Image("target", _canvas.transform, 400, 0, 100, 100);
        var padLog = Logged(pad);
        Logged(target);
        _events.pixelDragThreshold = 10;

        _finger.Down(100, 100);
        // Five pixels from the press stays under the threshold of 10; the next move makes it 12
        // and begins the drag.
        _finger.MoveTo(105, 100);
        Assert.DoesNotContain("pad:begin", _log);
        _finger.MoveTo(112, 100);
        Assert.Equal(["pad:enter", "pad:down", "pad:init", "pad:begin", "pad:drag"], _log);
        Assert.True(_events.pointer.dragging);
        _finger.MoveTo(450, 50);
        // Drops the entries of the long move, so the next check sees only what the release sends.
        _log.Clear();
        _finger.Up();

        Assert.Equal(["pad:up", "target:drop", "pad:end", "target:exit"], _log);
        // Deltas run from the previous position, not from the press: 112 - 105 = 7, then 450 - 112
        // = 338 and 50 - 100 = -50.
        Assert.Equal([new Vector2(7, 0), new Vector2(338, -50)], padLog.DragDeltas);
        Assert.Empty(padLog.ClickCounts);
        Assert.False(_events.pointer.dragging);
        Assert.Null(_events.pointer.pointerDrag);
    }

    [Fact]
    public void Dragging_a_list_cancels_the_press_on_the_item_under_the_finger()
    {
        var list = Image("list", _canvas.transform, 0, 0, 400, 400);
        var listLog = list.gameObject.AddComponent<DragOnly>();
        var item = Image("item", list.transform, 0, 0, 400, 100);
        var clicks = item.gameObject.AddComponent<ClickOnly>();

        // One press picks two objects: the item, which handles clicks, and the list above it,
        // which handles drags.
        _finger.Down(50, 50);
        Assert.Same(item.gameObject, _events.pointer.pointerPress);
        Assert.Same(list.gameObject, _events.pointer.pointerDrag);
        _finger.MoveTo(50, 80);
        Assert.Null(_events.pointer.pointerPress);
        // Returning to the starting point, still over the item, does not bring the cancelled press
        // back.
        _finger.MoveTo(50, 50);
        _finger.Up();
        Assert.Equal(0, clicks.Clicks);
        Assert.Equal(1, listLog.Ends);
        // The move that begins the drag also counts as a drag, so two moves give two.
        Assert.Equal(2, listLog.Drags);

        // A plain tap on the same item still clicks.
        _finger.Tap(50, 50);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void A_potential_drag_handler_can_start_the_drag_at_once()
    {
        var stick = Image("stick", _canvas.transform, 0, 0, 300, 300);
        var log = Logged(stick);
        stick.gameObject.AddComponent<NoThreshold>();
        _finger.Down(100, 100);
        // A single pixel is enough, because the handler switched the threshold off during the
        // press.
        _finger.MoveTo(101, 100);
        Assert.Contains("stick:begin", _log);
        Assert.Equal([new Vector2(1, 0)], log.DragDeltas);
    }

    [Fact]
    public void Quick_presses_on_the_same_object_count_up_and_a_pause_starts_over()
    {
        var button = Image("button", _canvas.transform, 0, 0, 100, 100);
        var log = Logged(button);
        _finger.Tap(50, 50);
        _finger.Tap(50, 50);
        // Without this pause the counts would run on past 2; half a second is long enough to start
        // again at 1.
        _host.Advance(0.5f);
        _finger.Tap(50, 50);
        _finger.Tap(50, 50);
        Assert.Equal([1, 2, 1, 2], log.ClickCounts);
    }

    [Fact]
    public void The_back_key_is_reported_once_when_escape_goes_down()
    {
        int raised = 0;
        _events.BackKeyPressed += () => raised++;
        var input = _host.GetModule<InputState>();
        input.SetKey(KeyCode.Escape, true);
        _host.RunFrames(1);
        Assert.True(_events.backKeyDown);
        Assert.Equal(1, raised);
        // The key is still held here: the flag drops again and the event is not raised a second
        // time.
        _host.RunFrames(2);
        Assert.False(_events.backKeyDown);
        input.SetKey(KeyCode.Escape, false);
        _host.RunFrames(1);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Scrolling_goes_to_the_nearest_scroll_handler_under_the_pointer()
    {
        var view = Image("view", _canvas.transform, 0, 0, 300, 300);
        Logged(view);
        // The cell lies under the pointer but has no scroll handler, so the scroll climbs to the
        // view.
        Image("cell", view.transform, 0, 0, 100, 100);
        _finger.MoveTo(50, 50);
        _host.GetModule<InputState>().AddScroll(new Vector2(0, -1));
        _host.RunFrames(1);
        Assert.Equal(["view:scroll"], _log);
        Assert.Equal(new Vector2(0, -1), _events.pointer.scrollDelta);
    }

    [Fact]
    public void A_pressed_object_destroyed_before_the_release_gets_nothing_more()
    {
        var button = Image("button", _canvas.transform, 0, 0, 100, 100);
        var log = Logged(button);
        _finger.Down(50, 50);
        EngineObject.Destroy(button.gameObject);
        // Lets the destruction take effect before the finger lifts.
        _host.RunFrames(1);
        _finger.Up();
        Assert.Empty(log.ClickCounts);
        Assert.DoesNotContain("button:up", _log);
        Assert.Null(_events.pointer.pointerEnter);
    }

    [Fact]
    public void Pointer_events_can_be_switched_off()
    {
        var button = Image("button", _canvas.transform, 0, 0, 100, 100);
        var clicks = button.gameObject.AddComponent<ClickOnly>();
        _events.sendPointerEvents = false;
        _finger.Tap(50, 50);
        Assert.Equal(0, clicks.Clicks);
        // Only the sending stops; the ray cast still runs, so the pointer is still known to be
        // over UI.
        Assert.True(_events.isPointerOverUI);
        _events.sendPointerEvents = true;
        _finger.Tap(50, 50);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Graphics_on_a_camera_canvas_catch_the_pointer_where_they_appear()
    {
        // Takes the constructor's canvas out of play, leaving the camera canvas as the only one
        // tested.
        _canvas.enabled = false;
        var camera = new OrthoCamera { orthographicSize = 3f };
        var canvas = Canvas("World", 0);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        var button = Image("button", canvas.transform, 300, 200, 100, 100);
        var clicks = button.gameObject.AddComponent<ClickOnly>();
        _host.RunFrames(1);
        _finger.Tap(350, 250);
        Assert.Same(camera, _events.pointer.pressEventCamera);
        // The button spans x 300 to 400 on screen, so this tap misses and the count stays at 1.
        _finger.Tap(450, 250);
        Assert.Equal(1, clicks.Clicks);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button.rectTransform!, new Vector2(325, 210), camera, out var local));
        // The button's corner is at (300, 200), so (325, 210) becomes (25, 10); the tolerance
        // absorbs rounding on the way through the camera.
        Near(new Vector2(25, 10), local, 0.01f);
    }

    private sealed class LeftHalfOnly : Behaviour, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera)
        {
            // The screen point is first brought into the rectangle's own space, where its centre
            // is measured too. The comparison is strict, so the centre line itself is refused.
            var rt = (RectTransform)transform;
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, eventCamera, out var local);
            return local.X < rt.rect.center.X;
        }
    }

    private sealed class Refuse : Behaviour, IRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera) => false;
    }

    /// <summary>
    /// Handles drags but no presses or clicks, so a press on a child can belong to the child while
    /// the drag belongs to this object.
    /// </summary>
    private sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags;
        public int Ends;

        public void OnBeginDrag(PointerEventData eventData) { }

        public void OnDrag(PointerEventData eventData) => Drags++;

        public void OnEndDrag(PointerEventData eventData) => Ends++;
    }

    private sealed class NoThreshold : Behaviour, IInitializePotentialDragHandler
    {
        /// <summary>
        /// Runs at the press, before any move is measured against the threshold, which is why the
        /// flag takes effect on the very first move.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
    }
}
