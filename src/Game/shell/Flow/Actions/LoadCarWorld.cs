using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>A state of the car world's loading: the world objects it names are already in place, so it finishes at once.</summary>
public sealed class LoadCarWorld : FlowAction
{
    public FlowObject storeCarObject = FlowObject.None();

    public FlowObject storeRoomObject = FlowObject.None();

    protected override void OnEnter() => Finish();
}
