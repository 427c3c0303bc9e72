/*
 * Resizes the object's own rectangle to the size LayoutUtility reports for it, one axis at a time.
 * A changed fit mode, enabling and disabling only mark the rectangle for a rebuild; the size
 * itself is written when SetLayoutHorizontal or SetLayoutVertical is called, and both go through
 * Fit.
 */
namespace Velorin.Engine.UI;

/// <summary>Sizes its own rectangle, per axis, to the minimum or preferred size of its layout elements.</summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    [SerializeField] private FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value) return;
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value) return;
            _verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>
    /// Axis 0 is the width and 1 the height; the number is also cast to RectTransform.Axis, so the
    /// two must agree. An unconstrained axis keeps the size it has.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected void SetDirty()
    {
        if (IsAlive && IsAttached && transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
