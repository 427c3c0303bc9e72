using Velorin.Engine;
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>Branches on a string variable: the first comparison value it equals leaves the state by the event at the same index.</summary>
public sealed class SwitchUIAction : ZorvikAction
{
    /// <summary>The variable compared; unbound, the action does nothing.</summary>
    public FlowString stringVariable = FlowString.None();

    public FlowString[] compareTo = [new FlowString()];

    public FlowEvent[] sendEvent = [FlowEvent.None];

    public override void firstPageEntering()
    {
        if (!stringVariable.IsBound) return;
        string value = stringVariable.Value;
        for (int i = 0; i < compareTo.Length; i++)
        {
            if (compareTo[i].Value != value) continue;
            if (i >= sendEvent.Length || sendEvent[i].IsNone)
            {
                EngineLog.Warning($"{nameof(SwitchUIAction)} in state '{StateName}': comparison {i} matches but has no event.");
                return;
            }
            changeAction(sendEvent[i].Name, null, ChangeActionFlag.Default);
            Finish();
            return;
        }
    }
}
