/*
 * Covers which state an Animator is in and how it gets there: the default state, Play by name,
 * speeds, and swapping the controller. It also checks the rules that AnimatorController and
 * AnimationClip keep on their own, such as unique state names, length and event order. Most tests
 * start from IdleAndMove and read X to tell the state and its time.
 */
using Velorin.Engine;
using static Velorin.Engine.Tests.Animation.AnimationFixtures;

namespace Velorin.Engine.Tests.Animation;

public sealed class AnimatorStateTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Idle holds X at -1, a value Move never takes, and Move covers 10 units per second for 2 s.
    /// Idle is added first, which makes it the default state.
    /// </summary>
    private static AnimatorController IdleAndMove()
    {
        var idle = Clip("idle", 1f, true, "idleTick@0.5");
        idle.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, -1f));
        var move = Clip("move", 2f, false, "go@0");
        move.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 2f, 20f));
        return Controller(("Idle", idle), ("Move", move));
    }

    [Fact]
    public void An_animator_enters_the_default_state_by_itself()
    {
        var (animator, recorder) = Make(IdleAndMove());
        // Making the animator does not enter a state yet; that happens in the first frame. By the
        // second, 0.5 s have been played and idleTick is due.
        Assert.Null(animator.currentStateName);
        _host.RunFrames(2);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(-1f, animator.transform.localPosition.X);
        Assert.Equal(["idleTick"], recorder.Names);
    }

    [Fact]
    public void A_default_state_set_on_the_controller_is_the_one_entered()
    {
        var controller = IdleAndMove();
        controller.defaultState = controller.FindState("Move");
        var (animator, _) = Make(controller);
        _host.RunFrames(1);
        Assert.True(animator.IsPlaying("Move"));
        Assert.Equal(2.5f, animator.transform.localPosition.X);
    }

    /// <summary>
    /// Play changes the name and resets the time at once, but the pose and the go event wait for
    /// the next frame. Four frames then play 1 s of 2: X is 10 and the normalized time 0.5. Idle's
    /// tick would have been due in that span and must be missing.
    /// </summary>
    [Fact]
    public void Play_switches_states_from_the_next_update_and_the_old_states_events_stop()
    {
        var (animator, recorder) = Make(IdleAndMove());
        _host.RunFrames(1);
        animator.Play("Move");
        Assert.Equal("Move", animator.currentStateName);
        Assert.Equal(0f, animator.normalizedTime);
        recorder.Names.Clear();
        _host.RunFrames(4);
        Assert.Equal(["go"], recorder.Names);
        Assert.Equal(10f, animator.transform.localPosition.X);
        Assert.Equal(0.5f, animator.normalizedTime);
    }

    /// <summary>
    /// The start is a fraction of the 2 s clip and is limited to 0 to 1 before the frame is added.
    /// From 0.5, 1 s + 0.25 s gives 1.25 / 2 = 0.625; 3 ends at 1, and -2 begins at 0 and reaches
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.625f, 12.5f)]
    [InlineData(1f, 1f, 20f)]
    [InlineData(3f, 1f, 20f)]
    [InlineData(-2f, 0.125f, 2.5f)]
    public void Play_at_a_normalized_time_starts_there_and_a_clip_that_does_not_loop_stops_at_its_end(float start, float expectedNormalized, float expectedX)
    {
        var (animator, _) = Make(IdleAndMove());
        animator.Play("Move", start);
        _host.RunFrames(1);
        Assert.Equal(expectedNormalized, animator.normalizedTime);
        Assert.Equal(expectedX, animator.transform.localPosition.X);
    }

    [Fact]
    public void Play_at_a_normalized_time_past_one_on_a_looping_state_counts_the_passes()
    {
        var clip = Clip("loop", 1f, true);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Loop", clip)));
        // Unlike a clip that ends, a looping one keeps the whole passes: 2.25 plus a quarter is
        // 2.5, and the pose is that of 0.5 s.
        animator.Play("Loop", 2.25f);
        _host.RunFrames(1);
        Assert.Equal(2.5f, animator.normalizedTime);
        Assert.Equal(5f, animator.transform.localPosition.X);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_keeps_the_current_one()
    {
        var (animator, _) = Make(IdleAndMove());
        animator.Play("Move");
        _host.RunFrames(2);
        animator.Play("Fly");
        _host.RunFrames(1);
        Assert.Equal("Move", animator.currentStateName);
        // Three frames of Move make 0.75 s, so the failed Play has neither changed the state nor
        // restarted its time.
        Assert.Equal(7.5f, animator.transform.localPosition.X);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("no state 'Fly'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_controller_nothing_plays_and_play_only_warns()
    {
        var go = new GameObject("bare");
        var animator = go.AddComponent<Animator>();
        animator.Play("Move");
        _host.RunFrames(2);
        Assert.Null(animator.currentState);
        Assert.Equal(0f, animator.normalizedTime);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("no state 'Move'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both states share one clip, so the speed must belong to the state. Slow, added first, is the
    /// default: 0.25 s x 2 x 0.5 gives 2.5. Fast starts over and plays 0.25 s x 2 x 2 = 1 s, which
    /// gives 10.
    /// </summary>
    [Fact]
    public void A_state_speed_multiplies_the_animator_speed()
    {
        var controller = new AnimatorController("c");
        var clip = Clip("move", 2f, false);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 2f, 20f));
        controller.AddState("Slow", clip, 0.5f);
        controller.AddState("Fast", clip, 2f);
        var (animator, _) = Make(controller);
        animator.speed = 2f;
        _host.RunFrames(1);
        Assert.Equal(2.5f, animator.transform.localPosition.X);
        animator.Play("Fast");
        _host.RunFrames(1);
        Assert.Equal(10f, animator.transform.localPosition.X);
    }

    [Fact]
    public void Swapping_the_controller_enters_the_new_default_state()
    {
        var (animator, _) = Make(IdleAndMove());
        animator.Play("Move");
        _host.RunFrames(1);
        var other = Clip("other", 1f, true);
        other.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, 42f));
        // The state chosen by Play belongs to the old controller and is not carried over; the next
        // frame enters the new default state.
        animator.controller = Controller(("Other", other));
        _host.RunFrames(1);
        Assert.Equal("Other", animator.currentStateName);
        Assert.Equal(42f, animator.transform.localPosition.X);
    }

    [Fact]
    public void A_controller_refuses_two_states_of_one_name_and_a_foreign_default()
    {
        var controller = IdleAndMove();
        Assert.Throws<ArgumentException>(() => controller.AddState("Idle", Clip("x", 1f, false)));
        // The foreign state has a name that this controller also knows, so the refusal rests on
        // which controller owns the state, not on its name. The failed assignment leaves the
        // default as it was.
        var foreign = IdleAndMove().FindState("Move");
        Assert.Throws<ArgumentException>(() => controller.defaultState = foreign);
        Assert.Equal("Idle", controller.defaultState!.name);
    }

    /// <summary>
    /// Until a length is set, it follows the content: a key at 1.5 s, then an event at 2.5 s. A set
    /// length wins even when it is shorter than the content; negative values and NaN are refused.
    /// </summary>
    [Fact]
    public void A_clip_without_a_set_length_lasts_to_its_latest_key_or_event()
    {
        var clip = new AnimationClip("c");
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1.5f, 1f));
        Assert.Equal(1.5f, clip.length);
        clip.AddEvent(new AnimationEvent(2.5f, "late"));
        Assert.Equal(2.5f, clip.length);
        clip.length = 1f;
        Assert.Equal(1f, clip.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.length = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.length = float.NaN);
    }

    [Fact]
    public void Events_added_out_of_order_are_kept_in_time_order_and_ties_in_the_order_added()
    {
        // b and c share 0.5 s and must keep the order in which they were added, so the sorting has
        // to be stable.
        var clip = Clip("c", 1f, false, "b@0.5", "a@0.25", "c@0.5", "z@0");
        Assert.Equal(["z", "a", "b", "c"], clip.events.Select(e => e.functionName));
    }

    [Fact]
    public void A_destroyed_clip_stops_its_state_without_errors()
    {
        var clip = Clip("move", 1f, true, "tick@0.5");
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, recorder) = Make(Controller(("Move", clip)));
        _host.RunFrames(1);
        EngineObject.Destroy(clip);
        _host.RunFrames(4);
        // Four more frames would have moved X on and passed the tick at 0.5 s. Instead the object
        // keeps its last pose from 0.25 s, no event fires and no error is logged.
        Assert.Equal(2.5f, animator.transform.localPosition.X);
        Assert.Empty(recorder.Names);
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
