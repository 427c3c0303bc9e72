/*
 * Checks when TimeTicket and the Timer component call back, using a HeadlessHost whose frames have
 * a fixed length. A routine looks at the time only when a frame steps it, so a call falls on the
 * first frame at or after its due time. A ticket needs a Behaviour to run its routine, whereas the
 * Timer runs its own and hands its GameObject to the callback. Each test creates its host before
 * any GameObject and disposes it at the end.
 */
using Velorin.Engine;
using Zorvik.TimeCollection;
using ZTimer = Zorvik.TimeCollection.Timer;

namespace Velorin.Game.Tests.Foundation.TimeCollection;

/// <summary>
/// Empty on purpose: a ticket only needs some Behaviour on which StartRoutine can be called.
/// </summary>
internal sealed class TicketOwner : Behaviour
{
}

public sealed class TimerTests
{
    [Fact]
    public void A_ticket_calls_back_one_interval_after_the_previous_call()
    {
        using var host = new HeadlessHost(frameSeconds: 0.3f);
        // Starting at 9.9 s instead of 0 shows that the first interval is not counted from time
        // zero, which would make the call due at once.
        host.Advance(9.9f); // now 9.9 s
        var calls = new List<double>();
        TimeTicket? ticket = null;
        host.Invoke(() => ticket = new TimeTicket(1f, o => calls.Add(host.Time.TimeSinceStart)));
        var owner = new GameObject("owner").AddComponent<TicketOwner>();
        host.Invoke(() => owner.StartRoutine(ticket!.Running()));
        host.RunFrames(8); // 10.2 ... 12.3
        Assert.Equal(2, calls.Count);
        Assert.Equal(11.1, calls[0], 3); // first frame at or after 10.9
        // The next interval runs from the actual call at 11.1, not from the due time 10.9.
        // Counting from 10.9 would make 11.9 due and bring the call at the 12.0 frame.
        Assert.Equal(12.3, calls[1], 3); // first frame at or after 12.1
    }

    [Fact]
    public void A_stop_during_a_frame_prevents_the_due_call()
    {
        using var host = new HeadlessHost(frameSeconds: 0.5f);
        int calls = 0;
        var ticket = new TimeTicket(1f, _ => calls++);
        var owner = new GameObject("owner").AddComponent<TicketOwner>();
        owner.StartRoutine(ticket.Running());
        host.RunFrames(1); // 0.5 s
        // The stop arrives at 0.5 s, one frame before the call due at 1 s, and the six further
        // frames must stay silent.
        ticket.AcceptToStop();
        host.RunFrames(6);
        Assert.Equal(0, calls);
        Assert.True(ticket.IsRequestedToStop);
    }

    [Fact]
    public void An_interval_of_zero_calls_on_every_step_from_the_first_and_a_missing_callback_is_skipped()
    {
        using var host = new HeadlessHost();
        var ticket = new TimeTicket(0f, null);
        object? passed = null;
        int calls = 0;
        var owner = new GameObject("owner").AddComponent<TicketOwner>();
        // The first step runs here, while callback is still null, and must pass without an
        // exception. The callback set afterwards sees just the three frames below.
        owner.StartRoutine(ticket.Running());
        ticket.callback = o =>
        {
            passed = o;
            calls++;
        };
        host.RunFrames(3);
        Assert.Equal(3, calls);
        Assert.Same(ticket, passed);
    }

    [Fact]
    public void A_timer_passes_its_object_and_ticks_again_after_a_restart()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var timer = new GameObject("stamina").AddComponent<ZTimer>();
        var seen = new List<GameObject>();
        timer.AcceptStartRun(0.5f, go => seen.Add(go));
        host.RunFrames(4); // 1 s: calls at 0.5 and 1.0
        Assert.Equal(2, seen.Count);
        Assert.All(seen, go => Assert.Same(timer.gameObject, go));

        timer.AcceptToStop();
        host.RunFrames(4);
        Assert.Equal(2, seen.Count);

        // A new start has to clear the earlier stop request, otherwise the count would stay at 2.
        timer.AcceptStartRun(0.5f, go => seen.Add(go));
        host.RunFrames(4);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Restarting_a_running_timer_keeps_one_routine()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var timer = new GameObject("t").AddComponent<ZTimer>();
        int calls = 0;
        timer.AcceptStartRun(0f, _ => calls++);
        timer.AcceptStartRun(0f, _ => calls++); // each start makes its first step at once
        Assert.Equal(2, calls);
        host.RunFrames(3);
        // Two calls from the starts plus one for each of three frames. A surviving first routine
        // would add three more and give 8.
        Assert.Equal(5, calls);
    }
}
