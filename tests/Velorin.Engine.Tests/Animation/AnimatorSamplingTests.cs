/*
 * Checks how an Animator turns curves into the transforms and active flags of the objects they are
 * bound to, and how its clock advances. Most clips are straight lines of 10 units per second on X,
 * so a position read after some frames tells the sampled time directly. The last tests fix the
 * place of the animation step within a frame, after Update and before LateUpdate, and the
 * separation of two hosts. Curve paths are relative to the animator's object, with an empty path
 * for the object itself.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Animation.AnimationFixtures;

namespace Velorin.Engine.Tests.Animation;

public sealed class AnimatorSamplingTests : IDisposable
{
    // Quarter-second frames keep the sampled times exact.
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// No length is set, so the clip lasts to its latest key, at 1 s. The path Arm/Hand needs Hand
    /// to be a child of Arm, so callers build that same hierarchy. LocalScaleY and the other Euler
    /// axes are left without a curve on purpose of the first test.
    /// </summary>
    private static AnimationClip DriveClip(bool loop)
    {
        var clip = new AnimationClip("drive") { loop = loop };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("Arm", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 80f));
        clip.SetCurve("Arm/Hand", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Arm/Hand", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 5f));
        return clip;
    }

    [Fact]
    public void Curves_drive_the_bound_objects_and_leave_unbound_axes_alone()
    {
        GameObject? arm = null, hand = null;
        var (animator, _) = Make(Controller(("Drive", DriveClip(loop: false))), go =>
        {
            // The values on axes without a curve are unusual ones, so that a write of a whole
            // vector instead of single axes would show up in the asserts.
            go.transform.localPosition = new Vector3(0f, 3f, -2f);
            arm = Child(go, "Arm");
            arm.transform.localEulerAngles = new Vector3(10f, 0f, 20f);
            hand = Child(arm, "Hand");
            hand.transform.localScale = new Vector3(1f, 7f, 1f);
        });

        // Two frames reach 0.5 s, the middle of each line: X is 5, the arm's Y angle 40, the
        // hand's scale 2 on X and 3 on Z.
        _host.RunFrames(2);

        Assert.Equal(new Vector3(5f, 3f, -2f), animator.transform.localPosition);
        var euler = arm!.transform.localEulerAngles;
        Assert.Equal(10f, euler.X, 3);
        Assert.Equal(40f, euler.Y, 3);
        Assert.Equal(20f, euler.Z, 3);
        Assert.Equal(new Vector3(2f, 7f, 3f), hand!.transform.localScale);
        Assert.Equal(0.5f, animator.normalizedTime);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_at_normalized_time_one()
    {
        var (animator, _) = Make(Controller(("Drive", DriveClip(loop: false))), go => Child(Child(go, "Arm"), "Hand"));
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.RunFrames(1);
            seen.Add(animator.transform.localPosition.X);
        }
        // Frame 4 reaches the end at 10 and the later frames hold it; normalizedTime stops at 1 as
        // well and does not count on to 1.5.
        Assert.Equal([2.5f, 5f, 7.5f, 10f, 10f, 10f], seen);
        Assert.Equal(1f, animator.normalizedTime);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_counts_its_passes_in_the_normalized_time()
    {
        var (animator, _) = Make(Controller(("Drive", DriveClip(loop: true))), go => Child(Child(go, "Arm"), "Hand"));
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.RunFrames(1);
            seen.Add(animator.transform.localPosition.X);
        }
        // The fourth frame lands exactly on the clip's end and shows 0, because a loop treats that
        // moment as the start of the next pass. After 1.5 s the normalized time is 1.5, whole
        // passes included.
        Assert.Equal([2.5f, 5f, 7.5f, 0f, 2.5f, 5f], seen);
        Assert.Equal(1.5f, animator.normalizedTime);
    }

    [Fact]
    public void The_active_curve_switches_the_child_on_and_off()
    {
        var clip = new AnimationClip("blink") { length = 1f };
        // An infinite tangent makes a step: the curve stays at 1 until the key at 0.5 s and is 0
        // from there on, with no values between.
        var step = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(0.5f, 0f, float.PositiveInfinity, float.PositiveInfinity),
            new Keyframe(1f, 0f));
        clip.SetCurve("Light", AnimatedProperty.Active, step);
        GameObject? light = null;
        Make(Controller(("Blink", clip)), go =>
        {
            light = Child(go, "Light");
            // The light starts switched off, so the true of the first frame can only come from the
            // curve.
            light.SetActive(false);
        });
        var states = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            _host.RunFrames(1);
            states.Add(light!.activeSelf);
        }
        Assert.Equal([true, false, false], states);
    }

    [Fact]
    public void A_path_that_names_no_object_is_skipped_with_a_warning_and_the_rest_still_plays()
    {
        var clip = new AnimationClip("drive") { length = 1f };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        // Two curves share the missing path and both are due in each of two frames, yet a single
        // warning is expected. The X curve must still reach 5.
        clip.SetCurve("Ghost", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("Ghost", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Drive", clip)));
        _host.RunFrames(2);
        Assert.Equal(5f, animator.transform.localPosition.X);
        Assert.Single(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("'Ghost'", StringComparison.Ordinal));
    }

    [Fact]
    public void Changing_a_curve_of_a_playing_clip_takes_effect_at_the_next_update()
    {
        var clip = new AnimationClip("drive") { length = 1f };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Drive", clip)));
        _host.RunFrames(1);
        // The curve is added after the animator has already played a frame, so bindings made at
        // the start must not be kept unchanged. At 0.5 s the new Y line stands at -2.
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, -4f));
        _host.RunFrames(1);
        Assert.Equal(new Vector3(5f, -2f, 0f), animator.transform.localPosition);
    }

    /// <summary>
    /// Two frames give 0.5 s, multiplied by time scale, animator speed and state speed; at 10 units
    /// per second, speeds of 2 and 0.5 cancel out to 5. A negative or NaN animator speed counts as
    /// standing still: time neither runs backwards nor becomes NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 5f)]
    [InlineData(2f, 1f, 1f, 10f)]
    [InlineData(0.5f, 1f, 1f, 2.5f)]
    [InlineData(1f, 0.5f, 1f, 2.5f)]
    [InlineData(2f, 0.5f, 1f, 5f)]
    [InlineData(1f, 1f, 0.5f, 2.5f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 1f, 0f)]
    public void Time_advances_by_the_scaled_frame_time_times_both_speeds(float animatorSpeed, float stateSpeed, float timeScale, float expectedX)
    {
        var clip = new AnimationClip("drive") { length = 2f };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 2f, 20f));
        var controller = new AnimatorController("c");
        controller.AddState("Drive", clip, stateSpeed);
        var (animator, _) = Make(controller);
        animator.speed = animatorSpeed;
        _host.Time.TimeScale = timeScale;

        _host.RunFrames(2);

        Assert.Equal(expectedX, animator.transform.localPosition.X);
        // The clip is 2 s long and covers 20 units, so X divided by 20 is also the normalized
        // time.
        Assert.Equal(expectedX / 20f, animator.normalizedTime);
    }

    [Fact]
    public void A_disabled_animator_holds_its_time_and_goes_on_from_there_when_enabled()
    {
        var clip = new AnimationClip("drive") { length = 1f, loop = true };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Drive", clip)));
        _host.RunFrames(1);
        animator.enabled = false;
        // Three frames pass while disabled and must not be caught up: the next enabled frame goes
        // from 0.25 to 0.5 s, not to 1.25 s.
        _host.RunFrames(3);
        Assert.Equal(2.5f, animator.transform.localPosition.X);
        animator.enabled = true;
        _host.RunFrames(1);
        Assert.Equal(5f, animator.transform.localPosition.X);
    }

    [Fact]
    public void A_late_update_sees_the_pose_of_its_own_frame()
    {
        var clip = new AnimationClip("drive") { length = 1f };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Drive", clip)));
        var reader = animator.gameObject.AddComponent<LateReader>();
        _host.RunFrames(3);
        // A pose applied after LateUpdate would lag by one frame and give 0, 2.5, 5 here.
        Assert.Equal([2.5f, 5f, 7.5f], reader.Seen);
    }

    [Fact]
    public void A_play_called_from_an_update_shows_in_the_same_frame()
    {
        var idle = new AnimationClip("idle") { length = 1f };
        idle.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 1f, -1f));
        var move = new AnimationClip("move") { length = 1f };
        move.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (animator, _) = Make(Controller(("Idle", idle), ("Move", move)));
        var reader = animator.gameObject.AddComponent<LateReader>();
        var player = animator.gameObject.AddComponent<PlayFromUpdate>();
        player.Target = animator;
        player.AtFrame = 2;
        player.State = "Move";
        _host.RunFrames(3);
        // Idle holds -1 in frame 1. Play comes from the Update of frame 2, and the same frame
        // already shows Move advanced by its 0.25 s, at 2.5.
        Assert.Equal([-1f, 2.5f, 5f], reader.Seen);
    }

    [Fact]
    public void Two_hosts_animate_their_own_objects_only()
    {
        var clip = new AnimationClip("drive") { length = 1f };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (first, _) = Make(Controller(("Drive", clip)));
        using var other = new HeadlessHost(frameSeconds: 0.25f);
        Animator? second = null;
        // Invoke makes the second animator belong to the other host. The clip is shared between
        // the two, but each animator's time moves only with its own host's frames: three give 7.5,
        // one gives 2.5.
        other.Invoke(() => second = Make(Controller(("Drive", clip))).Animator);
        other.RunFrames(3);
        _host.RunFrames(1);
        Assert.Equal(2.5f, first.transform.localPosition.X);
        Assert.Equal(7.5f, second!.transform.localPosition.X);
    }
}
