using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    // One key per level entry (exp → level), straight segments between keys, flat beyond both ends.
    // A repeated exp adds no key: the first entry with it keeps its level.
    private void BuildLevelCurve(Dictionary<string, object?> levels)
    {
        var curve = new AnimationCurve();
        var exps = new int[levels.Count];
        int i = 0;
        foreach (var (key, value) in levels)
        {
            int level = int.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture);
            int exp = JsonValues.ToObject(value, key).RequireInt("exp");
            exps[i++] = exp;
            curve.AddKey(exp, level);
        }
        AnimationCurveUtility.SetCurveLinear(curve);
        levelExpCurve = curve;
        levelData = exps;
    }

    public int PlayerLevel => GetLevel(TotalExp);

    /// <summary>The level of an experience total (also for other players' profiles).</summary>
    public int GetLevel(int currentExp) => (int)levelExpCurve.Evaluate(currentExp);

    /// <summary>The experience span of a level; 0 outside 1 ≤ level &lt; number of levels.</summary>
    public int GetMaxExp(int level)
        => level >= 1 && level < levelData.Length ? levelData[level] - levelData[level - 1] : 0;

    /// <summary>The level of a total, the experience inside that level (0 at the top level) and the level's span.</summary>
    public void ExpToLevelData(int currentExp, out int level, out int exp, out int maxExp)
    {
        level = GetLevel(currentExp);
        maxExp = GetMaxExp(level);
        if (level < 2) exp = currentExp;
        else if (level == levelData.Length) exp = 0;
        else exp = currentExp - levelData[level - 1];
    }

    /// <summary>The "PlayerLevel" table itself.</summary>
    public Dictionary<string, object?>? LevelData => _levelData;

    /// <summary>The entry of a level, or null.</summary>
    public Dictionary<string, object?>? GetLevelData(int level)
        => _levelData is not null && _levelData.TryGetValue(level.ToString(CultureInfo.InvariantCulture), out var entry)
            ? entry as Dictionary<string, object?>
            : null;

    private void ShowExp()
    {
        ExpToLevelData(_wallet.Exp, out int level, out int exp, out int maxExp);
        InfoBar?.UpdataPlayerExp(level, exp, maxExp);
    }
}
