namespace Velorin.GameData;

/// <summary>A motor: revolutions, torque, current consumption and whether it is a double-shaft motor.</summary>
public sealed class MotorData : PartsData
{
    public float rpm;
    public float torque;
    public int engType;
    public float currentCnsp;
    public bool doubleShaft;

    public MotorData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.motor;
        float step = LevelStep;
        engType = staticDict.OptionalInt("engType", 0);
        weight = LevelScaling.Scale(weight, staticDict.RequireFloat("weightAdj"), step, staticDict.OptionalText("weightCurve"));
        rpm = LevelScaling.Scale(staticDict.RequireFloat("rpm"), staticDict.RequireFloat("rpmAdj"), step, staticDict.OptionalText("rpmCurve"));
        torque = LevelScaling.Scale(staticDict.RequireFloat("torque"), staticDict.RequireFloat("torqueAdj"), step, staticDict.OptionalText("torqueCurve"));
        currentCnsp = LevelScaling.Scale(
            staticDict.RequireFloat("curCnsp"), staticDict.RequireFloat("curCnspAdj"), step, staticDict.OptionalText("curCnspCurve"));
        doubleShaft = staticDict.RequireBool("doubleShaft");
    }

    public override OrderedDictionary<string, string> Attributes
    {
        get
        {
            var attributes = new OrderedDictionary<string, string>
            {
                ["RPM"] = AttributeText.Whole(Modded(rpm, ModAttributeType.engineRpm)),
                ["TORQUE"] = AttributeText.Whole(Modded(torque, ModAttributeType.engineTorque) * 1000f),
                ["CURRENTSNSP"] = AttributeText.Whole(Modded(currentCnsp, ModAttributeType.enConsRate)),
                ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
            };
            if (doubleShaft) attributes["DOUBLESHAFT"] = "";
            return attributes;
        }
    }
}
