using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// A scroll view: the <see cref="content"/> rectangle moves inside the <see cref="viewport"/> (its
/// own rectangle when none is set) by dragging and by the wheel. Past an edge the content is held
/// at the edge (clamped), follows the finger with growing resistance and springs back when released
/// (elastic), or moves freely (unrestricted). A release keeps the content moving with the speed of
/// the drag, slowing by <see cref="decelerationRate"/> per second (inertia). It moves on the host's
/// unscaled clock in the late update, and raises <see cref="onValueChanged"/> with the
/// <see cref="normalizedPosition"/> in every frame the content or the bounds moved.
/// The content is expected to be a direct child of the viewport.
/// </summary>
public partial class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private MovementType _movementType = MovementType.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 1f;
    [SerializeField] private UIEvent<Vector2> _onValueChanged = new();

    private Vector2 _velocity;

    /// <summary>The moving rectangle; a direct child of the viewport.</summary>
    public RectTransform? content
    {
        get => _content;
        set
        {
            if (ReferenceEquals(_content, value)) return;
            _content = value;
            _velocity = Vector2.Zero;
            _dragging = false;
            _hasPrevious = false;
        }
    }

    /// <summary>The visible window; this object's own rectangle when none is set.</summary>
    public RectTransform? viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public RectTransform? viewRect => _viewport is { IsAlive: true } v ? v : transform as RectTransform;

    public bool horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public MovementType movementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>Roughly the seconds an elastic view takes to spring back to its edge.</summary>
    public float elasticity
    {
        get => _elasticity;
        set => _elasticity = Math.Max(0f, value);
    }

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The part of its speed the moving content keeps after one second (0: stops at once, 1: never slows).</summary>
    public float decelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Content units moved per unit of wheel movement.</summary>
    public float scrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The content's speed in units per second (its anchored position's change).</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// The scroll position per axis: 0 with the content's left (bottom) edge at the viewport's left
    /// (bottom) edge, 1 with its right (top) edge at the viewport's right (top) edge.
    /// </summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        EnsureLayout();
        UpdateBounds();
        float contentSize = RectTransform.Get(_contentBounds.size, axis);
        float viewSize = RectTransform.Get(_viewBounds.size, axis);
        float viewMin = RectTransform.Get(_viewBounds.min, axis);
        float contentMin = RectTransform.Get(_contentBounds.min, axis);
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (_content is not { IsAlive: true } c) return;
        EnsureLayout();
        UpdateBounds();
        float hidden = RectTransform.Get(_contentBounds.size, axis) - RectTransform.Get(_viewBounds.size, axis);
        float wantedMin = RectTransform.Get(_viewBounds.min, axis) - (value * hidden);
        var position = c.anchoredPosition;
        float moved = RectTransform.Get(position, axis) + (wantedMin - RectTransform.Get(_contentBounds.min, axis));
        if (MathF.Abs(RectTransform.Get(position, axis) - moved) <= 0.01f) return;
        RectTransform.Set(ref position, axis, moved);
        c.anchoredPosition = position;
        RectTransform.Set(ref _velocity, axis, 0f);
        UpdateBounds();
    }

    protected bool IsActive() => IsAlive && isActiveAndEnabled;

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    protected override void OnEnable()
    {
        _hasPrevious = false;
        _dragging = false;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Runs a pending layout pass, so the content's size is current before it is measured.</summary>
    private void EnsureLayout()
    {
        if (UIHost.LayoutOf(this) is { HasPending: true } layout) layout.RunPass();
    }
}
