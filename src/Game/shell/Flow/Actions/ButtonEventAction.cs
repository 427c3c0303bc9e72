using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Wires the buttons of an object's button-event adapter: from then on its i-th button sends the i-th event to the target machine.</summary>
public sealed class ButtonEventAction : FlowAction
{
    /// <summary>The object holding the adapter (or the adapter itself).</summary>
    public FlowObject targetObject = FlowObject.None();

    /// <summary>The machine that receives the events.</summary>
    public FlowTarget targetFsm = FlowTarget.Self;

    public FlowEvent[] eventsToSent = [];

    protected override void OnEnter()
    {
        var adapter = targetObject.Value switch
        {
            ButtonEventAdapter a => a,
            GameObject go => go.GetComponent<ButtonEventAdapter>(),
            Component c => c.GetComponent<ButtonEventAdapter>(),
            _ => null,
        };
        if (adapter is null) EngineLog.Warning($"{nameof(ButtonEventAction)} in state '{StateName}': the target object has no button-event adapter.");
        else adapter.SetupEvent(ResolveMachine(), eventsToSent);
        Finish();
    }

    private FlowMachine? ResolveMachine() => targetFsm.Kind switch
    {
        FlowTargetKind.Self => Fsm,
        FlowTargetKind.Machine => FlowMachine.Find(targetFsm.MachineName),
        _ => null,
    };
}
