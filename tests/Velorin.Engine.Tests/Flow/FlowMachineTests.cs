/*
 * Checks how a FlowMachine runs a graph: when states are entered, updated and left, and when
 * events take effect. Most tests build a machine from inline JSON with Run, advance the host by
 * whole frames, send events, and then compare the active state and the Journal. Test actions write
 * to the Journal as they are called, so its order shows the exact sequence of calls. A machine
 * normally starts in the first frame, so events are sent after RunFrames(1) or an explicit
 * StartMachine. The later tests cover several machines at once, the cap on state changes in a
 * frame, cloning, and when action objects are made.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Engine.Tests.Flow;

public sealed class FlowMachineTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One list serves all machines of a test, so entries from different machines appear in the
    /// order they really happened. Tests clear it after the first frame when the starting entries
    /// would get in the way.
    /// </summary>
    private static List<string> Journal => FlowTestKit.Journal;

    /// <summary>
    /// Creates the machine but runs no frame, despite the name. Until the next RunFrames it has no
    /// active state, which leaves time to change settings such as machineName.
    /// </summary>
    private static FlowMachine Run(string json, string objectName = "Flow")
    {
        var machine = FlowTestKit.Machine(FlowTestKit.Parse(json), objectName);
        return machine;
    }

    [Fact]
    public void The_start_state_is_entered_on_Start_and_its_actions_update_every_frame()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a1" } },
                                    { "type": "JournalAction", "params": { "label": "a2" } } ] } } }
            """);
        Assert.False(machine.IsRunning);
        Assert.Null(machine.ActiveStateName);

        _host.RunFrames(1);
        Assert.True(machine.IsRunning);
        Assert.Equal("A", machine.ActiveStateName);
        Assert.Null(machine.PreviousStateName);
        // All actions are entered before the first of them is updated, and that first update comes
        // in the same frame as the start.
        Assert.Equal(["a1.enter", "a2.enter", "a1.update", "a2.update"], Journal);

        _host.RunFrames(2);
        // Four entries from the first frame plus two updates in each of two more frames make
        // eight.
        Assert.Equal(8, Journal.Count);
    }

    [Fact]
    public void A_machine_that_does_not_start_on_Start_waits_for_an_explicit_start()
    {
        var machine = FlowTestKit.Machine(FlowTestKit.Parse("""
            { "name": "M", "start": "A", "states": { "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a" } } ] } } }
            """), startOnStart: false);
        _host.RunFrames(2);
        Assert.False(machine.IsRunning);
        Assert.Empty(Journal);

        // The explicit start enters the state before it returns, without a frame, so there is an
        // enter but no update yet. A second start on a running machine throws.
        machine.StartMachine();
        Assert.Equal(["a.enter"], Journal);
        Assert.Throws<InvalidOperationException>(machine.StartMachine);
    }

    [Fact]
    public void The_sample_graph_runs_finish_transitions_events_and_global_transitions()
    {
        var graph = FlowTestKit.Loader().LoadFile(FlowTestKit.SamplePath);
        var machine = FlowTestKit.Machine(graph);

        // Boot finishes in its enter and moves on in the same frame; Loading finishes in its second update.
        _host.RunFrames(1);
        Assert.Equal("Loading", machine.ActiveStateName);
        Assert.Equal("Boot", machine.PreviousStateName);
        Assert.Equal(["boot.enter", "boot.exit", "loading.enter", "loading.update"], Journal);

        // Skip(4) passes over the first frame. Loading's second update finishes it, and its exit
        // and Title's enter follow within the same frame. Take(3) stops there because Title's
        // second action may write entries of its own.
        _host.RunFrames(1);
        Assert.Equal("Title", machine.ActiveStateName);
        Assert.Equal("Loading", machine.PreviousStateName);
        Assert.Equal(["loading.update", "loading.exit", "title.enter"], Journal.Skip(4).Take(3));

        // Title's actions never all finish, so it stays until an event comes.
        _host.RunFrames(3);
        Assert.Equal("Title", machine.ActiveStateName);

        // Main sends RESTART in its enter; Main's own transition wins over the global one.
        Journal.Clear();
        machine.SendEvent("SIGN_IN");
        // One send carries the machine from Title to Main and back again before it returns. The
        // active state looks unchanged, so PreviousStateName and the Journal are what prove the
        // round trip. Entries starting with "counter" are filtered out, as they are not part of
        // the sequence of states.
        Assert.Equal("Title", machine.ActiveStateName);
        Assert.Equal("Main", machine.PreviousStateName);
        Assert.Equal(["title.exit", "main.enter", "main.exit", "title.enter"], Journal.Where(l => !l.StartsWith("counter", StringComparison.Ordinal)));

        // In Title the global RESTART applies.
        machine.SendEvent("RESTART");
        // The global RESTART leads to Boot, but Boot finishes in its enter and moves on within the
        // same send. That is why Loading is active and Boot is already the previous state.
        Assert.Equal("Loading", machine.ActiveStateName);
        Assert.Equal("Boot", machine.PreviousStateName);
    }

    [Fact]
    public void The_finish_transition_waits_for_every_action_of_the_state()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "fast", "finishAfterUpdates": 1 } },
                                    { "type": "JournalAction", "params": { "label": "slow", "finishAfterUpdates": 3 } } ],
                       "finish": "B" },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ] } } }
            """);
        // After two frames "fast" is done and "slow" has had two of its three updates, so the
        // state must still be A.
        _host.RunFrames(2);
        Assert.Equal("A", machine.ActiveStateName);
        // A finished action gets no more updates.
        Assert.Equal(1, Journal.Count(l => l == "fast.update"));

        _host.RunFrames(1);
        Assert.Equal("B", machine.ActiveStateName);
        // The third update of "slow" completes the state. Exits run in the order of the actions,
        // and "fast" gets its exit too although it finished two frames earlier. B is entered in
        // this frame but not yet updated.
        Assert.Equal(["slow.update", "fast.exit", "slow.exit", "b.enter"], Journal.TakeLast(4));
    }

    /// <summary>
    /// With no actions there is nothing to wait for, so the state counts as finished on entry. The
    /// change happens before the frame's update, which is why End is both entered and updated in
    /// the first frame.
    /// </summary>
    [Fact]
    public void A_state_without_actions_takes_its_finish_transition_at_once()
    {
        var machine = Run("""
            { "name": "M", "start": "Empty", "states": {
                "Empty": { "finish": "End" },
                "End": { "actions": [ { "type": "JournalAction", "params": { "label": "end" } } ] } } }
            """);
        _host.RunFrames(1);
        Assert.Equal("End", machine.ActiveStateName);
        Assert.Equal("Empty", machine.PreviousStateName);
        Assert.Equal(["end.enter", "end.update"], Journal);
    }

    /// <summary>
    /// An ordinary event without a transition logs a warning, but finishing is exempt: a state may
    /// simply stay where it is. The check allows no log line of a level other than Info.
    /// </summary>
    [Fact]
    public void A_finished_state_without_a_finish_transition_stays_without_a_warning()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": { "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "finishOnEnter": true } } ] } } }
            """);
        _host.RunFrames(3);
        Assert.Equal("A", machine.ActiveStateName);
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Finishing is sent as the event FINISHED, so an entry of that name among the global
    /// transitions catches it for states with no "finish" key.
    /// </summary>
    [Fact]
    public void A_global_finish_transition_serves_states_without_their_own()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "globalTransitions": { "FINISHED": "Done" }, "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "finishOnEnter": true } } ] },
                "Done": { "actions": [ { "type": "JournalAction", "params": { "label": "done" } } ] } } }
            """);
        _host.RunFrames(1);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// GO waits in line until a1's enter returns and is handled before a2 is entered. Because a2
    /// was never entered, it gets no exit either: exits go to the entered actions alone. B still
    /// gets its update in this frame, since the change happened during the start.
    /// </summary>
    [Fact]
    public void An_event_sent_during_enter_is_processed_after_the_enter_returns_and_later_actions_are_not_entered()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a1", "sendOnEnter": "GO" } },
                                    { "type": "JournalAction", "params": { "label": "a2" } } ],
                       "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ] } } }
            """);
        _host.RunFrames(1);
        Assert.Equal("B", machine.ActiveStateName);
        Assert.Equal(["a1.enter", "a1.exit", "b.enter", "b.update"], Journal);
    }

    [Fact]
    public void An_event_sent_during_update_is_processed_after_the_update_returns_in_the_same_frame()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a1", "sendOnUpdate": "GO" } },
                                    { "type": "JournalAction", "params": { "label": "a2" } } ],
                       "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ] } } }
            """);
        // The start, both enters and a1's update fall into this one frame. GO waits until that
        // update returns, then ends the update pass. Unlike in the enter case, a2 had already been
        // entered, so it is exited.
        _host.RunFrames(1);
        // a2 is not updated in the old state; b gets its first update next frame.
        Assert.Equal(["a1.enter", "a2.enter", "a1.update", "a1.exit", "a2.exit", "b.enter"], Journal);
        Assert.Equal("B", machine.ActiveStateName);
        _host.RunFrames(1);
        Assert.Equal("b.update", Journal[^1]);
    }

    /// <summary>
    /// An event sent from an exit is matched against the new state, not the one being left: A has
    /// no transition for AGAIN, but B does. B becomes active and is left again before its actions
    /// are entered, so the Journal holds neither an enter nor an exit for b, yet PreviousStateName
    /// is B.
    /// </summary>
    [Fact]
    public void An_event_sent_during_exit_is_processed_once_the_new_state_is_active_before_its_first_enter()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "sendOnExit": "AGAIN" } } ],
                       "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ], "transitions": { "AGAIN": "C" } },
                "C": { "actions": [ { "type": "JournalAction", "params": { "label": "c" } } ] } } }
            """);
        _host.RunFrames(1);
        Journal.Clear();
        machine.SendEvent("GO");
        Assert.Equal("C", machine.ActiveStateName);
        Assert.Equal("B", machine.PreviousStateName);
        Assert.Equal(["a.exit", "c.enter"], Journal);
    }

    [Fact]
    public void An_event_from_outside_is_processed_before_the_send_returns()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a" } } ], "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ], "transitions": { "BACK": "A" } } } }
            """);
        _host.RunFrames(1);
        // No frame runs between the sends and the checks, so the change has to be complete when
        // SendEvent returns. Both the string and the FlowEvent form are covered, and
        // FlowEvent.None leaves the state as it is.
        machine.SendEvent("GO");
        Assert.Equal("B", machine.ActiveStateName);
        machine.SendEvent(new FlowEvent("BACK"));
        Assert.Equal("A", machine.ActiveStateName);
        Assert.Equal("B", machine.PreviousStateName);
        machine.SendEvent(FlowEvent.None);
        Assert.Equal("A", machine.ActiveStateName);
    }

    /// <summary>
    /// A transition to the same state is a full change and not a no-op. The action finishes in its
    /// first update, but A has no finish transition and stays; entering it again has to clear
    /// IsFinished, or the state would count as done at once.
    /// </summary>
    [Fact]
    public void A_transition_to_the_active_state_exits_and_enters_it_again()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "finishAfterUpdates": 1 } } ], "transitions": { "AGAIN": "A" } } } }
            """);
        _host.RunFrames(1);
        Assert.True(machine.GetActions("A")[0].IsFinished);
        machine.SendEvent("AGAIN");
        Assert.Equal("A", machine.PreviousStateName);
        Assert.False(machine.GetActions("A")[0].IsFinished);
        Assert.Equal(["a.enter", "a.update", "a.exit", "a.enter"], Journal);
    }

    /// <summary>
    /// Both cases leave the state alone and log a warning that names the machine. An unknown event
    /// is reported with its name and the state, while an empty name gets a message of its own, so
    /// the expected text is picked by the length of the name.
    /// </summary>
    [Theory]
    [InlineData("NOPE")]
    [InlineData("")]
    public void An_event_without_a_transition_is_ignored_with_a_warning(string eventName)
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": { "A": { "transitions": { "GO": "B" } }, "B": { } } }
            """);
        _host.RunFrames(1);
        machine.SendEvent(eventName);
        Assert.Equal("A", machine.ActiveStateName);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("'M'", StringComparison.Ordinal)
            && l.Message.Contains(eventName.Length > 0 ? "event 'NOPE' has no transition in state 'A'" : "empty event", StringComparison.Ordinal));
    }

    [Fact]
    public void Finish_called_later_from_outside_an_action_call_moves_on_at_once()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a" } } ], "finish": "B" }, "B": { } } }
            """);
        _host.RunFrames(1);
        var action = machine.GetActions("A")[0];
        // The machine is not inside an action call here, so there is nothing to wait for and the
        // finish transition is taken before Finish returns.
        action.Finish();
        Assert.Equal("B", machine.ActiveStateName);

    }

    /// <summary>
    /// The global FINISHED transition is the trap: if the late Finish from A's action were
    /// accepted, the machine would jump from B to End. The action also has to stay unfinished, so a
    /// stale callback cannot mark it done for its next entry.
    /// </summary>
    [Fact]
    public void A_late_finish_after_the_state_was_left_is_ignored()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "globalTransitions": { "FINISHED": "End" }, "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a" } } ], "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b" } } ] },
                "End": { } } }
            """);
        _host.RunFrames(1);
        var action = machine.GetActions("A")[0];
        machine.SendEvent("GO");
        action.Finish();
        Assert.False(action.IsFinished);
        Assert.Equal("B", machine.ActiveStateName);
    }

    /// <summary>
    /// The exception is caught per action: it is logged with the state, the action type and the
    /// method, and the next action is still entered and updated.
    /// </summary>
    [Fact]
    public void An_action_that_throws_is_logged_and_the_state_goes_on()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "ThrowingAction" }, { "type": "JournalAction", "params": { "label": "next" } } ] } } }
            """);
        _host.RunFrames(1);
        Assert.Equal(["next.enter", "next.update"], Journal);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("state 'A': ThrowingAction.OnEnter", StringComparison.Ordinal));
        Assert.True(machine.IsRunning);
    }

    [Fact]
    public void An_action_sends_to_another_machine_by_name()
    {
        var receiver = Run("""
            { "name": "Receiver", "start": "Idle", "states": {
                "Idle": { "actions": [ { "type": "JournalAction", "params": { "label": "idle" } } ], "transitions": { "PING": "Pinged" } },
                "Pinged": { "actions": [ { "type": "JournalAction", "params": { "label": "pinged" } } ] } } }
            """, "receiver");
        var sender = Run("""
            { "name": "Sender", "start": "Wait", "states": {
                "Wait": { "transitions": { "GO": "Send" } },
                "Send": { "actions": [ { "type": "JournalAction", "params": { "label": "send", "sendOnEnter": "PING", "target": "Receiver" } } ] } } }
            """, "sender");
        _host.RunFrames(1);
        Journal.Clear();

        // GO moves the sender into Send, whose action sends PING from its enter. The receiver's
        // entries come first because the action sends before it writes its own "send.enter".
        sender.SendEvent("GO");
        Assert.Equal("Pinged", receiver.ActiveStateName);
        Assert.Equal("Idle", receiver.PreviousStateName);
        // The other machine is not inside a call of its own, so it changes state during the sender's send.
        Assert.Equal(["idle.exit", "pinged.enter", "send.enter"], Journal);
        // Lookup goes by the machine's name, here taken from the graph, and not by the
        // GameObject's name, which is "receiver" in lower case.
        Assert.Same(receiver, FlowMachine.Find("Receiver"));
    }

    [Fact]
    public void A_machine_name_set_on_the_component_overrides_the_graph_name()
    {
        var machine = Run("""{ "name": "G", "start": "A", "states": { "A": { "transitions": { "GO": "B" } }, "B": { } } }""");
        // Set before the first frame, so the machine starts under this name. The graph's name G
        // then no longer reaches it: the first send below warns and changes nothing, the second
        // one arrives.
        machine.machineName = "Custom";
        _host.RunFrames(1);
        var sender = Run("""{ "name": "S", "start": "A", "states": { "A": { } } }""");
        _host.RunFrames(1);

        sender.SendEventTo("G", "GO");
        Assert.Equal("A", machine.ActiveStateName);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("no machine named 'G'", StringComparison.Ordinal));

        sender.SendEventTo("Custom", "GO");
        Assert.Equal("B", machine.ActiveStateName);
    }

    [Fact]
    public void A_broadcast_reaches_every_running_machine_and_is_ignored_quietly_where_unhandled()
    {
        // The number is put in with Replace because string.Format would read the braces of the
        // JSON as format items and throw.
        const string Handles = """{ "name": "H{0}", "start": "A", "globalTransitions": { "PING": "B" }, "states": { "A": { }, "B": { } } }""";
        var first = Run(Handles.Replace("{0}", "1", StringComparison.Ordinal));
        var second = Run(Handles.Replace("{0}", "2", StringComparison.Ordinal));
        var deaf = Run("""{ "name": "Deaf", "start": "A", "states": { "A": { } } }""");
        // This machine handles PING but never starts, so the broadcast has to pass it by.
        var idle = FlowTestKit.Machine(FlowTestKit.Parse(Handles.Replace("{0}", "3", StringComparison.Ordinal)), startOnStart: false);
        _host.RunFrames(1);

        FlowMachine.BroadcastEvent("PING");
        Assert.Equal("B", first.ActiveStateName);
        Assert.Equal("B", second.ActiveStateName);
        Assert.Equal("A", deaf.ActiveStateName);
        Assert.False(idle.IsRunning);
        // A direct send would warn both for the deaf machine, which has no transition, and for the
        // idle one, which is not running. A broadcast stays silent about both, as it is not aimed
        // at either.
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The target "*" stands for a broadcast. It goes out from Self's enter in the first frame, so
    /// Other has to be running by then; it is created first. For Self the event waits until the
    /// enter returns and then takes its own ALL transition.
    /// </summary>
    [Fact]
    public void An_action_can_broadcast_through_its_target_including_to_its_own_machine()
    {
        var other = Run("""{ "name": "Other", "start": "A", "globalTransitions": { "ALL": "B" }, "states": { "A": { }, "B": { } } }""");
        var self = Run("""
            { "name": "Self", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "sendOnEnter": "ALL", "target": "*" } } ], "transitions": { "ALL": "B" } },
                "B": { } } }
            """);
        _host.RunFrames(1);
        Assert.Equal("B", other.ActiveStateName);
        Assert.Equal("B", self.ActiveStateName);
    }

    /// <summary>
    /// The event is dropped and not kept for later: the machine has no active state afterwards, and
    /// the warning names the event.
    /// </summary>
    [Fact]
    public void Events_to_a_machine_that_is_not_running_are_ignored_with_a_warning()
    {
        var machine = FlowTestKit.Machine(FlowTestKit.Parse("""{ "name": "M", "start": "A", "states": { "A": { "transitions": { "GO": "B" } }, "B": { } } }"""), startOnStart: false);
        machine.SendEvent("GO");
        Assert.Null(machine.ActiveStateName);
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("not running; event 'GO'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_machine_gets_no_updates_but_still_changes_state_on_events()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a" } } ], "transitions": { "GO": "B" } }, "B": { } } }
            """);
        _host.RunFrames(1);
        // Disabling stops the updates, so the two frames add nothing to the Journal. SendEvent
        // does not depend on updates and still changes the state directly.
        machine.enabled = false;
        _host.RunFrames(2);
        Assert.Equal(["a.enter", "a.update"], Journal);
        machine.SendEvent("GO");
        Assert.Equal("B", machine.ActiveStateName);
    }

    /// <summary>
    /// Two ways to loop without a frame passing: two empty states that finish into each other, and
    /// an action that sends its own state's self-transition on each enter. Without the cap,
    /// RunFrames(1) would not return.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Loop", "start": "A", "states": { "A": { "finish": "B" }, "B": { "finish": "A" } } }""")]
    [InlineData("""
        { "name": "Loop", "start": "A", "states": {
            "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "sendOnEnter": "GO" } } ], "transitions": { "GO": "A" } } } }
        """)]
    public void A_graph_that_loops_within_a_frame_is_stopped_with_an_error(string json)
    {
        var machine = Run(json);
        _host.RunFrames(1);
        Assert.False(machine.IsRunning);
        // The expected text is built from MaxStateChangesPerFrame, so the test keeps working when
        // the cap is changed.
        Assert.Contains(_host.Log.Recent, l => l.Level == LogLevel.Error
            && l.Message.Contains($"Flow machine 'Loop': more than {FlowMachine.MaxStateChangesPerFrame} state changes in one frame", StringComparison.Ordinal));

        // Stopped for good: later frames and events do nothing.
        int journaled = Journal.Count;
        _host.RunFrames(2);
        machine.SendEvent("GO");
        Assert.Equal(journaled, Journal.Count);
    }

    /// <summary>
    /// Each state lasts one update, so there is one change per frame and twice the cap in total. A
    /// counter that was not reset between frames would stop the machine halfway.
    /// </summary>
    [Fact]
    public void Many_state_changes_spread_over_frames_stay_under_the_cap()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "label": "a", "finishAfterUpdates": 1 } } ], "finish": "B" },
                "B": { "actions": [ { "type": "JournalAction", "params": { "label": "b", "finishAfterUpdates": 1 } } ], "finish": "A" } } }
            """);
        _host.RunFrames(FlowMachine.MaxStateChangesPerFrame * 2);
        Assert.True(machine.IsRunning);
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_cloned_machine_runs_the_same_graph_with_its_own_actions_and_variables()
    {
        var machine = Run("""
            { "name": "M", "start": "A", "variables": { "n": { "type": "int", "value": 1 } }, "states": {
                "A": { "actions": [ { "type": "VariableAction", "params": { "counter": { "var": "n" } } } ] } } }
            """);
        // Cloned before the first frame, so both machines start in it. Each raises its own "n"
        // from 1 to 2; a shared variable would have been raised twice and read 3. Setting 10 on
        // one afterwards confirms that they are separate, although the graph object itself is
        // shared.
        var clone = EngineObject.Instantiate(machine.gameObject).GetComponent<FlowMachine>()!;
        _host.RunFrames(1);

        Assert.Same(machine.graph, clone.graph);
        Assert.NotSame(machine.GetActions("A")[0], clone.GetActions("A")[0]);
        Assert.Equal(2, machine.GetInt("n"));
        Assert.Equal(2, clone.GetInt("n"));
        machine.SetInt("n", 10);
        Assert.Equal(2, clone.GetInt("n"));
    }

    [Fact]
    public void The_graph_cannot_change_while_the_machine_runs()
    {
        var graph = FlowTestKit.Parse("""{ "name": "M", "start": "A", "states": { "A": { } } }""");
        var machine = FlowTestKit.Machine(graph);
        _host.RunFrames(1);
        // The very same graph is assigned, so the refusal rests on the machine running and not on
        // the graph being different.
        Assert.Throws<InvalidOperationException>(() => machine.graph = graph);
    }

    /// <summary>
    /// MadeAction writes "made" when it is created and its label with a running count on each
    /// enter, so the Journal tells creation and entry apart. B has two actions to show the order
    /// between them, and C is reached through the global TO_C.
    /// </summary>
    private const string ThreeStates = """
        { "name": "M", "start": "A", "globalTransitions": { "TO_C": "C" }, "states": {
            "A": { "actions": [ { "type": "MadeAction", "params": { "label": "a" } } ], "transitions": { "GO": "B" } },
            "B": { "actions": [ { "type": "MadeAction", "params": { "label": "b" } }, { "type": "MadeAction", "params": { "label": "b2" } } ], "transitions": { "BACK": "A" } },
            "C": { "actions": [ { "type": "MadeAction", "params": { "label": "c" } } ], "transitions": { "BACK": "A" } } } }
        """;

    [Fact]
    public void A_state_makes_its_actions_once_on_first_entry_and_runs_the_same_ones_on_every_later_entry()
    {
        var machine = Run(ThreeStates);
        Assert.Empty(Journal);

        _host.RunFrames(1);
        Assert.Equal(["made", "a.enter1"], Journal);

        machine.SendEvent("GO");
        machine.SendEvent("BACK");
        machine.SendEvent("GO");
        // Entering B for the first time creates both of its actions before either is entered,
        // hence two "made" in a row. Going back to A and on to B again adds enters with the count
        // 2 but no further "made", so state kept in an action's fields survives between visits.
        Assert.Equal(["made", "a.enter1", "made", "made", "b.enter1", "b2.enter1", "a.enter2", "b.enter2", "b2.enter2"], Journal);
        Assert.Equal(2, ((MadeAction)machine.GetActions("A")[0]).enters);
    }

    /// <summary>
    /// GetActions creates a state's actions if they do not exist yet, which is how they can be set
    /// up ahead of entry. The changed label shows up when C is entered, and no second "made"
    /// follows the one caused by the request. A name that is not a state throws.
    /// </summary>
    [Fact]
    public void Actions_asked_for_before_their_state_is_entered_are_the_ones_it_runs()
    {
        var machine = Run(ThreeStates);
        _host.RunFrames(1);
        var c = (MadeAction)machine.GetActions("C")[0];
        Assert.Equal("C", c.StateName);
        Assert.Same(machine, c.Fsm);
        c.label = "asked";

        machine.SendEvent("TO_C");
        Assert.Equal(["made", "a.enter1", "made", "asked.enter1"], Journal);
        Assert.Same(c, machine.GetActions("C")[0]);
        Assert.Throws<KeyNotFoundException>(() => machine.GetActions("D"));
    }

    [Fact]
    public void A_new_graph_makes_fresh_actions_and_two_machines_on_one_graph_keep_their_own()
    {
        var graph = FlowTestKit.Parse(ThreeStates);
        var first = FlowTestKit.Machine(graph, "First", startOnStart: false);
        var second = FlowTestKit.Machine(graph, "Second", startOnStart: false);
        var before = first.GetActions("B");
        Assert.NotSame(before[0], second.GetActions("B")[0]);

        // Assigning a graph discards the actions made so far, even when it is the same graph
        // object. This is allowed because the machine has not started. References taken earlier,
        // like "before", then no longer belong to what the machine runs.
        first.graph = graph;
        Assert.NotSame(before[0], first.GetActions("B")[0]);
        // A machine without a graph has no states, so asking for one throws just as an unknown
        // name does.
        Assert.Throws<KeyNotFoundException>(() => new GameObject("Empty").AddComponent<FlowMachine>().GetActions("A"));

        first.StartMachine();
        second.StartMachine();
        // Only the first machine gets the event. The second stays in A with one enter on its own
        // action, and the first enters the fresh B actions once, so neither the active state nor
        // the counts leak through the shared graph.
        first.SendEvent("GO");
        Assert.Equal("B", first.ActiveStateName);
        Assert.Equal("A", second.ActiveStateName);
        Assert.Equal(1, ((MadeAction)second.GetActions("A")[0]).enters);
        Assert.Equal(1, ((MadeAction)first.GetActions("B")[0]).enters);
    }
}
