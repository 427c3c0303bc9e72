/*
 * Builds a wheel part, in which level changes only the weight here, while radius and size are
 * copied unchanged from the static record. AttributeRows shows radius and weight through Modded
 * and leaves the fields themselves untouched.
 */
namespace Velorin.GameData;

public sealed class WheelData : PartsData
{
    public float radius;
    public SizeType size;

    public WheelData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal WheelData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.wheel;
        // Replaces the weight set by the base constructor with its scaled value, so repeating this
        // line would scale it twice.
        weight = LevelScaling.Scale(weight, statics.weightAdj, LevelStep, statics.weightCurve);
        radius = statics.radius;
        size = statics.size;
    }

    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("RADIUS", Modded(radius, ModAttributeType.wheelRadius), static v => AttributeText.Rounded(v, 2)),
        PartAttribute.Label("SIZE", size.ToString()),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    private sealed class Statics
    {
        public readonly string? weightCurve;
        public readonly float weightAdj;
        public readonly float radius;
        public readonly SizeType size;

        /// <summary>
        /// Only the curve name is optional; weightAdj, radius and size are required.
        /// </summary>
        public Statics(Dictionary<string, object?> s)
        {
            weightCurve = s.OptionalText("weightCurve");
            weightAdj = s.RequireFloat("weightAdj");
            radius = s.RequireFloat("radius");
            // A wheel has no fallback size, whereas a stay without one becomes S.
            size = s.RequireEnum<SizeType>("size");
        }
    }
}
