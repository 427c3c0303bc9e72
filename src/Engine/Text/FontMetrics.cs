namespace Velorin.Engine;

/// <summary>A font's vertical metrics at one size, in pixels: ascent above the baseline, descent below it (negative).</summary>
public readonly record struct FontMetrics(float ascent, float descent, float lineGap)
{
    /// <summary>Baseline-to-baseline distance of single-spaced lines.</summary>
    public float lineHeight => ascent - descent + lineGap;
}
