using Velorin.Engine.Flow;

namespace Velorin.RaceEntry;

/// <summary>The PvP screens' state actions that the flow graphs may name.</summary>
public static class PvpFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<PvpAction>()
            .Register<PvpTrackInfoAction>()
            .Register<PvpConfirmAction>()
            .Register<PvpInfoAction>()
            .Register<PvpLoadingAction>()
            .Register<PvpRewardAction>();
    }
}
