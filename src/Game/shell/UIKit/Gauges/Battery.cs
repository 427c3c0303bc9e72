using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>
/// The energy gauge: a slider whose fill is shaded by a colour gradient built from coloured
/// segments. Each colour is solid from 0.05 after its segment's start to 0.05 before its end, and
/// neighbours blend over 0.1 around each boundary.
/// </summary>
public sealed class Battery : Behaviour
{
    /// <summary>Half the blend between two neighbouring colours.</summary>
    private const float Blend = 0.05f;

    public Slider? slider;
    public UIGradient? gradient;
    public List<Color> colors = new();

    public float Value
    {
        get => slider?.value ?? 0f;
        set
        {
            if (slider is not null) slider.value = value;
        }
    }

    /// <summary>Segment widths as fractions; replaces the gradient's colour keys, its alpha keys untouched.</summary>
    public List<float> Segments
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (gradient is null) return;
            var keys = new List<GradientColorKey>();
            for (int i = 0; i < value.Count; i++)
            {
                if (i >= colors.Count)
                {
                    EngineLog.Error($"Battery Error : colors.Length < {i + 1}");
                    break;
                }
                if (i == 0)
                {
                    keys.Add(new GradientColorKey(colors[0], value[0] - Blend));
                    continue;
                }
                float t = keys[^1].time;
                keys.Add(new GradientColorKey(colors[i], t + (2f * Blend)));
                keys.Add(new GradientColorKey(colors[i], t + value[i]));
            }
            var g = gradient.effectGradient;
            g.colorKeys = keys.ToArray();
        }
    }
}
