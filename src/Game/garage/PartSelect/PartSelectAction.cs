using Velorin.Car;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Garage;

/// <summary>
/// The second form of a slot's parts list, on the same view: no sort, no graphs and no questions.
/// A part another car holds is refused, a roller moved between the roller slots returns to its
/// stored slot when it is taken off, and the arrows step over the slots the car cannot take.
/// </summary>
public sealed partial class PartSelectAction : CarEditGroupAction
{
    public PartsType startingPartsType;
    public float timeToLookAtPartType = 0.5f;
    public PartsSelectPanel? partSelectPanel;
    public List<string> partInvsIDs = new();
    public string? partIDFocused;
    public string? partIDEquipped;
    public readonly Dictionary<string, string> unequiptablePartInvsIDs = new(StringComparer.Ordinal);

    private Action<EditablePartTypeEnum>? _unmounted;

    private static EditablePartTypeEnum Slot => Shared.editablePartType;

    private static CarRoomController? Room => CarRoomController.Instance;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        Publish();
        Navigation.SetMenuTitle("SELECT|" + Slot.ToString().ToUpperInvariant(), true, true, true);
        var panel = partSelectPanel = Navigation.GetPanelView(PanelViewID.PartSelect) as PartsSelectPanel;
        startingPartsType = Shared.partsType;
        if (Fsm.PreviousStateName == Fsm.ActiveStateName) Room?.SelectAndLookAtCarPart(Slot, timeToLookAtPartType, panel?.TypeDisplayAreaCenter() ?? default);
        partInvsIDs = Player.GetPartsList(Shared.partsType);
        partIDFocused = partIDEquipped = PartsSelectAction.OwnedPartIn(ModifiedCarDetail, Slot);
        if (PartModifying is { } returning) partIDFocused = returning.id;
        if (panel is not null)
        {
            panel.onPartFocus = index => atFocusedPart(partInvsIDs[index]);
            panel.onPartEquip = _ => atEquipPart(partIDFocused);
            panel.onPartModify = () => atModifyingPart(partIDFocused);
            panel.onTypeArrowClicked = handleOnClickTypeArrow;
            // This form of the list has no sort and no graphs.
            foreach (var extra in new[] { panel.sortButton?.gameObject, panel.orderButton?.gameObject, panel.abilityGraphParent?.gameObject })
            {
                if (extra) extra!.SetActive(false);
            }
            // The cells show the type's icons: they load first (at once when loaded or when there is no resources manager).
            if (ResourcesManager.instance is null) FillList(panel);
            else ResourcesManager.CheckgateLoadPartIcons(Shared.partsType, () => FillList(panel));
        }
        if (Room?.CustomModelCar is { } car)
        {
            _unmounted ??= atPartsUnmountedAutomatically;
            car.onPartsUnmounted += _unmounted;
        }
    }

    private void FillList(PartsSelectPanel panel)
    {
        if (!panel) return;
        panel.SetData(partInvsIDs, SetCell, null);
        panel.EquippedPart(IndexOf(partIDEquipped));
        panel.FocusedPart(IndexOf(partIDFocused), partIDFocused is not null && Equipable(partIDFocused));
        panel.SetEquipMode(partIDFocused != partIDEquipped);
        if (partIDFocused is { } focused) ShowOnCard(focused);
    }

    private int IndexOf(string? id) => id is null ? -1 : partInvsIDs.IndexOf(id);

    private static bool Equipable(string id) => CarRoomController.CheckPartEquiptable(Player.GetPartsData(id), ModifiedCarDetail, out _);

    private PartsData? SetCell(int index, PartSelectCell cell)
    {
        string id = partInvsIDs[index];
        if (Player.GetPartsData(id) is not { } part)
        {
            ZorvikDebug.Log("PartSelectAction: \"" + id + "\" names no owned part; it is not listed.");
            return null;
        }
        cell.icon = ResourcesManager.GetIcon(part.resId) ?? ResourcesManager.GetIcon(part.partsId);
        if (part is BodyData body) cell.color = body.color;
        cell.level = part.level < part.maxLevel ? "Lv." + part.level.ToString(System.Globalization.CultureInfo.InvariantCulture) : L("MAX");
        cell.rank = UIResourceManager.GetGradeIcon(part.grade);
        if (!CarRoomController.CheckPartEquiptable(part, ModifiedCarDetail, out var hint))
        {
            unequiptablePartInvsIDs[id] = hint;
            cell.SetUnable(true);
        }
        else
        {
            cell.SetInUse(CheckIsPartUsed(ModifiedCarDetail, Slot, CarId, part));
        }
        cell.SetModMarks(part);
        return part;
    }

    private void ShowOnCard(string id)
    {
        var panel = partSelectPanel;
        if (panel is null) return;
        panel.SetHintsBoxVisible(unequiptablePartInvsIDs.TryGetValue(id, out var hint), hint ?? "");
        var equipped = partIDEquipped is not null && partIDEquipped != id ? Player.GetPartsData(partIDEquipped) : null;
        panel.SetPartDetail(null, Player.GetPartsData(id), equipped);
    }

    /// <summary>A tap: the part is previewed in the slot and shown on the card.</summary>
    public void atFocusedPart(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        partIDFocused = id;
        var panel = partSelectPanel;
        panel?.FocusedPart(IndexOf(id), Equipable(id));
        panel?.SetEquipMode(id != partIDEquipped);
        Mount(Slot, id);
        ShowOnCard(id);
    }

    private static void Mount(EditablePartTypeEnum slot, string id)
    {
        if (Room is not { CustomModelCar: not null } room || Player.GetPartsData(id) is not { } part) return;
        room.SetCarPart(slot, part.partsId, (part as BodyData)?.sticker ?? "", () =>
        {
            if (part is BodyData body) room.CustomModelCar?.SetBodyColor(CarManager.PackColor(body.color));
        });
    }

    /// <summary>The 3D car dropped a part it can no longer carry: the slot empties in the working copy too.</summary>
    public void atPartsUnmountedAutomatically(EditablePartTypeEnum slot) => UpdateModifiedCarDetail(slot.ToString(), "");
}
