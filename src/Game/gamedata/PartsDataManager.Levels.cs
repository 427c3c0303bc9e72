using System.Globalization;

namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    /// <summary>
    /// The level of a total experience, the experience gathered inside that level and what the level
    /// needs to the next one (0 at the top level).
    /// </summary>
    public void ExpToLevelData(int currentExp, out int level, out int exp, out int maxExp)
    {
        if (levelData.Length == 0) throw NotInitialized();
        level = (int)levelExpCurve.Evaluate(currentExp);
        // Just below a wide level step the float curve can round up to the next level; the table decides.
        while (level > 1 && currentExp < levelData[level - 1]) level--;
        maxExp = GetMaxExp(level);
        exp = level >= 2 ? currentExp - levelData[level - 1] : currentExp;
    }

    /// <summary>The experience from this level to the next; 0 at the top level.</summary>
    public int GetMaxExp(int level)
        => level < levelData.Length ? levelData[level] - levelData[level - 1] : 0;

    /// <summary>The price of going from this level to the next; 0 at or beyond the top and for level 0 or less.</summary>
    public int GetUpgradeCost(int level)
        => level <= 0 || level >= upgradeCostTable.Length ? 0 : upgradeCostTable[level - 1];

    /// <summary>The price of the next mod of a part of this grade after <paramref name="count"/> mods; the last row prices every later one.</summary>
    public int GetModCost(int count, int grade)
    {
        var costs = _modCost ?? throw NotInitialized();
        string row = Math.Min(count + 1, costs.Count).ToString(CultureInfo.InvariantCulture);
        return costs.RequireObject(row).RequireInt("rank" + grade.ToString(CultureInfo.InvariantCulture));
    }
}
