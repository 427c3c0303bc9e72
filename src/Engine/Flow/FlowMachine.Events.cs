namespace Velorin.Engine.Flow;

public sealed partial class FlowMachine
{
    private readonly Queue<PendingEvent> _queue = new();
    private RunState? _active;
    private bool _busy;
    private int _entrySerial;
    private int _nextEnter;
    private bool _finishRaised;
    private int _changeFrame = -1;
    private int _changesInFrame;

    /// <summary>Sends an event to this machine; see the class notes for when it is processed.</summary>
    public void SendEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            EngineLog.Warning($"Flow machine '{MachineName}': an empty event name was sent; ignored.");
            return;
        }
        Post(eventName, warnIfUnhandled: true);
    }

    /// <summary>Sends <paramref name="flowEvent"/> to this machine; no event does nothing.</summary>
    public void SendEvent(FlowEvent flowEvent)
    {
        ArgumentNullException.ThrowIfNull(flowEvent);
        if (!flowEvent.IsNone) SendEvent(flowEvent.Name);
    }

    /// <summary>Sends an event to <paramref name="target"/> as seen from this machine.</summary>
    public void SendEvent(FlowTarget target, string eventName)
    {
        ArgumentNullException.ThrowIfNull(target);
        switch (target.Kind)
        {
            case FlowTargetKind.Self: SendEvent(eventName); break;
            case FlowTargetKind.Machine: SendEventTo(target.MachineName, eventName); break;
            default: Broadcast(Directory(), eventName); break;
        }
    }

    /// <summary>Sends an event to the machine named <paramref name="targetMachine"/> (a warning when there is none).</summary>
    public void SendEventTo(string targetMachine, string eventName)
    {
        var target = Directory().Find(targetMachine);
        if (target is null)
        {
            EngineLog.Warning($"Flow machine '{MachineName}': no machine named '{targetMachine}' for event '{eventName}'; ignored.");
            return;
        }
        target.SendEvent(eventName);
    }

    /// <summary>The first machine of the current host named <paramref name="machineName"/>.</summary>
    public static FlowMachine? Find(string machineName) => Host.Current.GetModule<FlowMachineDirectory>().Find(machineName);

    /// <summary>Sends an event to every running machine of the current host; machines that have no transition for it ignore it quietly.</summary>
    public static void BroadcastEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Broadcast(Host.Current.GetModule<FlowMachineDirectory>(), eventName);
    }

    private static void Broadcast(FlowMachineDirectory directory, string eventName)
    {
        foreach (var machine in directory.Snapshot())
        {
            if (machine.IsRunning) machine.Post(eventName, warnIfUnhandled: false);
        }
    }

    private FlowMachineDirectory Directory() => _directory ?? Host.Current.GetModule<FlowMachineDirectory>();

    private void Post(string eventName, bool warnIfUnhandled)
    {
        if (!IsRunning)
        {
            if (warnIfUnhandled) EngineLog.Warning($"Flow machine '{MachineName}' is not running; event '{eventName}' ignored.");
            return;
        }
        _queue.Enqueue(new PendingEvent(eventName, warnIfUnhandled));
        Pump();
    }

    internal void OnActionFinished() => Pump();

    /// <summary>
    /// Works until nothing is left to do: processes queued events, enters the active state's
    /// remaining actions one call at a time, and raises the finish transition. Re-entrant calls
    /// (from inside an action call) return at once; the outer loop picks their work up.
    /// </summary>
    private void Pump()
    {
        if (_busy || !IsRunning) return;
        _busy = true;
        try
        {
            while (IsRunning && _active is { } state)
            {
                if (_queue.TryDequeue(out var pending))
                {
                    Process(pending);
                    continue;
                }
                if (_nextEnter < state.Actions.Length)
                {
                    var action = state.Actions[_nextEnter++];
                    action.Entered = true;
                    Call(action, ActionCall.Enter);
                    continue;
                }
                if (!_finishRaised && Array.TrueForAll(state.Actions, a => a.IsFinished))
                {
                    _finishRaised = true;
                    if (_graph!.FindTransition(state.Definition.Name, FlowEvent.FinishedName) is not null)
                    {
                        _queue.Enqueue(new PendingEvent(FlowEvent.FinishedName, WarnIfUnhandled: true));
                    }
                    continue;
                }
                break;
            }
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>One frame's updates of the active state's entered, unfinished actions, in order.</summary>
    private void RunUpdates()
    {
        if (!IsRunning || _busy || _active is not { } state) return;
        int serial = _entrySerial;
        foreach (var action in state.Actions)
        {
            if (!action.Entered || action.IsFinished) continue;
            _busy = true;
            try
            {
                Call(action, ActionCall.Update);
            }
            finally
            {
                _busy = false;
            }
            Pump();
            // A state entered during this walk gets its first updates next frame.
            if (!IsRunning || serial != _entrySerial) return;
        }
    }

    private void Process(PendingEvent pending)
    {
        var state = _active!;
        var target = _graph!.FindTransition(state.Definition.Name, pending.Name);
        if (target is null)
        {
            if (pending.WarnIfUnhandled)
            {
                EngineLog.Warning($"Flow machine '{MachineName}': event '{pending.Name}' has no transition in state '{state.Definition.Name}'; ignored.");
            }
            return;
        }
        ChangeState(state, StateOf(target), pending.Name);
    }

    private void ChangeState(RunState from, RunState to, string eventName)
    {
        int frame = Host.CurrentOrNull?.Time.FrameCount ?? 0;
        if (frame != _changeFrame)
        {
            _changeFrame = frame;
            _changesInFrame = 0;
        }
        if (++_changesInFrame > MaxStateChangesPerFrame)
        {
            EngineLog.Error($"Flow machine '{MachineName}': more than {MaxStateChangesPerFrame} state changes in one frame "
                + $"(last '{from.Definition.Name}' -> '{to.Definition.Name}' on '{eventName}'); the graph loops, the machine stops.");
            IsRunning = false;
            _queue.Clear();
            return;
        }
        foreach (var action in from.Actions)
        {
            if (!action.Entered) continue;
            action.Entered = false;
            Call(action, ActionCall.Exit);
        }
        PreviousStateName = from.Definition.Name;
        Enter(to);
    }

    /// <summary>Makes <paramref name="state"/> active; its actions are entered by <see cref="Pump"/>.</summary>
    private void Enter(RunState state)
    {
        foreach (var action in state.Actions)
        {
            action.Entered = false;
            action.IsFinished = false;
        }
        _active = state;
        _entrySerial++;
        _nextEnter = 0;
        _finishRaised = false;
    }

    private void Call(FlowAction action, ActionCall call)
    {
        try
        {
            switch (call)
            {
                case ActionCall.Enter: action.OnEnter(); break;
                case ActionCall.Update: action.OnUpdate(); break;
                default: action.OnExit(); break;
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Flow machine '{MachineName}' state '{action.StateName}': {action.GetType().Name}.On{call}");
        }
    }

    private enum ActionCall
    {
        Enter,
        Update,
        Exit,
    }

    private readonly record struct PendingEvent(string Name, bool WarnIfUnhandled);
}
