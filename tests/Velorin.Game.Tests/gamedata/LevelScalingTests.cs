/*
 * Pins the maths that turns a level into a stat: a level becomes a step from 0 to 1, a named curve
 * bends the step, and the bent step times the gain is added to the base.
 */
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData;

public sealed class LevelScalingTests
{
    /// <summary>
    /// Level 3 of 5 gives (3 - 1) / (5 - 1) = 0.5; a top level of 1 leaves no span to divide by and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0f)]
    [InlineData(3, 5, 0.5f)]
    [InlineData(5, 5, 1f)]
    [InlineData(2, 4, 1f / 3f)]
    [InlineData(1, 1, 0f)]
    [InlineData(7, 1, 0f)]
    public void The_level_step_runs_from_0_at_level_1_to_1_at_the_top(int level, int maxLevel, float expected)
        => Assert.Equal(expected, LevelScaling.Step(level, maxLevel), 6);

    [Theory]
    [InlineData(0.5f, "EARLY", 0.70710677f)]
    [InlineData(0.5f, "LATE", 0.29289323f)]
    [InlineData(0.5f, "LINEAR", 0.5f)]
    [InlineData(0.5f, null, 0.5f)]
    [InlineData(0.5f, "early", 0.5f)]
    [InlineData(1f, "EARLY", 1f)]
    [InlineData(1f, "LATE", 1f)]
    [InlineData(0f, "EARLY", 0f)]
    [InlineData(0f, "LATE", 0f)]
    [InlineData(1.5f, null, 1f)]
    [InlineData(-0.25f, null, 0f)]
    public void Curves_shape_the_step_and_the_result_is_clamped(float step, string? curve, float expected)
        => Assert.Equal(expected, LevelScaling.Shape(step, curve), 6);

    [Fact]
    public void A_stat_is_its_base_plus_the_shaped_step_times_the_gain()
    {
        // EARLY turns 0.5 into its square root, 0.7071, so 100 + 20 x 0.7071 = 114.1421.
        Assert.Equal(114.142136f, LevelScaling.Scale(100f, 20f, 0.5f, "EARLY"), 4);
        Assert.Equal(90f, LevelScaling.Scale(100f, -10f, 1f, null));
        Assert.Equal(100f, LevelScaling.Scale(100f, 20f, 0f, "LATE"));
    }
}
