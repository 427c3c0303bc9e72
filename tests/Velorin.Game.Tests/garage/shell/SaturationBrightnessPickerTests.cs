/*
 * Builds a colour picker by hand from scene objects, without a template, and checks that touches,
 * the hue slider and a set colour stay in step. The constructor wires a slider, a pane with its
 * display and ratio sensor, and a pointer, then attaches the callback that fills _picked. Work on
 * these objects goes through the fixture's Run or Host.Invoke, and the tests then compare the
 * picker's HSB values, the pointer's place and the reported colours.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.Garage;
using Zorvik.UI;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>The second picker: a hue slider and the saturation-brightness pane with its pointer.</summary>
public sealed class SaturationBrightnessPickerTests : IDisposable
{
    private const float Width = 300f, Height = 200f;

    private readonly EventHandlerFixture _fx = new();
    private readonly ColorPicker _picker;
    private readonly ColorSaturationBrightnessPickerUUI _pane;
    private readonly List<Color> _picked = new();

    public SaturationBrightnessPickerTests()
    {
        (_picker, _pane) = _fx.Run(() =>
        {
            var root = new GameObject("ColorPicker", typeof(RectTransform));
            root.transform.SetParent(_fx.ViewRoot, false);
            var picker = root.AddComponent<ColorPicker>();
            var hue = new GameObject("Hue", typeof(RectTransform));
            hue.transform.SetParent(root.transform, false);
            picker.huePicker = hue.AddComponent<Slider>();

            var paneObject = new GameObject("Pane", typeof(RectTransform));
            paneObject.transform.SetParent(root.transform, false);
            var paneRect = (RectTransform)paneObject.transform;
            paneRect.sizeDelta = new Vector2(Width, Height);
            var display = paneObject.AddComponent<Image>();
            display.material.shader = UIShaders.SaturationBrightness;
            var pane = paneObject.AddComponent<ColorSaturationBrightnessPickerUUI>();
            pane.rectTransform = paneRect;
            pane.saturationBrightnessDisplay = display;
            var sensor = paneObject.AddComponent<RatioSensor2D>();
            sensor.rectTransform = paneRect;
            pane.ratioSensor2D = sensor;
            var pointerObject = new GameObject("Pointer", typeof(RectTransform));
            pointerObject.transform.SetParent(paneRect, false);
            var pointerRect = (RectTransform)pointerObject.transform;
            // With both anchors at the lower left corner, anchoredPosition is measured from there,
            // so the tests can expect saturation times Width and brightness times Height.
            pointerRect.anchorMin = pointerRect.anchorMax = Vector2.Zero;
            pane.pointer = pointerObject.AddComponent<ColorPicker_Pointer>();
            picker.saturationBrightnessPicker = pane;
            return (picker, pane);
        });
        // The callback is attached only after these frames, so nothing reported during start-up
        // reaches _picked.
        _fx.Host.RunFrames(2);
        _fx.Host.Invoke(() => _picker.onColorPicked = _picked.Add);
    }

    public void Dispose() => _fx.Dispose();

    private Vector2 Pointer => _fx.Run(() => _pane.pointer!.RectTrans.anchoredPosition);

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(400f, 300f, 1f, 1f)]
    [InlineData(-400f, -300f, 0f, 0f)]
    [InlineData(75f, -500f, 0.75f, 0f)]
    public void A_touch_on_the_pane_picks_its_point_and_outside_the_corners_clamps(float x, float y, float s, float b)
    {
        // Setting the hue may report a colour of its own; the list is cleared afterwards so that
        // Assert.Single counts the touch alone.
        _fx.Host.Invoke(() => _picker.huePicker!.value = 1f / 3f);
        _picked.Clear();

        // Local points count from the pane's centre: x = 75 gives 0.5 + 75/300 = 0.75, while y =
        // -500 gives 0.5 - 500/200 = -2, which clamps to 0.
        _fx.Host.Invoke(() => _pane.TouchAtLocal(new Vector2(x, y)));

        Assert.Equal(s, _picker.hsbColor.s, 4);
        Assert.Equal(b, _picker.hsbColor.b, 4);
        Assert.Equal(new Vector2(s * Width, b * Height), Pointer);
        var reported = Assert.Single(_picked);
        Assert.Equal(new HSBColor(1f / 3f, s, b).ToColor(), reported);
    }

    [Fact]
    public void The_hue_slider_tints_the_pane_and_a_set_colour_moves_pointer_and_slider()
    {
        _fx.Host.Invoke(() => _picker.huePicker!.value = 2f / 3f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), _fx.Run(() => _pane.saturationBrightnessDisplay!.material.GetColor(UIShaders.HueColorProperty)));

        // The largest channel is 1 and the smallest 0.5, so brightness is 1, saturation 0.5 and
        // hue 0: the pointer belongs at (150, 200), and the pane's tint is pure red rather than
        // the pink that was set.
        _fx.Host.Invoke(() => _picker.SetColor(new Color(1f, 0.5f, 0.5f, 1f)));
        Assert.Equal(0f, _fx.Run(() => _picker.huePicker!.value), 4);
        Assert.Equal(new Vector2(0.5f * Width, Height), Pointer);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), _fx.Run(() => _pane.saturationBrightnessDisplay!.material.GetColor(UIShaders.HueColorProperty)));
    }
}
