using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Gives an element a percentage of another element's height, once, when it is created.</summary>
public sealed class HeightControl : Behaviour
{
    public RectTransform? targetRectTransform;
    public RectTransform? referenceRectTransform;
    public float percent = 1f;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (targetRectTransform is null || referenceRectTransform is null) return;
        targetRectTransform.sizeDelta = new Vector2(targetRectTransform.sizeDelta.X, referenceRectTransform.sizeDelta.Y * percent / 100f);
    }
}
