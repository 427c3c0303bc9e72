/*
 * Checks the search for events that flow graphs send but nothing handles. Each test parses small
 * JSON graphs through Check, or loads the sample graph, and compares the reported entries field by
 * field. The rule depends on the target: the own machine, a machine named in the action, or all
 * machines at once.
 */
using Velorin.Engine.Flow;

namespace Velorin.Engine.Tests.Flow;

public sealed class FlowGraphCheckTests
{
    /// <summary>
    /// Graphs are named by position, graph0.json, graph1.json and so on, which is the name the
    /// reports give as File. All graphs are passed in one call because a target may be in another
    /// graph.
    /// </summary>
    private static FlowUnhandledEvent[] Check(params string[] graphs)
        => FlowGraphCheck.FindUnhandledEvents(graphs.Select((json, i) => FlowTestKit.Parse(json, $"graph{i}.json"))).ToArray();

    [Fact]
    public void The_sample_graph_handles_every_event_it_sends()
    {
        var graph = FlowTestKit.Loader().LoadFile(FlowTestKit.SamplePath);
        Assert.Empty(FlowGraphCheck.FindUnhandledEvents([graph]));
    }

    [Fact]
    public void An_event_sent_to_the_own_machine_needs_a_transition_of_the_sending_state_or_a_global_one()
    {
        var unhandled = Check("""
            { "name": "Own", "start": "A", "globalTransitions": { "RESTART": "A" }, "states": {
                "A": { "actions": [
                    { "type": "JournalAction", "params": { "sendOnEnter": "GO", "sendOnUpdate": "RESTART", "sendOnExit": "LOST" } } ],
                  "transitions": { "GO": "B" } },
                "B": { "actions": [ { "type": "JournalAction", "params": { "sendOnEnter": "GO" } } ] } } }
            """);
        // "GO" is handled in A only; sending it from B is reported, as is "LOST" from A.
        Assert.Equal(
            [("A", "JournalAction", "sendOnExit", "LOST"), ("B", "JournalAction", "sendOnEnter", "GO")],
            unhandled.Select(u => (u.State, u.ActionType, u.Field, u.EventName)));
        Assert.All(unhandled, u => Assert.Equal("graph0.json", u.File));
        // The full message names file, state, action field, event and receiving graph, so a change
        // to its wording has to be made here too.
        Assert.Equal("graph0.json: state 'A': JournalAction.sendOnExit sends 'LOST' to graph 'Own', which has no transition for it", unhandled[0].ToString());
    }

    [Fact]
    public void Events_held_in_arrays_lists_and_code_defaults_are_checked()
    {
        var unhandled = Check("""
            { "name": "Own", "start": "A", "states": {
                "A": { "actions": [
                    { "type": "DefaultEventAction" },
                    { "type": "AllKindsAction", "params": { "events": [ "ONE", null, "TWO" ], "moreEvents": [ "THREE" ], "done": "ONE" } } ],
                  "transitions": { "ONE": "A" } } } }
            """);
        // READY comes from the action's code default, as its JSON has no params. The null entry is
        // skipped but still counts, so TWO is reported at index 2. ONE has a transition in A and
        // is not reported, either from the array or from the single field.
        Assert.Equal(["ready:READY", "events[2]:TWO", "moreEvents[0]:THREE"], unhandled.Select(u => $"{u.Field}:{u.EventName}"));
    }

    [Fact]
    public void An_event_sent_to_a_named_machine_needs_a_graph_of_that_name_that_handles_it_somewhere()
    {
        // PING is handled in Idle alone and RESET by a global transition; either is enough for a
        // sender in another graph.
        const string Receiver = """
            { "name": "Receiver", "start": "Idle", "globalTransitions": { "RESET": "Idle" }, "states": {
                "Idle": { "transitions": { "PING": "Busy" } }, "Busy": { } } }
            """;
        var unhandled = Check(Receiver, """
            { "name": "Sender", "start": "A", "states": {
                "A": { "actions": [
                    { "type": "JournalAction", "params": { "target": "Receiver", "sendOnEnter": "PING", "sendOnUpdate": "RESET", "sendOnExit": "PONG" } },
                    { "type": "JournalAction", "params": { "target": "Nobody", "sendOnEnter": "PING" } } ] } } }
            """);
        // Unlike an event to the own machine, the sending state does not matter here. PONG has no
        // transition anywhere in Receiver, and PING to Nobody is reported because no graph has
        // that name, though Receiver handles the event.
        Assert.Equal(["Receiver:PONG", "Nobody:PING"], unhandled.Select(u => $"{u.Destination}:{u.EventName}"));
        Assert.All(unhandled, u => Assert.Equal("Sender", u.Graph));
    }

    [Fact]
    public void A_broadcast_event_needs_some_graph_to_handle_it()
    {
        var unhandled = Check(
            """{ "name": "Listener", "start": "A", "states": { "A": { "transitions": { "HEARD": "A" } } } }""",
            """
            { "name": "Caller", "start": "A", "states": {
                "A": { "actions": [ { "type": "JournalAction", "params": { "target": "*", "sendOnEnter": "HEARD", "sendOnExit": "UNHEARD" } } ] } } }
            """);
        // One listener is enough for HEARD. UNHEARD is reported once, with the all-machines target
        // as its destination, not once per graph.
        var only = Assert.Single(unhandled);
        Assert.Equal("UNHEARD", only.EventName);
        Assert.Equal(FlowTarget.AllMachines, only.Destination);
    }
}
