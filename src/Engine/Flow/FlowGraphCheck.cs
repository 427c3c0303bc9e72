namespace Velorin.Engine.Flow;

/// <summary>Consistency checks over a set of loaded graphs, for content tests.</summary>
public static class FlowGraphCheck
{
    /// <summary>
    /// Every event held in a FlowEvent field (alone, in an array or in a list) of any action of the
    /// graphs, as the action is made with the graph's parameters, that nothing handles where it is
    /// sent. An action without <see cref="FlowTarget"/> fields sends to its own machine: the event
    /// needs a transition of the sending state or a global one. An action with target fields sends
    /// to those targets, and one of them must handle it: the own machine as above, a named machine
    /// by a graph of that name among <paramref name="graphs"/> with a transition for it in any state
    /// or globally (a machine's name defaults to its graph's), every machine by any of the graphs.
    /// </summary>
    public static IReadOnlyList<FlowUnhandledEvent> FindUnhandledEvents(IEnumerable<FlowGraph> graphs)
    {
        ArgumentNullException.ThrowIfNull(graphs);
        var all = graphs.ToList();
        var byName = new Dictionary<string, FlowGraph>(StringComparer.Ordinal);
        foreach (var graph in all) byName.TryAdd(graph.Name, graph);

        var unhandled = new List<FlowUnhandledEvent>();
        foreach (var graph in all)
        {
            foreach (var state in graph.States)
            {
                foreach (var definition in state.Actions)
                {
                    var action = definition.CreateInstance();
                    var targets = FlowActionFields.TargetsOf(action).Distinct().ToList();
                    if (targets.Count == 0) targets.Add(FlowTarget.Self);
                    foreach (var (field, flowEvent) in FlowActionFields.EventsOf(action))
                    {
                        if (flowEvent.IsNone) continue;
                        if (targets.Exists(t => Handles(t, flowEvent.Name, graph, state, byName, all))) continue;
                        unhandled.Add(new FlowUnhandledEvent(graph.Source, graph.Name, state.Name, definition.TypeName, field, flowEvent.Name, targets[0]));
                    }
                }
            }
        }
        return unhandled;
    }

    private static bool Handles(FlowTarget target, string eventName, FlowGraph graph, FlowGraphState state,
        Dictionary<string, FlowGraph> byName, List<FlowGraph> all) => target.Kind switch
        {
            FlowTargetKind.Self => graph.FindTransition(state.Name, eventName) is not null,
            FlowTargetKind.Machine => byName.TryGetValue(target.MachineName, out var other) && other.HandlesAnywhere(eventName),
            _ => all.Exists(g => g.HandlesAnywhere(eventName)),
        };
}
