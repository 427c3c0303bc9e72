/*
 * Checks that SmoothDamping closes in on a target without overshooting, by feeding each result and
 * the velocity it updates back into the next step.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

public sealed class SmoothDampingTests
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -4f)]
    public void Approaches_the_target_without_passing_it(float from, float to)
    {
        float value = from, velocity = 0f;
        float previousGap = MathF.Abs(to - from);
        for (int i = 0; i < 300; i++)
        {
            value = SmoothDamping.SmoothDamp(value, to, ref velocity, 0.3f, 1f / 60f);
            float gap = MathF.Abs(to - value);
            // The small allowance is for rounding once the value has all but arrived and the gap
            // can no longer shrink.
            Assert.True(gap <= previousGap + 1e-5f, $"step {i} moved away");
            Assert.True(from < to ? value <= to : value >= to, $"step {i} passed the target");
            previousGap = gap;
        }
        Assert.Equal(to, value, 2);
    }

    [Fact]
    public void Vector_form_stops_at_the_target_and_a_zero_step_changes_nothing()
    {
        var velocity = Vector3.Zero;
        var start = new Vector3(1, 2, 3);
        Assert.Equal(start, SmoothDamping.SmoothDamp(start, Vector3.Zero, ref velocity, 0.2f, 0f));
        var value = start;
        // 600 steps of 1/60 are ten seconds, fifty times the 0.2 smoothing time.
        for (int i = 0; i < 600; i++) value = SmoothDamping.SmoothDamp(value, Vector3.Zero, ref velocity, 0.2f, 1f / 60f);
        Assert.True(value.Length() < 1e-3f);
    }
}
