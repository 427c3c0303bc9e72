/*
 * Checks the easing curves as pure functions and the way tweens pick up the default ease. Most of
 * the tests call EaseFunctions.Evaluate directly with a time from 0 to 1 and compare the result
 * with a number worked out by hand. Only the test of the default ease needs a host, because it
 * runs a real tween over frames to see which curve was applied.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Tweening;

/// <summary>
/// The table samples each curve at 0, 0.25, 0.5 and 1 and compares to 4 decimals. Out curves mirror
/// In curves: OutQuint at 0.5 is 1 - 0.03125 = 0.96875. InOut at 0.25 is half of In at 0.5, as in
/// InOutCubic with 0.125 / 2 = 0.0625, except for Back and Elastic, which use other constants
/// there. InExpo at 0 must be 0 although 2^-10 is about 0.00098, so the ends need exact values.
/// Results must not be clamped: OutBack at 0.5 gives 1.0877 and InBack gives -0.0877.
/// </summary>
public sealed class EaseTests
{
    // Expected values worked out from the closed forms of each curve (back overshoot 1.70158,
    // elastic period 0.3, or 0.45 in-out; spring, shake and punch as documented on the enum).
    [Theory]
    [InlineData(Ease.Linear, 0f, 0.000000f)]
    [InlineData(Ease.Linear, 0.25f, 0.250000f)]
    [InlineData(Ease.Linear, 0.5f, 0.500000f)]
    [InlineData(Ease.Linear, 1f, 1.000000f)]
    [InlineData(Ease.InQuad, 0f, 0.000000f)]
    [InlineData(Ease.InQuad, 0.25f, 0.062500f)]
    [InlineData(Ease.InQuad, 0.5f, 0.250000f)]
    [InlineData(Ease.InQuad, 1f, 1.000000f)]
    [InlineData(Ease.OutQuad, 0f, 0.000000f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.437500f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.750000f)]
    [InlineData(Ease.OutQuad, 1f, 1.000000f)]
    [InlineData(Ease.InOutQuad, 0f, 0.000000f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125000f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuad, 1f, 1.000000f)]
    [InlineData(Ease.InCubic, 0f, 0.000000f)]
    [InlineData(Ease.InCubic, 0.25f, 0.015625f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125000f)]
    [InlineData(Ease.InCubic, 1f, 1.000000f)]
    [InlineData(Ease.OutCubic, 0f, 0.000000f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875000f)]
    [InlineData(Ease.OutCubic, 1f, 1.000000f)]
    [InlineData(Ease.InOutCubic, 0f, 0.000000f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.062500f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutCubic, 1f, 1.000000f)]
    [InlineData(Ease.InQuart, 0f, 0.000000f)]
    [InlineData(Ease.InQuart, 0.25f, 0.003906f)]
    [InlineData(Ease.InQuart, 0.5f, 0.062500f)]
    [InlineData(Ease.InQuart, 1f, 1.000000f)]
    [InlineData(Ease.OutQuart, 0f, 0.000000f)]
    [InlineData(Ease.OutQuart, 0.25f, 0.683594f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.937500f)]
    [InlineData(Ease.OutQuart, 1f, 1.000000f)]
    [InlineData(Ease.InOutQuart, 0f, 0.000000f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.031250f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuart, 1f, 1.000000f)]
    [InlineData(Ease.InQuint, 0f, 0.000000f)]
    [InlineData(Ease.InQuint, 0.25f, 0.000977f)]
    [InlineData(Ease.InQuint, 0.5f, 0.031250f)]
    [InlineData(Ease.InQuint, 1f, 1.000000f)]
    [InlineData(Ease.OutQuint, 0f, 0.000000f)]
    [InlineData(Ease.OutQuint, 0.25f, 0.762695f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.968750f)]
    [InlineData(Ease.OutQuint, 1f, 1.000000f)]
    [InlineData(Ease.InOutQuint, 0f, 0.000000f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutQuint, 1f, 1.000000f)]
    [InlineData(Ease.InSine, 0f, 0.000000f)]
    [InlineData(Ease.InSine, 0.25f, 0.076120f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.InSine, 1f, 1.000000f)]
    [InlineData(Ease.OutSine, 0f, 0.000000f)]
    [InlineData(Ease.OutSine, 0.25f, 0.382683f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.OutSine, 1f, 1.000000f)]
    [InlineData(Ease.InOutSine, 0f, 0.000000f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutSine, 1f, 1.000000f)]
    [InlineData(Ease.InExpo, 0f, 0.000000f)]
    [InlineData(Ease.InExpo, 0.25f, 0.005524f)]
    [InlineData(Ease.InExpo, 0.5f, 0.031250f)]
    [InlineData(Ease.InExpo, 1f, 1.000000f)]
    [InlineData(Ease.OutExpo, 0f, 0.000000f)]
    [InlineData(Ease.OutExpo, 0.25f, 0.823223f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.968750f)]
    [InlineData(Ease.OutExpo, 1f, 1.000000f)]
    [InlineData(Ease.InOutExpo, 0f, 0.000000f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutExpo, 1f, 1.000000f)]
    [InlineData(Ease.InCirc, 0f, 0.000000f)]
    [InlineData(Ease.InCirc, 0.25f, 0.031754f)]
    [InlineData(Ease.InCirc, 0.5f, 0.133975f)]
    [InlineData(Ease.InCirc, 1f, 1.000000f)]
    [InlineData(Ease.OutCirc, 0f, 0.000000f)]
    [InlineData(Ease.OutCirc, 0.25f, 0.661438f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025f)]
    [InlineData(Ease.OutCirc, 1f, 1.000000f)]
    [InlineData(Ease.InOutCirc, 0f, 0.000000f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutCirc, 1f, 1.000000f)]
    [InlineData(Ease.InBounce, 0f, 0.000000f)]
    [InlineData(Ease.InBounce, 0.25f, 0.027344f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 1f, 1.000000f)]
    [InlineData(Ease.OutBounce, 0f, 0.000000f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.472656f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1.000000f)]
    [InlineData(Ease.InOutBounce, 0f, 0.000000f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.117188f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutBounce, 1f, 1.000000f)]
    [InlineData(Ease.InBack, 0f, 0.000000f)]
    [InlineData(Ease.InBack, 0.25f, -0.064137f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.InBack, 1f, 1.000000f)]
    [InlineData(Ease.OutBack, 0f, 0.000000f)]
    [InlineData(Ease.OutBack, 0.25f, 0.817410f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087697f)]
    [InlineData(Ease.OutBack, 1f, 1.000000f)]
    [InlineData(Ease.InOutBack, 0f, 0.000000f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutBack, 1f, 1.000000f)]
    [InlineData(Ease.InElastic, 0f, 0.000000f)]
    [InlineData(Ease.InElastic, 0.25f, -0.005524f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InElastic, 1f, 1.000000f)]
    [InlineData(Ease.OutElastic, 0f, 0.000000f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.911612f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 1f, 1.000000f)]
    [InlineData(Ease.InOutElastic, 0f, 0.000000f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.500000f)]
    [InlineData(Ease.InOutElastic, 1f, 1.000000f)]
    [InlineData(Ease.Spring, 0f, 0.000000f)]
    [InlineData(Ease.Spring, 0.25f, 1.118333f)]
    [InlineData(Ease.Spring, 0.5f, 1.000000f)]
    [InlineData(Ease.Spring, 1f, 1.000000f)]
    [InlineData(Ease.Shake, 0f, 0.000000f)]
    [InlineData(Ease.Shake, 0.25f, -0.530330f)]
    [InlineData(Ease.Shake, 0.5f, 0.500000f)]
    [InlineData(Ease.Shake, 1f, 0.000000f)]
    [InlineData(Ease.Punch, 0f, 0.000000f)]
    [InlineData(Ease.Punch, 0.25f, -0.565685f)]
    [InlineData(Ease.Punch, 0.5f, 0.600000f)]
    [InlineData(Ease.Punch, 1f, 0.000000f)]
    public void Eases_give_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    /// <summary>
    /// Checks the optional arguments of Evaluate, which replace the usual overshoot and period. In
    /// the first row, 1 - 0.84375 + 0.5625 gives 0.71875. In the elastic row, 0.3 / 0.8 is 0.375 of
    /// a turn, whose sine is 0.7071, and 1 - 0.5 * 0.7071 gives 0.6464.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0.25f, 1f, 0.71875f)]      // overshoot 1: 1 + 2(-0.75)^3 + (-0.75)^2
    [InlineData(Ease.InBack, 0.5f, 0f, 0.125f)]         // overshoot 0 is a plain cubic
    [InlineData(Ease.OutElastic, 0.1f, 1f, 0.646447f)]  // period 0.8: 1 - 2^-1 * sin((0.1 + 0.2) * 2pi / 0.8)
    public void Overshoot_and_period_change_the_back_and_elastic_curves(Ease ease, float t, float parameter, float expected)
    {
        // The rows have no column for the period, so it is chosen from the ease; the Back rows
        // pass 0.
        float period = ease == Ease.OutElastic ? 0.8f : 0f;
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, parameter, period), 4);
    }

    /// <summary>
    /// Covers both sides of Ease.Default: what it means when evaluated directly, and what a tween
    /// without SetEase uses once the engine's default was replaced.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad_unless_the_engine_sets_another()
    {
        // Compared without a tolerance, since both calls should run the same curve on the same
        // input.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.3f), EaseFunctions.Evaluate(Ease.Default, 0.3f));
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        float value = 0f;
        // Set before the tween is created, and the tween names no ease of its own, so it has to
        // take this one.
        Tweens.Engine.DefaultEase = Ease.InQuad;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        // Two frames of 0.25 s bring the one-second tween to its middle. InQuad gives 0.5 * 0.5 =
        // 0.25 there, while OutQuad would give 0.75, so the result shows which curve ran.
        host.RunFrames(2);
        Assert.Equal(0.25f, value, 5);
    }

    /// <summary>
    /// Walks the enum itself, so a newly added ease is tested without a new row. Ease.Default is
    /// included.
    /// </summary>
    [Fact]
    public void Every_standard_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // These two swing about the start value and come back to 0 at the end, so the rule of
            // ending at 1 does not hold for them.
            if (ease is Ease.Shake or Ease.Punch) continue;
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
            // An end other than 1 would leave a finished tween short of its target or beyond it.
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        }
    }
}
