/*
 * Builds popups that list rewards and draws the cell of a reward entry. The AddItemPopup overloads
 * and AddItemConfirmPopup pack their texts into a data dictionary, add the popup through AddPopup
 * and then hand it a drawer. That drawer calls DrawReward, which picks icon and text by the
 * entry's "type" and passes parts and materials on to DrawPart and DrawMaterial. Those two look up
 * grades in RewardRecords.Source and log a warning when a record is missing.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Shell;

public sealed partial class PopupController
{
    public static PopupPanel? AddItemPopup(IReadOnlyList<Dictionary<string, object?>> gotItems, string reason, Action<PopupPanel>? callback, PopupActionEnum action)
        => AddItemPopup(new Dictionary<string, object?> { ["MSG"] = reason }, gotItems, callback, action);

    public static PopupPanel? AddItemConfirmPopup(IReadOnlyList<Dictionary<string, object?>> gotItems, string reason, string noString, string yesString,
        Action<PopupPanel>? callback, PopupActionEnum action)
        => AddItemPopup(new Dictionary<string, object?> { ["MSG"] = reason, ["CONFIRM"] = true, ["NO"] = noString, ["YES"] = yesString }, gotItems, callback, action);

    /// <summary>An item popup with one always-visible cell per reward entry; <paramref name="callback"/> runs after the last entry is drawn.</summary>
    public static PopupPanel? AddItemPopup(Dictionary<string, object?> baseData, IReadOnlyList<Dictionary<string, object?>> gotItems, Action<PopupPanel>? callback, PopupActionEnum action)
    {
        ArgumentNullException.ThrowIfNull(baseData);
        ArgumentNullException.ThrowIfNull(gotItems);
        // Written into the caller's own dictionary, replacing any TYPE it held.
        baseData["TYPE"] = PopupTypeEnum.Items.ToString();
        var popup = AddPopup(baseData, action);
        // AddPopup can return null, and a template of another class gets no items; the result is
        // returned in either case.
        if (popup is ItemListPopup list)
        {
            list.SetItems(gotItems.Count, (i, cell) =>
            {
                DrawReward(cell, gotItems[i]);
                // The callback receives the popup itself, so it need not wait for the return
                // value. With an empty gotItems no index matches and it does not run; drawing the
                // last entry again runs it again.
                if (i == gotItems.Count - 1) callback?.Invoke(list);
                return true;
            });
        }
        return popup;
    }

    /// <summary>The reward list's drawer: like the cell drawer, but quantities of currencies and stamina read "x" and the quantity.</summary>
    public static void DrawReward(PartItemCell cell, Dictionary<string, object?> entry)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(entry);
        // Cleared first, because only parts and materials with a known record set a grade; a
        // reused cell would otherwise keep an old one.
        cell.rank = null;
        // A missing or non-string type becomes "", which matches no case and leaves icon and text
        // as they were. Matching is case-sensitive, hence the two spellings of gift points below.
        string type = entry.TryGetValue("type", out var t) && t is string s ? s : "";
        string qty = ItemCellExtensions.TextOf(entry, "qty");
        switch (type)
        {
            case "coins":
            case "gems":
            case "giftPoints":
            case "giftpoints":
                cell.icon = UIResourceManager.GetCurrencyIcon(type == "coins" ? Currency.coins
                    : type == "gems" ? Currency.gems : Currency.giftpoints);
                cell.Text = "x" + qty;
                break;
            case "Stamina":
            case "EventKey":
            case "PVCTicket":
                // The three labels double as StaminaType member names; Enum.Parse throws
                // ArgumentException for a label that is no member.
                cell.icon = UIResourceManager.GetStaminaIcon(Enum.Parse<StaminaType>(type));
                cell.Text = "x" + qty;
                break;
            case "part":
            case "frag":
                DrawPart(cell, entry, type);
                break;
            case "mat":
                DrawMaterial(cell, entry);
                break;
            case "draw":
            case "drawticket":
                if (cell.iconImg) UIResourceManager.SetDrawTicketIcon(ItemCellExtensions.TextOf(entry, "id"), cell.iconImg!, true);
                // Tickets show the bare quantity: 3 reads "3" here, but "x3" for coins.
                cell.Text = qty;
                break;
        }
    }

    // A part or material the static data lacks shows its quantity only: the cell stays, without icon or grade.
    private static void DrawPart(PartItemCell cell, Dictionary<string, object?> entry, string type)
    {
        string partId = ItemCellExtensions.PartIdOf(entry);
        // Quantity and kind are set before the record lookup, so they survive the early return for
        // an unknown part. An entry without "qty" leaves the text alone.
        if (entry.ContainsKey("qty")) cell.Text = "x" + ItemCellExtensions.TextOf(entry, "qty");
        cell.Type = type == "part" ? PartItemCell.ItemType.part : PartItemCell.ItemType.frag;
        var records = RewardRecords.Source;
        if (records?.GetPartRecord(partId) is not { } record)
        {
            EngineLog.Warning($"Reward part \"{partId}\" is not known to the parts data; only its quantity is shown.");
            return;
        }
        var partsType = records.GetPartsType(partId);
        // The record's modelId names the icon when it has one; otherwise the part id does.
        string iconId = record.TryGetValue("modelId", out var model) && model is not null ? ItemCellExtensions.TextOf(model) : partId;
        if (cell.iconImg) UIResourceManager.SetPartIcon(iconId, cell.iconImg!, partsType, true);
        cell.rank = UIResourceManager.GetGradeIcon(IntOf(record, "grade"));
        // Colour and sticker apply to bodies only, so other parts are finished here.
        if (partsType != PartsType.body) return;
        if (record.TryGetValue("color", out var color) && color is not null) cell.color = Util.IntToColor(IntOf(record, "color"));
        if (record.TryGetValue("sticker", out var sticker) && sticker is not null && cell.iconCoverImg)
        {
            UIResourceManager.SetPartIcon(ItemCellExtensions.TextOf(sticker), cell.iconCoverImg!, PartsType.body, true);
        }
    }

    private static void DrawMaterial(PartItemCell cell, Dictionary<string, object?> entry)
    {
        string id = ItemCellExtensions.TextOf(entry, "id");
        // Icon, quantity and kind come from the entry alone; the record adds only the grade.
        if (cell.iconImg) UIResourceManager.SetMaterialIcon(id, cell.iconImg!, true);
        cell.Text = "x" + ItemCellExtensions.TextOf(entry, "qty");
        cell.Type = PartItemCell.ItemType.mat;
        if (RewardRecords.Source?.GetMaterialRecord(id) is { } record) cell.rank = UIResourceManager.GetGradeIcon(IntOf(record, "grade"));
        else EngineLog.Warning($"Reward material \"{id}\" is not known to the parts data; it shows no grade.");
    }

    /// <summary>
    /// Reads a missing or null value as 0. A long 3 and the text "3" both give 3, while text that
    /// is no number throws FormatException.
    /// </summary>
    private static int IntOf(Dictionary<string, object?> record, string key)
        => record.TryGetValue(key, out var value) && value is not null ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
}
