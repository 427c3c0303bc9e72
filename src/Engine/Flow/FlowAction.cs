namespace Velorin.Engine.Flow;

/// <summary>
/// The base of every state action. A state's actions are made once per machine, when the state is
/// first entered or asked for, and live as long as the machine runs that graph: their fields keep
/// their values across entries of the state. When the state becomes active the machine calls
/// <see cref="OnEnter"/> on each action in order, then <see cref="OnUpdate"/> once per frame on each
/// entered action that has not called <see cref="Finish"/>, and <see cref="OnExit"/> on each entered
/// action when the state is left.
/// Events an action sends during any of these calls are queued and processed when the call returns.
/// </summary>
public abstract class FlowAction
{
    private FlowMachine? _fsm;

    /// <summary>The machine that runs this action.</summary>
    public FlowMachine Fsm => _fsm ?? throw new InvalidOperationException($"{GetType().Name} belongs to no machine.");

    /// <summary>The name of the state that carries this action.</summary>
    public string StateName { get; private set; } = "";

    /// <summary>Set by <see cref="Finish"/> since the state was last entered.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>Entered in the state's current activation and not exited yet.</summary>
    internal bool Entered { get; set; }

    protected internal virtual void OnEnter()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnExit()
    {
    }

    /// <summary>
    /// Ends this action's work in the current activation of its state: it gets no more updates, and
    /// once every action of the state has finished the machine takes the state's "FINISHED"
    /// transition. Ignored when the action is not entered (a late callback after the state was left).
    /// </summary>
    public void Finish()
    {
        if (!Entered || IsFinished) return;
        IsFinished = true;
        _fsm?.OnActionFinished();
    }

    /// <summary>Sends <paramref name="flowEvent"/> to this action's machine; no event does nothing.</summary>
    protected void SendEvent(FlowEvent flowEvent)
    {
        ArgumentNullException.ThrowIfNull(flowEvent);
        if (!flowEvent.IsNone) Fsm.SendEvent(flowEvent.Name);
    }

    protected void SendEvent(string eventName) => Fsm.SendEvent(eventName);

    /// <summary>Sends <paramref name="flowEvent"/> to <paramref name="target"/>; no event does nothing.</summary>
    protected void SendEvent(FlowTarget target, FlowEvent flowEvent)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(flowEvent);
        if (!flowEvent.IsNone) Fsm.SendEvent(target, flowEvent.Name);
    }

    internal void AttachTo(FlowMachine machine, string stateName)
    {
        _fsm = machine;
        StateName = stateName;
        foreach (var field in FlowActionFields.VariablesOf(this)) field.Machine = machine;
    }
}
