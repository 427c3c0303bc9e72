using Velorin.Engine.Flow;

namespace Velorin.MainMenu;

/// <summary>The state actions of the main menu that the flow graphs may name.</summary>
public static class MainMenuFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry.Register<MainPageAction>();
    }
}
