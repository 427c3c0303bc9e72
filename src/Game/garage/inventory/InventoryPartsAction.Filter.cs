using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

public sealed partial class InventoryPartsAction
{
    /// <summary>
    /// Opens the filter popup on the current choice. Types and sort order are kept pending and the
    /// grade is taken at once; closing the popup (dim layer or back) always applies the choice.
    /// </summary>
    public void OpenFilterPopup()
        => AddOrRemovePartSortAndTypeFilterPopPanel(true, () =>
        {
            var pendingTypes = new HashSet<PartsType>(partsTypeFilter);
            var pendingSort = otherFilter;
            bool applied = false;
            void Apply()
            {
                if (applied) return;
                applied = true;
                partsTypeFilter = pendingTypes;
                otherFilter = pendingSort;
                ShowPartsUnderFilter();
            }
            if (Navigation.GetPanelView(PanelViewID.PopPanelDimBackground) is PopPanelDimBackgroundPanel dim) dim.OnClickDimBackground += Apply;
            if (Navigation.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel) is not PartSortAndTypeFilterPopPanel popup) return;
            popup.OnClickBackButton += Apply;
            popup.SetStartingState(starFilterValue, partsTypeFilter.ToList(), (int)otherFilter);
            popup.OnClickPartTypeFilterBtn = types => pendingTypes = [.. types];
            popup.OnClickOtherFilterBtn = sort => pendingSort = sort;
            popup.OnStartValueChanged = star => starFilterValue = star;
        });
}
