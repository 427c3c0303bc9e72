using System.Collections;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Garage;

public sealed partial class PartsSelectAction
{
    /// <summary>Seconds the slot arrows stay off after a slot change.</summary>
    public const float ArrowPause = 0.5f;

    /// <summary>
    /// Opens the focused part's card: a main car missing core parts must revert first; any other car
    /// is saved, and the card opens only when the save succeeded.
    /// </summary>
    public void HandleOnModifyPart()
    {
        if (FocusedData is not { } part) return;
        var missing = CarRoomController.GetMissingCoreParts(ModifiedCarDetail);
        if (missing.Count > 0 && CarId == Player.MainCarId)
        {
            AskMissingParts(missing, () => OpenCard(part));
            return;
        }
        saveCar(ok =>
        {
            if (ok) OpenCard(part);
        });
    }

    private void OpenCard(PartsData part)
    {
        PartModifying = part;
        changeGroupAction(0, ChangeActionFlag.Default);
    }

    /// <summary>The previous (0) or next (1) slot, wrapping over the twelve slots; the working copy is kept.</summary>
    public void HandleOnClickTypeArrow(int button)
    {
        var panel = partSelectPanel;
        panel?.EnableArrow(false);
        int step = button == 0 ? -1 : 1;
        if (partIDEquipped is not null && partIDFocused != partIDEquipped)
        {
            partIDFocused = partIDEquipped;
            SetPartFocused(partIDEquipped, () => ChangeSlot(step));
        }
        else
        {
            ChangeSlot(step);
        }
    }

    private void ChangeSlot(int step)
    {
        RefreshHints();
        int count = PartsDataManager.GetEditablePartTypes().Count;
        Shared.editablePartType = (EditablePartTypeEnum)Zorvik.Math.MathGeneral.IndexLoop(count, (int)Slot, step);
        Shared.partsType = PartsTypeOf(Slot);
        partTypeEquipable = !partsNotEditableHint.ContainsKey(Slot);
        var panel = partSelectPanel;
        if (!partTypeEquipable) panel?.SetHintsBoxVisible(true, partsNotEditableHint[Slot]);
        else panel?.SetHintsBox(L(Slot + "_detail"));
        ReloadPartData(Shared.partsType);
        ShowWorkingCopy();
        if (panel is not null && panel.gameObject.activeInHierarchy) panel.StartRoutine(EnableArrowsLater(panel));
        else panel?.EnableArrow(true);
    }

    private static IEnumerator EnableArrowsLater(PartsSelectPanel panel)
    {
        yield return new WaitForSeconds(ArrowPause);
        if (panel) panel.EnableArrow(true);
    }

    /// <summary>Toggles the hint box; with a focused part of an editable slot the text says why it can or cannot go on.</summary>
    public void HandleOnClickHints()
    {
        string text = "";
        if (partTypeEquipable && partIDFocused is { } id) text = L(Slot + (unequiptablePartInvsIDs.ContainsKey(id) ? "_unable" : "_detail"));
        partSelectPanel?.SetHintsBoxVisible(text);
    }

    /// <summary>Sub-button 0 flips the order (not stored); any other asks for the sort option.</summary>
    public void HandleOnClickSort(int button)
    {
        if (button == 0)
        {
            orderReverse = !orderReverse;
            partSelectPanel?.SortItems(selectedSortType, orderReverse);
            return;
        }
        var options = PartsDataManager.GetPartSortOptions(Slot);
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = "Selection",
            ["TITLE"] = L("SELECT_SORT_TYPE"),
            ["OPTIONS"] = options.Cast<object?>().ToList(),
            ["SMALL_OPTIONS"] = true,
            ["LOCALIZE_OPTIONS"] = true,
            ["SELECTED"] = options.IndexOf(selectedSortType),
        }, PopupActionEnum.Queue);
        if (popup is not SelectionPopup selection) return;
        selection.onSelected = index => ChooseSort(selection, options[index]);
        selection.onResponded += response =>
        {
            if (response == ResponseEnum.Yes) partSelectPanel?.SortItems(selectedSortType, false);
        };
    }

    /// <summary>Choosing the selected option again flips the order; the choice and the order are stored.</summary>
    public void ChooseSort(PopupPanel? popup, string option)
    {
        if (option == selectedSortType) orderReverse = !orderReverse;
        selectedSortType = option;
        GameLocalSaveManager.SaveSortType(Slot, option, orderReverse);
        partSelectPanel?.SortItems(option, orderReverse);
        if (popup) PopupController.DeletePopup(popup!);
    }
}
