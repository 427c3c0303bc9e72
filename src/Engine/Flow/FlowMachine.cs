namespace Velorin.Engine.Flow;

/// <summary>
/// Runs a flow graph on a scene object. Taking a graph (<see cref="graph"/>) makes the machine's own
/// variables, and each state's own actions when the state is first entered or asked for (a graph
/// has many states and a run visits few, and an action's making is its own affair); the machine enters the graph's start state on Start (unless
/// <see cref="startOnStart"/> is off) or when <see cref="StartMachine"/> is called, runs the active
/// state's actions every frame while it is enabled, and changes state on events.
/// <para>
/// When an event is processed: an event sent while none of this machine's action calls is running
/// (by other code, another machine, a button) is processed at once, before the send returns. An
/// event sent during an action's enter, update or exit is queued and processed as soon as that call
/// returns, before the next action is called; queued events are processed in the order sent. So a
/// state change never happens inside an action's call. A state change runs the exit of every
/// entered action of the old state, in order, then sets the previous and active state names, then
/// enters the new state's actions one by one; if an event processed between two enters changes the
/// state again, the remaining actions are not entered (and get no exit). Events sent during the
/// exits are processed before the new state's first enter. Once every action of the active state
/// has finished (at once for a state without actions) the machine takes the state's "FINISHED"
/// transition, or the global one; without either it stays. An event that neither the active state
/// nor a global transition handles is ignored with a warning (broadcast events without the warning).
/// </para>
/// <para>
/// More than <see cref="MaxStateChangesPerFrame"/> state changes in one frame mean an endless loop
/// in the graph: the machine logs an error and stops where it is (no exits run). Destroying the
/// machine stops it without running exits.
/// </para>
/// </summary>
public sealed partial class FlowMachine : Behaviour
{
    public const int MaxStateChangesPerFrame = 100;

    /// <summary>The name other machines and targets find this one by; empty means the graph's name.</summary>
    public string machineName = "";

    /// <summary>Whether the machine starts by itself on Start.</summary>
    public bool startOnStart = true;

    private FlowGraph? _graph;
    private readonly Dictionary<string, RunState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FlowVariable> _variables = new(StringComparer.Ordinal);
    private FlowMachineDirectory? _directory;

    /// <summary>The graph this machine runs; setting it (not while running) makes fresh variables, and the states make fresh actions.</summary>
    public FlowGraph? graph
    {
        get => _graph;
        set
        {
            if (IsRunning) throw new InvalidOperationException($"Flow machine '{MachineName}' is running; stop it before changing its graph.");
            _graph = value;
            Build();
        }
    }

    public string MachineName => machineName.Length > 0 ? machineName : _graph?.Name ?? "";

    public bool IsRunning { get; private set; }

    /// <summary>The state the machine is in (kept after the machine stopped); null before it first started.</summary>
    public string? ActiveStateName => _active?.Definition.Name;

    /// <summary>The state the machine was in before the last state change; null before the first change.</summary>
    public string? PreviousStateName { get; private set; }

    /// <summary>The actions of a state of the graph, as this machine runs them.</summary>
    public IReadOnlyList<FlowAction> GetActions(string stateName)
        => _graph is not null && _graph.TryGetState(stateName, out _) ? StateOf(stateName).Actions : throw new KeyNotFoundException($"Flow machine '{MachineName}' has no state '{stateName}'.");

    /// <summary>Enters the start state. The machine must have a graph and not be running.</summary>
    public void StartMachine()
    {
        if (_graph is null) throw new InvalidOperationException($"Flow machine on '{name}' has no graph.");
        if (IsRunning) throw new InvalidOperationException($"Flow machine '{MachineName}' is already running.");
        if (!IsAlive) throw new InvalidOperationException("A destroyed flow machine cannot start.");
        IsRunning = true;
        PreviousStateName = null;
        _queue.Clear();
        Enter(StateOf(_graph.StartState));
        Pump();
    }

    protected override void Awake()
    {
        _directory = Host.Current.GetModule<FlowMachineDirectory>();
        _directory.Add(this);
    }

    protected override void Start()
    {
        if (!startOnStart || IsRunning) return;
        if (_graph is null)
        {
            EngineLog.Warning($"Flow machine on '{name}' has no graph to start.");
            return;
        }
        StartMachine();
    }

    protected override void Update() => RunUpdates();

    protected override void OnDestroy()
    {
        IsRunning = false;
        _queue.Clear();
        _directory?.Remove(this);
    }

    /// <summary>A clone runs the same graph with its own actions and variables.</summary>
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        if (source is FlowMachine original && original._graph is not null) graph = original._graph;
    }

    private void Build()
    {
        _states.Clear();
        _variables.Clear();
        _active = null;
        PreviousStateName = null;
        if (_graph is null) return;
        foreach (var variable in _graph.Variables) _variables[variable.Name] = new FlowVariable(variable);
    }

    /// <summary>The state of the graph named <paramref name="stateName"/> with this machine's actions for it, made on first use and kept.</summary>
    private RunState StateOf(string stateName)
    {
        if (_states.TryGetValue(stateName, out var state)) return state;
        var definition = _graph!.GetState(stateName);
        var actions = new FlowAction[definition.Actions.Count];
        for (int i = 0; i < actions.Length; i++)
        {
            actions[i] = definition.Actions[i].CreateInstance();
            actions[i].AttachTo(this, definition.Name);
        }
        state = new RunState(definition, actions);
        _states[stateName] = state;
        return state;
    }

    /// <summary>A state of the graph with this machine's actions for it.</summary>
    private sealed record RunState(FlowGraphState Definition, FlowAction[] Actions);
}
