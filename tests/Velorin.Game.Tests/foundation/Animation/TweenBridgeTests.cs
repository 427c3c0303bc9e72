/*
 * Tests the tween calls on a host whose frame lasts 0.1 seconds, so a count of frames is a time: 5
 * frames are half a second. Each test opens its own host, starts tweens or delayed calls, runs
 * frames, and checks values and completion counts. Handles returned by the calls are chained to
 * set easing, delay, repeats and callbacks. The later tests check the mapping of ease kinds and
 * the use of a custom curve, where only the latter needs frames.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Animation;

public sealed class TweenBridgeTests
{
    private static HeadlessHost NewHost() => new(frameSeconds: 0.1f);

    [Fact]
    public void A_value_tween_runs_on_the_manual_clock_and_completes_once()
    {
        using var host = NewHost();
        var go = new GameObject("bar");
        float last = -1f;
        int completions = 0;
        TweenBridge.value(go, v => last = v, 0f, 10f, 1f).setEase(EaseKind.linear).setOnComplete(() => completions++);
        // Half of a linear second from 0 to 10 gives 5. The 10 frames after that run past the end,
        // where the value stays at 10 and the completion is not repeated.
        host.RunFrames(5);
        Assert.Equal(5f, last, 3);
        host.RunFrames(10);
        Assert.Equal(10f, last, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_cancelled_tween_leaves_the_value_the_caller_writes_and_never_completes()
    {
        using var host = NewHost();
        var go = new GameObject("box");
        int completions = 0;
        var handle = TweenBridge.moveLocalX(go, 100f, 1f).setOnComplete(() => completions++);
        host.RunFrames(3);
        handle.cancel();
        go.transform.localPosition = new Vector3(100f, 0f, 0f);
        // Two more seconds go well beyond the tween's one second, so a count of 0 shows that the
        // cancel ended it for good.
        host.RunFrames(20);
        Assert.Equal(100f, go.transform.localPosition.X);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Cancelling_an_ended_handle_leaves_later_tweens_on_the_object_alone()
    {
        using var host = NewHost();
        var go = new GameObject("box");
        var first = TweenBridge.scale(go, new Vector3(2f), 0.2f);
        // Five frames outlast the 0.2 second scale tween, so its handle is stale when it is
        // cancelled below. The value tween on the same object must run on to 0.5 after its 2 and 3
        // frames; stopped by that cancel, it would stay at 0.2.
        host.RunFrames(5);
        float seen = 0f;
        TweenBridge.value(go, v => seen = v, 0f, 1f, 1f).setEase(EaseKind.linear);
        host.RunFrames(2);
        first.cancel();
        host.RunFrames(3);
        Assert.Equal(0.5f, seen, 3);
    }

    [Fact]
    public void The_second_completion_action_replaces_the_first()
    {
        using var host = NewHost();
        var calls = new List<string>();
        // The action given to delayedCall is itself the completion action, so setOnComplete
        // replaces it, and AddOnCompleteCallback replaces that in turn despite its name. Only the
        // last one runs.
        var handle = TweenBridge.delayedCall(0.3f, () => calls.Add("original")).setOnComplete(() => calls.Add("first"));
        handle.AddOnCompleteCallback(() => calls.Add("second"));
        host.RunFrames(10);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Delayed_calls_fire_after_their_delay_and_die_with_their_object()
    {
        using var host = NewHost();
        var go = new GameObject("panel");
        int plain = 0, tied = 0;
        // Starts as a non-null value, so that null afterwards proves the call ran and passed null
        // when no parameter was given.
        object? parameter = "unset";
        TweenBridge.delayedCall(0.45f, () => plain++);
        TweenBridge.delayedCall(0.45f, (object? o) => parameter = o);
        TweenBridge.delayedCall(go, 0.45f, () => tied++);
        // The delay of 0.45 seconds falls between frame 4 (0.4) and frame 5 (0.5), so nothing has
        // fired yet. Cancelling by object then removes only the call tied to it.
        host.RunFrames(4);
        Assert.Equal(0, plain);
        TweenBridge.cancel(go);
        host.RunFrames(2);
        Assert.Equal(1, plain);
        Assert.Null(parameter);
        Assert.Equal(0, tied);
    }

    [Fact]
    public void CancelAll_with_and_without_completion()
    {
        using var host = NewHost();
        var go = new GameObject("a");
        int completions = 0;
        TweenBridge.value(go, _ => { }, 0f, 1f, 5f).setOnComplete(() => completions++);
        TweenBridge.moveLocalY(go, 3f, 5f).setOnComplete(() => completions++);
        host.RunFrames(1);
        // Cancelling without completion drops both tweens silently; the 60 frames cover 6 seconds,
        // longer than their 5.
        TweenBridge.cancelAll(false);
        host.RunFrames(60);
        Assert.Equal(0, completions);

        TweenBridge.value(go, _ => { }, 0f, 1f, 5f).setOnComplete(() => completions++);
        TweenBridge.moveLocalY(go, 3f, 5f).setOnComplete(() => completions++);
        host.RunFrames(1);
        // Cancelling with completion runs both callbacks within the call and moves the object to
        // its end value of 3. The frames that follow must not complete them a second time.
        TweenBridge.cancelAll(true);
        Assert.Equal(2, completions);
        Assert.Equal(3f, go.transform.localPosition.Y, 4);
        host.RunFrames(60);
        Assert.Equal(2, completions);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Three_repeats_complete_once_or_after_every_run(bool onRepeat, int expected)
    {
        using var host = NewHost();
        var go = new GameObject("blink");
        int completions = 0;
        TweenBridge.value(go, _ => { }, 0f, 1f, 0.5f).setRepeat(3).setOnCompleteOnRepeat(onRepeat).setOnComplete(() => completions++);
        // Three runs of 0.5 seconds last 1.5. At 1.2 seconds two runs have ended, which counts 2
        // with completion on repeat and 0 without; by 2.2 seconds the totals are 3 and 1.
        host.RunFrames(12);
        Assert.Equal(onRepeat ? 2 : 0, completions);
        host.RunFrames(10);
        Assert.Equal(expected, completions);
    }

    [Fact]
    public void Ping_pong_runs_back_and_forth_without_end()
    {
        using var host = NewHost();
        var go = new GameObject("pulse");
        float seen = 0f;
        int completions = 0;
        // One leg lasts a second: the value is 1 after 10 frames, 0.5 on the way back after 15 and
        // 0 after 20. With no repeat count it goes on and never completes.
        TweenBridge.value(go, v => seen = v, 0f, 1f, 1f).setEase(EaseKind.linear).setLoopPingPong().setOnComplete(() => completions++);
        host.RunFrames(10);
        Assert.Equal(1f, seen, 3);
        host.RunFrames(5);
        Assert.Equal(0.5f, seen, 3);
        host.RunFrames(5);
        Assert.Equal(0f, seen, 3);
        host.RunFrames(100);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Ping_pong_with_a_repeat_count_ends()
    {
        using var host = NewHost();
        var go = new GameObject("pulse");
        float seen = -1f;
        int completions = 0;
        // The repeat count is set before the ping-pong and survives it. It counts single legs, so
        // 2 means up and back: the tween ends at 0 after 2 seconds and completes once.
        TweenBridge.value(go, v => seen = v, 0f, 1f, 1f).setRepeat(2).setLoopPingPong().setOnComplete(() => completions++);
        host.RunFrames(25);
        Assert.Equal(0f, seen, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void SetFrom_delay_and_pause()
    {
        using var host = NewHost();
        var go = new GameObject("slider");
        TweenBridge.move(go, new Vector3(10f, 0f, 0f), 1f).setFrom(new Vector3(-10f, 0f, 0f)).setDelay(0.5f).setEase(EaseKind.linear);
        // setFrom moves the object at once, before a frame has run, and it waits there during the
        // delay.
        Assert.Equal(-10f, go.transform.position.X);
        host.RunFrames(5);
        Assert.Equal(-10f, go.transform.position.X, 3);
        // Half a second after the delay the move from -10 to 10 is halfway, at 0, where the pause
        // holds it.
        host.RunFrames(5);
        Assert.Equal(0f, go.transform.position.X, 3);
        TweenBridge.pause(go);
        host.RunFrames(10);
        Assert.Equal(0f, go.transform.position.X, 3);
    }

    [Fact]
    public void Rotations_and_colours()
    {
        using var host = NewHost();
        var go = new GameObject("turntable");
        TweenBridge.rotateAround(go, Vector3.UnitY, 90, 1f).setEase(EaseKind.linear);
        Color seen = Color.clear;
        TweenBridge.value(go, c => seen = c, Color.black, Color.white, 1f).setEase(EaseKind.linear);
        host.RunFrames(15);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 2);
        Assert.Equal(Color.white, seen);
    }

    /// <summary>
    /// Kinds with an engine curve of the same name map to it; notUsed, pingPong and animationCurve
    /// name no such curve here and map to the default.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.notUsed, Ease.Default)]
    [InlineData(EaseKind.linear, Ease.Linear)]
    [InlineData(EaseKind.easeInOutQuint, Ease.InOutQuint)]
    [InlineData(EaseKind.easeInOutCirc, Ease.InOutCirc)]
    [InlineData(EaseKind.easeOutBack, Ease.OutBack)]
    [InlineData(EaseKind.easeInOutElastic, Ease.InOutElastic)]
    [InlineData(EaseKind.punch, Ease.Punch)]
    [InlineData(EaseKind.pingPong, Ease.Default)]
    [InlineData(EaseKind.animationCurve, Ease.Default)]
    public void Ease_kinds_map_to_the_engine_curves_of_their_names(EaseKind kind, Ease expected)
        => Assert.Equal(expected, Tweener.ToEase(kind));

    [Fact]
    public void A_custom_curve_shapes_the_tween()
    {
        using var host = NewHost();
        var go = new GameObject("bar");
        float seen = -1f;
        // A curve that is constantly 0.3 holds the value at 0 + 10 * 0.3 = 3, whatever the elapsed
        // time.
        TweenBridge.value(go, v => seen = v, 0f, 10f, 1f).setEase(AnimationCurve.Constant(0f, 1f, 0.3f));
        host.RunFrames(5);
        Assert.Equal(3f, seen, 3);
    }
}
