using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

public sealed partial class InventoryPartsPanel
{
    /// <summary>Fills a cell: the part's look, then in use (else new), and locked.</summary>
    public static void CreateNewPartCell(PartsData partData, PartSelectCell partCell)
    {
        ArgumentNullException.ThrowIfNull(partData);
        ArgumentNullException.ThrowIfNull(partCell);
        PartCellLook.Fill(partCell, partData);
        bool inUse = PlayerDataManager.Current?.IsPartInUse(partData.id) ?? false;
        partCell.SetInUse(inUse);
        partCell.SetNew(!inUse && GameLocalSaveManager.IsNewPart(partData.id));
        partCell.SetLocked(GameLocalSaveManager.IsPartLocked(partData.id));
        partCell.SetSelected(false);
    }

    /// <summary>A part on a car or locked says so and stays unselected; any other toggles its selection.</summary>
    public void HandleOnPartPicked(int idx, PartItemCell cell)
    {
        if (idx < 0 || idx >= playerPartDataList.Count || cell is not PartSelectCell partCell) return;
        var part = playerPartDataList[idx];
        if (!string.IsNullOrEmpty(part.carId))
        {
            Message("PARTS_IN_USE");
            return;
        }
        if (GameLocalSaveManager.IsPartLocked(part.id))
        {
            Message("PARTS_LOCKED");
            return;
        }
        if (partSelectedDelegate is not { } toggle) return;
        bool selected = toggle(part.id);
        if (selected) _selectedIds.Add(part.id);
        else _selectedIds.Remove(part.id);
        partCell.SetSelected(selected);
    }

    // A recycled cell may still show what its last part had and this one lacks: a body's tint and
    // sticker, a wheel's size, mod marks (a part with a slot array sets all three itself).
    private static void ClearLook(PartSelectCell cell, PartsData next)
    {
        cell.color = Color.white;
        cell.iconCover = null;
        cell.size = "";
        if (next.modSlots is not null) return;
        for (int i = 0; i < cell.modHighlights.Length; i++) cell.SetMod(i, PartSelectCell.NoSlotMark);
    }

    /// <summary>Holding a part clears its new mark and previews it.</summary>
    public void HandleOnPartHeld(int idx, PartItemCell cell)
    {
        if (idx < 0 || idx >= playerPartDataList.Count) return;
        PartPreviewPopup.QueueForHeldPart(playerPartDataList[idx], cell as PartSelectCell);
    }

    private static void Message(string key) => PopupController.AddMessagePopup(" ", L(key), L("OK"), PopupActionEnum.Queue);

    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);
}
