namespace Velorin.Engine.Flow;

/// <summary>A loaded flow graph: immutable, shared by every machine that runs it.</summary>
public sealed class FlowGraph
{
    private readonly Dictionary<string, FlowGraphState> _states;

    internal FlowGraph(string name, string source, string startState, IReadOnlyList<FlowGraphState> states,
        IReadOnlyDictionary<string, string> globalTransitions, IReadOnlyList<FlowVariableDefinition> variables)
    {
        Name = name;
        Source = source;
        StartState = startState;
        States = states;
        GlobalTransitions = globalTransitions;
        Variables = variables;
        _states = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>The file the graph was read from (or the source name given to the loader).</summary>
    public string Source { get; }

    public string StartState { get; }

    /// <summary>The states in file order.</summary>
    public IReadOnlyList<FlowGraphState> States { get; }

    /// <summary>Event name to target state, taken from any state that has no transition of its own for the event.</summary>
    public IReadOnlyDictionary<string, string> GlobalTransitions { get; }

    public IReadOnlyList<FlowVariableDefinition> Variables { get; }

    public FlowGraphState GetState(string name)
        => _states.TryGetValue(name, out var state) ? state : throw new KeyNotFoundException($"Graph '{Name}' has no state '{name}'.");

    public bool TryGetState(string name, out FlowGraphState state) => _states.TryGetValue(name, out state!);

    /// <summary>Where <paramref name="eventName"/> leads from <paramref name="stateName"/>: the state's own transition, else the global one, else null.</summary>
    public string? FindTransition(string stateName, string eventName)
    {
        if (_states.TryGetValue(stateName, out var state) && state.Transitions.TryGetValue(eventName, out var target)) return target;
        return GlobalTransitions.GetValueOrDefault(eventName);
    }

    /// <summary>Whether any state or a global transition handles <paramref name="eventName"/>.</summary>
    public bool HandlesAnywhere(string eventName)
        => GlobalTransitions.ContainsKey(eventName) || States.Any(s => s.Transitions.ContainsKey(eventName));

    public override string ToString() => $"{Name} ({Source})";
}
