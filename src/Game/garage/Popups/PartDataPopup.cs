using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>A popup showing one part as a list cell and on the details card (uncompared), with the usual title, message and buttons.</summary>
public class PartDataPopup : AdvancePopup
{
    public const string PartDataKey = "PART_DATA";

    public PartSelectCell? itemCell;

    public PartsDetailsBox? detailsBox;

    /// <summary>The part shown, once the data named one.</summary>
    public PartsData? Part { get; private set; }

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.GetValueOrDefault(PartDataKey) is PartsData part)
        {
            Part = part;
            if (itemCell)
            {
                PartCellLook.Fill(itemCell!, part);
                LoadMissingIcons(itemCell!, part);
            }
            if (detailsBox) detailsBox!.SetData("", part, null);
        }
        base.setPopupData(data);
    }

    // The popup opens over screens that loaded only their own icons (the card of a chassis, the
    // fragments of any part): an icon not at hand yet is loaded with its package and shown then.
    private static void LoadMissingIcons(PartSelectCell cell, PartsData part)
    {
        if (cell.icon is null && cell.IconImage is { } icon && icon) UIResourceManager.SetPartIcon(part.resId, icon, part.type, true);
        if (part is BodyData body && !string.IsNullOrEmpty(body.sticker) && cell.iconCoverImg is { } cover && cover && !cover.enabled)
            UIResourceManager.SetPartIcon(body.sticker, cover, part.type, true);
    }
}
