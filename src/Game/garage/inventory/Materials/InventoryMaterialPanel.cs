/*
 * Fills the grid from a dictionary of material id to quantity: SetData keeps the data and tap
 * handler, lists the ids, and has the cell setter build one cell per id between the visibility
 * listener's Begin and End.
 */
using System.Globalization;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The materials tab's grid: one cell per material in the order given, held quantity 0 included; a tap asks for its detail.</summary>
public sealed class InventoryMaterialPanel : UIPanelView
{
    public Dictionary<string, int> materialsDatas = new();

    public ItemCellSetter? materialCellSetter;

    public ScrollRectItemListener? scrollRectItemListener;

    /// <summary>(material id, a callback the caller may ignore).</summary>
    public Action<string, Action>? OnClickMaterialCell;

    public List<string> materialsIDs = new();

    public void SetData(Dictionary<string, int> materialData, Action<string, Action>? handleOnClickMaterialCell)
    {
        ArgumentNullException.ThrowIfNull(materialData);
        // Keeps the caller's dictionary itself, not a copy.
        materialsDatas = materialData;
        OnClickMaterialCell = handleOnClickMaterialCell;
        // Fixes the order for this fill: cell i shows the id at position i.
        materialsIDs = materialData.Keys.ToList();
        if (materialCellSetter is not { } setter || !setter) return;
        ListVisibility.Begin(scrollRectItemListener);
        var catalogue = PartsDataManager.Current;
        setter.SetItems(materialsIDs.Count, (i, item) =>
        {
            string id = materialsIDs[i];
            var cell = (PartItemCell)item;
            cell.Type = PartItemCell.ItemType.mat;
            if (cell.iconImg is { } icon && icon) UIResourceManager.SetMaterialIcon(id, icon, true);
            var record = catalogue?.GetMaterialData(id);
            // A missing catalogue, record or grade falls back to grade 1; a stored grade may be a
            // number or numeric text, so "3" gives 3.
            cell.rank = UIResourceManager.GetGradeIcon(record?.GetValueOrDefault("grade") is { } grade ? Convert.ToInt32(grade, CultureInfo.InvariantCulture) : 1);
            cell.Text = materialsDatas[id].ToString(CultureInfo.GetCultureInfo("en-US"));
            // The handler field is read at tap time, while the id is the one captured for this
            // cell.
            cell.SetupButtonListener(i, (_, _) => OnClickMaterialCell?.Invoke(id, () => { }));
            ListVisibility.Register(scrollRectItemListener, cell);
            return true;
        }, null);
        ListVisibility.End(scrollRectItemListener);
    }
}
