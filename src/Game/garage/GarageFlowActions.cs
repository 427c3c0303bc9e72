using Velorin.Engine.Flow;

namespace Velorin.Garage;

/// <summary>The state actions of the car edit group that the flow graphs may name.</summary>
public static class GarageFlowActions
{
    public static FlowActionRegistry Register(FlowActionRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return registry
            .Register<TypeSelectAction>()
            .Register<PartsSelectAction>()
            .Register<PartSelectAction>()
            // The part card: detail, sell and dismantle pages.
            .Register<PartDetailAction>()
            .Register<PartSellAction>()
            .Register<PartDecomposeAction>()
            .Register<PartUpgradeAction>()
            .Register<PartModAction>()
            .Register<PartModdingAnimAction>()
            // Garage car list, car detail and shell editor.
            .Register<CarSelect3DWorldAction>()
            .Register<CarSelectAction>()
            .Register<ShellEditAction>()
            .Register<ShellColorEditorAction>()
            .Register<ShellStickerEditorAction>()
            // Inventory materials and fragments: the edit group's material list and the two tabs.
            .Register<MaterialDetailAction>()
            .Register<InventoryMaterialAction>()
            .Register<InventoryFragmentAction>()
            // Inventory: the parts tab.
            .Register<InventoryPartsAction>();
    }
}
