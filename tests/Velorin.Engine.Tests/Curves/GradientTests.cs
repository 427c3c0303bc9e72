/*
 * Checks how a gradient turns a time into a colour from two separate key lists, one for colour and
 * one for alpha. The tests cover blending and fixed modes, holding beyond the end keys, sorting,
 * and the limit on the number of keys. Near compares results channel by channel to five decimals;
 * the tests build their gradients themselves or take the one from RedToBlueFading.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Curves;

public sealed class GradientTests
{
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    /// <summary>
    /// Red to blue while alpha falls from 1 to 0, so at time t inside the range the result is (1 -
    /// t, 0, t, 1 - t).
    /// </summary>
    private static Gradient RedToBlueFading()
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
        return g;
    }

    [Fact]
    public void A_new_gradient_is_opaque_white()
    {
        Near(Color.white, new Gradient().Evaluate(0.3f));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.75f)]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Blend_mode_interpolates_colour_and_alpha_and_holds_outside(float time, float r, float g, float b, float a)
        => Near(new Color(r, g, b, a), RedToBlueFading().Evaluate(time));

    [Fact]
    public void Colour_and_alpha_keys_are_independent()
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.white, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f)]);
        // The colour is 0.125 of the way to white, but the last alpha key is at 0.25, so alpha is
        // already halfway. Beyond 0.25 alpha holds at 1 while the colour goes on.
        Near(new Color(0.125f, 0.125f, 0.125f, 0.5f), g.Evaluate(0.125f));
        Near(new Color(0.5f, 0.5f, 0.5f, 1f), g.Evaluate(0.5f));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.3f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.51f, 0f, 0f, 1f)]
    [InlineData(1.5f, 0f, 0f, 1f)]
    public void Fixed_mode_shows_the_colour_of_the_next_key_without_blending(float time, float r, float g, float b)
    {
        var gradient = new Gradient { mode = GradientMode.Fixed };
        // The colour comes from the first key at or after the time: 0.5 is still green, 0.51 is
        // already blue, and past the last key blue stays. Setting colorKeys alone leaves alpha at
        // the opaque default.
        gradient.colorKeys = [new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 0.5f), new GradientColorKey(Color.blue, 1f)];
        Near(new Color(r, g, b, 1f), gradient.Evaluate(time));
    }

    [Fact]
    public void Keys_are_sorted_by_time()
    {
        var g = new Gradient();
        g.colorKeys = [new GradientColorKey(Color.blue, 1f), new GradientColorKey(Color.red, 0f)];
        // The keys went in with blue first, and the getter already returns them sorted.
        Assert.Equal(0f, g.colorKeys[0].time);
        Near(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
    }

    [Fact]
    public void Segment_keys_hold_each_colour_and_blend_across_the_borders()
    {
        var c0 = new Color(1f, 0f, 0f);
        var c1 = new Color(0f, 1f, 0f);
        var c2 = new Color(0f, 0f, 1f);
        var g = new Gradient();
        // Each border sits midway between two keys 0.1 apart, at 0.2 and 0.5, where the neighbours
        // mix half and half. Between 0.25 and 0.45 both keys are c1, so the colour stands still.
        g.colorKeys = [new(c0, 0.15f), new(c1, 0.25f), new(c1, 0.45f), new(c2, 0.55f), new(c2, 0.95f)];
        Near(c0, g.Evaluate(0.1f));
        Near(new Color(0.5f, 0.5f, 0f), g.Evaluate(0.2f));
        Near(c1, g.Evaluate(0.35f));
        Near(new Color(0f, 0.5f, 0.5f), g.Evaluate(0.5f));
        Near(c2, g.Evaluate(1f));
    }

    [Fact]
    public void At_most_eight_keys_are_kept_and_the_drop_is_logged()
    {
        // The warning is read from this host's log, so the host must exist before the keys are
        // set.
        using var host = new HeadlessHost();
        var g = new Gradient();
        g.colorKeys = Enumerable.Range(0, 10).Select(i => new GradientColorKey(Color.white, i / 9f)).ToArray();
        // Ten keys go in and eight stay; the setter shortens the list and logs instead of
        // throwing.
        Assert.Equal(Gradient.MaxKeys, g.colorKeys.Length);
        Assert.True(host.Log.Contains("at most 8", LogLevel.Warning));
    }
}
