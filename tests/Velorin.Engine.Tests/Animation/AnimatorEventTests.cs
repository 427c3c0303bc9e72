/*
 * Pins down when animation events fire, in which order, and which components receive them. The
 * tests build an animator with a recorder through Make, give the clip events written as
 * name@seconds, run the host by frames and compare the recorded names. The rule behind the
 * expected lists is that an event fires in the frame whose time reaches it, the entry time
 * included. The later tests cover receivers that interfere while events are being delivered: by
 * switching state, throwing or deactivating the object.
 */
using Velorin.Engine;
using static Velorin.Engine.Tests.Animation.AnimationFixtures;

namespace Velorin.Engine.Tests.Animation;

public sealed class AnimatorEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clears the recorder before each frame, so every entry holds just that frame's events joined
    /// by commas, and an empty string means none fired. Events recorded before the call are dropped
    /// too.
    /// </summary>
    private static List<string> Frames(HeadlessHost host, EventRecorder recorder, int count)
    {
        var frames = new List<string>();
        for (int i = 0; i < count; i++)
        {
            recorder.Names.Clear();
            host.RunFrames(1);
            frames.Add(string.Join(",", recorder.Names));
        }
        return frames;
    }

    /// <summary>
    /// Frame 4 lands exactly on 1 s, which is both the end of one pass and the start of the next;
    /// both fire there, end first. Frame 8 does the same at 2 s.
    /// </summary>
    [Fact]
    public void A_looping_clip_fires_each_event_once_per_pass_with_the_end_before_the_next_start()
    {
        var (_, recorder) = Make(Controller(("Loop", Clip("loop", 1f, true, "start@0", "mid@0.5", "end@1"))));
        var frames = Frames(_host, recorder, 8);
        Assert.Equal(["start", "mid", "", "end,start", "", "mid", "", "end,start"], frames);
    }

    // Every pass p fires start at p, mid at p + 0.5 and end at p + 1, up to the time played,
    // whether one frame covers a little of a pass or more than a whole one.
    [Theory]
    [InlineData(1f, 12)]
    [InlineData(1.5f, 9)]
    [InlineData(4f, 3)]
    [InlineData(10f, 2)]
    [InlineData(0.3f, 17)]
    public void Events_crossed_in_any_frame_length_fire_exactly_once_in_time_order(float speed, int frames)
    {
        var (animator, recorder) = Make(Controller(("Loop", Clip("loop", 1f, true, "start@0", "mid@0.5", "end@1"))));
        animator.speed = speed;
        _host.RunFrames(frames);

        // Builds the expected list from the time played alone, without regard to frame borders. At
        // speed 1.5, nine frames play 3.375 s: passes 0 to 2 give all three events and pass 3 only
        // start, as its mid lies at 3.5. The 1e-4 absorbs float rounding at speeds such as 0.3.
        double played = 0;
        for (int i = 0; i < frames; i++) played += 0.25f * speed;
        var expected = new List<string>();
        for (int pass = 0; pass <= (int)played; pass++)
        {
            if (pass <= played) expected.Add("start");
            if (pass + 0.5 <= played + 1e-4) expected.Add("mid");
            if (pass + 1 <= played + 1e-4) expected.Add("end");
        }
        Assert.Equal(expected, recorder.Names);
    }

    /// <summary>
    /// The clip reaches its end in frame 4 and stays there; the three frames after that must
    /// neither repeat end nor fire start again.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_loop_fires_its_first_and_last_events_once()
    {
        var (_, recorder) = Make(Controller(("Once", Clip("once", 1f, false, "start@0", "end@1"))));
        var frames = Frames(_host, recorder, 7);
        Assert.Equal(["start", "", "", "end", "", "", ""], frames);
    }

    /// <summary>
    /// Twelve frames make three passes of the one-second clip. The event at 1.5 s must not fire
    /// when the total time gets there, since each pass covers only 0 to 1 s.
    /// </summary>
    [Fact]
    public void Events_past_the_clip_length_never_fire()
    {
        var (_, recorder) = Make(Controller(("Loop", Clip("loop", 1f, true, "late@1.5"))));
        _host.RunFrames(12);
        Assert.Empty(recorder.Names);
    }

    [Fact]
    public void Playing_from_a_normalized_time_fires_the_events_at_that_time_and_not_before()
    {
        var (animator, recorder) = Make(Controller(("Loop", Clip("loop", 1f, true, "start@0", "mid@0.5", "end@1"))));
        // With speed 0 the clip is entered but time stands still, so start fires merely because
        // the entry time counts as reached. Play to 0.5 follows the same rule: the next frame
        // covers 0.5 to 0.75 s and includes mid, but not the skipped start.
        animator.speed = 0f;
        _host.RunFrames(1);
        Assert.Equal(["start"], recorder.Names);
        recorder.Names.Clear();
        animator.speed = 1f;
        animator.Play("Loop", 0.5f);
        Assert.Equal(0.5f, animator.normalizedTime);
        var frames = Frames(_host, recorder, 2);
        Assert.Equal(["mid", "end,start"], frames);
    }

    [Fact]
    public void Playing_a_state_again_starts_it_over_and_fires_its_start_again()
    {
        var (animator, recorder) = Make(Controller(("Once", Clip("once", 1f, false, "start@0", "end@1"))));
        // Five frames run past the end at 1 s, so Play has to restart a clip that has already
        // stopped, although its state is still the current one.
        _host.RunFrames(5);
        animator.Play("Once");
        var frames = Frames(_host, recorder, 4);
        Assert.Equal(["start", "", "", "end"], frames);
    }

    [Fact]
    public void Every_enabled_receiver_on_the_animators_object_gets_the_event_with_its_parameters()
    {
        var clip = new AnimationClip("c") { length = 1f };
        clip.AddEvent(new AnimationEvent(0.25f, "Mark") { intParameter = 7, floatParameter = 1.5f, stringParameter = "kerb" });
        var (animator, first) = Make(Controller(("S", clip)));
        var second = animator.gameObject.AddComponent<EventRecorder>();
        var disabled = animator.gameObject.AddComponent<EventRecorder>();
        disabled.enabled = false;
        var child = Child(animator.gameObject, "Body").AddComponent<EventRecorder>();

        _host.RunFrames(1);

        // Both enabled recorders get the very same event object, not equal copies. The disabled
        // one, and the one on the child object, get nothing.
        var received = Assert.Single(first.Received);
        Assert.Equal(("Mark", 7, 1.5f, "kerb"), (received.functionName, received.intParameter, received.floatParameter, received.stringParameter));
        Assert.Same(received, Assert.Single(second.Received));
        Assert.Empty(disabled.Received);
        Assert.Empty(child.Received);
    }

    [Fact]
    public void A_receiver_that_plays_another_state_stops_the_rest_of_the_old_states_events()
    {
        var idle = Clip("idle", 1f, true);
        // At speed 2 the first frame covers 0 to 0.5 s, so all three events are due in it. The one
        // named after shares its time with switch, which shows that delivery stops right after the
        // receiver's Play and not at the next time step.
        var (animator, recorder) = Make(Controller(("Run", Clip("run", 1f, true, "switch@0.25", "after@0.25", "later@0.5")), ("Idle", idle)));
        recorder.OnEvent = e =>
        {
            if (e.functionName == "switch") animator.Play("Idle");
        };
        animator.speed = 2f;
        _host.RunFrames(3);
        Assert.Equal(["switch"], recorder.Names);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_other_receivers_and_events_still_run()
    {
        // Both events fall into one frame of 0.5 s. The recorder must still get b after the other
        // receiver has thrown on a, and the exception must show up as an error in the log.
        var (animator, recorder) = Make(Controller(("Run", Clip("run", 1f, true, "a@0.25", "b@0.5"))));
        var thrower = animator.gameObject.AddComponent<EventRecorder>();
        thrower.OnEvent = _ => throw new InvalidOperationException("boom");
        animator.speed = 2f;
        _host.RunFrames(1);
        Assert.Equal(["a", "b"], recorder.Names);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two seconds of play reach five events (start at 0, 1 and 2 s, mid at 0.5 and 1.5 s), yet
    /// exactly one warning may be logged, even though two event names are involved.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_is_warned_about_once()
    {
        var go = new GameObject("bare");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.controller = Controller(("Loop", Clip("loop", 1f, true, "start@0", "mid@0.5")));
        go.SetActive(true);
        _host.RunFrames(8);
        Assert.Single(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("has no receiver", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both events are due in the first frame. The receiver switches the object off on a, so b must
    /// be dropped, and the second frame must not deliver it late.
    /// </summary>
    [Fact]
    public void A_receiver_that_deactivates_the_object_stops_the_frames_remaining_events()
    {
        var (animator, recorder) = Make(Controller(("Run", Clip("run", 1f, true, "a@0.25", "b@0.5"))));
        recorder.OnEvent = _ => animator.gameObject.SetActive(false);
        animator.speed = 2f;
        _host.RunFrames(2);
        Assert.Equal(["a"], recorder.Names);
    }

    [Fact]
    public void A_pose_that_switches_the_animators_own_object_off_fires_no_events_that_frame()
    {
        var clip = Clip("fade", 1f, false, "gone@0.25");
        // The empty path binds the curve to the animator's own object, and its constant 0 switches
        // that object off. The event is due in the same first frame, so an empty recorder proves
        // that the pose is applied before events are delivered.
        clip.SetCurve("", AnimatedProperty.Active, AnimationCurve.Constant(0f, 1f, 0f));
        var (animator, recorder) = Make(Controller(("Fade", clip)));
        _host.RunFrames(2);
        Assert.False(animator.gameObject.activeSelf);
        Assert.Empty(recorder.Names);
    }
}
