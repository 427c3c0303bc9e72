/*
 * Turns taps on the parts list into focus, equip and unequip steps on the working copy of the car.
 * A tap sets the focused part, and a double tap or hold chains its action behind that focus.
 * Equipping first finds the slots a chassis would make unable, then branches on which car holds
 * the part, asking the player where something must be given up. Confirmed changes update the
 * in-use records, the equipped id and the working copy together, then the car is shown again. The
 * focused and equipped ids are shared by these steps, so their order matters.
 */
using Velorin.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class PartsSelectAction
{
    private PartsData? FocusedData => partIDFocused is null ? null : Player.GetPartsData(partIDFocused);

    /// <summary>A tap: focus the part (a part that cannot go on this car is shown without the preview, its hint up).</summary>
    public void HandleOnFocusPart(int index) => Focus(index, null);

    /// <summary>
    /// The action is passed as a continuation, so the comparison of focused and equipped ids is
    /// made after the focus has moved to the tapped part. Double-tapping the equipped part
    /// therefore takes it off, and another part goes on.
    /// </summary>
    public void HandleOnDoubleTapPart(int index) => Focus(index, () =>
    {
        // A part that cannot go on still gets focus and its hint, but the double tap ends here.
        if (partSelectPanel?.cells[index].IsUnable() == true) return;
        HandleOnEquipPart(partIDFocused != partIDEquipped);
    });

    public void HandleOnHoldPart(int index) => Focus(index, HandleOnModifyPart);

    /// <summary>
    /// Runs the follow-up after focusing: at once for a part already focused or shown without
    /// preview, otherwise from the preview's callback. An index outside the list does nothing.
    /// </summary>
    private void Focus(int index, Action? then)
    {
        if (index < 0 || index >= partInvsIDs.Count) return;
        var panel = partSelectPanel;
        if (panel is not null) panel.AbilityGraphScale = 1f;
        string id = partInvsIDs[index];
        // The preview is already up, so a second tap skips it and goes straight to the follow-up.
        if (id == partIDFocused)
        {
            then?.Invoke();
            return;
        }
        partIDFocused = id;
        panel?.SetEquipMode(id != partIDEquipped);
        if (GameLocalSaveManager.IsNewPart(id))
        {
            panel?.cells[index].SetNew(false);
            GameLocalSaveManager.RemoveNewParts(id);
            GameLocalSaveManager.SaveLastNewParts();
        }
        if (partTypeEquipable && !unequiptablePartInvsIDs.ContainsKey(id))
        {
            // An earlier part without preview cleared the car's selection; the slot is selected
            // again before the next preview.
            if (partsDeselected)
            {
                partsDeselected = false;
                Room?.SelectCarPart(Slot);
            }
            SetPartFocused(id, () =>
            {
                panel?.FocusedPart(index, true);
                panel?.SetHintsBox(L(Slot + "_detail"));
                then?.Invoke();
            });
            return;
        }
        partsDeselected = true;
        panel?.FocusedPart(index, false);
        Room?.DeselectAllCarPart();
        panel?.SetHintsBoxVisible(true, partTypeEquipable ? L(Slot + "_unable") : partsNotEditableHint[Slot]);
        panel?.SetPartDetail(null, Player.GetPartsData(id), null);
        then?.Invoke();
    }

    /// <summary>Equip (true) puts the focused part into the slot under the chassis rules; unequip (false) empties the slot and its linked slots.</summary>
    public void HandleOnEquipPart(bool equip)
    {
        if (equip) TryEquip();
        else TryUnequip();
    }

    private void TryEquip()
    {
        // Nothing happens without a focused part, when it is already equipped, or when its id
        // yields no owned part.
        if (partIDFocused is null || partIDFocused == partIDEquipped || FocusedData is not { } part) return;
        string id = partIDFocused;
        AudioManager.PlaySFX(SFXEnum.PART_EQUIP);
        var unable = GetUnablePartsType(part, ModifiedCarDetail);
        if (unable.Count == 0) EquipFromOwner(id, unable);
        else OnYes(PopupController.AddUnablePartsInCarPopup(Slot, unable), () => EquipFromOwner(id, unable));
    }

    /// <summary>
    /// The slots a chassis makes unable on this car, in order: "rearstay" without a rear bumper,
    /// then "motor" and "gearset" whose shaft differs from the chassis's. Empty for any other part.
    /// </summary>
    public static List<EditablePartTypeEnum> GetUnablePartsType(PartsData part, IReadOnlyDictionary<string, string> car)
    {
        ArgumentNullException.ThrowIfNull(part);
        var unable = new List<EditablePartTypeEnum>();
        if (part is not ChassisData chassis) return unable;
        // Example: a single-shaft chassis without a rear bumper, on a car with an owned rearstay,
        // a double-shaft motor and a single-shaft gearset, gives rearstay and motor. Empty slots
        // add nothing.
        if (!chassis.rearBumper && OwnedPartIn(car, EditablePartTypeEnum.rearstay) is not null) unable.Add(EditablePartTypeEnum.rearstay);
        if (Owned(car, EditablePartTypeEnum.motor) is MotorData motor && motor.doubleShaft != chassis.doubleShaft) unable.Add(EditablePartTypeEnum.motor);
        if (Owned(car, EditablePartTypeEnum.gearset) is GearsetData gearset && gearset.doubleShaft != chassis.doubleShaft) unable.Add(EditablePartTypeEnum.gearset);
        return unable;
    }

    private static PartsData? Owned(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot)
        => OwnedPartIn(car, slot) is { } id ? Player.GetPartsData(id) : null;

    // Where the part is: free, in another slot of this car, on the main car or on another car.
    private void EquipFromOwner(string id, List<EditablePartTypeEnum> unable)
    {
        string? owner = Player.GetPartCarId(id);
        if (string.IsNullOrEmpty(owner))
        {
            Equip(id, unable);
        }
        else if (owner == CarId)
        {
            // The in-use record names this car, but the slot comes from the working copy; if no
            // slot there holds the part, equipping stops.
            if (GetPartPosUseInCar(id, ModifiedCarDetail) is not { } held) return;
            string text = Format(L("PART_USEIN_CURRENT"), L(held), L(Slot.ToString()));
            OnYes(PopupController.AddConfirmPopup("", text, L("YES"), L("NO"), PopupActionEnum.Queue), () =>
            {
                // The old slot is emptied before the part goes on, so the working copy does not
                // list one part in two slots.
                if (Enum.TryParse<EditablePartTypeEnum>(held, out var heldSlot)) Room?.UnmountCarPart(heldSlot);
                UpdateModifiedCarDetail(held, "");
                Equip(id, unable);
            });
        }
        else if (owner == Player.MainCarId)
        {
            PopupController.AddMessagePopup("", L("PART_USEIN_MAINCAR"), "", PopupActionEnum.Queue);
        }
        else
        {
            OnYes(PopupController.AddConfirmPopup("", L("PART_USEIN_OTHERCAR"), L("YES"), L("NO"), PopupActionEnum.Queue), () => TakeFromCar(owner, id, unable));
        }
    }

    // The other car gives up the part (and what cannot stay without it) and is saved; only a saved
    // donor lets the part go on here, so one part never sits on two cars.
    private void TakeFromCar(string donorId, string id, List<EditablePartTypeEnum> unable)
    {
        var donor = Player.GetCarPartIdDict(donorId) ?? new Dictionary<string, string>();
        string slot = GetPartPosUseInCar(id, donor) ?? Slot.ToString();
        donor[slot] = "";
        if (Enum.TryParse<EditablePartTypeEnum>(slot, out var donorSlot))
        {
            // Parts in linked slots are released from the donor before their ids are overwritten,
            // since the id is needed to clear the record.
            foreach (var linked in ModelCar.GetLinkedPartsType(donorSlot))
            {
                if (donor.TryGetValue(linked.ToString(), out var linkedId)) Player.SetPartInUse(linkedId, null);
                donor[linked.ToString()] = "";
            }
        }
        saveCar(donorId, donor, ok =>
        {
            // The loader page closes whether or not the save succeeded.
            removePage(PageEnum.Loader, null, ChangeActionFlag.Default);
            if (ok) Equip(id, unable);
        });
    }

    private void Equip(string id, List<EditablePartTypeEnum> unable)
    {
        // The previous part must be released before the next line replaces its id.
        Player.SetPartInUse(partIDEquipped, null);
        partIDEquipped = id;
        Player.SetPartInUse(id, CarId);
        partSelectPanel?.EquippedPart(partInvsIDs.IndexOf(id));
        partSelectPanel?.SetEquipMode(false);
        UpdateModifiedCarDetail(Slot.ToString(), id);
        // The slots the chassis rules out are emptied before the car is shown, so the display
        // matches the finished working copy.
        foreach (var slot in unable) EmptySlot(slot);
        ShowWorkingCopy();
    }

    private static void EmptySlot(EditablePartTypeEnum slot)
    {
        if (ModifiedCarDetail.TryGetValue(slot.ToString(), out var held)) Player.SetPartInUse(held, null);
        UpdateModifiedCarDetail(slot.ToString(), "");
    }

    private void TryUnequip()
    {
        // Only the equipped part can come off, and it must also be the focused one.
        if (partIDFocused is null || partIDFocused != partIDEquipped) return;
        AudioManager.PlaySFX(SFXEnum.PART_UNEQUIP);
        var linked = ModelCar.GetLinkedPartsType(Slot);
        if (linked.Count == 0) Unequip(linked);
        else OnYes(PopupController.AddUnequipLinkedPartsPopup(Slot, linked), () => Unequip(linked));
    }

    private void Unequip(List<EditablePartTypeEnum> linked)
    {
        // Release comes first because the next line clears the id. Clearing the focus too means
        // equip does nothing until a part is tapped again.
        Player.SetPartInUse(partIDEquipped, null);
        partIDFocused = partIDEquipped = null;
        Room?.UnmountCarPart(Slot);
        UpdateModifiedCarDetail(Slot.ToString(), "");
        foreach (var slot in linked) EmptySlot(slot);
        ShowWorkingCopy();
        var panel = partSelectPanel;
        if (panel is null) return;
        panel.SetPartDetail(null, null, null);
        panel.FocusedPart(-1, false);
        panel.EquippedPart(-1);
        panel.SetEquipMode(true);
    }

    /// <summary>
    /// Runs the action on a Yes answer; any other response, or no popup, leaves everything
    /// unchanged.
    /// </summary>
    private static void OnYes(PopupPanel? popup, Action yes)
    {
        if (popup is null) return;
        popup.onResponded += response =>
        {
            if (response == ResponseEnum.Yes) yes();
        };
    }

    private static string Format(string format, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
}
