using Velorin.Engine.Flow;

namespace Velorin.RaceEntry;

/// <summary>The state actions of the race entry that the flow graphs may name.</summary>
public static class RaceEntryFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<ActEventMenuAction>()
            .Register<StageMenuAction>()
            .Register<StoryPanelAction>()
            .Register<RaceCarSelectGroupAction>()
            .Register<RaceCarSelect3DWorldAction>()
            .Register<RaceCarSelectAction>()
            .Register<RaceCarDetailAction>()
            .Register<RaceEntryFromAction>()
            .Register<RaceReturnSwitch>()
            // Ranked races: the race selection group and time attack.
            .Register<SelectRaceGroupAction>()
            .Register<TimeAttackAction>();
    }
}
