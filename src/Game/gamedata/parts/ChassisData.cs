namespace Velorin.GameData;

/// <summary>A chassis: its resistance, bumper, where it carries the motor (centre means a double-shaft motor), brake and roller angle.</summary>
public sealed class ChassisData : PartsData
{
    public float resistanceless;
    public bool rearBumper;
    public bool doubleShaft;
    public PartPosition motorPosition;
    public float brakeLevel;
    public float rollerAngle;

    public ChassisData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.chassis;
        float step = LevelStep;
        weight = LevelScaling.Scale(weight, staticDict.RequireFloat("weightAdj"), step, staticDict.RequireText("weightCurve"));
        resistanceless = LevelScaling.Scale(
            staticDict.RequireInt("resistanceless"), staticDict.RequireFloat("resistancelessAdj"), step, staticDict.RequireText("resistancelessCurve"));
        rearBumper = staticDict.RequireBool("rearBumper");
        motorPosition = staticDict.RequireEnum<PartPosition>("centerWeight");
        doubleShaft = motorPosition == PartPosition.C;
        brakeLevel = staticDict.RequireFloat("brakeLevel");
        rollerAngle = staticDict.RequireFloat("rollerAngle");
    }

    public override OrderedDictionary<string, string> Attributes
    {
        get
        {
            var attributes = new OrderedDictionary<string, string>
            {
                ["RESISTANCELESS"] = AttributeText.Whole(resistanceless),
                ["BRAKE"] = AttributeText.Rounded(Modded(brakeLevel, ModAttributeType.climbBrake), 4),
                ["ROLLERANGLE"] = AttributeText.General(rollerAngle),
                ["MOTORCENTER"] = motorPosition.ToString(),
                ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
            };
            if (doubleShaft) attributes["DOUBLESHAFT"] = "";
            return attributes;
        }
    }
}
