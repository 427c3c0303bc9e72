/*
 * Checks the helpers that make animation curves linear, first by the tangents and values they
 * leave on a curve, then by the packed tangent mode number.
 */
using Velorin.Engine;
using static AnimationCurveUtility;

namespace Velorin.Game.Tests.Foundation.Global;

public sealed class AnimationCurveUtilityTests
{
    [Fact]
    public void SetCurveLinear_gives_neighbour_slopes_and_exact_linear_evaluation()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 30f));
        SetCurveLinear(curve);
        // Both segments have a slope of 10: (10 - 0) / 1 and (30 - 10) / 2. The outer sides of the
        // end keys have no neighbour and get 0.
        Assert.Equal((0f, 10f), (curve[0].inTangent, curve[0].outTangent));
        Assert.Equal((10f, 10f), (curve[1].inTangent, curve[1].outTangent));
        Assert.Equal((10f, 0f), (curve[2].inTangent, curve[2].outTangent));
        Assert.Equal(20f, curve.Evaluate(2f), 4);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        // Past the last key at 3 the curve holds that key's value.
        Assert.Equal(30f, curve.Evaluate(5f), 4);
    }

    [Fact]
    public void A_single_key_gets_flat_tangents()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 4f, 3f, -3f));
        SetCurveLinear(curve);
        Assert.Equal((0f, 0f), (curve[0].inTangent, curve[0].outTangent));
    }

    [Fact]
    public void SetLinear_marks_both_sides_linear_and_the_curve_follows_straight_lines()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 5f, 5f), new Keyframe(2f, 4f, -1f, -1f), new Keyframe(4f, 0f));
        SetLinear(curve);
        // The mask 30 keeps bits 1 to 4: the left mode in bits 1 and 2, the right mode in bits 3
        // and 4. Linear is 2, so both sides give 4 + 16 = 20.
        Assert.All(curve.keys, k => Assert.Equal(2 * 2 + (2 * 8), k.tangentMode & 30));
        Assert.Equal(2f, curve.Evaluate(1f), 4);
        Assert.Equal(2f, curve.Evaluate(3f), 4);
    }

    /// <summary>
    /// Only the chosen side's two bits change, and bit 0 is kept. Clearing the left side of 31
    /// leaves 25; setting the right side of 30 to Smooth turns 24 into 8, giving 6 + 8 = 14.
    /// </summary>
    [Theory]
    [InlineData(0, TangentDirection.Right, TangentMode.Linear, 16)]
    [InlineData(31, TangentDirection.Left, TangentMode.Editable, 25)]
    [InlineData(1, TangentDirection.Left, TangentMode.Stepped, 7)]
    [InlineData(30, TangentDirection.Right, TangentMode.Smooth, 14)]
    public void GetNewTangentKeyMode_replaces_one_side(int current, TangentDirection side, TangentMode mode, int expected)
        => Assert.Equal(expected, GetNewTangentKeyMode(current, side, mode));
}
