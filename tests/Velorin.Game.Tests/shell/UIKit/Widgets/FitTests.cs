/*
 * Checks components that size or place a rectangle from something else: the screen's safe area, a
 * parent, a reference element or a number of cells. Most cases build a bare rectangle, attach the
 * component and compare the resulting anchors, scale or size with hand-worked figures. Where a
 * setting must be known at wake-up, the object is kept inactive until the fields are set. Two
 * tests also look at the driven-property tracker, which records which component controls a
 * rectangle and which of its properties.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class FitTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_safe_area_anchors_the_element_over_it_and_owns_its_rectangle()
    {
        _host.GetModule<InputState>().SetScreenSize(1080, 2340);
        var canvas = Canvas();
        var rt = Rect("safe", canvas.transform, 50f, 50f);
        rt.anchoredPosition = new Vector2(5f, 5f);
        var safe = rt.gameObject.AddComponent<SafeArea>();

        // The anchors are the area's edges over the screen height of 2340: 90 / 2340 = 0.0385 at
        // the bottom and (90 + 2130) / 2340 = 0.9487 at the top.
        safe.ApplySafeArea(new Rect(0f, 90f, 1080f, 2130f));

        Assert.Equal(new Vector2(0f, 0.0385f), Round(rt.anchorMin));
        Assert.Equal(new Vector2(1f, 0.9487f), Round(rt.anchorMax));
        // The position was set to (5, 5) beforehand, so zero shows that the component clears old
        // offsets and the element fills its anchors exactly.
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(Vector2.Zero, rt.sizeDelta);
        var (driver, props) = DrivenRectTransformTracker.DrivenBy(rt);
        Assert.Same(safe, driver);
        Assert.True(props.HasFlag(DrivenTransformProperties.AnchorMin | DrivenTransformProperties.SizeDelta));

        // Disabling the component has to release the rectangle, or it would stay marked as driven.
        safe.enabled = false;
        Assert.Null(DrivenRectTransformTracker.DrivenBy(rt).Driver);
    }

    [Fact]
    public void The_safe_area_follows_a_change_of_its_dimensions()
    {
        var input = _host.GetModule<InputState>();
        input.SetScreenSize(1000, 2000);
        input.safeArea = new Rect(0f, 100f, 1000f, 1800f);
        var rt = Rect("safe", Canvas().transform, 50f, 50f);
        rt.gameObject.AddComponent<SafeArea>();
        // Nothing applies the area by hand here; the component must read it from the input state
        // itself by the end of one frame.
        _host.RunFrames(1);
        Assert.Equal(new Vector2(0f, 0.05f), Round(rt.anchorMin));
        Assert.Equal(new Vector2(1f, 0.95f), Round(rt.anchorMax));
    }

    /// <summary>
    /// Four decimals are enough to compare whole vectors with short literals.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    /// <summary>
    /// The figures fit a reference of 1080 by 1920. Mode 0 scales each axis alone (540 / 1080 =
    /// 0.5, 3840 / 1920 = 2), and in these rows mode 1 takes the smaller ratio and mode 2 the
    /// larger. The size is the parent's divided by the scale, so 1080 / 1.21875 = 886.15 in the
    /// last row.
    /// </summary>
    [Theory]
    [InlineData(1, 1080f, 2340f, 1f, 1f, 1080f, 2340f)]
    [InlineData(1, 1440f, 1920f, 1f, 1f, 1440f, 1920f)]
    [InlineData(2, 1440f, 1920f, 1.3333f, 1.3333f, 1080f, 1440f)]
    [InlineData(0, 540f, 3840f, 0.5f, 2f, 1080f, 1920f)]
    [InlineData(2, 1080f, 2340f, 1.2188f, 1.2188f, 886.1538f, 1920f)]
    public void The_scaler_lays_out_at_the_reference_size_and_scales_to_its_parent(int mode, float width, float height, float sx, float sy, float w, float h)
    {
        var parent = Rect("parent", null, width, height);
        var rt = Rect("scaled", parent, 100f, 100f);
        rt.gameObject.SetActive(false);
        var scaler = rt.gameObject.AddComponent<UIScaler>();
        scaler.screenMatchMode = mode;
        rt.gameObject.SetActive(true);

        Assert.Equal(sx, rt.localScale.X, 3);
        Assert.Equal(sy, rt.localScale.Y, 3);
        Assert.Equal(w, rt.rect.width, 2);
        Assert.Equal(h, rt.rect.height, 2);
        // An exact match, not a flag test: the scale is registered as driven, but the size is not,
        // although the component sets it.
        Assert.Equal(DrivenTransformProperties.Scale, DrivenRectTransformTracker.DrivenBy(rt).Properties);
    }

    /// <summary>
    /// One zero side is enough to stop the scaler, which must then keep the scale at one and the
    /// size at 100 by 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(500f, 0f)]
    public void A_parent_without_size_leaves_the_scale_and_size(float width, float height)
    {
        var parent = Rect("parent", null, width, height);
        var rt = Rect("scaled", parent, 100f, 100f);
        rt.gameObject.AddComponent<UIScaler>().screenMatchMode = 1;
        _host.RunFrames(1);
        Assert.Equal(Vector3.One, rt.localScale);
        Assert.Equal(new Vector2(100f, 100f), rt.sizeDelta);
    }

    [Fact]
    public void The_image_scaler_insets_top_and_bottom_by_a_fifth_of_the_width()
    {
        var rt = Rect("picture", Rect("parent", null, 1080f, 1920f), 0f, 0f);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.gameObject.AddComponent<UIImageScaler>().Apply(1080);
        // The inset is 1080 / 5 = 216. It is positive at the bottom and negative at the top
        // because offsets are measured from the stretched anchors, upwards being positive.
        Assert.Equal(new Vector2(0f, 216f), rt.offsetMin);
        Assert.Equal(new Vector2(0f, -216f), rt.offsetMax);
    }

    [Fact]
    public void Height_control_takes_a_percentage_of_the_reference_height_when_created()
    {
        var target = Rect("target", null, 300f, 10f);
        var reference = Rect("reference", null, 100f, 400f);
        var go = new GameObject("control");
        go.SetActive(false);
        var control = go.AddComponent<HeightControl>();
        control.targetRectTransform = target;
        control.referenceRectTransform = reference;
        control.percent = 25f;
        go.SetActive(true);
        // 25 percent of 400 is 100, so the percentage counts to 100 rather than to 1. The width of
        // 300 is untouched.
        Assert.Equal(new Vector2(300f, 100f), target.sizeDelta);
    }

    /// <summary>
    /// The side stays between 100 and 200 in these rows. Three cells in 700 would have room for
    /// more than 200, six of 107 take 642, and eight at the minimum of 100 need 800, more than the
    /// width, so only then does scrolling stay on.
    /// </summary>
    [Theory]
    [InlineData(700f, 3, 200, false)]
    [InlineData(700f, 6, 107, false)]
    [InlineData(700f, 8, 100, true)]
    [InlineData(500f, 3, 156, false)]
    public void The_grid_chooses_a_cell_side_that_fits_a_few_cells_without_scrolling(float width, int cells, int side, bool scrolls)
    {
        var area = Rect("area", null, width, 300f);
        var fit = area.gameObject.AddComponent<AutoFitScrollRect>();
        fit.cacheRectTransform = area;
        fit.scrollRect = area.gameObject.AddComponent<ScrollRect>();
        fit.layoutGroup = Rect("grid", area, width, 300f).gameObject.AddComponent<GridLayoutGroup>();

        fit.ResetLayout(cells);

        Assert.Equal(side, fit.CellSize);
        Assert.Equal(new Vector2(side, side), fit.layoutGroup.cellSize);
        Assert.Equal(scrolls, fit.scrollRect.enabled);
    }

    [Fact]
    public void No_cells_leave_the_grid_as_it_is()
    {
        var area = Rect("area", null, 700f, 300f);
        var fit = area.gameObject.AddComponent<AutoFitScrollRect>();
        fit.cacheRectTransform = area;
        fit.layoutGroup = Rect("grid", area, 700f, 300f).gameObject.AddComponent<GridLayoutGroup>();
        // An odd size the grid would not have by chance, so finding it unchanged shows that zero
        // cells leave the layout alone. No scroll rectangle is assigned, so that path must manage
        // without one.
        fit.layoutGroup.cellSize = new Vector2(42f, 42f);
        fit.ResetLayout(0);
        Assert.Equal(new Vector2(42f, 42f), fit.layoutGroup.cellSize);
    }
}
