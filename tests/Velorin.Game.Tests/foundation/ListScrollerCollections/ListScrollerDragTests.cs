/*
 * Checks how a finger gesture turns into motion: ignored, a one-button step for a short flick, or
 * a strip that follows the finger, slides on after release and snaps to a button. Stage builds a
 * list with the shared Gestures settings, Fling feeds a drag of several frames, and EndDrag
 * releases it. Settle then runs the host until the strip rests. Speeds come from the manual clock,
 * so whether a frame runs between two drag events decides what the release does.
 */
using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>Drags fed through the list's relay on the manual clock; a frame runs between events unless a case says otherwise.</summary>
public sealed class ListScrollerDragTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>Speed settings count in thousands of pixels (no camera): a 1000-pixel cap per event, slides up to 10 000 px/s.</summary>
    private static void Gestures(ListScroller_ButtonContainer c)
    {
        c.draggingSpeedLimit = 1f;
        c.slidingSpeedLimit = 10f;
        c.frictionAfterDragging = 5f;
        c.speedModification = 1f;
        // These two limits part a flick from a drag. Two events a frame apart stay inside them and
        // only step the strip, while the six frames of a Fling go past three frames and make it
        // follow the finger.
        c.shortDragTime = 0.1f;
        c.shortDragMaxFrameNum = 3;
        c.slideMinDistance = 50f;
        c.dragMinSpeed = 2f;
        c.focusAfterDraggingWaitTime = 0.2f;
        c.perButtonMovingTime = 0.2f;
    }

    private ListStage Stage(bool vertical = true, Action<ListScroller_ButtonContainer>? more = null)
        => new(_host, new ListShape
        {
            Vertical = vertical,
            Settings = c =>
            {
                Gestures(c);
                // Runs after the shared settings, so a test can override single values.
                more?.Invoke(c);
            },
        });

    private void Frames(int n) => _host.RunFrames(n);

    /// <summary>Tight-drags by <paramref name="step"/> pixels for <paramref name="events"/> events, a frame apart.</summary>
    private void Fling(ListStage stage, float step, int events = 6)
    {
        for (int i = 0; i < events; i++)
        {
            stage.Drag(step);
            Frames(1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mostly_cross_axis_drag_never_starts(bool vertical)
    {
        var stage = Stage(vertical);
        stage.Ready(5);

        for (int i = 0; i < 6; i++)
        {
            // The movement across the axis is six times that along it, so the gesture does not
            // belong to this list.
            stage.Drag(5f, across: 30f);
            Frames(1);
        }
        stage.EndDrag();
        // A second of frames shows that the release causes no late snap either.
        Frames(60);

        Assert.Empty(stage.Events);
        Assert.Equal(0f, stage.Offset(0), 4);
    }

    [Fact]
    public void A_short_flick_steps_one_button_and_a_second_flick_meanwhile_does_nothing()
    {
        var stage = Stage();
        stage.Ready(5);

        stage.Drag(10f);
        Frames(1);
        stage.Drag(10f);
        Frames(1);
        stage.EndDrag();
        // The strip has not followed the finger: it only steps.
        Assert.Equal(0f, stage.Offset(0), 4);
        // Two frames into a step of 0.2 seconds (12 frames), the strip is still moving when the
        // second flick arrives.
        Frames(2);
        stage.Drag(10f);
        Frames(1);
        stage.EndDrag();
        Assert.True(stage.Settle());

        // An upward flick brings in the button below.
        Assert.Equal(["focused 4"], stage.Named("focused"));
        Assert.Equal(0f, stage.Offset(4), 4);
    }

    [Fact]
    public void A_slow_touch_catches_a_sliding_strip()
    {
        var stage = Stage();
        stage.Ready(9);
        Fling(stage, 40f);
        stage.EndDrag();
        Frames(2);
        Assert.True(stage.Container.IsSliding);

        // One pixel is enough to stop the slide, within the drag event itself and before another
        // frame runs.
        stage.Drag(1f);
        Assert.False(stage.Container.IsSliding);
        float caught = stage.Offset(0);
        // The finger is still down, so the strip has to hold its place and must not snap yet.
        Frames(5);
        Assert.Equal(caught, stage.Offset(0), 4);

        stage.EndDrag();
        Assert.True(stage.Settle());
        // After the release the strip does not stay between two buttons: whichever button is
        // focused ends on the selection point.
        Assert.Equal(0f, stage.Offset(stage.Container.CurrentFocusButton!), 4);
    }

    [Fact]
    public void A_fling_toward_the_end_of_a_row_stops_with_the_end_button_exactly_on_the_selection_point()
    {
        var stage = Stage();
        stage.Ready(4, looping: false);

        // Entry 3 starts 300 pixels above the selection point, and the six events ask for 6 × 60 =
        // 360 downward, so the gesture reaches for more than the row has.
        Fling(stage, -60f);
        stage.EndDrag();
        Assert.True(_host.RunUntil(() => !stage.Container.IsSliding, 120));

        // Checked before Settle, so it is the slide that stops exactly on the end button, not the
        // snap afterwards.
        Assert.Equal(0f, stage.Offset(3), 4);
        Assert.True(stage.Settle());
        Assert.Equal(["focused 3"], stage.Named("focused"));
        Assert.Equal(0f, stage.Offset(3), 4);
    }

    [Theory]
    [InlineData(80f, 50f)]
    [InlineData(-80f, -50f)]
    [InlineData(30f, 30f)]
    public void Each_drag_event_moves_the_strip_by_at_most_the_limit(float drag, float moved)
    {
        var stage = Stage(more: c =>
        {
            // 0.05 stands for 50 pixels an event: a drag of 80 moves the strip 50, half a spacing,
            // while a drag of 30 passes whole.
            c.draggingSpeedLimit = 0.05f;
            // With no frames allowed for a flick, the very first event moves the strip and can be
            // measured alone.
            c.shortDragMaxFrameNum = 0;
        });
        stage.Ready(5);

        stage.Drag(drag);

        Assert.Equal(moved / 100f, stage.Offset(0), 4);
    }

    [Fact]
    public void A_slide_moves_the_strip_first_in_the_frame_of_the_release()
    {
        var stage = Stage();
        stage.Ready(9);
        Fling(stage, 30f);
        float before = stage.Offset(0);

        stage.EndDrag();

        // No frame has run since EndDrag, so the strip has to move within the call. The margin of
        // 0.01 spacing is one pixel.
        Assert.True(stage.Offset(0) > before + 0.01f);
        Assert.True(stage.Container.IsSliding);
    }

    [Fact]
    public void A_drag_and_fling_report_in_order_and_end_with_the_snap()
    {
        var stage = Stage();
        stage.Ready(9);

        Fling(stage, 30f);
        stage.EndDrag();
        Assert.True(stage.Settle());
        // The highlight is reported only some frames after the strip has come to rest.
        Assert.True(_host.RunUntil(() => stage.Named("highlighted").Length > 0, 60));

        var events = stage.Events;
        Assert.Equal("start", events[0]);
        int firstMove = events.IndexOf("move");
        int focused = events.FindIndex(e => e.StartsWith("focused", StringComparison.Ordinal));
        // The gesture and the snap each report a "start"; the last one belongs to the snap.
        int snap = events.LastIndexOf("start");
        Assert.True(firstMove > 0 && firstMove < snap, "the strip follows the finger before the snap");
        Assert.True(snap < focused, "the snap starts scrolling again before it focuses");
        Assert.Contains(events.Take(snap), e => e.StartsWith("closest", StringComparison.Ordinal));
        // The last event highlights the same entry that was focused, whichever entry the slide
        // ended on.
        Assert.Equal(stage.Named("focused").Single().Replace("focused", "highlighted", StringComparison.Ordinal), events[^1]);
        Assert.Single(stage.Named("focused"));
    }

    /// <summary>Events of one frame share one time: no speed can be measured, so the release slides nothing, and nothing turns to NaN.</summary>
    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    public void A_release_in_the_frame_of_the_gesture_gives_no_slide_and_leaves_positions_sound(int events)
    {
        var stage = Stage();
        stage.Ready(9);

        // No frame runs in this loop, so all the events carry the same time.
        for (int i = 0; i < events; i++) stage.Drag(30f);
        stage.EndDrag();
        Assert.True(stage.Settle());

        Assert.All(stage.Container.ButtonsLogicalPos, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.Equal(0f, stage.Offset(stage.Container.CurrentFocusButton!), 4);
    }

    [Fact]
    public void A_list_of_one_button_ignores_drags()
    {
        var stage = Stage();
        stage.Ready(1);

        Fling(stage, 40f);
        stage.EndDrag();
        Frames(30);

        // Not even a "start" is reported, though the same fling moves a longer list.
        Assert.Empty(stage.Events);
    }
}
