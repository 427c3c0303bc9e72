/*
 * Turns a loosely typed data dictionary into the reward popup's cells. setPopupData picks the
 * BadgeRules for the mode, draws the player's own tier through ShowPlayerTier, then gives the
 * scrolled list a callback that draws one row per tier. Both routes fill a RankRewardCell and pass
 * its rewards through FillItems to RewardItem, which chooses the icon by reward type. Lists and
 * records are read with type tests, so a missing or mistyped one counts as empty or absent instead
 * of throwing.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>
/// The rank reward popup: the reward tiers of a ranked event ("RANK_REWARDS", tier b describing
/// badge b) and the tier the player or the player's team stands in ("PLAYER_RECORD"), in the
/// mode "PVP", "TEAM" or "TA".
/// </summary>
public sealed class PvpRewardPopup : MessagePopup
{
    public RankRewardCell? playerReward;

    public ItemCellSetter? rankRewardSetter;

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.setPopupData(data);
        if (data.GetValueOrDefault("TITLE") is string heading) Slot(0)?.SetText(heading);
        // Without a mode that BadgeRules knows, nothing below runs, so the player's tier and the
        // list stay untouched.
        if (data.GetValueOrDefault("MODE") is not string mode || BadgeRules.For(mode) is not { } rules) return;
        var tiers = data.GetValueOrDefault("RANK_REWARDS") as List<object?> ?? new List<object?>();
        ShowPlayerTier(rules, data.GetValueOrDefault("PLAYER_RECORD") as Dictionary<string, object?>, tiers);
        rankRewardSetter?.SetItems(tiers.Count, (i, cell) =>
        {
            if (tiers[i] is not Dictionary<string, object?> tier || cell is not RankRewardCell row) return false;
            // Rows find their badge by the tier's name, whereas ShowPlayerTier uses the badge
            // number as the list index, so the order of the tiers matters there.
            int badge = rules.BadgeOfName(tier.GetValueOrDefault("name") as string);
            row.icon = rules.Sprite(badge);
            row.RewardTitle = "";
            row.Requirement = rules.Name(badge);
            FillItems(row, tier);
            return true;
        }, null);
    }

    public override void refreshDisplay()
    {
        Slot(0)?.SetText(title);
    }

    private void ShowPlayerTier(BadgeRules rules, Dictionary<string, object?>? record, List<object?> tiers)
    {
        if (!playerReward) return;
        var cell = playerReward!;
        if (rules.Qualifies(record, out int rank, out int total, out int points))
        {
            // With five tiers, badge 2 shows tiers[2], while badge 5 or -1 drops to the no-rank
            // look below, as does a record that doesn't qualify.
            int badge = rules.Badge(rank, total, points);
            // A badge with no tier at its number (the "nothing" badge among them) has no reward to show.
            if (badge >= 0 && badge < tiers.Count && tiers[badge] is Dictionary<string, object?> tier)
            {
                cell.icon = rules.Sprite(badge);
                cell.RewardTitle = "";
                cell.Requirement = rules.Name(badge);
                FillItems(cell, tier);
                return;
            }
        }
        if (cell.iconImg) cell.iconImg!.enabled = false;
        cell.RewardTitle = ZorvikDynamicLocalizer.Get(rules.NoneKey);
        cell.Requirement = "";
        cell.SetItems(0, (_, _) => false);
    }

    private static void FillItems(RankRewardCell cell, Dictionary<string, object?> tier)
    {
        var items = tier.GetValueOrDefault("rankReward") as List<object?> ?? new List<object?>();
        cell.SetItems(items.Count, (i, item) =>
        {
            if (items[i] is not Dictionary<string, object?> entry || item is not ItemTextCell itemCell) return false;
            RewardItem(itemCell, entry);
            return true;
        });
    }

    /// <summary>Draws one reward entry: currency and counter icons, or the item's own icon for draws; other kinds are left as they are.</summary>
    public static void RewardItem(ItemTextCell cell, Dictionary<string, object?> entry)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(entry);
        // Takes a number or a string alike and gives an empty text for a missing quantity; 1500
        // becomes "1500", without grouping.
        string qty = Convert.ToString(entry.GetValueOrDefault("qty"), RankedTexts.Culture) ?? "";
        switch (entry.GetValueOrDefault("type") as string)
        {
            case "gems" or "coins" or "giftpoints":
                // Enum.Parse is case-sensitive and throws on an unknown name, so each type string
                // of this case must match a Currency member exactly.
                cell.icon = UIResourceManager.GetCurrencyIcon(Enum.Parse<Currency>((string)entry["type"]!));
                cell.Text = qty;
                break;
            case "Stamina" or "EventKey" or "PVCTicket":
                cell.icon = UIResourceManager.GetStaminaIcon(Enum.Parse<StaminaType>((string)entry["type"]!));
                cell.Text = qty;
                break;
            case "draw" or "drawticket":
                cell.icon = ResourcesManager.GetIcon(Convert.ToString(entry.GetValueOrDefault("id"), RankedTexts.Culture) ?? "");
                cell.Text = qty;
                break;
            default:
                // Returning here skips the enabling below, so an unknown type changes neither
                // icon, text nor visibility.
                return;
        }
        if (cell.iconImg) cell.iconImg!.enabled = true;
    }
}
