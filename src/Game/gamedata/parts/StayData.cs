/*
 * Builds front, mid and rear stay parts from a player dictionary and a static part record. The
 * PartsData constructor runs first, then StayData sets the part type, scales the weight by level
 * and copies size and down force, and last the front and rear classes add their own values. Each
 * class with static keys of its own reads them through a private nested Statics. AttributeRows
 * turns the finished fields into display rows, passing weight and brake through Modded on the way.
 */
namespace Velorin.GameData;

/// <summary>The common part of the front, mid and rear stays (the roller holders): size, down force, level-scaled weight.</summary>
public abstract class StayData : PartsData
{
    public SizeType size = SizeType.S;
    public float downForce;

    /// <summary>
    /// Only subclasses in this assembly can call this; each passes its own fixed PartsType, so
    /// callers never choose the type.
    /// </summary>
    private protected StayData(PartsType stayType, int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId)
        : base(level, exp, maxExp, playerDict, record, partId)
    {
        // The static lambda can capture nothing, so level and player values cannot slip into what
        // is read from the static dictionary.
        var statics = record!.Get<Statics>(static s => new Statics(s));
        type = stayType;
        // Reads the weight left by the base constructor and overwrites it with the scaled one, so
        // it must run once only: a second pass would scale an already scaled weight.
        weight = LevelScaling.Scale(weight, statics.weightAdj, LevelStep, statics.weightCurve);
        size = statics.size;
        downForce = statics.downForce;
    }

    /// <summary>
    /// Being private, it leaves the subclasses free to declare a Statics of their own for their
    /// extra keys.
    /// </summary>
    private sealed class Statics
    {
        public readonly string? weightCurve;
        public readonly float weightAdj;
        public readonly SizeType size;
        public readonly float downForce;

        public Statics(Dictionary<string, object?> s)
        {
            weightCurve = s.OptionalText("weightCurve");
            // Required, unlike the curve name, which may be null and is handed to the scaling as
            // it is.
            weightAdj = s.RequireFloat("weightAdj");
            size = s.OptionalEnum("size", SizeType.S);
            downForce = s.OptionalFloat("downForce", 0f);
        }
    }
}

public sealed class FrontStayData : StayData
{
    public float brakeLevel;
    public float rollerAngle;

    /// <summary>
    /// Wraps the raw dictionary in a record and leaves partId null.
    /// </summary>
    public FrontStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal FrontStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(PartsType.frontstay, level, exp, maxExp, playerDict, record, partId)
    {
        // Statics means the class nested in FrontStayData here, since the one in StayData is
        // private and out of reach.
        var statics = record!.Get<Statics>(static s => new Statics(s));
        brakeLevel = statics.brakeLevel;
        rollerAngle = statics.rollerAngle;
    }

    /// <summary>
    /// Builds a new list on every read, so the rows follow the current fields; modded values go
    /// only into the rows and are not written back.
    /// </summary>
    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("DOWNFORCE", downForce, AttributeText.Whole),
        PartAttribute.Label("SIZE", size.ToString()),
        PartAttribute.Number("BRAKE", Modded(brakeLevel, ModAttributeType.climbBrake), static v => AttributeText.Rounded(v, 4)),
        PartAttribute.Number("ROLLERANGLE", rollerAngle, AttributeText.General),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    /// <summary>
    /// The dictionary serves only the field initializers, so the object keeps the values and not
    /// the dictionary.
    /// </summary>
    private sealed class Statics(Dictionary<string, object?> s)
    {
        public readonly float brakeLevel = s.OptionalFloat("brakeLevel", 0f);
        public readonly float rollerAngle = s.OptionalFloat("rollerAngle", 0f);
    }
}

public sealed class MidStayData : StayData
{
    public MidStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal MidStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(PartsType.midstay, level, exp, maxExp, playerDict, record, partId)
    {
    }

    /// <summary>
    /// A mid stay has no brake or roller values, so it shows just the common stay fields.
    /// </summary>
    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("DOWNFORCE", downForce, AttributeText.Whole),
        PartAttribute.Label("SIZE", size.ToString()),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };
}

public sealed class RearStayData : StayData
{
    public float brakeLevel;
    public RollerHeight rollerHeight = RollerHeight.MIDDLE;

    public RearStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, Dictionary<string, object?> staticDict)
        : this(level, exp, maxExp, playerDict, StaticPartRecord.Of(staticDict))
    {
    }

    internal RearStayData(int level, int exp, int maxExp, Dictionary<string, object?> playerDict, StaticPartRecord? record, string? partId = null)
        : base(PartsType.rearstay, level, exp, maxExp, playerDict, record, partId)
    {
        var statics = record!.Get<Statics>(static s => new Statics(s));
        brakeLevel = statics.brakeLevel;
        rollerHeight = statics.rollerHeight;
    }

    public override List<PartAttribute> AttributeRows => new()
    {
        PartAttribute.Number("DOWNFORCE", downForce, AttributeText.Whole),
        PartAttribute.Label("SIZE", size.ToString()),
        PartAttribute.Number("BRAKE", Modded(brakeLevel, ModAttributeType.climbBrake), static v => AttributeText.Rounded(v, 4)),
        PartAttribute.Number("WEIGHT", Modded(weight, ModAttributeType.mass), AttributeText.Weight),
    };

    private sealed class Statics(Dictionary<string, object?> s)
    {
        public readonly float brakeLevel = s.OptionalFloat("brakeLevel", 0f);
        /// <summary>
        /// Falls back to MIDDLE, the same value the rollerHeight field of RearStayData starts with.
        /// </summary>
        public readonly RollerHeight rollerHeight = s.OptionalEnum("rollerHeight", RollerHeight.MIDDLE);
    }
}
