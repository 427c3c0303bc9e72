using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>
/// The half-circle stability gauge: stacked coloured segments, a pointer that jumps to each new
/// peak and falls back to zero (1 unit per second, slow at first), and a record mark at the highest
/// value seen. A value v shows at the angle 90 − 180 × v.
/// </summary>
public sealed class JumpBox : DataItemList<JumpBoxSegement, JumpBoxSegement.ItemData>
{
    public RectTransform? pointerTransform;
    public RectTransform? recordTransform;
    public List<RectTransform?> iconTransforms = new();
    public List<Color> colors = new();
    public float maxValue;
    public float tweenValue;
    private float value;

    /// <summary>The angle about the view axis at which a fraction of the half circle shows.</summary>
    public static float AngleOf(float fraction) => 90f - (180f * fraction);

    public List<float> Segments
    {
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Clear();
            float a = 0f;
            for (int i = 0; i < value.Count; i++)
            {
                float b = a + value[i];
                if (Approximately(a, b)) continue;
                Color color = i < colors.Count ? colors[i] : new Color(0f, 0f, 0f, 0f);
                if (i >= colors.Count) EngineLog.Error($"JumpBox Error : colors.Length < {i + 1}");
                Add(new JumpBoxSegement.ItemData(color, b));
                if (i < iconTransforms.Count && iconTransforms[i] is { } icon)
                {
                    icon.localEulerAngles = new Vector3(0f, 0f, AngleOf((a + b) / 2f));
                    var upright = Quaternion.Inverse(icon.localRotation);
                    for (int c = 0; c < icon.childCount; c++) icon.GetChild(c).localRotation = upright;
                }
                a = b;
            }
            Sort();
        }
    }

    public float Value
    {
        get => value;
        set
        {
            this.value = value;
            maxValue = MathF.Max(maxValue, value);
            if (recordTransform is not null) recordTransform.localEulerAngles = new Vector3(0f, 0f, AngleOf(maxValue));
            if (!(value > tweenValue)) return;
            Tweens.Kill(this);
            tweenValue = value;
            Tweens.To(() => tweenValue, v =>
                {
                    tweenValue = v;
                    UpdatePointer();
                }, 0f, 1f)
                .SetSpeedBased()
                .SetEase(Ease.InExpo)
                .SetId(this)
                .OnStart(UpdatePointer);
            UpdatePointer();
        }
    }

    public override JumpBoxSegement Add(JumpBoxSegement.ItemData data)
    {
        var item = base.Add(data);
        // The template stays hidden in the gauge; its copies show.
        item.gameObject.SetActive(true);
        if (item.transform is RectTransform rt) rt.sizeDelta = Vector2.Zero;
        return item;
    }

    public void UpdatePointer()
    {
        if (pointerTransform is not { IsAlive: true } pointer) return;
        pointer.localEulerAngles = new Vector3(0f, 0f, AngleOf(tweenValue));
    }

    protected override void OnDestroy() => Host.CurrentOrNull?.FindModule<TweenEngine>()?.Kill(this);

    private static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
