/*
 * Recomputes an element's size and scale from its parent's current size, on enabling and again at
 * each Update, so it follows a resized parent. UpdateScale claims the scale through the tracker,
 * works out one factor per axis and applies the chosen mode; OnDisable releases the claim.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>
/// Lays an element out at a reference resolution and scales it to its parent: stretched (0), fitted
/// inside by the smaller factor (1) or covering by the larger one (2). It owns the element's scale.
/// </summary>
public sealed class UIScaler : UIBehaviour
{
    public Vector2 referenceSize = new(1080f, 1920f);
    public int screenMatchMode;
    public DrivenRectTransformTracker tracker = new();
    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= (RectTransform)transform;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateScale();
    }

    protected override void Update() => UpdateScale();

    protected override void OnDisable()
    {
        base.OnDisable();
        tracker.Clear();
    }

    public void UpdateScale()
    {
        var rt = RectTransform;
        tracker.Clear();
        tracker.Add(this, rt, DrivenTransformProperties.Scale);
        if (rt.parent is not RectTransform parent) return;
        var size = parent.rect.size;
        // Written as a negated test so that a NaN size is turned away along with zero and negative
        // ones, before anything is divided.
        if (!(size.X > 0f) || !(size.Y > 0f) || referenceSize.X == 0f || referenceSize.Y == 0f) return;
        float sx = size.X / referenceSize.X, sy = size.Y / referenceSize.Y;
        switch (screenMatchMode)
        {
            case 0:
                rt.localScale = new Vector3(sx, sy, 1f);
                Resize(rt, referenceSize.X, referenceSize.Y);
                break;
            // Modes 1 and 2 keep one reference side and stretch the other, so the scaled element
            // matches the parent. For a 1080 x 2400 parent and the default reference, the factors
            // are 1 and 1.25: mode 1 lays out 1080 x 2400 at scale 1, mode 2 lays out 864 x 1920
            // at 1.25.
            case 1:
                if (sx < sy) Fit(rt, sx, referenceSize.X, size.Y / sx);
                else Fit(rt, sy, size.X / sy, referenceSize.Y);
                break;
            case 2:
                if (sx > sy) Fit(rt, sx, referenceSize.X, size.Y / sx);
                else Fit(rt, sy, size.X / sy, referenceSize.Y);
                break;
        }
    }

    private static void Fit(RectTransform rt, float scale, float width, float height)
    {
        rt.localScale = new Vector3(scale, scale, 1f);
        Resize(rt, width, height);
    }

    private static void Resize(RectTransform rt, float width, float height)
    {
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }
}
