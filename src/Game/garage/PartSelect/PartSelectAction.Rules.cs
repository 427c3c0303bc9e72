using Velorin.Car;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class PartSelectAction
{
    /// <summary>
    /// Takes a part off the slot: whether it stays mounted elsewhere in this car, and where. A roller
    /// moved here from another roller slot of the stored car goes back there.
    /// </summary>
    public static bool unequipPart(string? id, out EditablePartTypeEnum slot)
    {
        slot = Slot;
        if (string.IsNullOrEmpty(id)) return false;
        if (!RollerSlots.Contains(Slot)) return Shared.partsWithOriCarsRefRemoved.Remove(id);
        var working = ModifiedCarDetail;
        var stored = OriginalCarDetail;
        bool heldHere = CheckIsRollerUsedInCar(working, id, Slot, out var held);
        if (heldHere && held != Slot)
        {
            slot = held;
            return true;
        }
        bool storedSomewhere = CheckIsRollerUsedInCar(stored, id, Slot, out var home);
        if (heldHere)
        {
            if (!storedSomewhere || home == Slot) return false;
            UpdateModifiedCarDetail(home.ToString(), id);
            slot = home;
            return true;
        }
        if (storedSomewhere && home == Slot)
        {
            UpdateModifiedCarDetail(Slot.ToString(), "");
            return false;
        }
        if (storedSomewhere)
        {
            UpdateModifiedCarDetail(home.ToString(), id);
            slot = home;
            return true;
        }
        return Shared.partsWithOriCarsRefRemoved.Remove(id);
    }

    /// <summary>The equip button: the equipped part comes off, any other goes on unless another car or roller slot holds it.</summary>
    public void atEquipPart(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        var panel = partSelectPanel;
        if (id == partIDEquipped)
        {
            AudioManager.PlaySFX(SFXEnum.PART_UNEQUIP);
            partIDFocused = id;
            partIDEquipped = null;
            panel?.EquippedPart(-1);
            panel?.FocusedPart(-1, false);
            panel?.SetEquipMode(true);
            Room?.UnmountCarPart(Slot);
            UpdateModifiedCarDetail(Slot.ToString(), "");
            if (unequipPart(id, out var back))
            {
                panel?.GetPartCell(id)?.SetInUse(true);
                Mount(back, id);
            }
            Publish();
            return;
        }
        AudioManager.PlaySFX(SFXEnum.PART_EQUIP);
        if (Player.GetPartsData(id) is not { } part) return;
        if (CheckIsPartUsed(ModifiedCarDetail, Slot, CarId, part))
        {
            PopupController.AddMessagePopup(" ", L("PART_WAS_USED"), "", PopupActionEnum.Queue);
            return;
        }
        if (partIDEquipped is { } old && unequipPart(old, out var oldSlot))
        {
            panel?.GetPartCell(old)?.SetInUse(true);
            if (Player.GetPartsData(old) is { type: PartsType.roller } roller && roller.carId == CarId) Mount(oldSlot, old);
        }
        if (part.type == PartsType.roller
            && (CheckIsRollerUsedInCar(ModifiedCarDetail, id, Slot, out var at) || CheckIsRollerUsedInCar(OriginalCarDetail, id, Slot, out at))
            && at != Slot)
        {
            Room?.UnmountCarPart(at);
            UpdateModifiedCarDetail(at.ToString(), "");
        }
        UpdateModifiedCarDetail(Slot.ToString(), id);
        partIDFocused = partIDEquipped = id;
        panel?.EquippedPart(IndexOf(id));
        panel?.FocusedPart(IndexOf(id), true);
        panel?.SetEquipMode(false);
        Publish();
    }

    /// <summary>Saves the working copy and opens the card only when the save succeeded.</summary>
    public void atModifyingPart(string? id)
    {
        if (string.IsNullOrEmpty(id) || Player.GetPartsData(id) is not { } part) return;
        saveCar(ok =>
        {
            if (!ok) return;
            PartModifying = part;
            changeGroupAction(0, ChangeActionFlag.Default);
        });
    }

    /// <summary>
    /// The previous (0) or next (1) slot over all thirteen slots, stepping over the battery and the
    /// slots the car cannot take; the working copy is kept, and the page opens again for the slot.
    /// </summary>
    public void handleOnClickTypeArrow(int button)
    {
        if (partIDFocused != partIDEquipped)
        {
            if (partIDEquipped is { } equipped) Mount(Slot, equipped);
            else Room?.UnmountCarPart(Slot);
        }
        Shared.editablePartType = NextEditableSlot(Slot, button == 0 ? -1 : 1, ModifiedCarDetail);
        Shared.partsType = PartsTypeOf(Slot);
        updateInventorySize(Shared.partsType);
        changeGroupAction(2, ChangeActionFlag.Default);
    }

    /// <summary>The next slot from <paramref name="from"/> in steps of <paramref name="step"/> that is neither the battery nor one the car cannot take.</summary>
    public static EditablePartTypeEnum NextEditableSlot(EditablePartTypeEnum from, int step, IReadOnlyDictionary<string, string> car)
    {
        CarRoomController.RetrieveUneditablePartType(car, out var hints);
        int count = Enum.GetValues<EditablePartTypeEnum>().Length;
        var slot = from;
        for (int tries = 0; tries < count; tries++)
        {
            slot = (EditablePartTypeEnum)Zorvik.Math.MathGeneral.IndexLoop(count, (int)slot, step);
            if (slot != EditablePartTypeEnum.battery && !hints.ContainsKey(slot)) return slot;
        }
        return from;
    }

    public override void atBeginLeave(string executingEvent)
    {
        if (groupInternalEvents.Length > 1 && executingEvent == groupInternalEvents[1].Name)
        {
            if (partIDEquipped is { } equipped) Mount(Slot, equipped);
            else
            {
                Room?.UnmountCarPart(Slot);
                partSelectPanel?.FocusedPart(-1, false);
            }
            PartModifying = null;
        }
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        if (_unmounted is not null && Room?.CustomModelCar is { } car) car.onPartsUnmounted -= _unmounted;
        string executed = getExecutedEventName();
        if (groupInternalEvents.Skip(1).Take(2).Any(e => e.Name == executed))
        {
            PartModifying = null;
            ResourcesManager.UnloadPartIcons(startingPartsType);
        }
        base.OnExit();
    }
}
