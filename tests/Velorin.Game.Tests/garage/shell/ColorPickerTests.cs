/*
 * Tests the conversion between colours and hue, saturation and brightness, then the hue ring,
 * stick and sliders of a picker created from the shell editor's template. The constructor hooks
 * two lists to the callbacks: _picked takes the colours the panel reports and _hues the hues the
 * wheel reports. Tests act on the wheel, the picker or the panel and then read those lists,
 * clearing _picked where an earlier step has already reported.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>The colour model, the hue ring and the picker of the shell editor, on the editor's own template.</summary>
public sealed class ColorPickerTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();
    private readonly ShellEditPanel _panel;
    private readonly List<Color> _picked = new();
    private readonly List<float> _hues = new();

    public ColorPickerTests()
    {
        TemplateRegistry.RegisterAll(typeof(ShellEditPanel).Assembly);
        _panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(ShellEditorTemplate.Path)!, _fx.ViewRoot, false).GetComponent<ShellEditPanel>()!);
        // Two frames pass before the callbacks are hooked, so nothing reported in them gets into
        // the lists.
        _fx.Host.RunFrames(2);
        _fx.Host.Invoke(() =>
        {
            _panel.OnColorPicked = _picked.Add;
            Wheel.OnHuePicked += _hues.Add;
        });
    }

    public void Dispose() => _fx.Dispose();

    private ZorvikColorPicker Picker => _panel.colorPicker!;

    private ShellEditor_ColorWheel Wheel => Picker.colorWheel!;

    /// <summary>
    /// Each row gives red, green, blue and then hue, saturation and brightness, with hue as a
    /// fraction of a full turn. For (0.5, 0.25, 0.5) the brightness is the largest channel, 0.5,
    /// the saturation is (0.5 - 0.25) / 0.5 = 0.5 and the hue is 300 / 360 = 5/6. Grey and black
    /// have no hue of their own and must give 0, not a division by zero.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Colours => new()
    {
        { 1f, 0f, 0f, 0f, 1f, 1f },
        { 0f, 1f, 0f, 1f / 3f, 1f, 1f },
        { 0f, 0f, 1f, 2f / 3f, 1f, 1f },
        { 1f, 0.5f, 0f, 1f / 12f, 1f, 1f },
        { 0.5f, 0.25f, 0.5f, 5f / 6f, 0.5f, 0.5f },
        { 0.4f, 0.4f, 0.4f, 0f, 0f, 0.4f },
        { 0f, 0f, 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Colours_turn_into_hue_saturation_and_brightness_and_back(float r, float g, float b, float h, float s, float v)
    {
        // The alpha of 0.3 takes no part in the conversion and must come through unchanged both
        // ways; a colour made from three values gets alpha 1.
        var hsb = HSBColor.FromColor(new Color(r, g, b, 0.3f));
        Assert.Equal(h, hsb.h, 5);
        Assert.Equal(s, hsb.s, 5);
        Assert.Equal(v, hsb.b, 5);
        Assert.Equal(0.3f, hsb.a);
        var back = hsb.ToColor();
        Assert.Equal((r, g, b, 0.3f), (MathF.Round(back.r, 5), MathF.Round(back.g, 5), MathF.Round(back.b, 5), back.a));
        Assert.Equal(1f, new HSBColor(h, s, v).a);
    }

    /// <summary>
    /// Hue runs from the bottom of the ring through right (0.25), top (0.5) and left (0.75), and
    /// the bottom itself reads as 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -200f, 1f)]
    [InlineData(0f, 200f, 0.5f)]
    [InlineData(200f, 0f, 0.25f)]
    [InlineData(-200f, 0f, 0.75f)]
    public void A_touch_on_the_ring_picks_the_hue_there_and_turns_the_cursor_to_it(float x, float y, float hue)
    {
        _fx.Host.Invoke(() => Wheel.PickAtLocal(new Vector2(x, y)));

        Assert.Equal(hue, Assert.Single(_hues), 4);
        Assert.Equal(hue, Picker.hsbColor.h, 4);
        // The cursor's mark points at the touch.
        var mark = _fx.Run(() =>
        {
            // The mark is the rotator's first child, so its direction is its own position turned
            // by the rotator's rotation. Only the direction is compared: the touch lies 200 from
            // the centre, and dividing by 200 makes it a unit vector.
            var rotator = Wheel.cursorRotator!;
            var local = rotator.GetChild(0).localPosition;
            return Vector3.Transform(local, rotator.localRotation);
        });
        var towards = Vector2.Normalize(new Vector2(mark.X, mark.Y));
        Assert.Equal(x / 200f, towards.X, 3);
        Assert.Equal(y / 200f, towards.Y, 3);
    }

    /// <summary>
    /// The ring has an inner and an outer edge: 60 falls inside the hole and 300 beyond the rim,
    /// while the touches at 200 above hit it.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(0f, 300f)]
    public void A_touch_off_the_ring_picks_nothing(float x, float y)
    {
        _fx.Host.Invoke(() => Wheel.PickAtLocal(new Vector2(x, y)));
        Assert.Empty(_hues);
        Assert.Empty(_picked);
    }

    [Fact]
    public void The_stick_always_picks_and_stays_within_its_radius()
    {
        float radius = Wheel.analogStickMovementRadius;
        Assert.True(radius > 0f);

        // A short drag of 10 upwards already picks 0.5, so distance does not matter to the stick
        // as it does to the ring. The second drag goes four radii down, picks 1 and is held back
        // to one radius.
        _fx.Host.Invoke(() => Wheel.DragStick(new Vector2(0f, 10f)));
        _fx.Host.Invoke(() => Wheel.DragStick(new Vector2(0f, -4f * radius)));

        Assert.Equal([0.5f, 1f], _hues);
        var stick = _fx.Run(() => Wheel.analogStickTouchPlane!.transform.localPosition);
        Assert.Equal(new Vector3(0f, -radius, 0f), stick);
    }

    /// <summary>
    /// The two ways in treat alpha differently: the panel's starting colour is reported with alpha
    /// 1, while a reset on the picker itself keeps the 0.5 it was given.
    /// </summary>
    [Fact]
    public void A_half_transparent_start_reports_opaque_colours_and_a_reset_keeps_the_alpha()
    {
        _fx.Host.Invoke(() => _panel.SetStartingColor(new Color(0.2f, 0.6f, 0.4f, 0.5f)));
        Assert.NotEmpty(_picked);
        Assert.All(_picked, c => Assert.Equal(1f, c.a));
        // Only the last report is held to the exact starting colour; the checks above ask no more
        // of the others than alpha 1.
        var last = _picked[^1];
        Assert.Equal((0.2f, 0.6f, 0.4f), (MathF.Round(last.r, 4), MathF.Round(last.g, 4), MathF.Round(last.b, 4)));

        _picked.Clear();
        _fx.Host.Invoke(() => Picker.ResetColor(new Color(0.9f, 0.1f, 0.1f, 0.5f)));
        Assert.NotEmpty(_picked);
        Assert.All(_picked, c => Assert.Equal(0.5f, c.a));
    }

    [Fact]
    public void A_grey_start_has_hue_0_a_black_to_white_brightness_track_and_a_grey_to_red_intensity_track()
    {
        _fx.Host.Invoke(() => _panel.SetStartingColor(new Color(0.6f, 0.6f, 0.6f, 1f)));

        // With saturation 0 the brightness track runs from black to white without a tint. The
        // intensity track keeps brightness 0.6 and goes to full saturation at hue 0, so it ends in
        // (0.6, 0, 0).
        Assert.Equal((0f, 0f, 0.6f), (Picker.hsbColor.h, Picker.hsbColor.s, MathF.Round(Picker.hsbColor.b, 4)));
        var brightness = Picker.brightnessGradient!.effectGradient;
        Assert.Equal(Rgb(0f, 0f, 0f), Rgb(brightness.Evaluate(0f)));
        Assert.Equal(Rgb(1f, 1f, 1f), Rgb(brightness.Evaluate(1f)));
        var intensity = Picker.intensityGradient!.effectGradient;
        Assert.Equal(Rgb(0.6f, 0.6f, 0.6f), Rgb(intensity.Evaluate(0f)));
        Assert.Equal(Rgb(0.6f, 0f, 0f), Rgb(intensity.Evaluate(1f)));
    }

    [Fact]
    public void Moving_a_slider_reports_the_colour_with_that_saturation_or_brightness()
    {
        _fx.Host.Invoke(() => _panel.SetStartingColor(new Color(1f, 0f, 0f, 1f)));
        // Drops the reports made by setting the start, so the two left are one for each slider
        // move.
        _picked.Clear();
        _fx.Host.Invoke(() => Picker.intensitySlider!.value = 0.5f);
        _fx.Host.Invoke(() => Picker.brightnessSlider!.value = 0.5f);

        Assert.Equal(2, _picked.Count);
        // Half saturation lifts green and blue of pure red to 0.5. Brightness 0.5 then halves that
        // colour to (0.5, 0.25, 0.25), so the second move builds on the first.
        Assert.Equal(Rgb(1f, 0.5f, 0.5f), Rgb(_picked[0]));
        Assert.Equal(Rgb(0.5f, 0.25f, 0.25f), Rgb(_picked[1]));
    }

    // Channels to two decimals: the gradient keeps 8-bit ends.
    private static (float, float, float) Rgb(Color c) => (MathF.Round(c.r, 2), MathF.Round(c.g, 2), MathF.Round(c.b, 2));

    /// <summary>
    /// Rounds the expected channels in the same way as the measured ones, so a value such as 0.6f
    /// compares equal as a float.
    /// </summary>
    private static (float, float, float) Rgb(float r, float g, float b) => (MathF.Round(r, 2), MathF.Round(g, 2), MathF.Round(b, 2));
}
