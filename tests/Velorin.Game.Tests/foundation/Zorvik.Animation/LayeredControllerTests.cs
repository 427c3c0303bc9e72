/*
 * Checks the controller that passes a state change to its cells layer by layer and reports
 * completion once they have answered. Controller and Cell build the scene; recording cells write
 * to one shared log and hold their callbacks until a test calls Finish, so a test decides when
 * each part ends. Layers start 0.1 s apart, forward or reversed, and controllers may be nested as
 * cells. Further tests cover what happens when cells are absent, silent, stopped or overtaken by
 * another change, where the time-out may have to end the wait.
 */
using Velorin.Engine;
using Zorvik.Animation;
using Zorvik.Utility;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class LayeredControllerTests : IDisposable
{
    // 0.03 s frames: the 0.1 s layer pause lasts four frames (0.12 s is the first sum above 0.1).
    private readonly HeadlessHost _host = new(frameSeconds: 0.03f);
    /// <summary>
    /// Shared by the cells of a test, so the order of lines shows the order across cells. The form
    /// "a&gt;1" stands for a request and "a=2" for a state shown at once.
    /// </summary>
    private readonly CallLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sizes are running totals: layer i holds the cells from sizes[i] up to but not including
    /// sizes[i + 1]. With [0, 2, 3], cells 0 and 1 form the first layer and cell 2 the second.
    /// Smoothing is off, so a request reaches the first layer inside the call.
    /// </summary>
    private ZorvikAnimationController Controller(int[] sizes, params ZorvikAnimation?[] cells)
    {
        // Authored the way a template is: fields first, then the object comes alive.
        var controller = Make<ZorvikAnimationController>("ctrl", active: false);
        controller.isUseSmoothFPS = false;
        controller.animations = [.. cells];
        controller.accumulativeLayerSizes = [.. sizes];
        controller.gameObject.SetActive(true);
        return controller;
    }

    private RecordingAnimation Cell(string name, bool active = true) => Make<RecordingAnimation>(name, _log, active);

    [Fact]
    public void Layers_start_a_pause_apart_and_the_change_completes_once_when_every_cell_has()
    {
        var (a, b, c) = (Cell("a"), Cell("b"), Cell("c"));
        var controller = Controller([0, 2, 3], a, b, c);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);

        Assert.Equal(["a>1", "b>1"], _log.Lines);
        // Three frames make 0.09 s, still inside the pause; the fourth makes 0.12 s and lets the
        // second layer start.
        _host.RunFrames(3);
        Assert.Empty(c.AskedFrames);
        _host.RunFrames(1);
        Assert.Single(c.AskedFrames);

        a.Finish();
        b.Finish();
        // Two of the three cells are done. The first layer being complete isn't enough: the count
        // runs over all layers.
        Assert.Equal(0, calls);
        c.Finish();
        Assert.Equal(1, calls);
        Assert.Equal(1, controller.currentStateIndex);

        a.AcceptSetRequestedStateIndex(1, null, false);
        a.Pending.Clear();
        // Six seconds go beyond the five-second time-out, which must not call back a second time
        // for a finished change.
        _host.Advance(6f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Cells_are_asked_without_smoothing_whatever_their_own_flag()
    {
        // With this helper in the scene a smoothed request waits for a later frame. A run counted
        // right after the call therefore shows that the cell was asked without smoothing.
        new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        var actor = Make<RecordingActor>("actor", _log);
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Animate];
        var controller = Controller([0, 1], actor);

        controller.AcceptSetRequestedStateIndex(1, null, false);

        Assert.Equal(1, actor.Runs);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, -1f)]
    public void A_cell_that_never_calls_back_is_covered_by_the_time_out(bool willTimeOut, float expectedSeconds)
    {
        // Quarter seconds add up exactly, so 4.75 s is the last frame before the limit and the
        // callback time can be compared with 5.
        _host.FrameSeconds = 0.25f;
        var silent = Cell("silent");
        var controller = Controller([0, 1], silent);
        controller.isWillTimeOut = willTimeOut;
        // -1 marks that no callback has come, and it is also the expected value when the time-out
        // is off. In that case the current state stays at 0 as well.
        float calledAt = -1f;
        float start = Time.time;

        controller.AcceptSetRequestedStateIndex(2, () => calledAt = Time.time - start, false);
        _host.Advance(4.75f);
        Assert.Equal(-1f, calledAt);
        _host.Advance(5f);

        Assert.Equal(expectedSeconds, calledAt, 3);
        Assert.Equal(willTimeOut ? 2 : 0, controller.currentStateIndex);
    }

    /// <summary>
    /// A layer needs two neighbouring totals, so both an empty list and a lone 0 describe none. The
    /// cell is in the list but belongs to no layer, and so isn't asked.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    public void A_controller_without_layers_completes_at_once_whatever_its_cells(int[] sizes)
    {
        var cell = Cell("cell");
        var controller = Controller(sizes, cell);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(3, () => calls++, false);

        Assert.Equal(1, calls);
        Assert.Equal(3, controller.currentStateIndex);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Absent_and_inactive_cells_count_as_done_without_being_asked()
    {
        var sleeping = Cell("sleeping", active: false);
        var controller = Controller([0, 2], null, sleeping);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);

        // No frame has run: with nobody to wait for, the change completes inside the request.
        Assert.Equal(1, calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Layers_made_only_of_empty_layers_do_not_wait_for_the_time_out()
    {
        // Three equal totals make two layers without cells. Completion comes inside the call, so
        // not even the pause between layers is waited for.
        var controller = Controller([0, 0, 0]);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Reversed_order_runs_the_last_layer_and_the_last_cell_first_and_nested_controllers_reversed()
    {
        var (a, b) = (Cell("a"), Cell("b"));
        var x = Cell("x");
        var y = Cell("y");
        var nested = Controller([0, 1, 2], x, y);
        nested.name = "nested";
        var controller = Controller([0, 2, 3], a, b, nested);

        controller.AcceptSetRequestedStateIndex(0, null, true);
        // The nested controller is the outer one's last layer, so it goes first, and being
        // reversed itself it starts with y.
        Assert.Equal(["y>0"], _log.Lines);
        // Four frames carry both controllers past their pause together: the nested one reaches x
        // and the outer one its first layer, where b comes before a.
        _host.RunFrames(4);

        Assert.Equal(["y>0", "x>0", "b>0", "a>0"], _log.Lines);
    }

    [Fact]
    public void A_forward_change_plays_a_nested_controller_forward()
    {
        var (x, y) = (Cell("x"), Cell("y"));
        var nested = Controller([0, 1, 2], x, y);
        var controller = Controller([0, 1], nested);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);
        Assert.Equal(["x>1"], _log.Lines);
        _host.RunFrames(4);
        Assert.Equal(["x>1", "y>1"], _log.Lines);

        // The nested controller counts as one cell of the outer one and answers once x and y are
        // both done.
        x.Finish();
        y.Finish();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_two_argument_request_plays_a_controller_forward_and_serves_its_next_animations()
    {
        _host.FrameSeconds = 1f / 60f;
        var (a, b) = (Cell("a"), Cell("b"));
        var next = Cell("next");
        var controller = Controller([0, 1, 2], a, b);
        controller.nextChangerAry = [next];
        controller.isUseSmoothFPS = true;
        new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++);
        // The next animations are served inside the call, while the controller's own cells wait a
        // frame for the smoothing gate. That is why "next" is logged ahead of "a".
        Assert.Equal(["next>1"], _log.Lines);
        _host.RunFrames(1);

        Assert.Equal(["next>1", "a>1"], _log.Lines);
        a.Finish();
        // Ten frames of 1/60 s are about 0.17 s, past the layer pause, so b has been asked and has
        // a callback to finish.
        _host.RunFrames(10);
        b.Finish();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_smoothed_change_takes_the_state_asked_for_not_the_one_requested_when_the_gate_opens()
    {
        new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        var a = Cell("a");
        var controller = Controller([0, 1], a);
        controller.isUseSmoothFPS = true;

        controller.AcceptSetRequestedStateIndex(1, null, false);
        // Overwrites the field while the change is still waiting for the gate. The state to play
        // is the one passed with the request, so the cell gets 1, not 7.
        controller.requestedStateIndex = 7;
        _host.RunFrames(1);

        Assert.Equal(["a>1"], _log.Lines);
    }

    [Fact]
    public void Two_changes_in_flight_count_their_own_callbacks()
    {
        var a = Cell("a");
        var controller = Controller([0, 1], a);
        var calls = new List<string>();

        controller.AcceptSetRequestedStateIndex(1, () => calls.Add("first"), false);
        controller.AcceptSetRequestedStateIndex(2, () => calls.Add("second"), false);
        // The cell holds one callback per change, in the order asked. Both are taken out first so
        // the second can be answered ahead of the first.
        var first = a.Pending[0];
        var second = a.Pending[1];
        second!();
        Assert.Equal(["second"], calls);
        Assert.Equal(2, controller.currentStateIndex);
        first!();
        Assert.Equal(["second", "first"], calls);
        // The current state follows the change that completes last, here the first request, even
        // though state 2 was asked for later.
        Assert.Equal(1, controller.currentStateIndex);
    }

    [Fact]
    public void An_inactive_controller_does_not_run_and_never_calls_back()
    {
        var a = Cell("a");
        var controller = Controller([0, 1], a);
        controller.gameObject.SetActive(false);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);
        // Goes past the five-second time-out, which doesn't start for an inactive controller
        // either.
        _host.Advance(6f);

        Assert.Equal(0, calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Showing_a_state_snaps_the_active_cells_then_serves_the_own_next_changers()
    {
        var (a, off) = (Cell("a"), Cell("off", active: false));
        var next = Make<RecordingChanger>("next", _log);
        var controller = Controller([0, 2], a, off);
        controller.nextChangerAry = [next];

        controller.CurrentStateIndex = 2;

        // Showing asks for no callback, hence nothing is pending. The inactive cell is missing
        // from the log, and the next changer follows after the cells.
        Assert.Equal(["a=2", "next=2"], _log.Lines);
        Assert.Empty(a.Pending);
    }

    [Fact]
    public void Writing_the_requested_state_plays_forward_and_serves_the_own_next_animations()
    {
        var a = Cell("a");
        var next = Cell("next");
        var controller = Controller([0, 1], a);
        controller.nextChangerAry = [next];

        controller.RequestedStateIndex = 1;

        // Without smoothing the controller's own cells are asked first and the next animations
        // after them, the reverse of the order in a smoothed request.
        Assert.Equal(["a>1", "next>1"], _log.Lines);
    }

    [Fact]
    public void Stopping_reaches_every_cell_and_leaves_the_change_running()
    {
        var actor = Make<RecordingActor>("actor", _log);
        actor.isUseSmoothFPS = false;
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Animate];
        var controller = Controller([0, 1], actor);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);
        // Stopping ends the actor's routine and with it the callback the controller is counting
        // on, but not the controller's wait.
        controller.AcceptStopAllAnimation();
        _host.RunFrames(2);
        Assert.Equal(0, calls);
        // With the two frames before it this makes 5.06 s, so the time-out is what completes the
        // change.
        _host.Advance(5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Edits_through_the_layered_view_change_the_controllers_lists()
    {
        var controller = Controller([]);
        var a = Cell("a");
        var view = controller.LayeredAnimations;
        // Writing to layer 1 of an empty controller also creates an empty layer 0, hence the
        // totals 0, 0, 1.
        view[1, 0] = a;

        Assert.Equal([0, 0, 1], controller.accumulativeLayerSizes);
        Assert.Same(a, Assert.Single(controller.animations));

        int calls = 0;
        controller.AcceptSetRequestedStateIndex(1, () => calls++, false);
        // Gives the second layer time to start, should a pause follow the empty first one.
        _host.RunFrames(4);
        Assert.Equal(["a>1"], _log.Lines);
        a.Finish();
        Assert.Equal(1, calls);
    }
}
