/*
 * Checks how a curve interpolates between keys, how it derives tangents from neighbouring keys,
 * and how its key list behaves when edited. Segments are cubic Hermite curves, with expected
 * values worked out by hand from the key values and slopes. Each test builds its own curves, so
 * none depends on another. A last argument of 4, 5 or 6 to Assert.Equal is the number of decimals
 * compared; without it the float must match exactly.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Curves;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// At time 0.5, s is 0.25 and the value is 4 * (0.1875 - 0.03125) = 0.625.
    /// </summary>
    [Theory]
    // Flat tangents from (0, 0) to (2, 4): 4 * (3s^2 - 2s^3) with s = t / 2.
    [InlineData(0.5f, 0.625f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3.375f)]
    public void Flat_tangents_give_the_smooth_step(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 2f, 4f).Evaluate(time), 5);

    [Theory]
    // (0, 0) out-slope 1 to (1, 1) in-slope 3: h10 * 1 + h01 * 1 + h11 * 3.
    [InlineData(0.5f, 0.25f)]     // 0.125 + 0.5 - 0.375
    [InlineData(0.25f, 0.15625f)] // 0.140625 + 0.15625 - 0.140625
    [InlineData(0.75f, 0.46875f)] // 0.046875 + 0.84375 - 0.421875
    public void Hermite_segments_use_the_out_and_in_tangents(float time, float expected)
    {
        // The arguments are time, value, in tangent and out tangent. The first key's in side and
        // the last key's out side face away from the segment and play no part.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 3f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_of_other_segments_and_unequal_spacing_scale_the_tangents_by_the_segment_length()
    {
        // Segment (2, 1) to (6, 3) with slopes 0.5 at both ends is the straight line.
        var curve = new AnimationCurve(new Keyframe(0f, 5f), new Keyframe(2f, 1f, 0f, 0.5f), new Keyframe(6f, 3f, 0.5f, 0f));
        Assert.Equal(2f, curve.Evaluate(4f), 5);
        // This point shows the scaling: at s = 0.75 the values give 0.15625 * 1 + 0.84375 * 3 =
        // 2.6875, and the slopes times the length 4 add (0.046875 - 0.140625) * 2 = -0.1875. At
        // the midpoint above, equal tangents cancel whatever the scale.
        Assert.Equal(2.5f, curve.Evaluate(5f), 5);
        Assert.Equal(3f, curve.Evaluate(1f), 5); // first segment: flat ends from 5 to 1, midpoint 3
    }

    [Theory]
    [InlineData(-10f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(3f, 7f)]
    [InlineData(99f, 7f)]
    public void The_curve_holds_its_end_values_outside_its_keys(float time, float expected)
    {
        // The steep tangents of 40 and -40 would show at once if the curve were extrapolated, or
        // if a time exactly on an end key were off.
        var curve = new AnimationCurve(new Keyframe(0f, 2f, 0f, 40f), new Keyframe(3f, 7f, -40f, 0f));
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        // One key makes no segment, so its value holds on both sides and its tangents of 9 are
        // ignored.
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f, 9f, 9f)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f, 9f, 9f)).Evaluate(3f));
    }

    [Fact]
    public void Linear_tangent_modes_make_straight_segments_and_flat_ends()
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in new[] { (0f, 0f), (1f, 10f), (3f, 30f) })
            curve.AddKey(new Keyframe(t, v) { inTangentMode = KeyTangentMode.Linear, outTangentMode = KeyTangentMode.Linear });
        // Run after all keys are in, because a linear tangent is the slope to a neighbour. A
        // weight of 0 leaves that slope at full strength.
        for (int i = 0; i < curve.length; i++) curve.SmoothTangents(i, 0f);

        // The slopes are 10 / 1 and 20 / 2, both 10. The outer sides of the first and last keys
        // have no neighbour and get 0.
        Assert.Equal((0f, 10f), (curve[0].inTangent, curve[0].outTangent));
        Assert.Equal((10f, 10f), (curve[1].inTangent, curve[1].outTangent));
        Assert.Equal((10f, 0f), (curve[2].inTangent, curve[2].outTangent));
        Assert.Equal(20f, curve.Evaluate(2f), 4);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        Assert.Equal(30f, curve.Evaluate(4f));
    }

    [Fact]
    public void The_tangent_mode_word_keeps_each_side_in_its_own_bits()
    {
        var key = new Keyframe(0f, 0f) { inTangentMode = KeyTangentMode.Linear, outTangentMode = KeyTangentMode.Linear };
        // The in mode counts in twos and the out mode in eights, so Linear on both sides gives 4 +
        // 16 = 20.
        Assert.Equal(2 * 2 + (2 * 8), key.tangentMode);
        // 31 sets all five low bits. Setting the in mode to Free clears the bits worth 2 and 4,
        // leaving 25: the lowest bit and the out mode, 25 / 8 = 3, must survive.
        key.tangentMode = 31;
        key.inTangentMode = KeyTangentMode.Free;
        Assert.Equal(25, key.tangentMode);
        Assert.Equal(KeyTangentMode.Constant, key.outTangentMode);
    }

    [Fact]
    public void Added_keys_get_smooth_tangents_whatever_the_order_they_came_in()
    {
        var inOrder = new AnimationCurve();
        inOrder.AddKey(0f, 0f);
        inOrder.AddKey(1f, 1f);
        inOrder.AddKey(2f, 0f);
        var shuffled = new AnimationCurve();
        shuffled.AddKey(2f, 0f);
        shuffled.AddKey(0f, 0f);
        shuffled.AddKey(1f, 1f);

        // Adding a key must also refresh its neighbours. In the shuffled curve the keys at 0 and 2
        // first see only each other, a slope of 0; the key at 1 then has to change them to 1 and
        // -1.
        Assert.Equal(inOrder.keys, shuffled.keys);
        Assert.Equal(0f, inOrder[1].inTangent);      // the slope through both neighbours
        Assert.Equal(1f, inOrder[0].outTangent);     // one-sided at the ends
        Assert.Equal(-1f, inOrder[2].inTangent);
        Assert.Equal(1f, inOrder.Evaluate(1f));
        // Both keys get the one-sided slope 1, which makes the segment a straight line.
        Assert.Equal(0.5f, AnimationCurveFromTwoAddedKeys().Evaluate(0.5f), 5);

        static AnimationCurve AnimationCurveFromTwoAddedKeys()
        {
            var c = new AnimationCurve();
            c.AddKey(0f, 0f);
            c.AddKey(1f, 1f);
            return c;
        }
    }

    [Fact]
    public void A_key_at_a_time_already_keyed_is_not_added()
    {
        var curve = new AnimationCurve();
        // AddKey returns the new key's index, or -1 when the time is taken, in which case the old
        // key keeps its value.
        Assert.Equal(0, curve.AddKey(1f, 5f));
        Assert.Equal(-1, curve.AddKey(1f, 9f));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 9f)));
        Assert.Equal(1, curve.length);
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Moving_a_key_keeps_the_keys_in_time_order()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f));
        // Returns the key's index after sorting: moved from time 0 to 3, it goes from first to
        // last.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 3f)));
        Assert.Equal([1f, 2f, 3f], curve.keys.Select(k => k.time));
        // Onto a time already keyed: the key keeps its own time.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2f, 7f)));
        // Time 2 belongs to the next key, so the move takes over the value 7 but leaves the time
        // at 1.
        Assert.Equal((1f, 7f), (curve[0].time, curve[0].value));
        curve.RemoveKey(0);
        Assert.Equal([2f, 3f], curve.keys.Select(k => k.time));
    }

    [Fact]
    public void Keys_are_sorted_on_the_way_in_and_copied_on_the_way_out()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        var copy = curve.keys;
        // The getter hands out a copy, so changing a key inside the array does not reach the
        // curve; assigning an array to keys replaces the whole set.
        copy[0].value = 99f;
        Assert.Equal(0f, curve[0].value);
        curve.keys = [new Keyframe(5f, 1f)];
        Assert.Equal(1, curve.length);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_to_the_next_key()
    {
        var step = new Keyframe(0f, 1f) { outTangentMode = KeyTangentMode.Constant };
        var curve = new AnimationCurve(step, new Keyframe(1f, 5f));
        curve.SmoothTangents(0, 0f);
        Assert.True(float.IsPositiveInfinity(curve[0].outTangent));
        // With an infinite out tangent the segment yields its left value right up to the next key,
        // which supplies its own value from its exact time on.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Smoothing_weight_flattens_the_tangent()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 4f));
        curve.SmoothTangents(1, 0f);
        // The slope through both neighbours is (4 - 0) / (2 - 0) = 2. The weight scales it by one
        // minus itself: 2, then 1, then 0.
        Assert.Equal(2f, curve[1].outTangent);
        curve.SmoothTangents(1, 0.5f);
        Assert.Equal(1f, curve[1].inTangent);
        curve.SmoothTangents(1, 1f);
        Assert.Equal(0f, curve[1].outTangent);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(4f, 4f)]
    public void Linear_makes_a_straight_line(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 4f, 4f).Evaluate(time), 5);

    [Fact]
    public void Constant_holds_one_value()
    {
        var curve = AnimationCurve.Constant(0f, 1f, 0.7f);
        Assert.Equal(0.7f, curve.Evaluate(0.4f), 6);
        Assert.Equal(0.7f, curve.Evaluate(2f), 6);
    }

    [Fact]
    public void Evaluating_back_and_forth_finds_the_right_segment()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(new Keyframe(2f, 3f, 2f, 2f));
        // Moving the key onto its own time is allowed. It gets in slope 1 and out slope 2, so both
        // segments are straight: 1 + 0.5 * 2 = 2 at time 1.5.
        curve.MoveKey(1, new Keyframe(1f, 1f, 1f, 2f));
        Assert.Equal(2f, curve.Evaluate(1.5f), 5);
        // Going back to the first segment and forward again would give a wrong value if a segment
        // kept from the previous call were used without checking the time.
        Assert.Equal(0.25f, curve.Evaluate(0.25f), 5);
        Assert.Equal(2f, curve.Evaluate(1.5f), 5);
    }
}
