using Velorin.Foundation;
using Velorin.GameData;

// The factors are a table of the race data, read by the parts catalogue, so they lie with the data;
// the race model that uses them keeps them in its namespace.
namespace Velorin.Car;

/// <summary>
/// The tuning constants of car performance and race physics. Every field has a built-in default;
/// a factor set of the race data (string-keyed JSON values) overrides most of them. Read-only once built.
/// </summary>
public sealed class RaceStaticFactors
{
    public readonly float ANTI_RESISTANCE_MAX = 1000f;
    public readonly float ROLLER_ANGLE_STAB_MAX = 1000f;
    public readonly float OFF_TRACK_DIS = 0.2f;
    public readonly float OFF_RESISTANCE_FACTOR = 0.2f;
    public readonly float GRAVITY = 9.81f;
    public readonly float AIR_DENSITY = 1.2f;
    public readonly float CRF = 0.02f;
    public readonly float DOWNFORCE_FACTOR = 0.001f;
    public readonly float DOWNFORCE_DEFAULT = 1.5f;
    public readonly float MASS_DOWNFORCE_FACTOR = 2.5f;
    public readonly float CORNER_STAB_FACTOR = 1f;
    public readonly float WAVE_STAB_FACTOR = 1f;
    public readonly float CORNER_RESI_FACTOR = 1f;
    public readonly float WAVE_RESI_FACTOR = 1f;
    public readonly float ROLLER_ANGLE_RESI_FACTOR = 0.05f;
    public readonly float ROLLER_ANGLE_STAB_FACTOR = 0.05f;
    public readonly float JUMP_ANGLE_DEC_FACTOR = 0.01f;
    public readonly float JUMP_SPEED_DEC_FACTOR = 0.5f;
    public readonly float INCAR_RESISTANCE_FACTOR = 0.0001f;
    public readonly float STRAIGHT_RESISTANCE_FACTOR = 0.00001f;
    public readonly float CORNER_RESISTANCE_FACTOR = 0.00002f;
    public readonly float CLIMB_RESISTANCE_FACTOR = 0.00002f;
    public readonly float ROLLER_STAB_FACTOR = 0.001f;
    public readonly float WEIGHT_STAB_FACTOR = 0.1f;
    public readonly float VELOCITY_INC_STAB_FACTOR = 0.05f;
    public readonly float VELOCITY_DEC_STAB_FACTOR = 0.3f;
    public readonly float STEERANGLE_STAB_FACTOR = 20f;
    public readonly float GRADIENT_STAB_FACTOR = 0.5f;
    public readonly float STAB_SEGMENT_SAFE = 50f;
    public readonly float STAB_SEGMENT_NORMAL = 30f;
    public readonly float STAB_SEGMENT_DANGER = 20f;

    /// <summary>No default of its own: the safe stability level never sends a car off the track unless a set says so.</summary>
    public readonly float STAB_FAIL_RATE_SAFE;
    public readonly float STAB_FAIL_RATE_NORMAL = 0.1f;
    public readonly float STAB_FAIL_RATE_DANGER = 0.5f;
    public readonly float STAB_FAIL_RATE_DEADLINE = 1f;
    public readonly float VELOCITY_SCORE_FACTOR = 0.5f;
    public readonly float STAB_SCORE_FACTOR = 10f;
    public readonly int STAB_DISPLAY_FACTOR = 1000;

    /// <summary>An added down-force step for the opponent cars.</summary>
    public readonly int EN_ST;

    /// <summary>Every default.</summary>
    public RaceStaticFactors()
    {
    }

    /// <summary>
    /// The defaults overridden by a factor set. A required key that is missing, a value that is not a
    /// number, or a segment or fail-rate list that is too short fails the construction.
    /// </summary>
    public RaceStaticFactors(Dictionary<string, object?> factorSet)
    {
        ArgumentNullException.ThrowIfNull(factorSet);
        var set = factorSet;
        GRAVITY = set.RequireFloat("GRAVITY");
        AIR_DENSITY = set.RequireFloat("AD");
        CRF = set.RequireFloat("CRF");
        DOWNFORCE_FACTOR = set.RequireFloat("DF");
        DOWNFORCE_DEFAULT = set.RequireFloat("DF_DEF");
        MASS_DOWNFORCE_FACTOR = set.RequireFloat("MDF");

        CORNER_STAB_FACTOR = set.OptionalFloat("CORNER_STAB", CORNER_STAB_FACTOR);
        WAVE_STAB_FACTOR = set.OptionalFloat("WAVE_STAB", WAVE_STAB_FACTOR);
        CORNER_RESI_FACTOR = set.OptionalFloat("CORNER_RESI", CORNER_RESI_FACTOR);
        WAVE_RESI_FACTOR = set.OptionalFloat("WAVE_RESI", WAVE_RESI_FACTOR);

        ROLLER_ANGLE_RESI_FACTOR = set.RequireFloat("RAR");
        ROLLER_ANGLE_STAB_FACTOR = set.RequireFloat("RAS");
        JUMP_ANGLE_DEC_FACTOR = set.RequireFloat("JAD");
        JUMP_SPEED_DEC_FACTOR = set.RequireFloat("JSD");
        INCAR_RESISTANCE_FACTOR = set.RequireFloat("ICR");
        STRAIGHT_RESISTANCE_FACTOR = set.RequireFloat("STR");
        CORNER_RESISTANCE_FACTOR = set.RequireFloat("COR");
        CLIMB_RESISTANCE_FACTOR = set.RequireFloat("CLR");
        ROLLER_STAB_FACTOR = set.RequireFloat("RST");
        WEIGHT_STAB_FACTOR = set.RequireFloat("WST");
        VELOCITY_INC_STAB_FACTOR = set.RequireFloat("VIST");
        VELOCITY_DEC_STAB_FACTOR = set.RequireFloat("VDST");
        STEERANGLE_STAB_FACTOR = set.RequireFloat("SAST");
        GRADIENT_STAB_FACTOR = set.RequireFloat("GST");

        var segments = FloatList(set, "SS_DEF", 3);
        STAB_SEGMENT_SAFE = segments[0];
        STAB_SEGMENT_NORMAL = segments[1];
        STAB_SEGMENT_DANGER = segments[2];

        var failRates = FloatList(set, "SFR_DEF", 4);
        STAB_FAIL_RATE_SAFE = failRates[0];
        STAB_FAIL_RATE_NORMAL = failRates[1];
        STAB_FAIL_RATE_DANGER = failRates[2];
        STAB_FAIL_RATE_DEADLINE = failRates[3];

        VELOCITY_SCORE_FACTOR = set.RequireFloat("V_SC");
        STAB_SCORE_FACTOR = set.RequireFloat("ST_SC");
        STAB_DISPLAY_FACTOR = set.RequireInt("ST_DISPLAY");
        EN_ST = set.OptionalInt("EN_ST", 0);
    }

    // A text of comma-separated numbers; pieces past the needed count are ignored.
    private static float[] FloatList(Dictionary<string, object?> set, string key, int needed)
    {
        var value = set.Require(key);
        string text = value as string ?? throw new InvalidCastException($"\"{key}\" holds no text of numbers.");
        var numbers = Util.StringToFloatArray(text, ',');
        if (numbers.Length < needed) throw new FormatException($"\"{key}\" holds {numbers.Length} numbers, not at least {needed}.");
        return numbers;
    }
}
