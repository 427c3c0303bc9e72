using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>A car body (shell): its paint colour and sticker, and the aerodynamic numbers.</summary>
public sealed class BodyData : PartsData
{
    public Color color;
    public string sticker = "";
    public float frontalArea;
    public float shapeCoefficient;

    public BodyData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : base(level, exp, maxExp, playerDict, staticDict)
    {
        type = PartsType.body;
        weight = LevelScaling.Scale(weight, staticDict.RequireInt("weightAdj"), LevelStep, staticDict.OptionalText("weightCurve"));
        int colorNumber = staticDict.RequireInt("color");
        if (playerDict.ContainsKey("color")) colorNumber = playerDict.RequireInt("color");
        color = ColorOf(colorNumber);
        sticker = (playerDict.ContainsKey("sticker") ? playerDict.RequireText("sticker") : staticDict.RequireText("sticker")) ?? "";
        frontalArea = staticDict.OptionalFloat("frontalArea", 0f);
        shapeCoefficient = staticDict.OptionalFloat("shapeCoefficient", 0f);
    }

    public override OrderedDictionary<string, string> Attributes => new()
    {
        ["F_AREA"] = AttributeText.General(Modded(frontalArea, ModAttributeType.frontalArea)),
        ["AERO"] = AttributeText.General(Modded(shapeCoefficient, ModAttributeType.shapeCoefficient)),
        ["WEIGHT"] = AttributeText.Weight(Modded(weight, ModAttributeType.mass)),
    };
}
