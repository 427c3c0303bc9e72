using Zorvik;

namespace Velorin.Garage;

/// <summary>What the inventory's tab states share while the group is open: its live group panel. One per host.</summary>
public sealed class InventoryGroupState
{
    public InventoryGroupPanel? inventoryGroupPanel;

    public static InventoryGroupState Current => SingletonRegistry.Current.GetOrCreate(static () => new InventoryGroupState());
}
