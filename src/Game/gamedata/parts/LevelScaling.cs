namespace Velorin.GameData;

/// <summary>
/// How a part's stat grows with its level: the level step s = (level − 1) ÷ (maxLevel − 1), shaped by
/// the stat's curve ("EARLY" gains fast at low levels, "LATE" slowly), clamped to 0..1, times the gain.
/// </summary>
public static class LevelScaling
{
    public const string Early = "EARLY";
    public const string Late = "LATE";

    // π/2 as the single-precision value, widened; the curves are computed in double and rounded to float.
    private const double HalfPi = 1.5707963705062866;

    /// <summary>The level step: 0 for a part that cannot level (maxLevel below 2).</summary>
    public static float Step(int level, int maxLevel)
        => maxLevel >= 2 ? (float)(level - 1) / (maxLevel - 1) : 0f;

    public static float Shape(float step, string? curve)
    {
        float shaped = curve switch
        {
            Early => (float)Math.Sin(step * HalfPi),
            Late => (float)(Math.Sin((step * HalfPi) - HalfPi) + 1.0),
            _ => step,
        };
        return Math.Clamp(shaped, 0f, 1f);
    }

    /// <summary>base + shaped step × gain.</summary>
    public static float Scale(float baseValue, float gain, float step, string? curve) => baseValue + (Shape(step, curve) * gain);
}
