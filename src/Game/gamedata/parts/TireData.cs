/*
 * Builds a tire part whose resistance and thickness depend on its level. After the PartsData
 * constructor has run, each of the two is scaled from its own base value, adjustment and optional
 * curve, with one level step for both. AttributeRows then formats the results for display.
 */
namespace Velorin.GameData;

public sealed class TireData : PartsData
{
    public float thickness;
    public float resistance;

    public TireData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal TireData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        // The weight is not rescaled in this constructor, unlike that of stays and wheels; it
        // stays as the base constructor left it.
        type = PartsType.tire;
        float step = LevelStep;
        resistance = LevelScaling.Scale(statics.resistance, statics.resistanceAdj, step, statics.resistanceCurve);
        thickness = LevelScaling.Scale(statics.thickness, statics.thicknessAdj, step, statics.thicknessCurve);
    }

    /// <summary>
    /// Only the weight passes through Modded; thickness and resistance are shown as scaled by
    /// level.
    /// </summary>
    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("THICKNESS", thickness, static v => AttributeText.Rounded(v, 2)),
        PartAttribute.Number("RESISTANCE", resistance, AttributeText.Whole),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    private sealed class Statics
    {
        public readonly string? resistanceCurve;
        /// <summary>
        /// The base values are whole numbers while the adjustments are floats, so the scaled
        /// results are kept in float fields.
        /// </summary>
        public readonly int resistance;
        public readonly float resistanceAdj;
        public readonly string? thicknessCurve;
        public readonly int thickness;
        public readonly float thicknessAdj;

        public Statics(Dictionary<string, object?> s)
        {
            resistanceCurve = s.OptionalText("resistanceCurve");
            resistance = s.RequireInt("resistance");
            resistanceAdj = s.RequireFloat("resistanceAdj");
            thicknessCurve = s.OptionalText("thicknessCurve");
            thickness = s.RequireInt("thickness");
            thicknessAdj = s.RequireFloat("thicknessAdj");
        }
    }
}
