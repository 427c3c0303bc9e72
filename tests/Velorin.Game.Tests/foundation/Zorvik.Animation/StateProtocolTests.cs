/*
 * Checks how a state index travels through linked changers, animations and actors. Showing a state
 * passes it down nextChangerAry, requesting one starts transitions there, and AfterAnimChangerAry
 * hears of it once a routine has run. The recording components write to one shared log in the
 * order they are reached, so comparing its lines checks both who was told and when. Transitions of
 * RecordingAnimation end only on Finish, while RecordingActor ends by itself one frame after it
 * starts.
 */
using Velorin.Engine;
using Zorvik.Animation;
using Zorvik.Utility;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class StateProtocolTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    /// <summary>
    /// Shared by the recorders of a test, so that its lines give the order across components and
    /// not just within one.
    /// </summary>
    private readonly CallLog _log = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_current_state_reaches_every_next_changer_depth_first_active_or_not()
    {
        var a = Make<RecordingChanger>("A", _log);
        var b = Make<RecordingAnimation>("B", _log);
        var d = Make<RecordingChanger>("D", _log, active: false);
        var c = Make<RecordingChanger>("C", _log);
        // The links form a tree: A leads to B and C, and B leads to D. D being logged before C is
        // what proves depth first order; going level by level would give A, B, C, D.
        a.nextChangerAry = [b, c];
        b.nextChangerAry = [d];

        a.CurrentStateIndex = 3;

        Assert.Equal(["A=3", "B=3", "D=3", "C=3"], _log.Lines);
        Assert.Equal(3, d.currentStateIndex);
        // B can animate, but being shown a state must not start a transition, so no callback was
        // stored.
        Assert.Empty(b.Pending);
    }

    [Fact]
    public void A_requested_state_starts_the_own_transition_first_and_skips_plain_changers_and_inactive_animations()
    {
        var a = Make<RecordingAnimation>("A", _log);
        var s = Make<RecordingChanger>("S", _log);
        var b = Make<RecordingAnimation>("B", _log);
        var d = Make<RecordingAnimation>("D", _log);
        var off = Make<RecordingAnimation>("Off", _log, active: false);
        var c = Make<RecordingAnimation>("C", _log);
        // S cannot animate and Off is inactive, so the request passes over both and still goes on
        // to C behind them.
        a.nextChangerAry = [s, b, off, c];
        b.nextChangerAry = [d];

        a.RequestedStateIndex = 1;

        Assert.Equal(["A>1", "B>1", "D>1", "C>1"], _log.Lines);
        Assert.Equal(0, s.currentStateIndex);
        Assert.Equal(0, off.requestedStateIndex);
    }

    [Fact]
    public void The_callback_of_a_request_belongs_to_the_asked_component_only()
    {
        var a = Make<RecordingAnimation>("A", _log);
        var b = Make<RecordingAnimation>("B", _log);
        a.nextChangerAry = [b];
        int calls = 0;

        a.AcceptSetRequestedStateIndex(2, () => calls++, false);

        Assert.Equal(2, b.requestedStateIndex);
        // B receives the state but a null callback. If A's callback were passed on as well,
        // finishing both would count 2 instead of 1.
        Assert.Null(Assert.Single(b.Pending));
        a.Finish();
        b.Finish();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void After_the_base_routine_active_animations_are_asked_and_the_others_shown_the_state()
    {
        var owner = Make<PlainAnimation>("owner");
        var animation = Make<RecordingAnimation>("anim", _log);
        var sleeping = Make<RecordingAnimation>("sleeping", _log, active: false);
        var plain = Make<RecordingChanger>("plain", _log);
        owner.AfterAnimChangerAry = [animation, sleeping, plain];
        // Sets the plain index, which starts nothing. The RequestedStateIndex property would start
        // a transition by itself, before the test starts the routine.
        owner.requestedStateIndex = 4;

        owner.StartRoutine(owner.Run(null));
        // The routine waits a frame before it tells the changers, so the log is still empty right
        // after the start.
        Assert.Empty(_log.Lines);
        _host.RunFrames(1);

        Assert.Equal(["anim>4", "sleeping=4", "plain=4"], _log.Lines);
        // The base routine hands on the requested state but leaves the owner's current index
        // alone; a derived routine such as RecordingActor.Run sets it itself.
        Assert.Equal(0, owner.currentStateIndex);
    }

    [Theory]
    [InlineData(new[] { 5, -1, 7 }, 0, "next=5")]
    [InlineData(new[] { 5, -1, 7 }, 1, "")]
    [InlineData(new[] { 5, -1, 7 }, 2, "next=7")]
    [InlineData(new[] { 5 }, 3, "next=3")] // beyond the table: handed on unchanged
    public void A_converter_maps_current_states_and_minus_one_stops_them(int[] table, int state, string expected)
    {
        var converter = Make<ZorvikValueConverter>("conv");
        var next = Make<RecordingChanger>("next", _log);
        // The incoming state is the index into the table: with { 5, -1, 7 }, state 0 goes on as 5,
        // state 2 as 7, and state 1 goes nowhere. State 3 with a table of one entry has no match
        // and goes on as 3.
        converter.convertedValues = table;
        converter.nextChangerAry = [next];

        converter.CurrentStateIndex = state;

        Assert.Equal(expected, string.Join(",", _log.Lines));
    }

    [Theory]
    [InlineData(0, "next>5")]
    [InlineData(1, "")]
    public void A_converter_maps_requested_and_after_animation_states_the_same_way(int state, string expected)
    {
        var converter = Make<ZorvikValueConverter>("conv");
        var next = Make<RecordingAnimation>("next", _log);
        var after = Make<RecordingChanger>("after", _log);
        converter.convertedValues = [5, -1];
        converter.nextChangerAry = [next];
        converter.AfterAnimChangerAry = [after];

        converter.RequestedStateIndex = state;
        Assert.Equal(expected, string.Join(",", _log.Lines));

        // Cleared so that the second check sees only what the after-animation changer was told,
        // not the line left by the request.
        _log.Clear();
        converter.ReportAfterAnimationChangersStateIndex();
        Assert.Equal(state == 0 ? "after=5" : "", string.Join(",", _log.Lines));
    }

    [Fact]
    public void Asking_an_actor_for_the_state_it_shows_calls_back_at_once_and_starts_nothing()
    {
        var actor = Make<RecordingActor>("actor", _log);
        actor.isUseSmoothFPS = false;
        // The shown state is made equal to the one requested below, which is the condition for
        // answering without a routine.
        actor.currentStateIndex = 0;
        int calls = 0;

        actor.AcceptSetRequestedStateIndex(0, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(0, actor.Runs);
    }

    [Theory]
    [InlineData(ZorvikAnimation.AnimationStates.Animate, false)]
    [InlineData(ZorvikAnimation.AnimationStates.AtAnimationEnd, false)]
    [InlineData(ZorvikAnimation.AnimationStates.ReverseAnimate, true)]
    [InlineData(ZorvikAnimation.AnimationStates.AtReverseAnimationEnd, true)]
    public void An_actor_plays_backwards_exactly_for_the_reverse_kinds(ZorvikAnimation.AnimationStates kind, bool reversed)
    {
        var actor = Make<RecordingActor>("actor", _log);
        actor.isUseSmoothFPS = false;
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, kind];

        // The check needs no frame: with smoothing off the routine starts inside the setter, and
        // RecordingActor logs before its first yield. The direction therefore has to be decided
        // before the routine starts.
        actor.RequestedStateIndex = 1;

        Assert.Equal(reversed, actor.isAnimReversed);
        Assert.Equal(reversed ? "actor runs to 1 reversed" : "actor runs to 1", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_smoothed_actor_start_waits_for_the_gate()
    {
        _host.FrameSeconds = 1f / 60f;
        // With smoothing left on, the start goes through this helper, so it has to be in the scene
        // before the request.
        new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        var actor = Make<RecordingActor>("actor", _log);
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Animate];
        int calls = 0;

        actor.AcceptSetRequestedStateIndex(1, () => calls++);
        Assert.Equal(0, actor.Runs);
        // The first frame lets the routine start. The routine then waits one frame of its own, so
        // the callback comes with the second.
        _host.RunFrames(1);
        Assert.Equal(1, actor.Runs);
        _host.RunFrames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_smoothed_start_of_an_actor_deactivated_meanwhile_is_dropped_without_a_callback()
    {
        _host.FrameSeconds = 1f / 60f;
        new GameObject("gate").AddComponent<ZorvikFrameHelper>();
        var actor = Make<RecordingActor>("actor", _log);
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Animate];
        int calls = 0;

        actor.AcceptSetRequestedStateIndex(1, () => calls++);
        // The actor goes inactive while its start is still waiting. The two frames give the gate
        // time to reach that start, and the later activation must not bring it back.
        actor.gameObject.SetActive(false);
        _host.RunFrames(2);
        actor.gameObject.SetActive(true);
        _host.RunFrames(5);

        Assert.Equal(0, actor.Runs);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Stopping_all_animation_ends_the_routines_and_keeps_the_states()
    {
        var actor = Make<RecordingActor>("actor", _log);
        actor.isUseSmoothFPS = false;
        actor.stateAry = [ZorvikAnimation.AnimationStates.Rest, ZorvikAnimation.AnimationStates.Animate];
        int calls = 0;

        actor.AcceptSetRequestedStateIndex(1, () => calls++);
        // The routine has already started and stands at its yield. Ending it there means that the
        // lines behind the yield, which set the current index and call back, do not run, so
        // requested stays 1 and current stays 0.
        actor.AcceptStopAllAnimation();
        _host.RunFrames(3);

        Assert.Equal(0, calls);
        Assert.Equal(1, actor.requestedStateIndex);
        Assert.Equal(0, actor.currentStateIndex);
    }

    [Fact]
    public void The_animated_object_defaults_to_the_own_object_and_is_kept()
    {
        var actor = Make<RecordingActor>("actor");
        var first = actor.AnimatedGO;
        Assert.Same(actor.gameObject, first);
        // An object assigned explicitly wins over the default, even after the default has been
        // read once.
        actor.animatedGO = new GameObject("other");
        Assert.NotSame(first, actor.AnimatedGO);
    }

    /// <summary>An animation with the base routine only.</summary>
    private sealed class PlainAnimation : ZorvikAnimation
    {
        public override void ReportState()
        {
        }
    }
}
