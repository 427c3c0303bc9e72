using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Base of the components that place their children: it gathers the children that take part
/// (active, not ignoring layout), keeps the sizes it reports to its own parent, and offers the
/// alignment and placement helpers. Children are anchored to the top-left of the group.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment == value) return;
            _childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    /// <summary>The children laid out by the last horizontal input pass.</summary>
    protected IReadOnlyList<RectTransform> rectChildren => _rectChildren;

    /// <summary>The group's size when it last laid out (a change of it triggers a new layout).</summary>
    internal Vector2 BuiltSize { get; private set; } = new(float.NaN, float.NaN);

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var rt = rectTransform;
        if (rt is null) return;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child && LayoutUtility.TakesPartInLayout(child)) _rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public virtual float minWidth => _totalMin.X;
    public virtual float preferredWidth => _totalPreferred.X;
    public virtual float flexibleWidth => _totalFlexible.X;
    public virtual float minHeight => _totalMin.Y;
    public virtual float preferredHeight => _totalPreferred.Y;
    public virtual float flexibleHeight => _totalFlexible.Y;
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => RectTransform.Get(_totalMin, axis);

    protected float GetTotalPreferredSize(int axis) => RectTransform.Get(_totalPreferred, axis);

    protected float GetTotalFlexibleSize(int axis) => RectTransform.Get(_totalFlexible, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        RectTransform.Set(ref _totalMin, axis, totalMin);
        RectTransform.Set(ref _totalPreferred, axis, totalPreferred);
        RectTransform.Set(ref _totalFlexible, axis, totalFlexible);
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>The inset from the left/top edge where content of the given size starts, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = RectTransform.Get(rectTransform?.rect.size ?? Vector2.Zero, axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child <paramref name="pos"/> in from the left (x) or top (y) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, RectTransform.Get(rect.sizeDelta, axis));
    }

    /// <summary>Places and sizes a child along one axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>Records the size this layout was made for; called at the end of the vertical pass.</summary>
    protected void RecordBuiltSize() => BuiltSize = rectTransform?.rect.size ?? Vector2.Zero;

    /// <summary>Asks for a new layout in the next pass.</summary>
    protected void SetDirty()
    {
        if (IsAlive && IsAttached && rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    protected override void OnEnable()
    {
        UIHost.LayoutOf(this)?.AddGroup(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        UIHost.LayoutOf(this)?.RemoveGroup(this);
        // The parent's layout no longer sees this group's sizes.
        if (rectTransform is { } rt && rt.parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    /// <summary>Sets a field and asks for a new layout when it changed.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
