namespace Velorin.GameData;

/// <summary>A gearset: its ratio, its resistance and whether it fits a double-shaft motor.</summary>
public sealed class GearsetData : PartsData
{
    public float ratio;
    public float resistanceless;
    public bool doubleShaft;

    public GearsetData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.gearset;
        resistanceless = LevelScaling.Scale(
            staticDict.RequireInt("resistanceless"), staticDict.RequireFloat("resistancelessAdj"), LevelStep, staticDict.OptionalText("resistancelessCurve"));
        ratio = staticDict.RequireFloat("ratio");
        doubleShaft = staticDict.RequireBool("doubleShaft");
    }

    public override OrderedDictionary<string, string> Attributes
    {
        get
        {
            var attributes = new OrderedDictionary<string, string>
            {
                ["RATIO"] = AttributeText.General(ratio) + ":1",
                ["RESISTANCELESS"] = AttributeText.Whole(resistanceless),
                ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
            };
            if (doubleShaft) attributes["DOUBLESHAFT"] = "";
            return attributes;
        }
    }
}
