using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// The performance numbers of one car, from its parts, their mods, the roller set-ups and the race
/// static factors: what the race physics runs on, plus six display numbers. Built once, never changed.
/// All arithmetic is in 32-bit floats in a fixed order, since race results depend on the digits.
/// </summary>
public sealed partial class CarSpecs
{
    public RaceStaticFactors? staticFactors;

    /// <summary>Motor torque after mods.</summary>
    public float engineTorque;

    /// <summary>Motor speed in units of 10,000 revolutions per minute, after mods.</summary>
    public float engineRpm;

    public float gearRatio;

    /// <summary>Wheel radius plus tyre thickness, in metres, after mods.</summary>
    public float wheelRadius;

    /// <summary>Sum of all part weights after mass mods, in kilograms.</summary>
    public float mass;

    public float wheelMass;

    /// <summary>Frontal area times half the shape coefficient.</summary>
    public float airFactor;

    /// <summary>Speed loss factor on an uphill.</summary>
    public float climbBrake = 0.2f;

    public float downForce;

    /// <summary>Fraction by which a jump's launch angle is reduced.</summary>
    public float jumpAngleDec;

    /// <summary>Fraction of speed lost when the car leaves the track.</summary>
    public float jumpSpeedDec;

    public float inCarResistance = 2000f;

    public float straightResistance = 1000f;

    public float cornerResistance = 1000f;

    public float climbResistance = 1000f;

    public float cornerStability;

    public float stabIncRate = 1f;

    public float stabDecRate = 1f;

    /// <summary>Widths of the stability levels safe, normal, danger and deadline, as fractions.</summary>
    public float[] stabSegments = [0.5f, 0.3f, 0.2f, 0f];

    /// <summary>Jump-out probabilities of the four levels.</summary>
    public float[]? stabFailRate;

    public float energy = 6400f;

    public float enConsRate;

    /// <summary>Battery charge thresholds of the power curve; the battery record's own list once a battery is read.</summary>
    public List<float> enSegments = [0.01f, 0.09f, 0.6f, 0.3f];

    /// <summary>Battery power factors, one per threshold; the battery record's own list once a battery is read.</summary>
    public List<float> enPowers = [1.05f, 1f, 0.8f, 0.5f];

    public float enPowerEfficiency = 1f;

    public float speedScoreFactor;

    public float stabScoreFactor;

    public float coinFactor = 1f;

    public float expFactor = 1f;

    public float giftFactor = 1f;

    /// <summary>The numbers of a car that has no parts.</summary>
    public CarSpecs()
    {
    }

    /// <summary>
    /// Gear ratio, wheel radius and mass positive: the physics divides by all three, so a car
    /// without them would run on NaN speeds.
    /// </summary>
    public bool IsRaceable => gearRatio > 0f && wheelRadius > 0f && mass > 0f;

    /// <summary>Why the car cannot race, or null when it can.</summary>
    public string? NotRaceableReason
    {
        get
        {
            if (!(gearRatio > 0f)) return "its gear ratio is not positive";
            if (!(wheelRadius > 0f)) return "its wheel radius is not positive";
            if (!(mass > 0f)) return "its mass is not positive";
            return null;
        }
    }

    /// <summary>The stability segments as fractions of the stability range.</summary>
    public float[] StabSegments => stabSegments;

    /// <summary>Top speed in km/h, to hundredths; 0 without a gear ratio.</summary>
    public float CarSpeed()
    {
        if (gearRatio == 0f) return 0f;
        return Hundredths(wheelRadius * engineRpm * 10000f / gearRatio * 0.10472f * 3.6f);
    }

    public float CarDriveForce()
    {
        if (gearRatio == 0f || wheelRadius == 0f || mass == 0f) return 0f;
        return Hundredths(gearRatio * (engineTorque / 1000f) / wheelRadius) * 1000f;
    }

    public int CarStability() => (int)(cornerStability * 1000f);

    public int CarDownForce()
    {
        if (mass == 0f) return 0;
        return (int)(downForce / Factors.DOWNFORCE_FACTOR);
    }

    public float CarWeight()
    {
        if (mass == 0f) return 0f;
        return mass * 1000f;
    }

    public float CarTotalAntiRes()
    {
        var f = Factors;
        return MathF.Max(0f, (4f * f.ANTI_RESISTANCE_MAX) - (straightResistance / f.STRAIGHT_RESISTANCE_FACTOR)
            - (cornerResistance / f.CORNER_RESISTANCE_FACTOR) - (inCarResistance / f.INCAR_RESISTANCE_FACTOR));
    }

    private RaceStaticFactors Factors => staticFactors ?? DefaultFactors;

    private static readonly RaceStaticFactors DefaultFactors = new();

    /// <summary>x × 100 rounded to the nearest whole number, halves to the even one, then ÷ 100.</summary>
    internal static float Hundredths(float x) => MathF.Round(x * 100f, MidpointRounding.ToEven) / 100f;
}
