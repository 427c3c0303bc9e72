using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class PartUpgradeAction
{
    /// <summary>The slot's saved sort option and order ("level", ascending when none is saved), then the grid is sorted.</summary>
    public void InitSortParts()
    {
        GameLocalSaveManager.InitSortParts(Shared.editablePartType, (option, reversed) =>
        {
            selectedSortType = string.IsNullOrEmpty(option) ? "level" : option;
            orderReverse = reversed;
            upgradePanel?.SortItems(selectedSortType, orderReverse);
        });
    }

    /// <summary>Sub-button 0 flips the order (not stored); any other asks for the sort option.</summary>
    public void HandleOnClickSort(int subBtnIdx)
    {
        if (subBtnIdx == 0)
        {
            orderReverse = !orderReverse;
            upgradePanel?.SortItems(selectedSortType, orderReverse);
            return;
        }
        selectSortType(selectedSortType, null);
    }

    public void selectSortType(string type, Action? callback)
    {
        var options = PartsDataManager.GetPartSortOptions(Shared.editablePartType);
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = "Selection",
            ["TITLE"] = L("SELECT_SORT_TYPE"),
            ["SMALL_OPTIONS"] = true,
            ["OPTIONS"] = options.Cast<object?>().ToList(),
            ["LOCALIZE_OPTIONS"] = true,
            ["SELECTED"] = options.IndexOf(type),
        }, PopupActionEnum.Queue);
        if (popup is not SelectionPopup selection) return;
        selection.onSelected = index =>
        {
            SaveSortType(Shared.editablePartType, options[index]);
            PopupController.DeletePopup(selection);
            callback?.Invoke();
        };
        selection.onResponded += response =>
        {
            if (response == ResponseEnum.Yes) upgradePanel?.SortItems(selectedSortType, false);
        };
    }

    /// <summary>Choosing the option already chosen flips the order; option and order are stored for the slot.</summary>
    public void SaveSortType(EditablePartTypeEnum type, string option)
    {
        if (option == selectedSortType) orderReverse = !orderReverse;
        selectedSortType = option;
        GameLocalSaveManager.SaveSortType(type, option, orderReverse);
        upgradePanel?.SortItems(option, orderReverse);
    }
}
