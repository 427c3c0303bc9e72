/*
 * Checks widgets that fit a size or a text to their surroundings: a linker that copies another
 * element's size, a panel height taken from the screen ratio, text that shrinks to fit, and a
 * scrolling marquee. Linked and Ticker build the larger setups. The linker, the shrinking text and
 * the marquee's scroll work during frames, so a test changes an input, runs the host and then
 * reads the result. AutoAdjustHeight is called directly and needs no frame.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.TestKit;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class TextWidgetTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();

    public TextWidgetTests() => _host.FrameSeconds = 0.05f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The target starts at 300 by 20, unlike the source, so an axis that is not linked can be told
    /// by its old value. It stays inactive until the linker has its source, layout and flags.
    /// </summary>
    private (DimensionsChangedEvent Source, LayoutDimensionLinker Linker, LayoutElement Layout) Linked(bool linkWidth, bool linkHeight, bool setLayout, bool linkPos)
    {
        var canvas = Canvas();
        var source = Rect("source", canvas.transform, 100f, 50f).gameObject.AddComponent<DimensionsChangedEvent>();
        var target = Rect("target", canvas.transform, 300f, 20f).gameObject;
        target.SetActive(false);
        var linker = target.AddComponent<LayoutDimensionLinker>();
        var layout = target.AddComponent<LayoutElement>();
        linker.dimensionsChangedEvent = source;
        linker.targetLayout = layout;
        linker.paddingSize = new Vector2(10f, 6f);
        linker.linkWidth = linkWidth;
        linker.linkHeight = linkHeight;
        linker.setLayout = setLayout;
        linker.linkPos = linkPos;
        target.SetActive(true);
        return (source, linker, layout);
    }

    /// <summary>
    /// The source grows to 120 by 80 and the padding is 10 by 6, so a linked axis becomes 130 or
    /// 86. An unlinked axis keeps 300 or 20, and its layout value stays at -1, as do both layout
    /// values when setLayout is off.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, 300f, 86f, -1f, 86f)]
    [InlineData(true, true, true, false, 130f, 86f, 130f, 86f)]
    [InlineData(false, true, false, false, 300f, 86f, -1f, -1f)]
    [InlineData(true, false, true, true, 130f, 20f, 130f, -1f)]
    public void A_linker_follows_the_source_size_plus_padding(bool linkWidth, bool linkHeight, bool setLayout, bool linkPos, float width, float height, float layoutWidth, float layoutHeight)
    {
        var (source, linker, layout) = Linked(linkWidth, linkHeight, setLayout, linkPos);
        // This frame lets start-up adjustments pass before changes are counted. The new size and
        // position then fall into a single frame and must raise OnLayoutChanged once.
        _host.RunFrames(1);
        int changes = 0;
        linker.OnLayoutChanged += () => changes++;
        source.RectTransform.sizeDelta = new Vector2(120f, 80f);
        source.RectTransform.anchoredPosition = new Vector2(40f, 25f);
        _host.RunFrames(1);

        var own = linker.RectTransform;
        Assert.Equal(new Vector2(width, height), own.sizeDelta);
        Assert.Equal(layoutWidth, layout.preferredWidth);
        Assert.Equal(layoutHeight, layout.preferredHeight);
        Assert.Equal(layoutHeight, layout.minHeight);
        Assert.Equal(linkPos ? new Vector2(40f, 25f) : Vector2.Zero, own.anchoredPosition);
        Assert.Equal(1, changes);

        // Disabled, it no longer follows.
        linker.enabled = false;
        source.RectTransform.sizeDelta = new Vector2(500f, 500f);
        _host.RunFrames(1);
        Assert.Equal(new Vector2(width, height), own.sizeDelta);
    }

    /// <summary>
    /// The height grows linearly from 100 at a ratio of 1.5 to 200 at 1920 / 1080 = 1.778, and
    /// holds at both ends. For 1170 / 720 = 1.625 that gives 100 + 0.125 / 0.278 * 100 = 145. The
    /// 1.48 screen falls below 1.5 and is also scaled to 0.8.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1620f, 1f, 100f)]
    [InlineData(1080f, 1920f, 1f, 200f)]
    [InlineData(1080f, 2340f, 1f, 200f)]
    [InlineData(1000f, 1480f, 0.8f, 100f)]
    [InlineData(720f, 1170f, 1f, 145f)]
    public void Auto_height_follows_the_screen_ratio(float width, float height, float scale, float size)
    {
        var adjust = new GameObject("adjust").AddComponent<AutoAdjustHeight>();
        adjust.targetRectTransform = Rect("panel", null, 10f, 10f);
        adjust.UpdateHeight(width, height);
        Assert.Equal(new Vector3(scale), adjust.targetRectTransform.localScale);
        Assert.Equal(720f, adjust.targetRectTransform.sizeDelta.X);
        Assert.Equal(size, adjust.targetRectTransform.sizeDelta.Y, 2);
    }

    /// <summary>
    /// A width of zero leaves the ratio without a finite value, so the panel must keep its 10 by 10
    /// and no NaN may reach targetRatioDiff.
    /// </summary>
    [Fact]
    public void Auto_height_on_a_screen_of_no_width_leaves_the_panel()
    {
        var adjust = new GameObject("adjust").AddComponent<AutoAdjustHeight>();
        adjust.targetRectTransform = Rect("panel", null, 10f, 10f);
        adjust.UpdateHeight(0f, 100f);
        Assert.Equal(new Vector2(10f, 10f), adjust.targetRectTransform.sizeDelta);
        Assert.False(float.IsNaN(adjust.targetRatioDiff));
    }

    [Fact]
    public void Auto_size_text_shrinks_one_point_a_frame_until_it_fits()
    {
        var box = Rect("box", Canvas().transform, 400f, 40f);
        var text = box.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "Line one\nLine two";
        box.gameObject.AddComponent<AutoSizeText>();
        _host.RunFrames(1);
        var sizes = new List<int>();
        // The limit of 40 frames ends the loop even if the text never fits; the assertion after it
        // then fails in place of a hang.
        for (int i = 0; i < 40 && text.preferredHeight > box.rect.height; i++)
        {
            _host.RunFrames(1);
            sizes.Add(text.fontSize);
        }
        Assert.True(text.preferredHeight <= box.rect.height);
        Assert.True(sizes.Count > 3);
        // The recorded sizes must fall by exactly one per frame, such as 38, 37, 36, so a skipped
        // or repeated size fails.
        Assert.Equal(Enumerable.Range(0, sizes.Count).Select(i => sizes[0] - i), sizes);
        int settled = text.fontSize;
        _host.RunFrames(5);
        Assert.Equal(settled, text.fontSize);
    }

    /// <summary>
    /// A box of no height can never hold the text, so only the floor ends the shrinking. From size
    /// 4, ten frames leave spare ones in which it could wrongly drop further.
    /// </summary>
    [Fact]
    public void Auto_size_text_stops_at_one_point()
    {
        var box = Rect("box", Canvas().transform, 400f, 0f);
        var text = box.gameObject.AddComponent<Text>();
        text.fontSize = 4;
        text.text = "never fits";
        box.gameObject.AddComponent<AutoSizeText>();
        _host.RunFrames(10);
        Assert.Equal(AutoSizeText.SmallestFontSize, text.fontSize);
    }

    private Marquee Ticker(out Text text)
    {
        var box = Rect("ticker", Canvas().transform, 300f, 40f);
        var marquee = box.gameObject.AddComponent<Marquee>();
        text = Rect("line", box, 200f, 40f).gameObject.AddComponent<Text>();
        text.fontSize = 24;
        marquee._text = text;
        return marquee;
    }

    [Fact]
    public void A_marquee_shows_one_line_starting_right_of_its_box_and_scrolls_at_100_units_a_second()
    {
        var marquee = Ticker(out var text);
        // The line break must become a space. Text and starting place are set within this call,
        // while the distance is checked only after frames have run.
        marquee.SetNewText("Two teams\nmeet tonight");
        Assert.Equal("Two teams meet tonight", text.text);
        Assert.Equal(350f, text.rectTransform!.anchoredPosition.X);

        _host.Advance(0.1f);
        _host.RunFrames(1);
        Assert.Equal(text.preferredWidth + 350f, marquee.moveDis, 2);
        // One pass takes the distance at 100 units a second, then starts again from the right.
        var pass = marquee.textTweener!.Tween;
        Assert.Equal(marquee.moveDis / 100f, pass.Duration, 3);
        Assert.Equal(-1, pass.Loops);
        _host.Advance(pass.Duration - 0.1f);
        // Time moves in whole frames and need not land on the end of the pass, so the check allows
        // 60 units before it.
        Assert.InRange(text.transform.localPosition.X, -marquee.moveDis, -marquee.moveDis + 60f);
    }

    /// <summary>
    /// Empty text creates no tween at all, so a null textTweener is a normal state that callers
    /// must expect. Disabling in mid-scroll freezes the line where it is, without sending it back
    /// to 350.
    /// </summary>
    [Fact]
    public void An_empty_marquee_stays_still_and_disabling_stops_the_scroll()
    {
        var marquee = Ticker(out var text);
        marquee.SetNewText("");
        _host.Advance(1f);
        Assert.Equal("", text.text);
        Assert.Equal(350f, text.rectTransform!.anchoredPosition.X);
        Assert.Null(marquee.textTweener);

        marquee.SetNewText("news");
        _host.Advance(0.3f);
        marquee.enabled = false;
        float x = text.transform.localPosition.X;
        _host.Advance(0.5f);
        Assert.Equal(x, text.transform.localPosition.X);
    }
}
