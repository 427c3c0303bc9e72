using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>A plain state of the PvP flow with no behaviour of its own; its event is the graph's to name.</summary>
public sealed class PvpRewardAction : ZorvikAction
{
    public FlowEvent done = FlowEvent.None;
}
