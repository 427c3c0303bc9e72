/*
 * Builds a car body from an owned item and its static record. The base constructor runs first,
 * filling the common fields and clamping the level; this class then scales the weight and takes
 * paint and sticker from the player record, falling back to the static one. Statics is read once
 * per static record and shared by the bodies built from it, so it must hold nothing that depends
 * on level or owner. Mod bonuses enter only in AttributeRows; the fields stay unmodded.
 */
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
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal BodyData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.body;
        // The base constructor has put the unscaled weight here, so scaling twice would add the
        // gain twice. At level 3 of 5 the step is 0.5: without a curve, weight 20 and gain -4 give
        // 18.
        weight = LevelScaling.Scale(weight, statics.weightAdj, LevelStep, statics.weightCurve);
        // The owner's paint, else the catalogue's (worked out once).
        color = playerDict.ContainsKey("color") ? ColorOf(playerDict.RequireInt("color")) : statics.Color;
        // An owned sticker entry that is null becomes empty text and does not fall back to the
        // catalogue.
        if (playerDict.ContainsKey("sticker")) sticker = playerDict.RequireText("sticker") ?? "";
        else sticker = statics.hasSticker ? statics.sticker ?? "" : throw new KeyNotFoundException("The member \"sticker\" is missing.");
        frontalArea = statics.frontalArea;
        shapeCoefficient = statics.shapeCoefficient;
    }

    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("F_AREA", Modded(frontalArea, ModAttributeType.frontalArea), AttributeText.General),
        PartAttribute.Number("AERO", Modded(shapeCoefficient, ModAttributeType.shapeCoefficient), AttributeText.General),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    private sealed class Statics
    {
        public readonly int weightAdj;
        public readonly string? weightCurve;
        public readonly int color;
        public readonly Color Color;
        public readonly bool hasSticker;
        public readonly string? sticker;
        public readonly float frontalArea;
        public readonly float shapeCoefficient;

        public Statics(Dictionary<string, object?> s)
        {
            weightAdj = s.RequireInt("weightAdj");
            weightCurve = s.OptionalText("weightCurve");
            color = s.RequireInt("color");
            Color = ColorOf(color);
            // Key presence is kept apart from the value: null reads as empty text, while a missing
            // key fails only when the player record has no sticker either.
            hasSticker = s.TryGetValue("sticker", out var text);
            if (hasSticker) sticker = JsonValues.ToText(text, "sticker");
            // A missing number counts as 0, to which a per-cent bonus adds nothing.
            frontalArea = s.OptionalFloat("frontalArea", 0f);
            shapeCoefficient = s.OptionalFloat("shapeCoefficient", 0f);
        }
    }
}
