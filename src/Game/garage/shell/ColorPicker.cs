using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;

namespace Velorin.Garage;

/// <summary>
/// The second colour picker: a hue slider and a saturation-brightness pane with a pointer. Every
/// pick reports the colour and shows it on the optional display image.
/// </summary>
public sealed class ColorPicker : ZorvikObject
{
    public Slider? huePicker;
    public ColorSaturationBrightnessPickerUUI? saturationBrightnessPicker;
    public Image? colorDisplay;
    public Color color;
    public HSBColor hsbColor;
    public Action<Color>? onColorPicked;

    protected override void Start() => ReportSet();

    public override void Set()
    {
        hsbColor = new HSBColor(0f, 0f, 0f);
        huePicker?.onValueChanged.AddListener(PickHue);
        if (saturationBrightnessPicker is { } pane)
        {
            pane.onSaturationBrightnessChange += (s, b) =>
            {
                hsbColor.s = s;
                hsbColor.b = b;
                ColorChanged();
            };
        }
        base.Set();
    }

    private void PickHue(float h)
    {
        saturationBrightnessPicker?.ShowHue(h);
        hsbColor.h = h;
        ColorChanged();
    }

    private void ColorChanged()
    {
        color = hsbColor.ToColor();
        onColorPicked?.Invoke(color);
        if (colorDisplay is not null) colorDisplay.color = color;
    }

    /// <summary>Shows <paramref name="c"/>: the pane's pointer and hue, and the hue slider (which reports like a player's change).</summary>
    public void SetColor(Color c)
    {
        hsbColor = HSBColor.FromColor(c);
        saturationBrightnessPicker?.SetColor(hsbColor);
        if (huePicker is not null) huePicker.value = hsbColor.h;
    }
}
