using Zorvik.Localization;

namespace Velorin.GameData;

/// <summary>A side roller: size, resistance, stability and its kind, which sets how high it rides.</summary>
public sealed class RollerData : PartsData
{
    public SizeType size;
    public float resistanceless;
    public float stabVal;
    public RollerType rollerType;

    public RollerData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.roller;
        float step = LevelStep;
        resistanceless = LevelScaling.Scale(
            staticDict.RequireInt("resistanceless"), staticDict.RequireFloat("resistancelessAdj"), step, staticDict.OptionalText("resistancelessCurve"));
        stabVal = LevelScaling.Scale(staticDict.RequireInt("stabVal"), staticDict.RequireFloat("stabValAdj"), step, staticDict.OptionalText("stabValCurve"));
        size = staticDict.RequireEnum<SizeType>("size");
        int kind = staticDict.RequireInt("rollerType");
        // The table holds the kind's number; an undefined number would leave the roller without a height.
        rollerType = Enum.IsDefined((RollerType)kind)
            ? (RollerType)kind
            : throw new ArgumentException($"\"rollerType\" holds {kind}, which is not a RollerType number.");
    }

    public RollerHeight RollerHeight => rollerType switch
    {
        RollerType.STICK_TOP => RollerHeight.MIDDLE,
        RollerType.DOUBLE => RollerHeight.HIGH,
        _ => RollerHeight.LOW,
    };

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["TYPE"] = ZorvikDynamicLocalizer.Get(rollerType.ToString()),
        ["SIZE"] = size.ToString(),
        ["RESISTANCELESS"] = AttributeText.Whole(resistanceless),
        ["STAB"] = AttributeText.Whole(stabVal),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}
