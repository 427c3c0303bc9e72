/*
 * Checks the values and callbacks a tween yields frame by frame: delays, loops, eases, time scale,
 * speed, relative and reversed tweens, and the value types that can be blended. Most tests build a
 * tween on the shared _value field through Linear, then let Frames advance the host one frame at a
 * time and collect what was written. Frames moves time on, so the order of its calls and of direct
 * RunFrames calls decides which moment a value belongs to. Each test has its own host and field,
 * as xUnit builds a new instance for it.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Tweening;

/// <summary>Frames of a quarter second, so tween positions land exactly on quarters.</summary>
public sealed class TweenPlaybackTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The getter reads _value when the tween starts, not here, so a test may still change the
    /// field after this call as long as the tween has not begun.
    /// </summary>
    private ValueTween<float> Linear(float end, float duration)
        => Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Takes one sample after each frame, so the entry at index i is the value at (i + 1) * 0.25 s
    /// after the call.
    /// </summary>
    private List<float> Frames(int count)
    {
        var seen = new List<float>();
        for (int i = 0; i < count; i++)
        {
            _host.RunFrames(1);
            seen.Add(_value);
        }
        return seen;
    }

    [Fact]
    public void A_tween_moves_by_frame_time_and_ends_on_its_end_value()
    {
        var tween = Linear(10f, 1f);
        Assert.Equal([2.5f, 5f, 7.5f, 10f], Frames(4));
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Engine.RunningCount);
    }

    [Fact]
    public void The_delay_holds_the_start_and_its_overflow_carries_into_the_tween()
    {
        int starts = 0;
        // The delay is one and a half frames long, so it runs out inside a frame. The 0.125 s left
        // over is not lost: it gives 1.25, and a full frame later 0.375 s gives 3.75.
        var tween = Linear(10f, 1f).SetDelay(0.375f).OnStart(() => starts++);
        _host.RunFrames(1);
        Assert.Equal(0, starts);
        Assert.Equal([1.25f, 3.75f], Frames(2)); // started 0.125 s into the second frame
        Assert.Equal(1, starts);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        _value = 0f;
        Linear(10f, 1f).SetDelay(0.5f);
        _host.RunFrames(1);
        // The second frame uses up the delay exactly and starts at 6, and the third covers a
        // quarter of the remaining 4, giving 7. A start read at creation would have been 0.
        _value = 6f;
        Assert.Equal([6f, 7f], Frames(2));
    }

    /// <summary>
    /// Each run lasts two frames. At the end of a run Restart already shows the start of the next,
    /// hence the 0 where the others show 10, and only its last run rests on the end value.
    /// Incremental starts each run where the previous one stopped.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f })]
    public void Three_runs_of_each_loop_type(LoopType loopType, float[] expected)
    {
        int steps = 0, completes = 0;
        var tween = Linear(10f, 0.5f).SetLoops(3, loopType).OnStepComplete(() => steps++).OnComplete(() => completes++);
        Assert.Equal(expected, Frames(6));
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    [InlineData(4, 0f)]
    public void A_yoyo_ends_on_the_start_after_an_even_number_of_runs(int runs, float end)
    {
        var tween = Linear(10f, 1f).SetLoops(runs, LoopType.Yoyo);
        _host.RunFrames(runs * 4);
        Assert.Equal(end, _value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Yoyo_runs_back_along_the_same_ease()
    {
        // The way back replays the ease by mirrored time. Easing the return afresh would give 1 -
        // 0.0625 = 0.9375 at 1.25 s instead of 0.5625.
        Tweens.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // Forward: t^2 at 0.25, 0.5; backward mirrors the time: at 1.25 the value of 0.75.
        Assert.Equal([0.0625f, 0.25f, 0.5625f, 1f, 0.5625f, 0.25f, 0.0625f, 0f], Frames(8));
    }

    [Fact]
    public void Endless_loops_never_end_by_themselves()
    {
        int steps = 0;
        var tween = Linear(10f, 1f).SetLoops(-1).OnStepComplete(() => steps++);
        // This is 100.25 s: a hundred finished runs and one frame of the next, which leaves the
        // value at 2.5.
        _host.RunFrames(401);
        Assert.True(tween.IsActive);
        Assert.Equal(100, steps);
        Assert.Equal(100, tween.CompletedLoops);
        Assert.Equal(2.5f, _value);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Time_scale_slows_tweens_except_those_on_unscaled_time()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        // Two frames at half scale advance the scaled tween by 0.25 s and the unscaled one by 0.5
        // s. At scale zero only the unscaled one goes on, to its end.
        _host.Time.TimeScale = 0.5f;
        _host.RunFrames(2);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.5f, unscaled);
        _host.Time.TimeScale = 0f;
        _host.RunFrames(2);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Speed_based_tweens_take_distance_over_speed()
    {
        _value = 2f;
        // With SetSpeedBased the second number is a speed in units per second: the distance 12 - 2
        // = 10 over 5 gives 2 s. It depends on the start value, so Duration is read only after a
        // frame has started the tween.
        var tween = Linear(12f, 5f).SetSpeedBased();
        _host.RunFrames(1);
        Assert.Equal(2f, tween.Duration);
        Assert.Equal(3.25f, _value);

        var position = new Vector3(0f, 0f, 0f);
        // For a vector the distance is its length: (3, 4, 0) is 5 units long, and at speed 10 that
        // takes 0.5 s, or two frames.
        var move = Tweens.To(() => position, v => position = v, new Vector3(3f, 4f, 0f), 10f).SetSpeedBased().SetEase(Ease.Linear);
        _host.RunFrames(2);
        Assert.Equal(0.5f, move.Duration);
        Assert.False(move.IsActive);
        Assert.Equal(new Vector3(3f, 4f, 0f), position);
    }

    [Fact]
    public void A_relative_tween_ends_its_change_away_from_the_start()
    {
        _value = 5f;
        // The 10 is a change, not a goal: the first run goes from 5 to 15 and the second adds
        // another 10.
        Linear(10f, 1f).SetRelative().SetLoops(2, LoopType.Incremental);
        _host.RunFrames(8);
        Assert.Equal(25f, _value);
    }

    [Fact]
    public void From_turns_the_tween_around_and_shows_the_start_at_once()
    {
        _value = 3f;
        // From without a value swaps the ends: 10 becomes the start and is written before any
        // frame runs, and the current 3 becomes the end. Each frame then covers a quarter of the 7
        // between them.
        var tween = Linear(10f, 1f).From();
        Assert.Equal(10f, _value);
        Assert.Equal([8.25f, 6.5f, 4.75f, 3f], Frames(4));
        Assert.Equal(3f, tween.EndValue);
    }

    [Fact]
    public void From_a_given_value_starts_there_whatever_the_current_value()
    {
        _value = 7f;
        Linear(10f, 1f).From(2f).SetDelay(0.5f);
        Assert.Equal(2f, _value);
        _value = 100f; // the start was given, so it is not read again
        // Nothing is written during the delay, so the 100 survives the first frame. The second
        // starts at the given 2 and the third adds a quarter of the way to 10.
        Assert.Equal([100f, 2f, 4f], Frames(3));
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_steps_complete_kill()
    {
        var log = new List<string>();
        Linear(1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // The two runs take four frames. The two frames after them show that nothing is called
        // once the kill has been reported.
        _host.RunFrames(6);
        Assert.Equal(["start", "update", "update", "step", "update", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void Setting_a_callback_again_replaces_the_first()
    {
        int first = 0, second = 0;
        Linear(1f, 0.25f).OnComplete(() => first++).OnComplete(() => second++);
        _host.RunFrames(2);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Settings_made_after_the_start_are_ignored()
    {
        var tween = Linear(10f, 1f);
        _host.RunFrames(1);
        // The tween has already stepped once, so these calls must not throw or change anything: it
        // still ends in its fourth frame on a linear path.
        tween.SetDelay(5f).SetLoops(3).SetEase(Ease.InQuad);
        Assert.Equal([5f, 7.5f, 10f], Frames(3));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_value_tween_reports_each_frame_and_not_before_the_first()
    {
        var seen = new List<float>();
        // Unlike From, this writes nothing when made, so the list stays empty until the first
        // frame delivers 1 + 2 * 0.25 = 1.5.
        Tweens.Value(1f, 3f, 1f, seen.Add).SetEase(Ease.Linear);
        Assert.Empty(seen);
        _host.RunFrames(4);
        Assert.Equal([1.5f, 2f, 2.5f, 3f], seen);

        var colours = new List<Color>();
        Tweens.Value(new Color(0f, 0f, 0f, 0f), new Color(1f, 0.5f, 0f, 1f), 0.5f, colours.Add).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Assert.Equal([new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f)], colours);
    }

    [Fact]
    public void Easing_by_a_curve_evaluates_it_over_normalised_time()
    {
        // A flat-tangent S from 0 to 1: the smoothstep 3t^2 - 2t^3.
        Tweens.To(() => _value, v => _value = v, 10f, 1f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        // At a quarter of the time the curve gives 3/16 - 2/64 = 0.15625, which times 10 is
        // 1.5625.
        Assert.Equal([1.5625f, 5f, 8.4375f, 10f], Frames(4));
    }

    [Fact]
    public void Every_value_type_blends_halfway()
    {
        var v2 = Vector2.Zero;
        var v4 = Vector4.Zero;
        var colour = Color.black;
        var rotation = Quaternion.Identity;
        Tweens.To(() => v2, v => v2 = v, new Vector2(2f, -4f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v4, v => v4 = v, new Vector4(1f, 2f, 3f, 4f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, v => colour = v, Color.white.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => rotation, v => rotation = v, EulerMath.FromEuler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Assert.Equal(new Vector2(1f, -2f), v2);
        Assert.Equal(new Vector4(0.5f, 1f, 1.5f, 2f), v4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), colour);
        // Turning the blended quaternion back into angles rounds, so this compares to three
        // decimals where the other types are compared exactly.
        Assert.Equal(45f, EulerMath.ToEuler(rotation).Y, 3);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_its_first_frame()
    {
        int completes = 0;
        // Endless runs of no length could never use up a frame's time, so such a tween ends after
        // one landing in spite of the -1.
        Linear(4f, 0f).SetLoops(-1).OnComplete(() => completes++);
        _host.RunFrames(2);
        Assert.Equal(4f, _value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        _host.RunFrames(1);
        Assert.Equal(0, calls);
        _host.RunFrames(5);
        Assert.Equal(1, calls);
    }
}
