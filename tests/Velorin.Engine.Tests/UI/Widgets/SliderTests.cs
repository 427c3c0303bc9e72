/*
 * Checks how a Slider turns pointer positions and assigned values into its value, its reports and
 * the layout of its fill and handle. MakeSlider builds a track from x 100 to 500 and records the
 * change notifications in _reports, so a test can compare both the final value and the exact
 * sequence of changes. For the default direction and a range of 0 to 1 the value under the pointer
 * is (x - 100) / 400, limited to that range.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;
using Img = Velorin.Engine.UI.Image;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly Canvas _canvas;
    /// <summary>
    /// Filled by the listener that MakeSlider adds. It includes changes made from code, so a test
    /// that sets a starting value has to clear it first.
    /// </summary>
    private readonly List<float> _reports = [];

    public SliderTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 400 × 40 track from x 100 to 500 at y 100..140: a fill area and a handle area both stretched over it.</summary>
    private Slider MakeSlider(bool filledImage = false)
    {
        var slider = Control<Slider>("slider", _canvas.transform, 100, 100, 400, 40);
        var fillArea = Stretched("Fill Area", slider.transform);
        var fill = Stretched("Fill", fillArea);
        var fillImage = fill.gameObject.AddComponent<Img>();
        // With a Filled image the slider is expected to drive fillAmount; otherwise it moves the
        // anchors of the fill rectangle.
        if (filledImage)
        {
            fillImage.type = Img.Type.Filled;
            fillImage.fillMethod = Img.FillMethod.Horizontal;
        }
        var handleArea = Stretched("Handle Slide Area", slider.transform);
        var handle = Stretched("Handle", handleArea);
        // The stretched handle is collapsed to a vertical line at the left end and given a width
        // of 20. The slider then places it by moving its X anchors, so at value 0 it covers x 90
        // to 110.
        handle.anchorMin = new Vector2(0f, 0f);
        handle.anchorMax = new Vector2(0f, 1f);
        handle.sizeDelta = new Vector2(20f, 0f);
        handle.gameObject.AddComponent<Img>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The recorder is added first, so it notes a change before listeners that a test adds
        // later can react to it.
        slider.onValueChanged.AddListener(_reports.Add);
        return slider;
    }

    /// <summary>
    /// Parenting comes before stretching, because the rectangle is fitted to its parent.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>
    /// The press at 200 gives 100 / 400 = 0.25 and the move to 400 gives 0.75, while 900 lies
    /// beyond the track and is held at 1. For 0.75 the fill spans anchors 0 to 0.75, and both X
    /// anchors of the handle sit at 0.75.
    /// </summary>
    [Fact]
    public void A_press_on_the_track_jumps_to_the_pointer_and_a_drag_follows_it()
    {
        var slider = MakeSlider();
        _finger.Down(200, 120);
        Assert.Equal(0.25f, slider.value, 4);
        _finger.MoveTo(400, 130);
        Assert.Equal(0.75f, slider.value, 4);
        _finger.MoveTo(900, 130);
        Assert.Equal(1f, slider.value);
        _finger.Up();
        Assert.Equal([0.25f, 0.75f, 1f], _reports.Select(r => MathF.Round(r, 4)));

        slider.value = 0.75f;
        Assert.Equal(0.75f, slider.fillRect!.anchorMax.X, 4);
        Assert.Equal(0f, slider.fillRect.anchorMin.X);
        Assert.Equal(0.75f, slider.handleRect!.anchorMin.X, 4);
        Assert.Equal(0.75f, slider.handleRect.anchorMax.X, 4);
    }

    /// <summary>
    /// On a range of 0 to 10 the press at 233 gives 3.325 and the move to 236 gives 3.4. Both round
    /// to 3, so there is one report. Values set from code round too: a normalized 0.04 is 0.4,
    /// which becomes 0.
    /// </summary>
    [Fact]
    public void Whole_numbers_round_every_value()
    {
        var slider = MakeSlider();
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        _finger.Down(233, 120);
        Assert.Equal(3f, slider.value);
        _finger.MoveTo(236, 120);
        _finger.Up();
        Assert.Equal([3f], _reports);

        slider.value = 7.6f;
        Assert.Equal(8f, slider.value);
        Assert.Equal(0.8f, slider.normalizedValue, 4);
        slider.normalizedValue = 0.04f;
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_the_grip_instead_of_jumping()
    {
        var slider = MakeSlider();
        slider.value = 0.5f;
        // Setting the starting value was itself reported, so the list is emptied before the press
        // that must stay silent.
        _reports.Clear();
        _host.RunFrames(1);
        // The handle's centre is at x 300; the finger lands 5 px right of it.
        _finger.Down(305, 120);
        Assert.Equal(0.5f, slider.value);
        Assert.Empty(_reports);
        // The 5-pixel offset of the grip is kept through the drag: 345 - 5 = 340, which gives 240
        // / 400 = 0.6. Without it the value would be 0.6125.
        _finger.MoveTo(345, 120);
        Assert.Equal(0.6f, slider.value, 4);
        _finger.Up();
    }

    /// <summary>
    /// The press lies a quarter of the way along the axis from the left or the bottom, so the
    /// reversed directions read 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 200f, 120f, 0.25f)]
    [InlineData(Slider.Direction.RightToLeft, 200f, 120f, 0.75f)]
    [InlineData(Slider.Direction.BottomToTop, 300f, 110f, 0.25f)]
    [InlineData(Slider.Direction.TopToBottom, 300f, 110f, 0.75f)]
    public void The_direction_sets_where_the_value_grows_from(Slider.Direction direction, float x, float y, float expected)
    {
        var slider = MakeSlider();
        slider.direction = direction;
        if (direction is Slider.Direction.BottomToTop or Slider.Direction.TopToBottom)
        {
            // A vertical slider needs a handle stretched across the width. At 4 high it stays
            // clear of the press at y 110, which would otherwise count as grabbing the handle.
            slider.handleRect!.anchorMin = new Vector2(0f, 0f);
            slider.handleRect.anchorMax = new Vector2(1f, 0f);
            slider.handleRect.sizeDelta = new Vector2(0f, 4f);
        }
        _finger.Down(x, y);
        Assert.Equal(expected, slider.value, 4);
        _finger.Up();
        bool reversed = direction is Slider.Direction.RightToLeft or Slider.Direction.TopToBottom;
        int axis = direction is Slider.Direction.LeftToRight or Slider.Direction.RightToLeft ? 0 : 1;
        float fillMin = axis == 0 ? slider.fillRect!.anchorMin.X : slider.fillRect!.anchorMin.Y;
        float fillMax = axis == 0 ? slider.fillRect.anchorMax.X : slider.fillRect.anchorMax.Y;
        // A reversed fill is attached to the far end: at 0.75 it covers anchors 0.25 to 1, where a
        // forward one covers 0 to its value.
        Assert.Equal(reversed ? 1f - expected : 0f, fillMin, 4);
        Assert.Equal(reversed ? 1f : expected, fillMax, 4);
    }

    /// <summary>
    /// The fill rectangle must keep its full stretch here. If the anchors shrank as well, the value
    /// would be applied twice.
    /// </summary>
    [Fact]
    public void A_filled_fill_image_shows_the_value_by_its_fill_amount()
    {
        var slider = MakeSlider(filledImage: true);
        slider.value = 0.3f;
        var image = slider.fillRect!.gameObject.GetComponent<Img>()!;
        Assert.Equal(0.3f, image.fillAmount, 4);
        Assert.Equal(Vector2.Zero, slider.fillRect.anchorMin);
        Assert.Equal(Vector2.One, slider.fillRect.anchorMax);
    }

    /// <summary>
    /// The silent 0.8 leaves no report. Assigning 3 is limited to 1 and reported, and assigning 1
    /// again is no change. Lowering the maximum to 0.5 pulls the value along and does report it.
    /// NaN ends up at the minimum instead of being stored.
    /// </summary>
    [Fact]
    public void The_range_clamps_the_value_and_a_narrower_range_reports_the_clamped_value()
    {
        var slider = MakeSlider();
        slider.SetValueWithoutNotify(0.8f);
        slider.value = 3f;
        slider.value = 1f;
        Assert.Equal([1f], _reports);
        slider.maxValue = 0.5f;
        Assert.Equal(0.5f, slider.value);
        Assert.Equal([1f, 0.5f], _reports);
        slider.value = float.NaN;
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void A_listener_may_set_the_value_back_while_it_is_told_of_a_change()
    {
        // Held to a usable part of the track: a drag past 0.8 is put back at 0.8, and both changes are reported.
        var slider = MakeSlider();
        // The correction raises a nested notification with 0.8, which is not above 0.8, so the
        // recursion ends there. The press at 460 gives 360 / 400 = 0.9, recorded before this
        // listener runs.
        slider.onValueChanged.AddListener(v =>
        {
            if (v > 0.8f) slider.value = 0.8f;
        });
        _finger.Down(460, 120);
        Assert.Equal(0.8f, slider.value, 4);
        Assert.Equal([0.9f, 0.8f], _reports.Select(r => MathF.Round(r, 4)));
        _finger.Up();
    }

    /// <summary>
    /// A press, a drag and a release must leave both the value and the reports untouched, so the
    /// block covers the whole gesture.
    /// </summary>
    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var slider = MakeSlider();
        slider.interactable = false;
        _finger.Down(200, 120);
        _finger.MoveTo(400, 120);
        _finger.Up();
        Assert.Equal(0f, slider.value);
        Assert.Empty(_reports);
    }
}
