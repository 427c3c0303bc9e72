namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>
    /// Whether the UI machine's current state has a transition for <paramref name="eventName"/>
    /// (its own or a global one). A change started for an event without one would leave every view
    /// and land on nothing, so the screens check before they go.
    /// </summary>
    public bool LeadsFromHere(string eventName)
    {
        if (uiFsm is not { } machine || machine.graph is not { } graph || machine.ActiveStateName is not { } state) return false;
        return graph.FindTransition(state, eventName) is not null;
    }

    /// <summary>The name of the UI machine's active state; empty before it runs.</summary>
    public string ActiveStateName => uiFsm?.ActiveStateName ?? "";
}
