namespace Velorin.Engine.Flow;

/// <summary>A state of a graph: its actions, in order, and its transitions by event name.</summary>
public sealed class FlowGraphState
{
    internal FlowGraphState(string name, IReadOnlyList<FlowActionDefinition> actions, IReadOnlyDictionary<string, string> transitions)
    {
        Name = name;
        Actions = actions;
        Transitions = transitions;
    }

    public string Name { get; }

    public IReadOnlyList<FlowActionDefinition> Actions { get; }

    /// <summary>Event name to target state; the finish transition is the entry for "FINISHED".</summary>
    public IReadOnlyDictionary<string, string> Transitions { get; }

    public string? FinishTarget => Transitions.GetValueOrDefault(FlowEvent.FinishedName);
}
