/*
 * Builds the set of action types through one chain of generic Register calls. CreateRegistry runs
 * that chain on a new registry, while the public Register runs it on one the caller supplies, so
 * both routes add the same actions.
 */
using Velorin.Engine.Flow;

namespace Velorin.Shell;

/// <summary>The state actions the game's flow graphs may name; every feature adds its own here.</summary>
public static class GameFlowActions
{
    /// <summary>A registry with every game action.</summary>
    public static FlowActionRegistry CreateRegistry() => Register(new FlowActionRegistry());

    /// <summary>
    /// Returns the result of the last call in the chain. Nothing here scans for action classes, so
    /// a new one has to be given its own line in the chain.
    /// </summary>
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        // Checked first, so a null argument fails with an exception naming the parameter.
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<ZorvikAction>()
            .Register<ZorvikGroupedAction>()
            .Register<QDGroupedAction>()
            .Register<ButtonEventAction>()
            .Register<AddPanelView>()
            .Register<DestroyPanelView>()
            .Register<HandleViewButtonEvent>()
            .Register<PlayAnimationBoxes>()
            .Register<PlaySequenceAnimation>()
            .Register<ResetAnimationBoxes>()
            .Register<ResetSequenceAnimation>()
            .Register<CallMethodOnExit>()
            .Register<CallMethodForBoolTest>()
            .Register<LoadCarWorld>()
            .Register<InitDLPContent>()
            .Register<SwitchUIAction>()
            .Register<DownloadablePanelAction>()
            .Register<DLPContentCall>()
            .Register<ChangeImageColor>()
            .Register<UpdataPlayerInfoAction>()
            .Register<LoadIconAsset>()
            .Register<UnloadIconAsset>()
            .Register<TestingAction>()
            .Register<InitializeViewAction>()
            .Register<LocalInitializationAction>()
            .Register<TitlePanelAction>()
            .Register<PreMainLoadingAction>()
            // Start-up chain: the loading state that ends with an assembled car.
            .Register<LoadingPanelAction>();
    }
}
