using Velorin.Engine.Flow;

namespace Velorin.Onboarding;

/// <summary>The state actions of the new-player flow and the tutorial hand-over that the flow graphs may name.</summary>
public static class OnboardingFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<NewPlayerChooseNameAction>()
            .Register<NewPlayerChooseAvatarAction>()
            .Register<NewPlayerChooseCarAction>()
            .Register<NewPlayerConfirmAction>()
            .Register<InitTutorial>()
            .Register<AvatarSelectAction>();
    }
}
