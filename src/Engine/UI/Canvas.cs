using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// The root of a piece of UI. Root canvases fill the screen (overlay, or in front of their camera)
/// at the scale factor their <see cref="CanvasScaler"/> sets. Canvases are drawn by sorting order,
/// then hierarchy order; camera and world canvases lie beneath overlay canvases. A nested canvas draws
/// inside its parent's order unless it overrides sorting, in which case its own sorting order places
/// it among the root canvases.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private ICanvasCamera? _worldCamera;
    [SerializeField] private float _planeDistance = 100f;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private float _scaleFactor = 1f;

    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            HierarchyStamp.Bump(this);
            Refresh();
        }
    }

    /// <summary>The camera of a camera or world canvas; without one a camera canvas acts as an overlay.</summary>
    public ICanvasCamera? worldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            HierarchyStamp.Bump(this);
            Refresh();
        }
    }

    public float planeDistance
    {
        get => _planeDistance;
        set
        {
            _planeDistance = value;
            Refresh();
        }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            HierarchyStamp.Bump(this);
        }
    }

    /// <summary>For a nested canvas: draw by its own sorting order instead of inside its parent.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            HierarchyStamp.Bump(this);
        }
    }

    /// <summary>Sprite pixels per UI unit at a scale of one (set by the scaler).</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0f ? value : 100f;
    }

    /// <summary>Screen pixels per canvas unit of a root canvas (set by the scaler).</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            if (value <= 0f || value == _scaleFactor) return;
            _scaleFactor = value;
            TextsRescale();
            Refresh();
        }
    }

    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    /// <summary>How many times the draw order walked this canvas as a draw root.</summary>
    internal int drawOrderWalks;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? parentCanvas => FindCanvasAbove(transform.parent);

    public bool isRootCanvas => parentCanvas is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The screen rectangle a root canvas covers, in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var input = UIHost.InputOf(this);
            return new Rect(0, 0, input?.screenWidth ?? 0, input?.screenHeight ?? 0);
        }
    }

    /// <summary>The camera pointer events on this canvas are seen through; none for an overlay.</summary>
    public ICanvasCamera? eventCamera
    {
        get
        {
            var root = rootCanvas;
            return root._renderMode == RenderMode.ScreenSpaceOverlay ? null : root._worldCamera;
        }
    }

    /// <summary>Where a world point of this canvas lies on the screen (pixels, y up).</summary>
    public Vector2 WorldToScreen(Vector3 worldPoint) => ScreenMapper.For(this).ToScreen(worldPoint);

    /// <summary>Applies the scalers and runs the layout pass now, for code that needs sizes at once.</summary>
    public static void ForceUpdateCanvases() => Host.Current.GetModule<CanvasSystem>().UpdateCanvases();

    internal static Canvas? FindCanvasAbove(Transform? start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    protected override void OnEnable()
    {
        UIHost.SystemOf(this)?.Register(this);
        TextsRescale();
        Refresh();
    }

    protected override void OnDisable()
    {
        UIHost.SystemOf(this)?.Unregister(this);
        TextsRescale();
    }

    // A text rasterises for its nearest canvas's scale: a new scale, or a canvas coming or going
    // above texts, has the next rebuild pass look at every text.
    private void TextsRescale() => Lifecycle.HostOf(this)?.GetModule<TextRebuildSystem>().VisitAllNextPass();

    private void Refresh()
    {
        if (isActiveAndEnabled) UIHost.SystemOf(this)?.PlaceRootCanvas(this);
    }
}
