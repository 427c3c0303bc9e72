/*
 * Checks the value bars without a screen: how a value from 0 to 1 becomes the size or position of
 * an image inside a background, and how a bar with sub values handles its parallel lists. Bar
 * builds the small hierarchy that the tests start from, with the value image as a child of the
 * background. The tests then set a value and read the RectTransform back. Place pins two images to
 * known edges for the overlap cases. The host supplies the log that the index errors are read
 * from.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;
using Diretion = Velorin.Shell.UIValueBar.Diretion;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class ValueBarTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own host and log, and
    /// errors from one case cannot satisfy another.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The value image starts at 10 by 10, so an expected size can only come from the bar.
    /// valuePivotX matters to Position bars, whose offset is reckoned from the pivot.
    /// </summary>
    private static T Bar<T>(Diretion direction, UIValueBar.VisualType type, float width, float height, float valuePivotX = 0f) where T : UIValueBar, new()
    {
        var bar = new GameObject("bar", typeof(RectTransform)).AddComponent<T>();
        bar.backgroundImage = Image("bg", bar.transform, width, height);
        bar.valueImage = Image("value", bar.backgroundImage.transform, 10f, 10f, new Vector2(valuePivotX, 0.5f));
        bar.diretion = direction;
        bar.visualType = type;
        return bar;
    }

    /// <summary>
    /// The background is 300 by 200. A LeftToRight value of 0.4 gives 0.4 * 300 = 120, while
    /// BottomToTop at 0.25 expects the remaining three quarters, 0.75 * 200 = 150.
    /// </summary>
    [Theory]
    [InlineData(Diretion.LeftToRight, UIValueBar.VisualType.Size, 0.4f, 120f, 0f)]
    [InlineData(Diretion.RightToLeft, UIValueBar.VisualType.Size, 1f, 300f, 0f)]
    [InlineData(Diretion.LeftToRight, UIValueBar.VisualType.Size, 0f, 0f, 0f)]
    [InlineData(Diretion.BottomToTop, UIValueBar.VisualType.Size, 0.25f, 300f, 150f)]
    [InlineData(Diretion.TopToBottom, UIValueBar.VisualType.Position, 1f, 300f, 0f)]
    public void A_bar_sizes_its_value_image_by_the_value(Diretion direction, UIValueBar.VisualType type, float value, float width, float height)
    {
        var bar = Bar<UIValueBar>(direction, type, 300f, 200f);
        bar.SetValue(value);
        Assert.Equal(value, bar.Value);
        Assert.Equal(new Vector2(width, height), bar.valueImage!.rectTransform!.sizeDelta);
    }

    [Fact]
    public void A_position_bar_moves_its_marker_by_the_value_less_the_pivot()
    {
        var bar = Bar<UIValueBar>(Diretion.LeftToRight, UIValueBar.VisualType.Position, 300f, 40f, valuePivotX: 0.5f);
        bar.SetValue(0.4f);
        // The marker moves by (0.4 - 0.5) * 300 = -30 from its parent's centre.
        Assert.Equal(-30f, bar.valueImage!.transform.localPosition.X, 3);
        Assert.Equal(300f, bar.BarSize);
    }

    [Fact]
    public void The_point_size_reads_and_writes_a_fraction_of_the_background()
    {
        var bar = Bar<UIValueBar>(Diretion.LeftToRight, UIValueBar.VisualType.Size, 300f, 40f);
        bar.PointSize = 0.5f;
        Assert.Equal(new Vector2(150f, 40f), bar.valueImage!.rectTransform!.sizeDelta);
        Assert.Equal(0.5f, bar.PointSize, 4);
        // With no background width there is nothing to take a fraction of, so the expected reading
        // is 0 and not 150 divided by 0.
        bar.backgroundImage!.rectTransform!.sizeDelta = Vector2.Zero;
        Assert.Equal(0f, bar.PointSize);
    }

    /// <summary>
    /// The results are 0 when the edges differ by only 1, within the 2 passed to the check, 1 for a
    /// partial overlap and 2 for ranges that are apart, in either order.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, 9f, 51f, 0)]
    [InlineData(10f, 50f, 40f, 80f, 1)]
    [InlineData(10f, 50f, 60f, 80f, 2)]
    [InlineData(60f, 80f, 10f, 50f, 2)]
    public void Overlap_of_main_and_sub_value(float vMin, float vMax, float sMin, float sMax, int expected)
    {
        var bar = Bar<UIMultiValueBar>(Diretion.LeftToRight, UIValueBar.VisualType.Size, 300f, 40f);
        var sub = Image("sub", bar.backgroundImage!.transform, 10f, 10f);
        bar.subValueImages.Add(sub);
        bar.subValues.Add(0f);
        Place(bar.valueImage!.rectTransform!, vMin, vMax);
        Place(sub.rectTransform!, sMin, sMax);
        Assert.Equal(expected, bar.CheckValueOverlap(0, 2f));
    }

    /// <summary>
    /// Anchors and pivot at the lower left make the anchored X the left edge and the width the
    /// distance to the right edge: 40 to 80 becomes X 40, width 40. Both images need the same
    /// parent for their edges to be comparable.
    /// </summary>
    private static void Place(RectTransform rt, float min, float max)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(min, 0f);
        rt.sizeDelta = new Vector2(max - min, 10f);
    }

    /// <summary>
    /// Both images lie around the centre and overlap, yet the answer is 2, so it follows from the
    /// direction and not from where the images are.
    /// </summary>
    [Fact]
    public void A_vertical_multi_bar_always_reports_apart()
    {
        var bar = Bar<UIMultiValueBar>(Diretion.BottomToTop, UIValueBar.VisualType.Size, 40f, 300f);
        bar.subValueImages.Add(Image("sub", bar.transform, 10f, 10f));
        Assert.Equal(2, bar.CheckValueOverlap(0, 2f));
    }

    [Fact]
    public void Sub_values_size_their_own_images_and_indexes_beyond_the_lists_only_log()
    {
        var bar = Bar<UIMultiValueBar>(Diretion.LeftToRight, UIValueBar.VisualType.Size, 300f, 40f);
        var sub = Image("sub", bar.backgroundImage!.transform, 10f, 10f);
        bar.subValueImages.Add(sub);
        bar.subValues.Add(0f);

        bar.SetSubValue(0, 0.5f);
        Assert.Equal(0.5f, bar.GetSubValue(0));
        Assert.Equal(150f, sub.rectTransform!.sizeDelta.X);
        bar.SetSubPointVisible(0, false);
        Assert.False(sub.gameObject.activeSelf);

        Assert.Equal(0f, bar.GetSubValue(3));
        Assert.Equal(0f, bar.GetSubPointSize(-1));
        // Only one image exists here, so index 1 fails on the image list. Adding a second image
        // lets the next call get past that and fail on the value list instead.
        bar.SetSubValue(1, 0.9f);
        bar.subValueImages.Add(Image("sub2", bar.transform, 10f, 10f));
        bar.SetSubValue(1, 0.9f);
        var errors = Errors(_host).ToList();
        Assert.Contains("GetSubValue Error : subValues.Length < index", errors);
        Assert.Contains("GetSubPointSize Error : subValueTrans.Length < index", errors);
        Assert.Contains("SetSubValue Error : subValueTrans.Length < index", errors);
        Assert.Contains("SetSubValue Error : subValues.Length < index", errors);
        // A refused index must not grow the list: the one value added above is still the only one.
        Assert.Single(bar.subValues);
    }
}
