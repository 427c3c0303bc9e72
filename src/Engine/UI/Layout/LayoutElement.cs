/*
 * Stores layout sizes set by hand and offers them through ILayoutElement and ILayoutIgnorer. The
 * setters go through Set, which stores a value only if it differs and then calls SetDirty to mark
 * the rectangle for a rebuild. Enabling and disabling mark it as well, since either can change
 * which sizes count.
 */
namespace Velorin.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (priority 1, above images and texts); -1 leaves a size
/// to the other elements. With <see cref="ignoreLayout"/> the parent's group leaves the object alone.
/// </summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] private bool _ignoreLayout;
    [SerializeField] private float _minWidth = -1f;
    [SerializeField] private float _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f;
    [SerializeField] private float _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f;
    [SerializeField] private float _flexibleHeight = -1f;
    [SerializeField] private int _layoutPriority = 1;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float minWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float minHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float preferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float preferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int layoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// The sizes are plain stored values, so there is nothing to measure; a subclass can override
    /// this to work them out.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    /// <summary>
    /// Does nothing while the component is not alive, not attached or not on a RectTransform; a
    /// value set then is still stored.
    /// </summary>
    protected void SetDirty()
    {
        if (IsAlive && IsAttached && transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// Skipping equal values avoids needless rebuilds when code assigns the same size repeatedly.
    /// The default comparer treats NaN as equal to NaN, so that does not mark the layout again
    /// either.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
