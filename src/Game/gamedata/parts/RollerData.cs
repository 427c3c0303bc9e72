/*
 * Builds a side roller from an owned item and its static record. Once the base constructor has set
 * the level, resistance and stability are scaled by the level step; size and kind are copied, and
 * weight does not grow. Statics checks the kind's number while reading and is then shared by the
 * rollers built from that record. RollerHeight is worked out from the kind on each read, and
 * AttributeRows applies mods to the weight only.
 */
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
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal RollerData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = PartsType.roller;
        float step = LevelStep;
        resistanceless = LevelScaling.Scale(statics.resistanceless, statics.resistancelessAdj, step, statics.resistancelessCurve);
        // The table's whole number becomes fractional here: 100 with gain 15 at step 0.25 and no
        // curve gives 103.75, which displays as 103 but is compared as 103.75.
        stabVal = LevelScaling.Scale(statics.stabVal, statics.stabValAdj, step, statics.stabValCurve);
        size = statics.size;
        rollerType = statics.rollerType;
    }

    /// <summary>
    /// NONE, SINGLE and STICK all fall to LOW. A kind added to the enum also gets LOW until it has
    /// its own case here.
    /// </summary>
    public RollerHeight RollerHeight => rollerType switch
    {
        RollerType.STICK_TOP => RollerHeight.MIDDLE,
        RollerType.DOUBLE => RollerHeight.HIGH,
        _ => RollerHeight.LOW,
    };

    /// <summary>
    /// The enum member's name is the localisation key for the kind, and the size shows its member
    /// name directly, so renaming a member of either enum changes what is looked up or shown.
    /// </summary>
    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Label("TYPE", ZorvikDynamicLocalizer.Get(rollerType.ToString())),
        PartAttribute.Label("SIZE", size.ToString()),
        PartAttribute.Number("RESISTANCELESS", resistanceless, AttributeText.Whole),
        PartAttribute.Number("STAB", stabVal, AttributeText.Whole),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    private sealed class Statics
    {
        public readonly string? resistancelessCurve;
        public readonly int resistanceless;
        public readonly float resistancelessAdj;
        public readonly string? stabValCurve;
        public readonly int stabVal;
        public readonly float stabValAdj;
        public readonly SizeType size;
        public readonly RollerType rollerType;

        public Statics(Dictionary<string, object?> s)
        {
            resistancelessCurve = s.OptionalText("resistancelessCurve");
            resistanceless = s.RequireInt("resistanceless");
            resistancelessAdj = s.RequireFloat("resistancelessAdj");
            stabValCurve = s.OptionalText("stabValCurve");
            stabVal = s.RequireInt("stabVal");
            stabValAdj = s.RequireFloat("stabValAdj");
            size = s.RequireEnum<SizeType>("size");
            // Read as a plain number first because a C# cast to an enum accepts any integer. With
            // kinds 0 to 4 defined, 3 becomes STICK_TOP and 5 throws, so no roller is built from
            // that record.
            int kind = s.RequireInt("rollerType");
            // The table holds the kind's number; an undefined number would leave the roller without a height.
            rollerType = Enum.IsDefined((RollerType)kind)
                ? (RollerType)kind
                : throw new ArgumentException($"\"rollerType\" holds {kind}, which is not a RollerType number.");
        }
    }
}
