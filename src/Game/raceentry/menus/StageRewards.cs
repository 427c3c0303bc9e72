using System.Globalization;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>The rewards the act and stage menus list, and how each fills a reward cell.</summary>
public static class StageRewards
{
    /// <summary>The reward lists of a stage's activation ("rewards"), empty when it has none.</summary>
    public static List<List<Dictionary<string, object?>>> ListsOf(string stageId)
    {
        var lists = new List<List<Dictionary<string, object?>>>();
        if (RewardListsOf(stageId) is not { } all) return lists;
        foreach (var list in all)
        {
            if (list is IEnumerable<object?> rewards) lists.Add(rewards.OfType<Dictionary<string, object?>>().ToList());
        }
        return lists;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the first reward list of a stage's activation; false (and
    /// <paramref name="into"/> left alone) when the activation has no "rewards" lists.
    /// </summary>
    public static bool FirstListOf(string stageId, List<Dictionary<string, object?>> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (RewardListsOf(stageId) is not { } all) return false;
        foreach (var list in all)
        {
            if (list is not IEnumerable<object?> rewards) continue;
            into.Clear();
            foreach (var reward in rewards)
            {
                if (reward is Dictionary<string, object?> entry) into.Add(entry);
            }
            return true;
        }
        return false;
    }

    /// <summary>Whether two reward lists make the same cells: the same hidden ones and the same kind, item and quantity in the others.</summary>
    public static bool SameCells(IReadOnlyList<Dictionary<string, object?>> a, IReadOnlyList<Dictionary<string, object?>> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            string kind = KindOf(a[i]);
            if (kind != KindOf(b[i])) return false;
            if (kind.Length == 0) continue;
            if (Text(a[i].GetValueOrDefault("rewardItemId")) != Text(b[i].GetValueOrDefault("rewardItemId"))) return false;
            if (!Equals(a[i].GetValueOrDefault("qty"), b[i].GetValueOrDefault("qty"))) return false;
        }
        return true;
    }

    /// <summary>
    /// An act's rewards: every reward with an item id, the first of each id only, by reward type
    /// descending and, within a type, by item id ascending (text order).
    /// </summary>
    public static List<Dictionary<string, object?>> Combine(IEnumerable<List<Dictionary<string, object?>>> lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<Dictionary<string, object?>>();
        foreach (var reward in lists.SelectMany(l => l))
        {
            if (!reward.TryGetValue("rewardItemId", out var id) || id is null) continue;
            if (seen.Add(Text(id))) kept.Add(reward);
        }
        return kept
            .OrderByDescending(r => Text(r.GetValueOrDefault("rewardType")), StringComparer.Ordinal)
            .ThenBy(r => Text(r.GetValueOrDefault("rewardItemId")), StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Fills the cells with the rewards: currencies and experience hidden, parts, fragments and materials by their item.</summary>
    public static void Fill(ItemCellSetter? cells, IReadOnlyList<Dictionary<string, object?>> rewards)
    {
        if (cells is null) return;
        cells.SetItems(rewards.Count, (i, cell) => cell is PartItemCell part && FillCell(part, rewards[i]), null);
    }

    /// <summary>False for a reward the menus do not show.</summary>
    public static bool FillCell(PartItemCell cell, Dictionary<string, object?> reward)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(reward);
        string kind = KindOf(reward);
        if (kind.Length == 0) return false;
        var data = new Dictionary<string, object?>
        {
            ["type"] = kind,
            ["id"] = Text(reward.GetValueOrDefault("rewardItemId")),
            ["qty"] = reward.GetValueOrDefault("qty"),
        };
        // A reward the cell cannot draw stays shown with its defaults.
        if (!cell.SetData(data)) cell.Text = "";
        return true;
    }

    /// <summary>The "rewards" of a stage's activation; null when it has none.</summary>
    private static IEnumerable<object?>? RewardListsOf(string stageId)
        => GameDataManager.StageDataManager?.GetStageActivationData(stageId)?.GetValueOrDefault("rewards") as IEnumerable<object?>;

    /// <summary>The cell type a reward shows as; empty for the rewards the menus hide.</summary>
    private static string KindOf(Dictionary<string, object?> reward)
    {
        string type = Text(reward.GetValueOrDefault("rewardType"));
        return type switch
        {
            "gems" or "coins" or "exp" => "",
            "part" or "rndpart" => "part",
            "frag" or "rndfrag" => "frag",
            "mat" or "rndmat" => "mat",
            _ => type,
        };
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
