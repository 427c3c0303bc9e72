/*
 * Turns a loosely typed reward dictionary into what a part item cell shows, choosing the drawing
 * by the entry's "type" string. Currencies, stamina kinds and draw tickets need only the entry
 * itself, while materials, parts and fragments also look up a static record through
 * RewardRecords.Source. A missing type, an unknown type, no source or an id without a record ends
 * in false. The remaining helpers read dictionary values as text or integers and supply defaults
 * for absent ones.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Shell;

/// <summary>Draws a reward entry ("type", "qty", "id", or "data"."partId" for parts) into a part item cell.</summary>
public static class ItemCellExtensions
{
    /// <summary>Fills the cell; false when the entry cannot be drawn (callers then hide the cell).</summary>
    public static bool SetData(this PartItemCell cell, Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(data);
        // This runs before the entry is checked, so the button is off even when false is returned;
        // a caller that wants clicks has to enable it afterwards.
        if (cell.button) cell.button!.enabled = false;
        if (!data.TryGetValue("type", out var typeValue) || typeValue is not string type) return false;
        switch (type)
        {
            case "coins":
            case "gems":
            case "giftpoints":
                // Enum.Parse is case-sensitive here, so each case label must equal the name of a
                // Currency member, or it throws.
                cell.icon = UIResourceManager.GetCurrencyIcon(Enum.Parse<Currency>(type));
                // The icon setter disables the image for a null sprite; this turns it on in either
                // case.
                if (cell.iconImg) cell.iconImg!.enabled = true;
                cell.Text = TextOf(data, "qty");
                return true;
            case "Stamina":
            case "EventKey":
            case "PVCTicket":
                cell.icon = UIResourceManager.GetStaminaIcon(Enum.Parse<StaminaType>(type));
                cell.Text = TextOf(data, "qty");
                return true;
            case "draw":
            case "drawticket":
                if (cell.iconImg) UIResourceManager.SetDrawTicketIcon(TextOf(data, "id"), cell.iconImg!, true);
                // Without "qty" the cell's text stays as it was; a quantity of 3 reads "x3",
                // whereas currencies and materials show the bare number.
                if (data.ContainsKey("qty")) cell.Text = "x" + TextOf(data, "qty");
                return true;
            case "mat":
                return SetMaterial(cell, data);
            case "part":
            case "frag":
                return SetPart(cell, data, type);
            default:
                return false;
        }
    }

    /// <summary>The part id of a reward entry: "id", else "partId" of the nested "data", else empty.</summary>
    public static string PartIdOf(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A null "id" counts as absent, so the nested "partId" is still tried.
        if (data.TryGetValue("id", out var id) && id is not null) return TextOf(id);
        if (data.TryGetValue("data", out var nested) && nested is Dictionary<string, object?> inner
            && inner.TryGetValue("partId", out var partId) && partId is not null)
        {
            return TextOf(partId);
        }
        return "";
    }

    private static bool SetMaterial(PartItemCell cell, Dictionary<string, object?> data)
    {
        string id = TextOf(data, "id");
        // No source logs a warning, while an id the source lacks is refused silently; both leave
        // icon, text and badge untouched.
        if (Records("mat", id)?.GetMaterialRecord(id) is not { } record) return false;
        if (cell.iconImg) UIResourceManager.SetMaterialIcon(id, cell.iconImg!, true);
        cell.Text = TextOf(data, "qty");
        cell.Type = PartItemCell.ItemType.mat;
        cell.rank = UIResourceManager.GetGradeIcon(IntOf(record, "grade"));
        return true;
    }

    private static bool SetPart(PartItemCell cell, Dictionary<string, object?> data, string type)
    {
        string partId = PartIdOf(data);
        var records = Records(type, partId);
        if (partId.Length == 0 || records?.GetPartRecord(partId) is not { } record) return false;
        if (data.ContainsKey("qty")) cell.Text = "x" + TextOf(data, "qty");
        var partsType = records.GetPartsType(partId);
        // The icon goes by "modelId" when the record has one, so parts with different ids can
        // share a picture; otherwise the part id is used.
        string iconId = record.TryGetValue("modelId", out var model) && model is not null ? TextOf(model) : partId;
        if (cell.iconImg) UIResourceManager.SetPartIcon(iconId, cell.iconImg!, partsType, true);
        // Only "part" and "frag" reach this point, and both are exact ItemType names.
        cell.Type = Enum.Parse<PartItemCell.ItemType>(type);
        cell.rank = UIResourceManager.GetGradeIcon(IntOf(record, "grade"));
        if (partsType == PartsType.body)
        {
            // The catalogue writes colours as 0xRRGGBB integers.
            if (record.TryGetValue("color", out var color) && color is not null) cell.color = Util.IntToColor(IntOf(record, "color"));
            if (record.TryGetValue("sticker", out var sticker) && sticker is not null && cell.iconCoverImg)
            {
                UIResourceManager.SetPartIcon(TextOf(sticker), cell.iconCoverImg!, PartsType.body, true);
            }
        }
        return true;
    }

    private static IRewardRecords? Records(string type, string id)
    {
        var records = RewardRecords.Source;
        if (records is null) EngineLog.Warning($"Reward \"{type}\" \"{id}\" is not drawn: no parts data is there to describe it.");
        return records;
    }

    internal static string TextOf(Dictionary<string, object?> data, string key)
        => data.TryGetValue(key, out var value) && value is not null ? TextOf(value) : "";

    /// <summary>
    /// The invariant culture keeps 1.5 as "1.5" whatever the thread's culture.
    /// </summary>
    internal static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Absent or null reads as 0; numeric strings convert, but malformed text or a value outside
    /// the int range throws.
    /// </summary>
    private static int IntOf(Dictionary<string, object?> record, string key)
        => record.TryGetValue(key, out var value) && value is not null ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;
}
