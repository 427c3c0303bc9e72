namespace Velorin.GameData;

/// <summary>One "modAttribute" entry of a mod definition, read once: the stat, flat or per cent, and the bonus range.</summary>
internal readonly record struct ModBonusRule(ModAttributeType Type, ValueType ValueType, int ProcVal, int MinVal, int MaxVal)
{
    public static ModBonusRule Read(Dictionary<string, object?> definition) => new(
        definition.RequireEnum<ModAttributeType>("attribute"),
        definition.RequireEnum<ValueType>("valueType"),
        definition.RequireInt("procVal"),
        definition.RequireInt("minVal"),
        definition.RequireInt("maxVal"));

    /// <summary>Above 1 a roll is a proc and gives the proc value; otherwise it picks between min and max.</summary>
    public float Bonus(float roll) => roll > 1f ? ProcVal : MinVal + ((MaxVal - MinVal) * Math.Max(roll, 0f));
}
