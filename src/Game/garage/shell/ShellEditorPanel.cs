using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The colour page of the shell editor's mini group: the hue ring and the intensity and brightness
/// sliders, whose tracks show the colours they run through. Its reset button moves the picker back
/// to the colour it was opened with.
/// </summary>
public sealed class ShellEditorPanel : UIPanelView
{
    public Color startingColor;
    public ShellEditor_ColorWheel? colorWheel;
    public Slider? intensitySlider;
    public Slider? brightnessSlider;
    public HSBColor hsbColor = new(0f, 0f, 0f);
    public Action<Color>? OnColorPicked;

    public Button? resetButton;

    private bool _wired;

    public override void Set()
    {
        if (!_wired)
        {
            _wired = true;
            resetButton?.onClick.AddListener(ResetColor);
            if (colorWheel is { } wheel) wheel.OnHuePicked += HandleHue;
            intensitySlider?.onValueChanged.AddListener(HandleSaturation);
            brightnessSlider?.onValueChanged.AddListener(HandleBrightness);
        }
        base.Set();
    }

    /// <summary>Opens on <paramref name="color"/>: the ring, both sliders and their tracks follow, each reporting the colour.</summary>
    public void SetStartingState(Color color)
    {
        startingColor = color;
        Start(HSBColor.FromColor(color));
    }

    public void ResetColor() => Start(HSBColor.FromColor(startingColor));

    private void Start(HSBColor start)
    {
        hsbColor = start;
        if (colorWheel is not null) colorWheel.Hue = start.h;
        HandleHue(start.h);
        // Set from code, each slider reports its value like a player's change.
        if (intensitySlider is not null) intensitySlider.value = start.s;
        if (brightnessSlider is not null) brightnessSlider.value = start.b;
    }

    private void HandleHue(float h)
    {
        hsbColor.h = h;
        if (colorWheel is not null) colorWheel.Hue = h;
        ShellTracks.PaintIntensity(intensitySlider, h, hsbColor.b);
        ShellTracks.PaintBrightness(brightnessSlider, h, hsbColor.s);
        OnColorPicked?.Invoke(hsbColor.ToColor());
    }

    private void HandleSaturation(float s)
    {
        hsbColor.s = s;
        ShellTracks.PaintBrightness(brightnessSlider, hsbColor.h, s);
        OnColorPicked?.Invoke(hsbColor.ToColor());
    }

    private void HandleBrightness(float b)
    {
        hsbColor.b = b;
        ShellTracks.PaintIntensity(intensitySlider, hsbColor.h, b);
        OnColorPicked?.Invoke(hsbColor.ToColor());
    }
}
