/*
 * Checks how a SegmentedValueBar lays out its coloured segments and how its two modes show a
 * value. Bar builds images 400 wide and 30 high, and the expected offsets and widths are fractions
 * of those sizes. Each test calls SetSegments first; SetValue then drives the bar in fill or
 * position mode. Results are read straight after the calls, except that replaced segments are
 * given a frame to disappear.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;
using Diretion = Velorin.Shell.UIValueBar.Diretion;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class SegmentedBarTests : IDisposable
{
    private static readonly Color[] Five = [Color.red, Color.green, Color.blue, Color.yellow, new Color(0f, 1f, 1f)];
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The colours argument cuts the palette from its end: 2 leaves red and green, fewer than three
    /// segments need.
    /// </summary>
    private static SegmentedValueBar Bar(SegmentedValueBar.BarMode mode, Diretion direction = Diretion.LeftToRight, int colours = 5)
    {
        var bar = new GameObject("seg", typeof(RectTransform)).AddComponent<SegmentedValueBar>();
        bar.mode = mode;
        bar.direction = direction;
        bar.bgImage = Image("bg", bar.transform, 400f, 30f);
        bar.barImage = Image("bar", bar.transform, 400f, 30f);
        bar.maxBarImage = Image("max", bar.transform, 400f, 30f);
        bar.frameImage = Image("frame", bar.transform, 400f, 30f);
        bar.valuePrefab = Image("segment", null, 10f, 10f);
        // The template is inactive and has no parent, so it does not turn up among the bar's
        // children.
        bar.valuePrefab.gameObject.SetActive(false);
        bar.imageColors = Five.Take(colours).ToList();
        bar.valueText = Rect("text", bar.transform, 100f, 30f).gameObject.AddComponent<Text>();
        return bar;
    }

    /// <summary>
    /// Five colours for three segments start at index 5 - 3 = 2. Each segment begins where the
    /// earlier ones end: 0, 0.5 * 400 = 200 and 0.8 * 400 = 320. Rounding absorbs the float error
    /// of the sums.
    /// </summary>
    [Fact]
    public void Segments_take_the_last_colours_and_sit_one_after_the_other()
    {
        var bar = Bar(SegmentedValueBar.BarMode.Position);
        bar.SetSegments([0.5f, 0.3f, 0.2f]);

        Assert.Equal(["val1", "val2", "val3"], bar.valueImageList.Select(i => i.name));
        Assert.Equal([Five[2], Five[3], Five[4]], bar.valueImageList.Select(i => i.color));
        Assert.Equal([0f, 200f, 320f], bar.valueImageList.Select(i => MathF.Round(i.rectTransform!.anchoredPosition.X, 3)));
        Assert.Equal([200f, 120f, 80f], bar.valueImageList.Select(i => MathF.Round(i.rectTransform!.sizeDelta.X, 3)));
        // The frame is drawn over the bar, the bar over the maximum bar, all over the background.
        var order = Enumerable.Range(0, bar.transform.childCount).Select(i => bar.transform.GetChild(i).name).ToList();
        Assert.True(order.IndexOf("bg") < order.IndexOf("max") && order.IndexOf("max") < order.IndexOf("bar") && order.IndexOf("bar") < order.IndexOf("frame"), string.Join(",", order));
    }

    [Fact]
    public void Rebuilding_segments_replaces_the_old_ones()
    {
        var bar = Bar(SegmentedValueBar.BarMode.Position);
        bar.SetSegments([0.5f, 0.5f]);
        // The copy keeps hold of the old segments once the bar's own list has changed.
        var first = bar.valueImageList.ToList();
        bar.SetSegments([1f]);
        _host.RunFrames(1);
        Assert.All(first, i => Assert.False(i.IsAlive));
        Assert.Single(bar.valueImageList);
    }

    /// <summary>
    /// Colours are matched from the end: 2 - 3 = -1, so segment 0 has no colour and turns clear,
    /// while segment 1 takes colour 0.
    /// </summary>
    [Fact]
    public void Fewer_colours_than_segments_leave_the_extra_segments_clear_with_an_error()
    {
        var bar = Bar(SegmentedValueBar.BarMode.Position, colours: 2);
        bar.SetSegments([0.5f, 0.3f, 0.2f]);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), bar.valueImageList[0].color);
        Assert.Equal(Five[0], bar.valueImageList[1].color);
        Assert.Contains(Errors(_host), e => e.Contains("imageColors", StringComparison.Ordinal));
    }

    /// <summary>
    /// A value of 0.03 is raised to 0.05 on both images. After 0.6 and then 0.3 the bar falls back
    /// to 0.3, while the maximum stays at 0.6.
    /// </summary>
    [Fact]
    public void Fill_mode_keeps_a_floor_of_five_percent_and_a_running_maximum()
    {
        var bar = Bar(SegmentedValueBar.BarMode.FillAmount);
        bar.SetSegments([1f]);
        bar.SetValue(0.03f);
        Assert.Equal(0.05f, bar.barImage!.fillAmount);
        Assert.Equal(0.05f, bar.maxBarImage!.fillAmount);
        bar.SetValue(0.6f);
        bar.SetValue(0.3f);
        Assert.Equal(0.3f, bar.barImage.fillAmount);
        Assert.Equal(0.6f, bar.maxBarImage.fillAmount);
        Assert.Equal("30%", bar.valueText!.text.Replace(" ", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// The offset is the value times the size along the direction: 0.4 * 400 = 160 sideways and 0.4
    /// * 30 = 12 upright. The two reversed directions negate it.
    /// </summary>
    [Theory]
    [InlineData(Diretion.LeftToRight, 160f, 0f)]
    [InlineData(Diretion.RightToLeft, -160f, 0f)]
    [InlineData(Diretion.BottomToTop, 0f, 12f)]
    [InlineData(Diretion.TopToBottom, 0f, -12f)]
    public void Position_mode_moves_the_bar_along_its_direction(Diretion direction, float x, float y)
    {
        var bar = Bar(SegmentedValueBar.BarMode.Position, direction);
        bar.SetSegments([1f]);
        bar.SetValue(0.4f);
        Assert.Equal(x, bar.barImage!.rectTransform!.anchoredPosition.X, 3);
        Assert.Equal(y, bar.barImage.rectTransform.anchoredPosition.Y, 3);
    }
}
