/*
 * Checks the timing, cancelling and lifetime of calls scheduled with InvokeAfter and
 * InvokeRepeating, on a headless host whose frames last 0.1 s. Each test gets its own host and one
 * RoutineOwner, schedules through that owner and then steps frames by hand, so expected values are
 * plain frame counts. The host is created before the objects because the field initialiser runs
 * ahead of the constructor body.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Routines;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly GameObject _go;
    private readonly RoutineOwner _owner;

    public DelayedCallTests()
    {
        _go = new GameObject("owner");
        _owner = _go.AddComponent<RoutineOwner>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The frames (1-based, counted from now) in which the calls ran.</summary>
    private List<int> RecordFrames(int frames, Func<Action, DelayedCall> schedule)
    {
        var calls = new List<int>();
        // The lambda captures this variable, not its value. It is still 0 while scheduling, so a
        // call that ran inside schedule would show up as frame 0 and fail the comparison.
        int frame = 0;
        schedule(() => calls.Add(frame));
        for (frame = 1; frame <= frames; frame++) _host.RunFrames(1);
        return calls;
    }

    /// <summary>
    /// At time scale 0.5 a frame adds only 0.05 s of scaled time, so a 0.3 s delay takes 6 frames
    /// instead of 3. A zero delay still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, new[] { 1 })]
    [InlineData(0.3f, 1f, new[] { 3 })]
    [InlineData(0.3f, 0.5f, new[] { 6 })]
    public void A_delayed_call_runs_once_after_its_scaled_delay(float delay, float timeScale, int[] expected)
    {
        _host.Time.TimeScale = timeScale;
        var calls = RecordFrames(10, a => _owner.InvokeAfter(a, delay));
        Assert.Equal(expected, calls);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, new[] { 2, 5, 8 })]
    [InlineData(0f, 0f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void A_repeating_call_runs_after_its_delay_then_at_every_interval(float delay, float interval, int[] expected)
    {
        var calls = RecordFrames(9, a => _owner.InvokeRepeating(a, delay, interval));
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_long_frame_gives_one_call_and_the_schedule_restarts_from_it()
    {
        var calls = new List<double>();
        _owner.InvokeRepeating(() => calls.Add(Math.Round(_host.Time.TimeSinceStart, 3)), 0.2f, 0.2f);
        _host.RunFrames(2);
        _host.Time.MaximumDeltaTime = 1f;
        // The clock goes from 0.2 to 0.9 in one step and passes 0.4, 0.6 and 0.8, yet one call
        // runs. The next is due at 0.9 + 0.2 = 1.1.
        _host.Tick(0.7f);
        _host.RunFrames(4);
        Assert.Equal(new[] { 0.2, 0.9, 1.1, 1.3 }, calls);
    }

    [Fact]
    public void Cancel_by_handle_and_cancel_all_stop_pending_calls()
    {
        int a = 0, b = 0, c = 0;
        var first = _owner.InvokeAfter(() => a++, 0.2f);
        _owner.InvokeRepeating(() => b++, 0.1f, 0.1f);
        var other = new GameObject("other").AddComponent<RoutineOwner>();
        other.InvokeRepeating(() => c++, 0.1f, 0.1f);

        _owner.CancelInvoke(first);
        Assert.False(first.IsPending);
        _host.RunFrames(2);
        Assert.Equal(0, a);
        Assert.Equal(2, b);

        _owner.CancelInvokes();
        Assert.False(_owner.IsInvoking);
        _host.RunFrames(2);
        Assert.Equal(2, b);
        // The other owner's call ran in all four frames, so CancelInvokes reached only its own
        // behaviour.
        Assert.Equal(4, c);

        // Ended handles stay safe, and a foreign behaviour cannot cancel another's call.
        _owner.CancelInvoke(first);
        var foreign = other.InvokeAfter(() => { }, 1f);
        _owner.CancelInvoke(foreign);
        Assert.True(foreign.IsPending);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_and_end_with_destruction()
    {
        int calls = 0;
        _owner.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        _go.SetActive(false);
        _host.RunFrames(2);
        Assert.Equal(2, calls);

        EngineObject.Destroy(_go);
        _host.RunFrames(1);
        Assert.False(_owner.IsInvoking);
        _host.RunFrames(3);
        // The third call comes from the frame after Destroy: the destruction takes effect only
        // after that frame's calls have run.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_failing_call_is_logged_and_a_repeating_one_keeps_its_schedule()
    {
        int calls = 0;
        _owner.InvokeRepeating(() =>
        {
            calls++;
            throw new InvalidOperationException("call failed");
        }, 0.1f, 0.1f);
        _host.RunFrames(3);
        Assert.Equal(3, calls);
        Assert.True(_host.Log.Contains("call failed", LogLevel.Error));
    }
}
