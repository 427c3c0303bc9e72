namespace Velorin.GameData;

public sealed class WheelData : PartsData
{
    public float radius;
    public SizeType size;

    public WheelData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.wheel;
        weight = LevelScaling.Scale(weight, staticDict.RequireFloat("weightAdj"), LevelStep, staticDict.OptionalText("weightCurve"));
        radius = staticDict.RequireFloat("radius");
        size = staticDict.RequireEnum<SizeType>("size");
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["RADIUS"] = AttributeText.Rounded(Modded(radius, ModAttributeType.wheelRadius), 2),
        ["SIZE"] = size.ToString(),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}
