using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// Limits a toolkit slider to a sub-range of its track and reports positions as a ratio 0..1 across
/// that sub-range; the thumb never rests outside it, and a drag past a bound reports that bound twice.
/// </summary>
public sealed class ZorvikSlider : ZorvikObject
{
    public float slidersLowerBound;
    public float slidersUpperBound = 1f;
    public Slider? slider;
    public float value;
    public Action<float>? OnValueChange;

    public Slider? Slider => slider;

    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    protected override void Awake()
    {
        if (isAutoSet) AcceptSet();
    }

    public override void Set() => slider?.onValueChanged.AddListener(HandleValueChanged);

    public void SetValue(float v)
    {
        float ratio = System.Math.Clamp(v, 0f, 1f);
        value = ratio;
        if (slider is not null) slider.value = slidersLowerBound + (ratio * (slidersUpperBound - slidersLowerBound));
    }

    public void callOnValueChange(float ratio) => OnValueChange?.Invoke(ratio);

    private void HandleValueChanged(float x)
    {
        if (slider is null) return;
        if (x < slidersLowerBound || x > slidersUpperBound)
        {
            float bound = x < slidersLowerBound ? slidersLowerBound : slidersUpperBound;
            slider.value = bound;
            x = bound;
        }
        float span = slidersUpperBound - slidersLowerBound;
        // Equal bounds leave no usable part: the position reads as its start.
        value = span == 0f ? 0f : (x - slidersLowerBound) / span;
        callOnValueChange(value);
    }
}
