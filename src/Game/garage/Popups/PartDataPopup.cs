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
            if (itemCell) PartCellLook.Fill(itemCell!, part);
            if (detailsBox) detailsBox!.SetData("", part, null);
        }
        base.setPopupData(data);
    }
}
