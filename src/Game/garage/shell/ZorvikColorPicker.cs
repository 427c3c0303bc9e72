using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// The reusable colour picker: hue from the wheel (or a slider in slider mode), saturation and
/// brightness from two sliders whose tracks show the colours they run through. Every change
/// reports the picked colour; it listens to its inputs only while enabled.
/// </summary>
public sealed class ZorvikColorPicker : Behaviour
{
    public const string LeftColorProperty = ShellTracks.LeftColorProperty;
    public const string RightColorProperty = ShellTracks.RightColorProperty;

    public Action<Color>? OnColorPicked;
    public RectTransform? cacheTransform;
    public bool sliderMode;
    public bool useGradient = true;
    public ShellEditor_ColorWheel? colorWheel;
    public Slider? colorSlider;
    public Slider? intensitySlider;
    public UIGradient? intensityGradient;
    public Slider? brightnessSlider;
    public UIGradient? brightnessGradient;
    public HSBColor hsbColor = new(0f, 0f, 0f);

    public RectTransform CacheTransform => cacheTransform ??= (RectTransform)transform;

    protected override void OnEnable()
    {
        if (sliderMode) colorSlider?.onValueChanged.AddListener(HandleHue);
        else if (colorWheel is { } wheel) wheel.OnHuePicked += HandleHue;
        intensitySlider?.onValueChanged.AddListener(HandleSaturation);
        brightnessSlider?.onValueChanged.AddListener(HandleBrightness);
    }

    protected override void OnDisable()
    {
        if (sliderMode) colorSlider?.onValueChanged.RemoveListener(HandleHue);
        else if (colorWheel is { } wheel) wheel.OnHuePicked -= HandleHue;
        intensitySlider?.onValueChanged.RemoveListener(HandleSaturation);
        brightnessSlider?.onValueChanged.RemoveListener(HandleBrightness);
    }

    /// <summary>Starts at <paramref name="color"/> made opaque: the shell has no see-through paint.</summary>
    public void SetStartingColor(Color color) => Start(HSBColor.FromColor(color) with { a = 1f });

    /// <summary>Goes back to <paramref name="color"/>, keeping its alpha.</summary>
    public void ResetColor(Color color) => Start(HSBColor.FromColor(color));

    public void changeColor(Color color) => OnColorPicked?.Invoke(color);

    private void Start(HSBColor start)
    {
        hsbColor = start;
        HandleHue(start.h);
        // Set from code, each slider reports its value like a player's change.
        if (intensitySlider is not null) intensitySlider.value = start.s;
        if (brightnessSlider is not null) brightnessSlider.value = start.b;
    }

    private void HandleHue(float h)
    {
        hsbColor.h = h;
        if (sliderMode) colorSlider?.SetValueWithoutNotify(h);
        else if (colorWheel is not null) colorWheel.Hue = h;
        PaintIntensityTrack();
        PaintBrightnessTrack();
        changeColor(hsbColor.ToColor());
    }

    private void HandleSaturation(float s)
    {
        hsbColor.s = s;
        PaintBrightnessTrack();
        changeColor(hsbColor.ToColor());
    }

    private void HandleBrightness(float b)
    {
        hsbColor.b = b;
        PaintIntensityTrack();
        changeColor(hsbColor.ToColor());
    }

    private void PaintIntensityTrack()
        => Paint(intensitySlider, intensityGradient, new HSBColor(hsbColor.h, 0f, hsbColor.b), new HSBColor(hsbColor.h, 1f, hsbColor.b));

    private void PaintBrightnessTrack()
        => Paint(brightnessSlider, brightnessGradient, new HSBColor(hsbColor.h, hsbColor.s, 0f), new HSBColor(hsbColor.h, hsbColor.s, 1f));

    private void Paint(Slider? slider, UIGradient? gradient, HSBColor left, HSBColor right)
    {
        if (useGradient)
        {
            gradient?.SetColors(left.ToColor(), right.ToColor());
            return;
        }
        ShellTracks.Paint(slider, left.ToColor(), right.ToColor());
    }
}
