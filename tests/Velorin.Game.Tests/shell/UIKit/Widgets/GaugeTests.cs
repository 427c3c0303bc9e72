/*
 * Checks two gauges that turn a list of segment widths into something drawn: a battery that writes
 * colour keys into a gradient, and a dial that stacks segments and turns a pointer and a record
 * mark. Assigning the widths rebuilds the display at once, so those tests run no frames. The
 * pointer test does step time, in frames of 0.05 s, because the shown value falls back gradually
 * after a peak. On the dial a value v stands at 90 - 180v degrees, from 90 at zero to -90 at one.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class GaugeTests : IDisposable
{
    private static readonly Color[] Four = [Color.red, Color.green, Color.blue, Color.white];
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false }, frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The widths add up to ends at 0.2, 0.5 and 1. Each inner end gets two keys 0.05 to either
    /// side, such as 0.15 in the old colour and 0.25 in the new, so colours blend only between
    /// them. The last segment closes with one key at 0.95.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, new[] { 0.15f, 0.25f, 0.45f, 0.55f, 0.95f }, new[] { 0, 1, 1, 2, 2 })]
    [InlineData(new[] { 1f }, new[] { 0.95f }, new[] { 0 })]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { 0.45f, 0.55f, 0.95f }, new[] { 0, 1, 1 })]
    public void Battery_segments_become_solid_colour_keys_blended_at_the_boundaries(float[] widths, float[] times, int[] colours)
    {
        var battery = new GameObject("battery", typeof(RectTransform)).AddComponent<Battery>();
        battery.slider = battery.gameObject.AddComponent<Slider>();
        battery.gradient = Image("fill", battery.transform, 100f, 20f).gameObject.AddComponent<UIGradient>();
        // Spreads the colours into a new collection, so the battery does not hold the static array
        // that other tests use.
        battery.colors = [.. Four];
        var alphaBefore = battery.gradient.effectGradient.alphaKeys;

        battery.Segments = [.. widths];

        var keys = battery.gradient.effectGradient.colorKeys;
        Assert.Equal(times, keys.Select(k => MathF.Round(k.time, 4)));
        Assert.Equal(colours.Select(i => Four[i]), keys.Select(k => k.color));
        Assert.Equal(alphaBefore.Length, battery.gradient.effectGradient.alphaKeys.Length);
        battery.Value = 0.7f;
        Assert.Equal(0.7f, battery.Value, 4);
    }

    /// <summary>
    /// Builds a complete dial whose segment template is wired while inactive. The icon count can be
    /// zero, which shows that segments do not depend on having icons.
    /// </summary>
    private JumpBox Gauge(int icons = 4)
    {
        var gauge = new GameObject("jump", typeof(RectTransform)).AddComponent<JumpBox>();
        var template = Image("segment", null, 200f, 100f).gameObject;
        template.SetActive(false);
        var segment = template.AddComponent<JumpBoxSegement>();
        segment.image = template.GetComponent<Image>();
        segment.slider = template.AddComponent<Slider>();
        segment.markTransform = Rect("mark", template.transform, 4f, 20f);
        template.SetActive(true);
        gauge.dataListItem = segment;
        gauge.Parent = Rect("segments", gauge.transform, 200f, 100f);
        gauge.pointerTransform = Rect("pointer", gauge.transform, 4f, 90f);
        gauge.recordTransform = Rect("record", gauge.transform, 4f, 90f);
        gauge.colors = [.. Four];
        for (int i = 0; i < icons; i++)
        {
            var icon = Rect("icon" + i, gauge.transform, 20f, 20f);
            // Each icon needs a child, because the test reads the first child's angle to see that
            // it is turned back upright.
            Rect("label", icon, 20f, 20f);
            gauge.iconTransforms.Add(icon);
        }
        return gauge;
    }

    /// <summary>
    /// Euler angles come back from 0 to 360; this maps them to signed ones, so 333 reads as -27.
    /// </summary>
    private static float Angle(Transform t)
    {
        float z = t.localEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Jump_segments_skip_empty_widths_and_stack_longest_first()
    {
        var gauge = Gauge();
        gauge.Segments = [0.5f, 0f, 0.3f, 0.2f];

        var items = gauge.AllItems;
        // Values are running ends, not widths: 0.5, 0.8 and 1, listed from the longest. The empty
        // second width yields no item but still uses up its colour, so the third segment keeps the
        // third colour.
        Assert.Equal([1f, 0.8f, 0.5f], items.Select(i => MathF.Round(i.Data.Value, 4)));
        Assert.Equal([Four[3], Four[2], Four[0]], items.Select(i => i.Data.Color));
        // Icons sit at the middle of their segments: 0.25 gives 90 - 45 = 45 and 0.65 gives 90 -
        // 117 = -27. The empty segment still places its icon, at 0.5, which is angle 0.
        Assert.Equal(45f, Angle(gauge.iconTransforms[0]!), 2);
        Assert.Equal(0f, Angle(gauge.iconTransforms[1]!), 2);
        Assert.Equal(-27f, Angle(gauge.iconTransforms[2]!), 2);
        Assert.Equal(-72f, Angle(gauge.iconTransforms[3]!), 2);
        // The icon's content stays upright.
        Assert.Equal(0f, Angle(gauge.iconTransforms[0]!.GetChild(0)) + 45f, 2);
        // A segment ending at 1 hides its end mark; one ending before shows it at its angle.
        Assert.False(items[0].markTransform!.gameObject.activeSelf);
        Assert.True(items[2].markTransform!.gameObject.activeSelf);
        Assert.Equal(0f, Angle(items[2].markTransform!), 2);
        Assert.All(items, i => Assert.Equal(Vector2.Zero, ((RectTransform)i.transform).sizeDelta));
    }

    [Fact]
    public void More_segments_than_colours_are_transparent_black()
    {
        var gauge = Gauge(icons: 0);
        // One colour for two segments: the second falls back to a zero colour, and an error naming
        // the component is logged.
        gauge.colors = [Color.red];
        gauge.Segments = [0.5f, 0.5f];
        Assert.Contains(gauge.AllItems, i => i.Data.Color == new Color(0f, 0f, 0f, 0f));
        Assert.Contains(Errors(_host), e => e.Contains("JumpBox", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pointer_jumps_to_each_peak_falls_back_and_the_record_stays_at_the_highest()
    {
        var gauge = Gauge();
        gauge.Value = 0.6f;
        Assert.Equal(90f - 108f, Angle(gauge.pointerTransform!), 2);
        Assert.Equal(-18f, Angle(gauge.recordTransform!), 2);

        _host.Advance(0.2f);
        float falling = gauge.tweenValue;
        Assert.InRange(falling, 0.4f, 0.6f);
        // Slow at first: after a third of the fall far less than a third is gone.
        Assert.True(0.6f - falling < 0.1f, $"fell to {falling}");

        // Lower than the value currently shown, so it must neither restart the fall nor lift the
        // pointer, although the property itself reports 0.4.
        gauge.Value = 0.4f;
        Assert.Equal(0.4f, gauge.Value);
        Assert.Equal(-18f, Angle(gauge.recordTransform!), 2);
        _host.Advance(0.05f);
        Assert.True(gauge.tweenValue < falling, "the fall stopped");

        gauge.Value = 0.7f;
        // A value above the falling one is taken over at once, without a frame, and as a new
        // highest value it also moves the record mark.
        Assert.Equal(0.7f, gauge.tweenValue);
        Assert.Equal(90f - 126f, Angle(gauge.recordTransform!), 2);
        // Long enough for the whole fall, so the pointer is back at 90 degrees while the highest
        // value is kept.
        _host.Advance(0.8f);
        Assert.Equal(0f, gauge.tweenValue, 3);
        Assert.Equal(90f, Angle(gauge.pointerTransform!), 2);
        Assert.Equal(0.7f, gauge.maxValue);
    }
}
