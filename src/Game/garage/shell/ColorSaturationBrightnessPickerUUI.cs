using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// The saturation-brightness pane of <see cref="ColorPicker"/>: its image shows the hue's pane
/// (saturation to the right, brightness upwards); a touch or drag on it moves the pointer there
/// and reports the point as saturation and brightness, each kept within 0..1.
/// </summary>
public sealed class ColorSaturationBrightnessPickerUUI : ZorvikObject
{
    public Image? saturationBrightnessDisplay;
    public ColorPicker_Pointer? pointer;
    public RatioSensor2D? ratioSensor2D;
    public RectTransform? rectTransform;
    public Action<float, float>? onSaturationBrightnessChange;

    protected override void Start() => ReportSet();

    public override void Set()
    {
        if (rectTransform is { } pane)
        {
            var drag = DragDropEventListener.Get(pane.gameObject);
            drag.onDragEvent += Touch;
            drag.onEndDragEvent += Touch;
            var tap = pane.gameObject.GetComponent<PointerEventListener>() ?? pane.gameObject.AddComponent<PointerEventListener>();
            tap.onClickEvent += Touch;
        }
        base.Set();
    }

    /// <summary>The pane shows hue <paramref name="h"/> at full saturation and brightness.</summary>
    public void ShowHue(float h)
    {
        if (saturationBrightnessDisplay?.material is { } material) material.SetColor(Velorin.Engine.UI.UIShaders.HueColorProperty, new HSBColor(h, 1f, 1f).ToColor());
    }

    public void SetColor(HSBColor hsb)
    {
        MovePointer(hsb.s, hsb.b);
        ShowHue(hsb.h);
    }

    private void Touch(PointerEventData eventData)
    {
        if (rectTransform is not { } pane) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(pane, eventData.position, eventData.pressEventCamera, out var local)) return;
        TouchAtLocal(local);
    }

    /// <summary>A touch at a point of the pane's own space; outside its corners the ratios clamp to 0 or 1.</summary>
    public void TouchAtLocal(Vector2 local)
    {
        var ratio = ratioSensor2D is { } sensor ? sensor.RetrieveCornerLocalDistanceRatio(local) : Vector2.Zero;
        float x = Math.Clamp(ratio.X, 0f, 1f), y = Math.Clamp(ratio.Y, 0f, 1f);
        MovePointer(x, y);
        onSaturationBrightnessChange?.Invoke(x, y);
    }

    /// <summary>The pointer stands at (x times the width, y times the height) from the pane's corner.</summary>
    public void MovePointer(float x, float y)
    {
        if (pointer is null || rectTransform is not { } pane) return;
        var size = pane.rect.size;
        pointer.RectTrans.anchoredPosition = new Vector2(x * size.X, y * size.Y);
    }
}
