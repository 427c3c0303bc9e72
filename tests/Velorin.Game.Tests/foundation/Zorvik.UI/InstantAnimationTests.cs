/*
 * Follows the scale pulse and the position swing through their animation states, frame by frame at
 * 0.05 s. Both helpers fill stateAry on an inactive object, so the indexes used in a test refer to
 * the order written there. For the pulse, RequestedStateIndex starts a movement and
 * CurrentStateIndex can set a pose at once; the swing moves on CurrentStateIndex alone. Range
 * samples a value after each frame, which lets a test check the extremes of a movement without
 * knowing its exact timing.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.UI;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Foundation.UI;

public sealed class InstantAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    private static ZorvikInstantScaleAnimation Pulse(bool startInstant = false)
    {
        // Inactive until all fields are set, because targetScale is derived from the increase and
        // isStartInstant takes effect on activation.
        var pulse = Make<ZorvikInstantScaleAnimation>("pulse", active: false);
        pulse.isUseSmoothFPS = false;
        pulse.isStartInstant = startInstant;
        // Added to the starting scale of 1, giving a target of (1.2, 1.2, 1); z has no increase
        // and must not move.
        pulse.targetRatioIncrease = new Vector3(0.2f, 0.2f, 0f);
        pulse.stateAry = [States.Rest, States.Animate, States.AtAnimationMiddle, States.AtAnimationEnd, States.AtAnimationStart];
        pulse.gameObject.SetActive(true);
        return pulse;
    }

    /// <summary>The smallest and largest x scale seen over <paramref name="seconds"/>.</summary>
    private (float Min, float Max) Range(Component c, float seconds) => Range(() => c.transform.localScale.X, seconds);

    /// <summary>The smallest and largest value seen frame by frame over <paramref name="seconds"/>.</summary>
    private (float Min, float Max) Range(Func<float> read, float seconds)
    {
        // The extremes start reversed so that the first sample replaces both. A span under half a
        // frame takes no sample and returns them as they are.
        float min = float.MaxValue, max = float.MinValue;
        // Rounded before the cast, since a quotient such as 0.6 / 0.05 may land just below 12 and
        // would be cut to 11.
        int frames = (int)MathF.Round(seconds / _host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrames(1);
            float x = read();
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }

    [Fact]
    public void An_animate_state_pulses_between_the_start_and_the_grown_scale()
    {
        var pulse = Pulse();
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), pulse.targetScale);

        pulse.RequestedStateIndex = 1;
        // The minimum is ignored here because the first sample is already on the way up. The 3 s
        // range below covers the return, so there both extremes count.
        var (_, peak) = Range(pulse, 0.6f);
        Assert.Equal(1.2f, peak, 3);
        // The process index is not the state index: state 1 is playing while this reads 2.
        Assert.Equal(2, pulse.AnimationProcessIndex);

        var (min, max) = Range(pulse, 3f);
        Assert.Equal(1f, min, 3);
        Assert.Equal(1.2f, max, 3);
        Assert.Equal(1f, pulse.transform.localScale.Z);
    }

    [Fact]
    public void A_middle_state_grows_to_the_target_and_stays()
    {
        var pulse = Pulse();
        pulse.RequestedStateIndex = 2;
        _host.Advance(1f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), pulse.transform.localScale);
        _host.Advance(2f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), pulse.transform.localScale);
        // After the growth the animation itself goes to Rest, which is why the scale holds for the
        // further 2 s.
        Assert.Equal(States.Rest, pulse.animationState);
    }

    /// <summary>
    /// startInstant sets the pulse going on activation with no state chosen. The end request lets
    /// it come back to 1, and the last range proves that no new pulse follows.
    /// </summary>
    [Fact]
    public void An_end_request_returns_to_the_start_scale_and_stops()
    {
        var pulse = Pulse(startInstant: true);
        Assert.Equal(1.2f, Range(pulse, 0.6f).Max, 3);
        pulse.RequestedStateIndex = 3;
        _host.Advance(0.6f);
        Assert.Equal(1f, pulse.transform.localScale.X, 3);
        var (min, max) = Range(pulse, 1.5f);
        Assert.Equal(1f, min, 3);
        Assert.Equal(1f, max, 3);
    }

    /// <summary>
    /// Shown through CurrentStateIndex, the end pose is the grown scale 1.2, whereas requesting the
    /// same state leads back to 1. No frame runs before the first check, so nothing can have been
    /// animated.
    /// </summary>
    [Theory]
    [InlineData(3, 1.2f)]
    [InlineData(4, 1f)]
    public void Showing_an_end_or_start_pose_sets_the_scale_at_once(int state, float x)
    {
        var pulse = Pulse();
        pulse.CurrentStateIndex = state;
        Assert.Equal(x, pulse.transform.localScale.X);
        Assert.Equal(2, pulse.AnimationProcessIndex);
        _host.Advance(1f);
        Assert.Equal(x, pulse.transform.localScale.X);
    }

    [Fact]
    public void Showing_rest_cancels_a_pulse_where_it_stands()
    {
        var pulse = Pulse();
        pulse.CurrentStateIndex = 1;
        // Stops in the middle of the growth, so a jump to either end would differ from the held
        // value.
        _host.Advance(0.25f);
        pulse.CurrentStateIndex = 0;
        float held = pulse.transform.localScale.X;
        _host.Advance(1f);
        Assert.Equal(held, pulse.transform.localScale.X);
        Assert.Equal(0, pulse.AnimationProcessIndex);
    }

    private static ZorvikInstantSwingAnimation Swing()
    {
        var swing = Make<ZorvikInstantSwingAnimation>("swing", active: false);
        swing.isUseSmoothFPS = false;
        // A start away from the origin shows that targetDelta is added to the position and is not
        // itself the destination.
        swing.transform.position = new Vector3(10f, 0f, 0f);
        swing.targetDelta = new Vector3(0f, 5f, 0f);
        swing.stateAry = [States.Rest, States.Animate, States.AtAnimationEnd, States.AtAnimationMiddle];
        swing.gameObject.SetActive(true);
        return swing;
    }

    [Fact]
    public void A_swing_shown_in_an_animate_state_goes_out_and_back_until_an_end_pose_stops_it_at_the_start()
    {
        var swing = Swing();
        // The start position is recorded by the end of this first frame; the swing goes out from
        // it and returns to it.
        _host.RunFrames(1);
        Assert.Equal(new Vector3(10f, 0f, 0f), swing.startPos);

        swing.CurrentStateIndex = 1;
        float Y() => swing.transform.position.Y;
        Assert.Equal(5f, Range(Y, 0.6f).Max, 3);
        Assert.Equal(0f, Range(Y, 0.5f).Min, 3);
        // After one full trip the object is moving out again, which shows that the swing repeats.
        _host.Advance(0.3f);
        Assert.True(Y() > 0f);

        swing.CurrentStateIndex = 2;
        _host.Advance(0.6f);
        Assert.Equal(0f, swing.transform.position.Y, 3);
        _host.Advance(1f);
        Assert.Equal(0f, swing.transform.position.Y, 3);
    }

    [Fact]
    public void A_swing_in_a_middle_pose_stays_out()
    {
        var swing = Swing();
        _host.RunFrames(1);
        swing.CurrentStateIndex = 3;
        _host.Advance(1.5f);
        Assert.Equal(5f, swing.transform.position.Y, 3);
    }

    /// <summary>
    /// Unlike the pulse, the swing ignores a request until CurrentStateIndex changes.
    /// </summary>
    [Fact]
    public void A_requested_state_alone_moves_no_swing()
    {
        var swing = Swing();
        _host.RunFrames(1);
        swing.RequestedStateIndex = 1;
        _host.Advance(1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), swing.transform.position);
    }

    [Theory]
    [InlineData(2, 5f)]
    [InlineData(1, 0f)]
    [InlineData(0, 3f)]
    public void An_immediate_state_places_the_object_without_a_tween(int index, float y)
    {
        var swing = Swing();
        _host.RunFrames(1);
        // Put at y 3, neither start nor target, so each case is distinct: 2 places it at 0 + 5, 1
        // at the start, and 0 leaves it at 3. No frame runs before the check.
        swing.transform.position = new Vector3(10f, 3f, 0f);
        swing.AccecptImmediateAnimationState(index);
        Assert.Equal(y, swing.transform.position.Y);
        Assert.Equal(index, swing.animationProcessIndex);
    }
}
