using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Race;

public sealed partial class StageResultContent
{
    /// <summary>Loads one icon group ("mat" or a part type's name) and calls back; the resources manager's by default.</summary>
    public Action<string, Action>? iconGroupLoader;

    /// <summary>The cells of the last result, as (cell key, entry): "mat", "part" (the part record) or "frag".</summary>
    public List<(string Key, Dictionary<string, object?> Entry)> rewardCells = new();

    /// <summary>The icon groups the last result loaded, in order.</summary>
    public List<string> iconLoadList = new();

    private void ListRewards(Dictionary<string, object?>? result, Action? callback)
    {
        rewardCells = new();
        iconLoadList = new();
        var rewards = ResultData.Entries(result, "rewards");
        if (rewards.Count == 0)
        {
            ShowNoReward(true);
            callback?.Invoke();
            return;
        }
        foreach (var entry in rewards)
        {
            string type = ResultData.Text(entry, "type");
            if (type is "coins" or "exp" || ResultData.Int(entry, "qty") == 0) continue;
            switch (type)
            {
                case "mat" or "rndmat":
                    rewardCells.Add(("mat", entry));
                    iconLoadList.Add("mat");
                    break;
                case "part" or "rndpart" when ResultData.Table(entry, "data") is { } part:
                    rewardCells.Add(("part", part));
                    iconLoadList.Add(PartTypeOf(part));
                    break;
                case "frag" or "rndfrag":
                    // A fragment's icon lies in the package of its own part's type, not always the bodies'.
                    rewardCells.Add(("frag", entry));
                    iconLoadList.Add(PartsDataManager.GetPartsTypeByPartId(IdOf(entry)).ToString());
                    break;
            }
        }
        ShowNoReward(rewardCells.Count == 0);
        LoadIcons(0, () =>
        {
            if (itemListBox && cellTemplate) itemListBox!.Setup(rewardCells.Count, cellTemplate!, FillCell);
            callback?.Invoke();
        });
    }

    private void ShowNoReward(bool show)
    {
        if (noRewardMsg) noRewardMsg!.SetActive(show);
    }

    // A part record without "partType" takes the type from its id.
    private static string PartTypeOf(Dictionary<string, object?> part)
        => ResultData.Text(part, "partType") is { Length: > 0 } named ? named : PartsDataManager.GetPartsTypeByPartId(IdOf(part)).ToString();

    private static string IdOf(Dictionary<string, object?> entry)
        => ResultData.Text(entry, "id") is { Length: > 0 } id ? id : ResultData.Text(entry, "partId");

    private void LoadIcons(int index, Action done)
    {
        if (index >= iconLoadList.Count)
        {
            done();
            return;
        }
        (iconGroupLoader ?? LoadIconGroup)(iconLoadList[index], () => LoadIcons(index + 1, done));
    }

    private static void LoadIconGroup(string item, Action next)
    {
        if (item == "mat")
        {
            ResourcesManager.LoadMaterialIcon(_ => next());
            return;
        }
        if (Enum.TryParse<PartsType>(item, true, out var type)) ResourcesManager.CheckgateLoadPartIcons(type, next);
        else next();
    }

    private void FillCell(int index, PartItemCell cell)
    {
        var (key, entry) = rewardCells[index];
        var data = new Dictionary<string, object?>(entry) { ["type"] = key, ["id"] = IdOf(entry) };
        if (!cell.SetData(data)) cell.gameObject.SetActive(false);
    }
}
