using Velorin.Engine.Flow;

namespace Velorin.Race;

/// <summary>The race group's state actions that the flow graphs may name.</summary>
public static class RaceFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<StoryAction>()
            .Register<LoadInGameAction>()
            .Register<LoadPvcRaceAction>()
            .Register<LoadRaceAction>()
            .Register<InGameAction>()
            .Register<LeaveRaceAction>();
    }
}
