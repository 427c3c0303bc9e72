using Velorin.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Garage;

/// <summary>
/// The parts list of one slot: every owned part of the slot's type with its marks, a focused part
/// previewed on the car and on the card, equip and unequip into the working copy under the chassis
/// rules, a part taken from another car after a question (that car saved first), the card opened
/// after a save, the slot arrows and the sort.
/// </summary>
public sealed partial class PartsSelectAction : CarEditGroupAction
{
    public const float LookTime = 0.5f;

    public PartsSelectPanel? partSelectPanel;
    public Dictionary<EditablePartTypeEnum, string> partsNotEditableHint = new();
    public bool partTypeEquipable;
    public readonly Dictionary<string, string> unequiptablePartInvsIDs = new(StringComparer.Ordinal);
    public List<string> partInvsIDs = new();
    public string? partIDFocused;
    public string? partIDEquipped;
    public bool partsDeselected;
    public string selectedSortType = "level";
    public bool orderReverse;

    private static EditablePartTypeEnum Slot => Shared.editablePartType;

    private static CarRoomController? Room => CarRoomController.Instance;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        partSelectPanel = Navigation.GetPanelView(PanelViewID.PartSelect) as PartsSelectPanel;
        if (partSelectPanel is { } panel)
        {
            panel.onTypeArrowClicked = HandleOnClickTypeArrow;
            panel.onClickHints = HandleOnClickHints;
            panel.onPartModify = HandleOnModifyPart;
            panel.onPartEquip = HandleOnEquipPart;
            panel.onPartFocus = HandleOnFocusPart;
            panel.onPartDoubleTap = HandleOnDoubleTapPart;
            panel.onPartHold = HandleOnHoldPart;
            panel.onClickSort = HandleOnClickSort;
            GarageBackKey.Hand(panel, pageBacked);
        }
        RefreshHints();
        ReloadPartData(Shared.partsType);
        var stored = Specs(OriginalCarDetail);
        partSelectPanel?.SetAbilityValues(stored);
        partSelectPanel?.SetDiffAbilityValues(stored);
    }

    /// <summary>The car numbers of a slot map, as the graphs grade them.</summary>
    public static CarSpecs Specs(Dictionary<string, string> car)
        => new(Player.GetRaceCarData(car), (PartsDataManager.Current ?? throw new InvalidOperationException("The parts catalogue has not been created.")).RaceStaticFactors);

    /// <summary>The upper graph shows the working copy.</summary>
    private void ShowWorkingCopy() => partSelectPanel?.SetAbilityValues(Specs(ModifiedCarDetail));

    private void RefreshHints()
    {
        CarRoomController.RetrieveUneditablePartType(ModifiedCarDetail, out partsNotEditableHint);
        partTypeEquipable = !partsNotEditableHint.ContainsKey(Slot);
    }

    /// <summary>Lists the owned parts of the type, sorted by item id, and focuses the working copy's part of the slot.</summary>
    public void ReloadPartData(PartsType type)
    {
        // The word space is a literal piece: the language tables hold no text that is only white space.
        Navigation.SetMenuTitle("SEL| |" + Slot.ToString().ToUpperInvariant(), true, true, true);
        var panel = partSelectPanel;
        Room?.SelectAndLookAtCarPart(Slot, LookTime, panel?.TypeDisplayAreaCenter() ?? default);
        partsDeselected = false;
        Shared.partsType = type;
        updateInventorySize(type);
        unequiptablePartInvsIDs.Clear();
        partIDEquipped = partIDFocused = OwnedPartIn(ModifiedCarDetail, Slot);
        panel?.SetEquipMode(false);
        partInvsIDs = Player.GetPartsList(type).OrderBy(id => id, StringComparer.Ordinal).ToList();
        if (panel is null) return;
        // The cells show the type's icons: they load first (at once when loaded or when there is no resources manager).
        if (ResourcesManager.instance is null) FillList(panel);
        else ResourcesManager.CheckgateLoadPartIcons(type, () => FillList(panel));
    }

    private void FillList(PartsSelectPanel panel)
    {
        if (!panel) return;
        panel.SetData(partInvsIDs, SetCell, () => GameLocalSaveManager.InitSortParts(Slot, (option, reverse) =>
        {
            selectedSortType = option;
            orderReverse = reverse;
            panel.SortItems(option, reverse);
        }));
        if (partIDEquipped is null)
        {
            Room?.UnmountCarPart(Slot);
            panel.SetPartDetail(null, null, null);
            panel.FocusedPart(-1, false);
            panel.EquippedPart(-1);
            return;
        }
        int index = partInvsIDs.IndexOf(partIDEquipped);
        SetPartFocused(partIDEquipped, () =>
        {
            panel.FocusedPart(index, true);
            panel.EquippedPart(index);
        });
    }

    /// <summary>
    /// The owned part the car names in the slot, or null. An id that names no owned part counts as
    /// an empty slot, with a line in the log, rather than failing the screen.
    /// </summary>
    public static string? OwnedPartIn(IReadOnlyDictionary<string, string> car, EditablePartTypeEnum slot)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!car.TryGetValue(slot.ToString(), out var id) || string.IsNullOrEmpty(id)) return null;
        if (Player.GetPartsData(id) is not null) return id;
        ZorvikDebug.Log("PartsSelectAction: the car names \"" + id + "\" in " + slot + ", which the player does not own; the slot counts as empty.");
        return null;
    }

    private PartsData? SetCell(int index, PartSelectCell cell)
    {
        string id = partInvsIDs[index];
        var part = Player.GetPartsData(id);
        if (part is null)
        {
            ZorvikDebug.Log("PartsSelectAction: \"" + id + "\" names no owned part; it is not listed.");
            return null;
        }
        PartCellLook.Fill(cell, part);
        bool inUse = Player.IsPartInUse(id);
        cell.SetInUse(inUse);
        cell.SetNew(!inUse && GameLocalSaveManager.IsNewPart(id));
        cell.SetLocked(GameLocalSaveManager.IsPartLocked(id));
        bool unable = !partTypeEquipable;
        if (!unable && !CarRoomController.CheckPartEquiptable(part, ModifiedCarDetail, out var hint))
        {
            unable = true;
            unequiptablePartInvsIDs[id] = hint;
        }
        cell.SetUnable(unable);
        return part;
    }

    /// <summary>Shows the part in the slot of the preview car and on the card against the equipped part, then runs <paramref name="then"/>.</summary>
    public void SetPartFocused(string id, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        Shared.focusedCarDetail = new Dictionary<string, string>(ModifiedCarDetail) { [Slot.ToString()] = id };
        partSelectPanel?.SetAbilityValues(Specs(Shared.focusedCarDetail));
        var part = Player.GetPartsData(id);
        void Mounted()
        {
            if (part is BodyData body) Room?.CustomModelCar?.SetBodyColor(CarManager.PackColor(body.color));
            partSelectPanel?.SetPartDetail(null, part, partIDEquipped is null ? null : Player.GetPartsData(partIDEquipped));
            then();
        }
        if (Room is { CustomModelCar: not null } room && part is not null) room.SetCarPart(Slot, part.partsId, (part as BodyData)?.sticker ?? "", Mounted);
        else Mounted();
    }
}
