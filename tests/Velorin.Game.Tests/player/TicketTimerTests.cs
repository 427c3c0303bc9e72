/*
 * Tests counters that regain one unit per interval, worked out from a stored quantity and the
 * clock. The first tests drive a plain TicketTimer by moving the wall clock; the later ones create
 * the four counter components, hand them all their states in one call and step frames so that
 * their routines raise events. The components are read through static members, and the server
 * clock offset is static too, so one state affects what other timers read. In the component tests
 * the order is: create the counters, run a frame, set the states, then attach handlers and run on.
 */
using Velorin.Engine;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class TicketTimerTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// One frame lasts one second, so RunFrames(n) stands for n seconds in the sums below.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { ManualClockStartUtc = Start, LogToConsole = false }, frameSeconds: 1f);

    public void Dispose() => _host.Dispose();

    private static string Text(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A state whose server clock reads the device's time plus <paramref name="serverAhead"/>.</summary>
    private Dictionary<string, object?> State(double qty, double max, long interval, TimeSpan? serverAhead = null)
    {
        // lastUpdate and serverTime get the same instant, so no time has passed since the stored
        // quantity was valid and the sums can start from qty itself.
        var serverNow = _host.Time.UtcNow + (serverAhead ?? TimeSpan.Zero);
        return new()
        {
            ["qty"] = qty,
            ["max"] = max,
            ["interval"] = interval,
            ["lastUpdate"] = Text(serverNow),
            ["serverTime"] = Text(serverNow),
        };
    }

    [Fact]
    public void Value_seconds_to_increment_and_to_full_follow_the_clock_with_the_ten_second_lag()
    {
        var timer = new TicketTimer();
        timer.SetState(State(3.5, 5, 600));
        Assert.Equal(3, timer.CurrentValue);
        // Half a unit is missing, which is 0.5 x 600 = 300 seconds, and the 10 second lag of the
        // clock comes on top: 310.
        Assert.Equal(310, timer.SecondsToIncrement);

        _host.Time.AdvanceWallClock(TimeSpan.FromSeconds(310));
        // After 310 seconds the lagging clock has seen 300, so the count is 3.5 + 300 / 600 = 4.
        Assert.Equal(4, timer.CurrentValue);
    }

    [Fact]
    public void Server_clock_offset_is_shared_and_corrects_the_device_clock()
    {
        var timer = new TicketTimer();
        timer.SetState(State(0, 10, 60, serverAhead: TimeSpan.FromHours(2)));
        // The offset is the server time minus the device time, less the 10 second lag: 7200 - 10 =
        // 7190 seconds.
        Assert.Equal(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(10), TicketTimer.TimeOffset);
        Assert.Equal(0, timer.CurrentValue);
        // Right after the state is set, the corrected clock is 10 seconds before lastUpdate. The
        // count must still read 0, not less, and the first unit takes 60 + 10 = 70 seconds.
        Assert.Equal(70, timer.SecondsToIncrement);
        Assert.Equal(TicketTimer.GetDateTimeTotalSeconds(_host.Time.UtcNow + TicketTimer.TimeOffset), TicketTimer.GetCurrentTime());
    }

    [Fact]
    public void A_count_above_the_cap_stays_and_has_nothing_to_increment()
    {
        var timer = new TicketTimer();
        timer.SetState(State(7, 5, 600));
        // An hour is six intervals of 600 seconds, yet the count must neither grow past 7 nor be
        // cut down to the cap of 5.
        _host.Time.AdvanceWallClock(TimeSpan.FromHours(1));
        Assert.Equal(7, timer.CurrentValue);
        Assert.Equal(0, timer.SecondsToIncrement);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void A_counter_stored_full_has_no_count_down_during_the_clock_lag(double qty)
    {
        var timer = new TicketTimer();
        timer.SetState(State(qty, 5, 600));
        // During the lag, 5 - 10 / 600 would fall just under the cap and show a false 10 second
        // count-down, so a counter stored full has to answer 0. The second check, 5 seconds on, is
        // still inside the lag.
        Assert.Equal(0, timer.SecondsToIncrement);
        _host.Time.AdvanceWallClock(TimeSpan.FromSeconds(5));
        Assert.Equal(0, timer.SecondsToIncrement);
    }

    [Theory]
    [InlineData(4.5, 4)]
    [InlineData(5.5, 6)]
    [InlineData(5.2, 5)]
    public void Max_value_rounds_half_to_even(double max, int expected)
    {
        var timer = new TicketTimer();
        timer.SetState(State(0, max, 60));
        // A half goes to the even neighbour, so 4.5 gives 4 and 5.5 gives 6, while 5.2 simply goes
        // to the nearest whole number.
        Assert.Equal(expected, timer.MaxValue);
    }

    /// <summary>
    /// Hours appear only from 3600 seconds on, and they are not folded into days: 360000 seconds is
    /// 100 hours and reads 100:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(360000, "100:00:00")]
    public void Clock_texts(int seconds, string expected) => Assert.Equal(expected, TicketTimer.RetrieveTimeRepresentation(seconds));

    [Theory]
    [InlineData("2026-03-01 09:00:00")]
    [InlineData("2026-03-01 09:00")]
    public void State_times_must_have_the_exact_form(string lastUpdate)
    {
        var timer = new TicketTimer();
        var state = State(1, 5, 60);
        state["lastUpdate"] = lastUpdate;
        // The 19 character text has seconds but no fraction and is accepted, as is the form with
        // milliseconds that Text writes. Without seconds the text must throw.
        if (lastUpdate.Length == 19) timer.SetState(state);
        else Assert.Throws<FormatException>(() => timer.SetState(state));
    }

    /// <summary>
    /// "Other" is a plain number and not a state; setting the states has to pass over it without
    /// failing.
    /// </summary>
    private Dictionary<string, object?> Tickets(Dictionary<string, object?> stamina, Dictionary<string, object?> pvc) => new()
    {
        ["Stamina"] = stamina,
        ["PVCTicket"] = pvc,
        ["EventKey"] = State(1, 3, 60),
        ["LuckyDrawTicket"] = State(0, 1, 60),
        ["Other"] = 1L,
    };

    private static void CreateCounters()
    {
        var go = new GameObject("Counters");
        go.AddComponent<StaminaTimer>();
        go.AddComponent<PVCTicketTimer>();
        go.AddComponent<EventKeyTimer>();
        go.AddComponent<LuckyDrawTicketTimer>();
    }

    [Fact]
    public void Counters_read_zero_before_their_first_state()
    {
        CreateCounters();
        Assert.Equal(0, PVCTicketTimer.Value);
        Assert.Equal(0, PVCTicketTimer.MaxValue);
        Assert.Equal(0, PVCTicketTimer.SecondsToFull);
        Assert.Equal(0, EventKeyTimer.Value);
    }

    [Fact]
    public void Seconds_to_full_is_negative_above_the_cap_and_counts_every_missing_unit()
    {
        CreateCounters();
        // Gives the new components a frame to get their routines going before the states arrive.
        _host.RunFrames(1);
        TicketTimer.SetAllTimerStartingStates(Tickets(State(3.5, 5, 600), State(7, 5, 600)));
        // The next unit is 310 seconds away and (5 - 3 - 1) further units take 600 each, 910 in
        // all. Above the cap the first part is 0, so the same sum gives (5 - 7 - 1) x 600 = -1800.
        Assert.Equal(910, StaminaTimer.SecondsToFull);
        Assert.Equal(-1800, PVCTicketTimer.SecondsToFull);
    }

    [Fact]
    public void The_routine_raises_ticks_and_one_value_change_per_new_unit()
    {
        CreateCounters();
        _host.RunFrames(1);
        TicketTimer.SetAllTimerStartingStates(Tickets(State(3.5, 5, 600), State(0, 2, 5)));
        int changes = 0;
        var ticks = new List<int>();
        StaminaTimer.OnValueChange = () => changes++;
        StaminaTimer.OnTick = ticks.Add;
        // The routine was idling on the empty timer; its next cycle starts with one value-changed event.
        _host.RunFrames(1);
        Assert.Equal(1, changes);
        changes = 0;

        // With the frame above this makes 309 seconds, of which the lagging clock counts 299: 3.5
        // + 299 / 600 is still just under 4. Two more frames take it past 4.
        _host.RunFrames(308);
        Assert.Equal(3, StaminaTimer.Value);
        Assert.Equal(0, changes);
        _host.RunFrames(2);
        Assert.Equal(4, StaminaTimer.Value);
        Assert.Equal(1, changes);
        // The ticks carry the seconds left to the next unit, so the last second before it must
        // have been announced as 1.
        Assert.Contains(1, ticks);
    }

    [Fact]
    public void A_new_pvp_state_restarts_its_routine_but_a_stamina_state_does_not()
    {
        CreateCounters();
        _host.RunFrames(1);
        TicketTimer.SetAllTimerStartingStates(Tickets(State(1, 5, 60), State(1, 5, 60)));
        int pvcChanges = 0, staminaChanges = 0;
        PVCTicketTimer.OnValueChange = () => pvcChanges++;
        StaminaTimer.OnValueChange = () => staminaChanges++;
        // Lets the announcements of the first states go by, so that the reset counters below
        // record only what the second states cause.
        _host.RunFrames(2);
        pvcChanges = 0;
        staminaChanges = 0;

        // Same stamina count: only a restarted routine announces a value.
        TicketTimer.SetAllTimerStartingStates(Tickets(State(1, 5, 60), State(2, 5, 60)));
        PVCTicketTimer.OnValueChange = () => pvcChanges++;
        StaminaTimer.OnValueChange = () => staminaChanges++;
        _host.RunFrames(1);

        // Only three frames run after the first states, far fewer than the 70 seconds a new unit
        // needs, so the clock itself cannot cause these events.
        Assert.Equal(1, pvcChanges);
        Assert.Equal(0, staminaChanges);
        Assert.Equal(1, StaminaTimer.Value);
        Assert.Equal(2, PVCTicketTimer.Value);
    }

    [Fact]
    public void Missing_ticket_entries_are_reported_clearly()
    {
        CreateCounters();
        var data = Tickets(State(1, 5, 60), State(1, 5, 60));
        data.Remove("EventKey");
        // The error must name the missing key, so that a bad reply can be traced to its entry.
        var error = Assert.Throws<KeyNotFoundException>(() => TicketTimer.SetAllTimerStartingStates(data));
        Assert.Contains("EventKey", error.Message);
    }
}
