/*
 * Runs the same times through AnimationCurve.Evaluate and through the CurveKeys that Snapshot
 * returns, and demands identical float bits. SameBits makes the comparison for a fixed set of
 * shapes and for seeded random curves. A change to the arithmetic of one evaluation, even a
 * reordering that only alters rounding, has to be matched in the other.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Curves;

/// <summary>A curve's snapshot evaluates to the curve's own values, bit for bit, wherever it is asked.</summary>
public sealed class CurveKeysTests
{
    /// <summary>
    /// Compares bits because == would call NaN unequal to itself and would miss a difference
    /// between 0 and -0. The snapshot is taken anew on each call, after the curve has been
    /// evaluated.
    /// </summary>
    private static void SameBits(AnimationCurve curve, float time)
    {
        float expected = curve.Evaluate(time);
        float actual = curve.Snapshot().Evaluate(time);
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"at {time:R}: {expected:R} against {actual:R}");
    }

    [Fact]
    public void A_snapshot_keeps_the_keys_it_was_taken_with_and_an_empty_one_reads_zero()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        var keys = curve.Snapshot();
        curve.MoveKey(1, new Keyframe(1f, 20f));
        // Still halfway from 0 to the old end value 10, although the curve's end key has since
        // moved to 20.
        Assert.Equal(5f, keys.Evaluate(0.5f));
        Assert.NotEqual(keys.Evaluate(0.5f), curve.Evaluate(0.5f));
        // A default struct has had no constructor run, so Evaluate must cope with missing keys.
        Assert.Equal(0f, default(CurveKeys).Evaluate(0.5f));
    }

    public static TheoryData<string> Shapes => new() { "empty", "single", "linear", "ease", "constant", "steps" };

    /// <summary>
    /// Theory data carries names, and the curve is built here. Any name without its own arm gets
    /// the stepped curve, so a new shape needs an arm as well as an entry in Shapes.
    /// </summary>
    private static AnimationCurve Shape(string name) => name switch
    {
        "empty" => new AnimationCurve(),
        "single" => new AnimationCurve(new Keyframe(0.4f, 2.5f)),
        "linear" => AnimationCurve.Linear(0f, 1.2f, 1f, 2f),
        "ease" => AnimationCurve.EaseInOut(0f, 0.3f, 1f, -0.3f),
        "constant" => AnimationCurve.Constant(0f, 1f, 0.7f),
        _ => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 3f, float.NegativeInfinity, 2f), new Keyframe(1f, -1f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_evaluate_alike_inside_at_and_beyond_their_keys(string shape)
    {
        var curve = Shape(shape);
        foreach (float time in new[] { -1f, 0f, 1e-7f, 0.25f, 0.4f, 0.5f, 0.5000001f, 0.999f, 1f, 1.5f, float.NaN, float.NegativeInfinity, float.PositiveInfinity })
            SameBits(curve, time);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Random_curves_evaluate_alike_at_random_and_rising_times(int seed)
    {
        var random = new Random(seed);
        float Next(float low, float high) => low + ((float)random.NextDouble() * (high - low));
        for (int c = 0; c < 40; c++)
        {
            // The upper bound is exclusive, so a curve has 2 to 8 keys.
            int count = random.Next(2, 9);
            var keys = new Keyframe[count];
            for (int k = 0; k < count; k++)
            {
                // Key times are drawn unsorted from -2 to 3; the curve sorts them. Evaluation
                // times reach beyond that range on both sides, so the held ends are covered too.
                keys[k] = new Keyframe(Next(-2f, 3f), Next(-10f, 10f), Next(-5f, 5f), Next(-5f, 5f));
                // About one key in ten becomes a step, mixing held and interpolated segments in
                // one curve.
                if (random.Next(10) == 0) keys[k].outTangent = float.PositiveInfinity;
            }
            var curve = new AnimationCurve(keys);
            // Rising times, as the fast-forward asks them, then scattered ones that jump back.
            for (float t = -2.5f; t < 3.5f; t += 0.0137f) SameBits(curve, t);
            for (int i = 0; i < 200; i++) SameBits(curve, Next(-3f, 4f));
            foreach (var key in curve.keys) SameBits(curve, key.time);
        }
    }
}
