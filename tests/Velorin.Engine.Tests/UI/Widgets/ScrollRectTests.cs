/*
 * Checks how a ScrollRect moves its content under drags, flings, the wheel and direct position
 * changes, on a headless host whose frames the tests step by hand. MakeView builds a masked
 * viewport with content pinned top-left, Drag plays a finger stroke over it, and Y reads the
 * resulting scroll offset. With that pinning, offset 0 shows the top of the content, and positive
 * Y means scrolled further down, up to content height minus 300. The view is built first, then
 * touched, then the frames are run whose effect is asserted.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no scroll state or pointer state passes
    /// from one test to the next. The finger works in the same pixel coordinates as the widget
    /// rectangles: the viewport at (100, 100) is touched at points such as (300, 200).
    /// </summary>
    public ScrollRectTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 400 × 300 viewport at (100, 100) with a content of the given size pinned to its top-left corner.</summary>
    private ScrollRect MakeView(float contentWidth, float contentHeight, ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic, bool horizontal = false)
    {
        var viewport = Image("viewport", _canvas.transform, 100, 100, 400, 300);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = (RectTransform)new GameObject("content", typeof(RectTransform)).transform;
        content.SetParent(viewport.transform, false);
        // Anchors and pivot share the viewport's top-left corner, so anchoredPosition is zero at
        // rest whatever the content size. The expected offsets in the tests rest on this; another
        // pivot would shift them.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = new Vector2(contentWidth, contentHeight);
        var view = viewport.gameObject.AddComponent<ScrollRect>();
        view.content = content;
        view.movementType = movement;
        view.horizontal = horizontal;
        // Exactly one axis is enabled, so a vertical test cannot pick up sideways movement, nor a
        // horizontal one vertical movement.
        view.vertical = !horizontal;
        // The view gets one frame with its content in place before a test touches it or reads
        // positions.
        _host.RunFrames(1);
        return view;
    }

    /// <summary>Drags the finger from (x, y) by dy per frame, over the threshold first.</summary>
    private void Drag(float x, float y, float dy, int frames)
    {
        _finger.Down(x, y);
        // Positions are computed from the start point rather than accumulated. The first step must
        // exceed the 10-pixel threshold to begin the drag, and it does not move the content
        // itself: n frames scroll by (n - 1) * dy where nothing resists.
        for (int i = 1; i <= frames; i++) _finger.MoveTo(x, y + (dy * i));
    }

    private static float Y(ScrollRect view) => view.content!.anchoredPosition.Y;

    /// <summary>
    /// Ten moves of 15 give 150, less the first one that starts the drag, so the content stands at
    /// 135. After the release it must advance in each of 30 frames while its speed strictly falls.
    /// The content is 3000 high, which leaves 2700 of travel, so the edge does not disturb the
    /// glide.
    /// </summary>
    [Fact]
    public void The_content_follows_the_finger_and_keeps_gliding_after_the_release_ever_slower()
    {
        var view = MakeView(400, 3000);
        Drag(300, 200, 15, 10);
        // The drag began once the finger had moved the 10-pixel threshold; from there it follows one to one.
        float followed = Y(view);
        Assert.Equal(150f - 15f, followed, 1);
        Assert.True(view.velocity.Y > 600f, $"speed {view.velocity.Y}");

        _finger.Up();
        float released = Y(view);
        var speeds = new List<float>();
        var positions = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrames(1);
            speeds.Add(view.velocity.Y);
            positions.Add(Y(view));
        }
        Assert.True(positions[0] > released);
        for (int i = 1; i < positions.Count; i++)
        {
            Assert.True(positions[i] > positions[i - 1], $"frame {i} stood still");
            Assert.True(speeds[i] < speeds[i - 1], $"frame {i} did not slow down");
        }
        Assert.False(view.isDragging);
    }

    /// <summary>
    /// Sixty frames count as one second, so a speed of 1000 falls to 135 at the rate of 0.135 that
    /// the view has without being told. The glide covers roughly 500 units in that second and less
    /// than 200 more afterwards, far from the end of the 20000-high content.
    /// </summary>
    [Fact]
    public void The_speed_falls_by_the_deceleration_rate_each_second_and_stops_below_one_unit()
    {
        var view = MakeView(400, 20000);
        view.velocity = new Vector2(0f, 1000f);
        _host.RunFrames(60);
        Assert.Equal(1000f * 0.135f, view.velocity.Y, 1);

        view.decelerationRate = 0.5f;
        // Halving each second from 135 takes about seven seconds to get below 1. Waiting for
        // exactly zero works because the view then drops the remaining speed instead of letting it
        // shrink on.
        _host.RunUntil(() => view.velocity == Vector2.Zero, 2000);
        float rest = Y(view);
        _host.RunFrames(10);
        Assert.Equal(rest, Y(view));
    }

    /// <summary>
    /// Covers two ways to suppress the glide: clearing the speed after the release, and switching
    /// inertia off before the next drag. The comparisons are exact, since even a tiny leftover
    /// speed would move the content within ten frames.
    /// </summary>
    [Fact]
    public void Stop_movement_and_no_inertia_leave_the_content_where_it_was_let_go()
    {
        var view = MakeView(400, 3000);
        Drag(300, 200, 15, 10);
        _finger.Up();
        view.StopMovement();
        float at = Y(view);
        _host.RunFrames(10);
        Assert.Equal(at, Y(view));

        view.inertia = false;
        Drag(300, 200, 15, 10);
        _finger.Up();
        at = Y(view);
        _host.RunFrames(10);
        Assert.Equal(at, Y(view));
    }

    /// <summary>
    /// Y is negative while the content hangs below its top edge, so springing back means rising to
    /// 0. The path may neither turn back nor pass 0, apart from a tolerance of 1e-4 for rounding.
    /// </summary>
    [Fact]
    public void An_elastic_view_gives_way_less_and_less_past_the_edge_and_springs_back()
    {
        var view = MakeView(400, 1000);
        // Pull the top of the list down: the content would go 150 below the top edge.
        Drag(300, 300, -16, 10);
        float pulled = Y(view);
        Assert.True(pulled is < -10f and > -150f, $"pulled to {pulled}");

        _finger.Up();
        var path = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            _host.RunFrames(1);
            path.Add(Y(view));
        }
        Near(0f, path[^1]);
        Assert.Equal(Vector2.Zero, view.velocity);
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] >= path[i - 1] - 1e-4f && path[i] <= 1e-4f, $"overshoot at {i}: {path[i]}");
        // Index 5 is the sixth frame, a tenth of a second after the release. From a pull of -80,
        // for example, the content must by then be above -40.
        Assert.True(path[5] > pulled / 2f, "it should spring back within about the elasticity");
    }

    /// <summary>
    /// Clamping has to hold both while dragging and while gliding. The pull at the top leaves Y at
    /// exactly 0, with no elastic give. In the second stroke the drag covers just 225 of the 700
    /// units of travel (nine counted moves of 25), so the glide must carry the content to the end,
    /// where its speed is also cleared.
    /// </summary>
    [Fact]
    public void A_clamped_view_never_lets_the_content_leave_the_viewport()
    {
        var view = MakeView(400, 1000, ScrollRect.MovementType.Clamped);
        Drag(300, 300, -16, 10);
        Assert.Equal(0f, Y(view));
        _finger.Up();

        // A fling toward the bottom end stops exactly at it.
        Drag(300, 120, 25, 10);
        _finger.Up();
        _host.RunFrames(120);
        Assert.Equal(700f, Y(view), 2);
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Fact]
    public void An_unrestricted_view_follows_the_finger_anywhere()
    {
        var view = MakeView(400, 1000, ScrollRect.MovementType.Unrestricted);
        Drag(300, 300, -16, 10);
        // From where the drag began (the first move, past the threshold): nine moves of 16.
        Assert.Equal(-144f, Y(view), 1);
    }

    /// <summary>
    /// The travel is 1000 - 300 = 700 and the scale is inverted: Y = (1 - normalized) * 700. So
    /// 0.25 gives 0.75 * 700 = 525. Reading the value back checks that getter and setter agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(0.25f, 525f)]
    public void The_vertical_normalized_position_runs_from_the_bottom_to_the_top(float normalized, float contentY)
    {
        var view = MakeView(400, 1000);
        view.verticalNormalizedPosition = normalized;
        Assert.Equal(contentY, Y(view), 2);
        Assert.Equal(normalized, view.verticalNormalizedPosition, 4);
        Assert.Equal(normalized, view.normalizedPosition.Y, 4);
    }

    /// <summary>
    /// The travel is 1000 - 400 = 600. Scrolling right moves the content left, so X is negative:
    /// 0.5 gives -300. Unlike the vertical scale, 0 is the resting position here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -600f)]
    [InlineData(0.5f, -300f)]
    public void The_horizontal_normalized_position_runs_from_the_left_to_the_right(float normalized, float contentX)
    {
        var view = MakeView(1000, 300, horizontal: true);
        view.horizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, view.content!.anchoredPosition.X, 2);
        Assert.Equal(normalized, view.horizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// Content 100 high in a 300-high viewport has no travel. After being dragged up it must return
    /// to 0, the top, because its pivot is there.
    /// </summary>
    [Fact]
    public void Content_smaller_than_the_viewport_rests_where_its_pivot_puts_it()
    {
        var view = MakeView(400, 100);
        Drag(300, 300, 16, 10);
        _finger.Up();
        _host.RunFrames(60);
        Near(0f, Y(view));
    }

    /// <summary>
    /// Three idle frames must report nothing. The position is then written straight to the content,
    /// past the view, so the report shows that the view notices movement it did not cause. An
    /// offset of 350 out of 700 is a normalized 0.5.
    /// </summary>
    [Fact]
    public void Value_changes_report_the_normalized_position_in_the_frames_the_content_moved()
    {
        var view = MakeView(400, 1000);
        var reports = new List<Vector2>();
        view.onValueChanged.AddListener(reports.Add);
        _host.RunFrames(3);
        Assert.Empty(reports);

        view.content!.anchoredPosition = new Vector2(0f, 350f);
        _host.RunFrames(1);
        Assert.Single(reports);
        Assert.Equal(0.5f, reports[0].Y, 4);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity()
    {
        var view = MakeView(400, 1000);
        view.scrollSensitivity = 40f;
        var input = _host.GetModule<InputState>();
        // The pointer has to be over the view before the wheel turns. The amount is then -2 * 40,
        // sign reversed: the content moves up by 80.
        _finger.MoveTo(300, 200);
        // Turned toward the user: further down the list.
        input.AddScroll(new Vector2(0f, -2f));
        _host.RunFrames(1);
        Assert.Equal(80f, Y(view), 2);
    }

    /// <summary>
    /// The press lands on the button, yet the view takes over once the finger passes the threshold,
    /// and the release no longer counts as a click. The press raycast still names the button, which
    /// proves that the stroke really began on it.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_content_scrolls_and_does_not_click()
    {
        var view = MakeView(400, 1000);
        // The top row of the content: screen y 300..400.
        var row = Button("row", view.content!, 0, 900, 400, 100);
        int clicks = 0;
        row.onClick.AddListener(() => clicks++);
        _host.RunFrames(1);

        Drag(300, 350, 15, 10);
        _finger.Up();
        Assert.Equal(0, clicks);
        Assert.True(Y(view) > 100f);
        Assert.Same(row.gameObject, _host.GetModule<EventSystem>().pointer.pointerPressRaycast.gameObject);

        // The glide must be stopped before scrolling back to the top, or the row would drift away
        // from y 300..400 again. The tap that follows shows that the button does click when no
        // drag intervenes.
        view.StopMovement();
        view.verticalNormalizedPosition = 1f;
        _host.RunFrames(1);
        _finger.Tap(300, 350);
        Assert.Equal(1, clicks);
    }
}
