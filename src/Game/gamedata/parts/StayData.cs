namespace Velorin.GameData;

/// <summary>The common part of the front, mid and rear stays (the roller holders): size, down force, level-scaled weight.</summary>
public abstract class StayData : PartsData
{
    public SizeType size = SizeType.S;
    public float downForce;

    protected StayData(PartsType stayType, int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = stayType;
        weight = LevelScaling.Scale(weight, staticDict.RequireFloat("weightAdj"), LevelStep, staticDict.OptionalText("weightCurve"));
        size = staticDict.OptionalEnum("size", SizeType.S);
        downForce = staticDict.OptionalFloat("downForce", 0f);
    }
}

public sealed class FrontStayData : StayData
{
    public float brakeLevel;
    public float rollerAngle;

    public FrontStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(PartsType.frontstay, level, exp, maxExp, playerDict, staticDict)
    {
        brakeLevel = staticDict.OptionalFloat("brakeLevel", 0f);
        rollerAngle = staticDict.OptionalFloat("rollerAngle", 0f);
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["DOWNFORCE"] = AttributeText.Whole(downForce),
        ["SIZE"] = size.ToString(),
        ["BRAKE"] = AttributeText.Rounded(Modded(brakeLevel, ModAttributeType.climbBrake), 4),
        ["ROLLERANGLE"] = AttributeText.General(rollerAngle),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}

public sealed class MidStayData : StayData
{
    public MidStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(PartsType.midstay, level, exp, maxExp, playerDict, staticDict)
    {
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["DOWNFORCE"] = AttributeText.Whole(downForce),
        ["SIZE"] = size.ToString(),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}

public sealed class RearStayData : StayData
{
    public float brakeLevel;
    public RollerHeight rollerHeight = RollerHeight.MIDDLE;

    public RearStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(PartsType.rearstay, level, exp, maxExp, playerDict, staticDict)
    {
        brakeLevel = staticDict.OptionalFloat("brakeLevel", 0f);
        rollerHeight = staticDict.OptionalEnum("rollerHeight", RollerHeight.MIDDLE);
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["DOWNFORCE"] = AttributeText.Whole(downForce),
        ["SIZE"] = size.ToString(),
        ["BRAKE"] = AttributeText.Rounded(Modded(brakeLevel, ModAttributeType.climbBrake), 4),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}
