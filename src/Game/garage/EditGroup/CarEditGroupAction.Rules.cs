using Velorin.GameData;

namespace Velorin.Garage;

public partial class CarEditGroupAction
{
    /// <summary>The three roller slots in the order they are searched.</summary>
    public static readonly EditablePartTypeEnum[] RollerSlots = [EditablePartTypeEnum.frontroller, EditablePartTypeEnum.midroller, EditablePartTypeEnum.rearroller];

    /// <summary>The part type a slot takes: rollers for the three roller slots, else the type of the same name.</summary>
    public static PartsType PartsTypeOf(EditablePartTypeEnum slot) => PartsDataManager.GetPartsTypeInMountPoint((int)slot);

    /// <summary>The key of the first entry, in the dictionary's order, that holds the item; null when none does.</summary>
    public static string? GetPartPosUseInCar(string itemId, IReadOnlyDictionary<string, string> car)
    {
        ArgumentNullException.ThrowIfNull(car);
        foreach (var (key, value) in car)
        {
            if (key is not ("name" or "carId") && value == itemId) return key;
        }
        return null;
    }

    /// <summary>Whether a roller slot of the car holds the item: the first such slot, else the current slot and false.</summary>
    public static bool CheckIsRollerUsedInCar(IReadOnlyDictionary<string, string> car, string itemId, EditablePartTypeEnum currentSlot, out EditablePartTypeEnum found)
    {
        ArgumentNullException.ThrowIfNull(car);
        foreach (var slot in RollerSlots)
        {
            if (car.TryGetValue(slot.ToString(), out var held) && held == itemId && !string.IsNullOrEmpty(itemId))
            {
                found = slot;
                return true;
            }
        }
        found = currentSlot;
        return false;
    }

    /// <summary>Whether the part is in use where this slot cannot take it: another roller slot of this car, or another car.</summary>
    public static bool CheckIsPartUsed(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot, string carId, PartsData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (part.type == PartsType.roller && CheckIsRollerUsedInCar(car, part.id, slot, out var found)) return found != slot;
        return !string.IsNullOrEmpty(part.carId) && part.carId != carId;
    }
}
