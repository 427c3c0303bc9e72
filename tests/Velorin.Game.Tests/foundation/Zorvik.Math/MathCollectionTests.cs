/*
 * Pins the results of the static helpers in MathGeneral, ColorCollection, VectorCollection and
 * BezierCurve with numbers worked out by hand. The tests share no state, so their order does not
 * matter. Eased and rotated results are compared to a few decimals because float rounding can
 * disturb the last digits. The inputs sit on the edges where a changed comparison or rounding
 * would show first: a zero length, an angle halfway between sectors, a point on a border, a t
 * outside 0 to 1.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Math;

namespace Velorin.Game.Tests.Foundation.MathTests;

public sealed class MathCollectionTests
{
    /// <summary>
    /// A sum outside the range is corrected by one length: 4 + 1 = 5 becomes 0, and 0 - 1 becomes
    /// 4. A length of 0 has nothing to wrap into, so 2 + 1 stays 3.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 1, 0)]
    [InlineData(5, 0, -1, 4)]
    [InlineData(0, 2, 1, 3)]
    [InlineData(5, 2, 2, 4)]
    [InlineData(5, 3, 5, 3)]
    [InlineData(5, 0, -5, 0)]
    public void IndexLoop_wraps_once(int length, int current, int delta, int expected)
        => Assert.Equal(expected, MathGeneral.IndexLoop(length, current, delta));

    /// <summary>
    /// The angle is divided by the whole degrees of one part and rounded with halves going up. With
    /// 4 parts, 45 / 90 = 0.5 gives sector 1, and 350 / 90 = 3.89 gives 4, which wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(4, 50f, 1)]
    [InlineData(4, 350f, 0)]
    [InlineData(4, 44.9f, 0)]
    [InlineData(4, 45f, 1)]
    [InlineData(7, 25.4f, 0)]  // parts of 51 whole degrees
    [InlineData(7, 25.5f, 1)]
    [InlineData(7, 300f, 6)]
    [InlineData(7, 340f, 0)]   // 340 / 51 = 6.67: rounds up to 7, which wraps
    public void GetCirclePartWithAngleNo_picks_the_nearest_sector(int parts, float angle, int expected)
        => Assert.Equal(expected, MathGeneral.GetCirclePartWithAngleNo(parts, angle));

    /// <summary>
    /// Only the two ends and the midpoint are fixed here, so the shape of the easing between them
    /// is left open.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void Smooth_eases_from_to(float ratio, float expected) => Assert.Equal(expected, MathGeneral.Smooth(0f, 10f, ratio), 4);

    [Fact]
    public void SmoothReduce_and_SmoothEnd_fall_from_the_difference_to_zero()
    {
        // Both start at the difference 10 - 2 = 8, not at 10.
        Assert.Equal(8f, MathGeneral.SmoothReduce(10f, 2f, 0f), 4);
        Assert.Equal(0f, MathGeneral.SmoothReduce(10f, 2f, 1f), 4);
        Assert.Equal(8f, MathGeneral.SmoothEnd(10f, 2f, 0f), 4);
        Assert.Equal(0f, MathGeneral.SmoothEnd(10f, 2f, 1f), 4);
        // At a quarter of the way SmoothEnd must already have fallen further, which is what tells
        // the two curves apart.
        Assert.True(MathGeneral.SmoothEnd(10f, 2f, 0.25f) < MathGeneral.SmoothReduce(10f, 2f, 0.25f));
    }

    /// <summary>
    /// Each channel starts at the smaller of the two values and adds the ratio of their gap: 0 +
    /// 0.25 * 1 = 0.25. Swapping the colours therefore changes nothing, and alpha stays 1 because
    /// both have 1.
    /// </summary>
    [Fact]
    public void RatioColor_runs_from_the_channel_wise_minimum_whichever_comes_first()
    {
        var expected = new Color(0.25f, 0.25f, 0.25f, 1f);
        Assert.Equal(expected, ColorCollection.RatioColor(Color.black, Color.white, 0.25f));
        Assert.Equal(expected, ColorCollection.RatioColor(Color.white, Color.black, 0.25f));
    }

    [Fact]
    public void Colour_differences_and_partial_colours()
    {
        // A component of -1 means "keep the old value", so only green changes.
        Assert.Equal(new Color(1f, 1f, 0f, 1f), ColorCollection.CreateColor(Color.red, -1, 1, -1, -1));
        // The absolute gaps of all four channels are summed, alpha included: 0.5 + 0.5 + 0 + 0.5 =
        // 1.5.
        Assert.Equal(1.5f, ColorCollection.ColorFloatDifference(new Color(0f, 0.5f, 1f, 1f), new Color(0.5f, 0f, 1f, 0.5f)), 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), ColorCollection.Abs(new Color(0f, 0.5f, 1f, 1f), new Color(0.5f, 0f, 1f, 0.5f)));
        var v = new Vector4(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(v, ColorCollection.ConvertColorToVector4(ColorCollection.ConvertVector4ToColor(v)));
    }

    [Fact]
    public void Vectors_rotate_counter_clockwise_and_keep_minus_one_components()
    {
        var rotated = VectorCollection.RotateVector2(new Vector2(1f, 0f), 90f);
        Assert.Equal(0f, rotated.X, 5);
        Assert.Equal(1f, rotated.Y, 5);
        // As with colours, -1 keeps a component, so -1 cannot be written as a value through
        // CreateVector.
        Assert.Equal(new Vector3(1f, 7f, 3f), VectorCollection.CreateVector(new Vector3(1f, 2f, 3f), -1, 7, -1));
        Assert.Equal(new Vector4(9f, 2f, 3f, 4f), VectorCollection.CreateVector(new Vector4(1f, 2f, 3f, 4f), 9, -1, -1, -1));
        Assert.Equal(new Vector3(2f, 2f, 2f), VectorCollection.FloatToVector3(2f));
        Assert.Equal(new Vector3(1f, 2f, 0f), VectorCollection.Abs(new Vector3(-1f, 2f, -0f)));
    }

    /// <summary>
    /// The 3D call keeps z at 5, well inside the area, so x and y alone decide and both overloads
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 10f, true)]
    [InlineData(10.01f, 5f, false)]
    [InlineData(5f, -0.01f, false)]
    public void IsInArea_includes_the_bounds(float x, float y, bool expected)
    {
        Assert.Equal(expected, VectorCollection.IsInArea(Vector2.Zero, new Vector2(10f, 10f), new Vector2(x, y)));
        Assert.Equal(expected, VectorCollection.IsInArea(Vector3.Zero, new Vector3(10f, 10f, 10f), new Vector3(x, y, 5f)));
    }

    /// <summary>
    /// The covering rectangle has no corner inside the area, so a test of corners alone would miss
    /// it. IsSeeableDebug has to give the same answers as IsSeeable.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 12f, 5f, true)]  // touching at the right edge
    [InlineData(10.5f, 0f, 12f, 5f, false)]
    [InlineData(-5f, -5f, 15f, 15f, true)] // covering the area
    [InlineData(2f, 11f, 4f, 12f, false)]  // above
    public void IsSeeable_when_the_rectangles_overlap_or_touch(float ox0, float oy0, float ox1, float oy1, bool expected)
    {
        var a0 = Vector2.Zero;
        var a1 = new Vector2(10f, 10f);
        Assert.Equal(expected, VectorCollection.IsSeeable(a0, a1, new Vector2(ox0, oy0), new Vector2(ox1, oy1)));
        Assert.Equal(expected, VectorCollection.IsSeeableDebug(a0, a1, new Vector2(ox0, oy0), new Vector2(ox1, oy1)));
    }

    /// <summary>
    /// The second argument is judged relative to the first. The "TopRight" and "BottomLeft" forms
    /// need both axes to differ, so (1, 0) fails on its equal y; the "Or" forms need just one axis,
    /// so (1, -1, 1) passes on y alone.
    /// </summary>
    [Fact]
    public void Direction_comparisons_are_strict()
    {
        Assert.True(VectorCollection.IsMoreTopRight(Vector2.Zero, Vector2.One));
        Assert.False(VectorCollection.IsMoreTopRight(Vector2.Zero, new Vector2(1f, 0f)));
        Assert.True(VectorCollection.IsMoreBottomLeft(Vector2.Zero, -Vector2.One));
        Assert.True(VectorCollection.IsMoreTopOrRightOrBack(Vector3.Zero, new Vector3(0f, 0f, 1f)));
        Assert.False(VectorCollection.IsMoreTopOrRightOrBack(Vector3.Zero, Vector3.Zero));
        Assert.True(VectorCollection.IsMoreBottomOrLeftOrFront(Vector3.Zero, new Vector3(1f, -1f, 1f)));
    }

    [Fact]
    public void Bezier_points_and_derivatives_clamp_t()
    {
        Vector3 p0 = Vector3.Zero, p1 = new(0f, 1f, 0f), p2 = new(1f, 1f, 0f), p3 = new(1f, 0f, 0f);
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = 3/8 + 1/8 = 0.5 and y = 3/8 +
        // 3/8 = 0.75.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0f), BezierCurve.GetPoint(p0, p1, p2, p3, 0.5f));
        Assert.Equal(p3, BezierCurve.GetPoint(p0, p1, p2, p3, 2f));
        Assert.Equal(p0, BezierCurve.GetPoint(p0, p1, p2, p3, -1f));
        // The slope at the start is 3 * (p1 - p0), which gives (0, 3, 0).
        Assert.Equal(new Vector3(0f, 3f, 0f), BezierCurve.GetFirstDerivative(p0, p1, p2, p3, 0f));
        Assert.Equal(new Vector3(1.5f, 0f, 0f), BezierCurve.GetFirstDerivative(p0, p1, p2, p3, 0.5f));
    }
}
