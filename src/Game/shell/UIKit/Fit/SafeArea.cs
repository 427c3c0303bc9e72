using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Keeps an element over exactly the screen's safe area, clear of notches and rounded corners, owning its anchors, position and size.</summary>
public sealed class SafeArea : UIBehaviour
{
    public DrivenRectTransformTracker tracker = new();

    protected override void OnRectTransformDimensionsChange() => ApplySafeArea();

    protected override void OnDisable()
    {
        base.OnDisable();
        tracker.Clear();
    }

    public void ApplySafeArea() => ApplySafeArea(Screen.safeArea);

    /// <summary>Fits the element to <paramref name="safe"/> (screen pixels); a canvas of no size leaves it as it is.</summary>
    public void ApplySafeArea(Rect safe)
    {
        if (transform is not RectTransform rt) return;
        tracker.Clear();
        tracker.Add(this, rt, DrivenTransformProperties.AnchorMin | DrivenTransformProperties.AnchorMax | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var pixels = canvas.pixelRect;
        float w = pixels.width, h = pixels.height;
        if (w == 0f || h == 0f) return;
        rt.anchorMin = new Vector2(safe.x / w, safe.y / h);
        rt.anchorMax = new Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }
}
