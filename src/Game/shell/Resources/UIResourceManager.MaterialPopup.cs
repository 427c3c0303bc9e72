/*
 * Announces received materials in an item popup. ShowGotMaterialPopup copies the data, asks the
 * resource source for the material icons and passes Open as the callback; Open queues the popup
 * and has DrawMaterial fill each cell.
 */
using System.Globalization;
using Velorin.Engine;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class UIResourceManager
{
    /// <summary>
    /// Shows received materials (id → count, in key order) in a queued item popup once the material
    /// icons are loaded; a material with count 0 gets a hidden cell. <paramref name="endCallback"/>
    /// runs once the popup has left.
    /// </summary>
    public static void ShowGotMaterialPopup(IReadOnlyDictionary<string, int> data, VoidDelegate? startCallback, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The copy fixes contents and order before a load that may finish later. Nothing is
        // sorted: cells follow the dictionary's own enumeration order.
        var entries = data.ToArray();
        void Open(bool _)
        {
            SafeCall(startCallback);
            var popup = PopupController.AddPopup(new Dictionary<string, object?>
            {
                ["TYPE"] = PopupTypeEnum.Items.ToString(),
                ["MSG"] = ZorvikDynamicLocalizer.Get("PARTS_DECOMPOSE_RESULT_MSG"),
            }, PopupActionEnum.Queue);
            // Without an item popup there is no leave animation to wait for, so the end callback
            // runs at once and the caller is not left hanging.
            if (popup is not ItemListPopup list)
            {
                SafeCall(endCallback);
                return;
            }
            list.SetItems(entries.Length, (i, cell) => DrawMaterial(cell, entries[i].Key, entries[i].Value));
            list.OnLeaveAnimComplete += () => SafeCall(endCallback);
        }

        if (Source is { } resources) resources.LoadMaterialIcon(Open);
        else
        {
            EngineLog.Warning("Received materials are shown without icons: no resources manager is there to load them.");
            Open(false);
        }
    }

    private static bool DrawMaterial(PartItemCell cell, string matId, int count)
    {
        cell.Type = PartItemCell.ItemType.mat;
        // Returns before rank, icon and text are touched; false marks the cell as one to hide.
        if (count == 0) return false;
        if (RewardRecords.Source?.GetMaterialRecord(matId) is { } record && record.TryGetValue("grade", out var grade) && grade is not null)
        {
            cell.rank = GetGradeIcon(Convert.ToInt32(grade, CultureInfo.InvariantCulture));
        }
        if (cell.iconImg) SetIcon(matId, cell.iconImg!, true);
        cell.Text = count.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}
