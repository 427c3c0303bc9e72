namespace Velorin.GameData;

public sealed class TireData : PartsData
{
    public float thickness;
    public float resistance;

    public TireData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.tire;
        float step = LevelStep;
        resistance = LevelScaling.Scale(
            staticDict.RequireInt("resistance"), staticDict.RequireFloat("resistanceAdj"), step, staticDict.OptionalText("resistanceCurve"));
        thickness = LevelScaling.Scale(
            staticDict.RequireInt("thickness"), staticDict.RequireFloat("thicknessAdj"), step, staticDict.OptionalText("thicknessCurve"));
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["THICKNESS"] = AttributeText.Rounded(thickness, 2),
        ["RESISTANCE"] = AttributeText.Whole(resistance),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}
