using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// The canvases of one host. In <see cref="FramePhase.Layout"/> it fits the root canvases to the
/// screen (scale factor, size, placement in front of their camera) and runs the layout pass; in
/// <see cref="FramePhase.Render"/> it builds the frame's <see cref="UIDrawList"/>, which the window
/// backend then draws. It also answers pointer ray casts for the event system.
/// </summary>
public sealed class CanvasSystem : IHostModule
{
    private readonly List<Canvas> _canvases = new();
    private List<Canvas>? _placingSpare;
    private readonly CanvasDrawOrder _order = new();
    private readonly UIDrawList _drawList = new();
    private Host? _host;
    private InputState? _input;
    private int _cornersGeneration = KeptScreenCorners.NewGeneration();
    private int _builtFrame = -1;
    private bool _built;

    internal LayoutSystem Layout { get; } = new();

    public void Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.CanvasLayout, UpdateCanvases);
        host.AddStepHandler(FrameStep.UIDrawList, () => BuildDrawList());
        _input = host.GetModule<InputState>();
        // Canvases take the pointer: their host processes pointer events. This is for function, not
        // order; the event system finds the canvases when it runs.
        host.GetModule<EventSystem>();
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Roots rebuilt by the last layout pass.</summary>
    public int LayoutRootsRebuiltLastPass => Layout.RootsRebuiltLastPass;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _order.Forget();
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _order.Forget();
    }

    /// <summary>How many times the draw order was walked from scratch (it is kept while the hierarchy stands).</summary>
    internal int DrawOrderWalks => _order.Walks;

    /// <summary>How many draw roots were walked, over all walks of the draw order.</summary>
    internal int DrawRootsWalked => _order.RootsWalked;

    /// <summary>How many changes of child order were played on the kept draw order without a walk.</summary>
    internal int DrawOrderReorders => _order.Reorders;

    /// <summary>How many times changed subtrees were walked into the kept draw order without walking their roots.</summary>
    internal int DrawOrderSplices => _order.Splices;

    /// <summary>How many times a canvas's share of the draw order was walked as a draw root.</summary>
    internal static int WalksOf(Canvas root) => root.drawOrderWalks;

    /// <summary>Forgets the kept draw order and every graphic's drawn vertices, so the next list is built from scratch.</summary>
    internal void ForgetDrawCaches()
    {
        _order.Forget();
        _drawList.ForgetVertices();
        _cornersGeneration = KeptScreenCorners.NewGeneration();
    }

    /// <summary>Fits the root canvases to the screen, then lays out what is dirty.</summary>
    public void UpdateCanvases()
    {
        // Placing may add or remove canvases, so the loop runs over a copy; the copy's list is kept
        // for the next frame (a nested call while it is out makes its own).
        var placing = _placingSpare ?? new List<Canvas>(_canvases.Count);
        _placingSpare = null;
        placing.AddRange(_canvases);
        try
        {
            foreach (var canvas in placing)
            {
                if (canvas.IsAlive && canvas.isActiveAndEnabled) PlaceRootCanvas(canvas);
            }
        }
        finally
        {
            placing.Clear();
            _placingSpare = placing;
        }
        Layout.RunPass();
    }

    /// <summary>
    /// The draw list the last render phase built (built now if none was). A backend draws it after
    /// the host's frame, or in <see cref="FramePhase.EndOfFrame"/>.
    /// </summary>
    public UIDrawList GetDrawList()
    {
        if (!_built) BuildDrawList();
        return _drawList;
    }

    /// <summary>Builds the draw list from the present state.</summary>
    public UIDrawList BuildDrawList()
    {
        _built = true;
        _builtFrame = _host?.Time.FrameCount ?? 0;
        int width = _input?.screenWidth ?? 0, height = _input?.screenHeight ?? 0;
        _drawList.Begin(width, height, _builtFrame);
        int depth = 0;
        foreach (var order in _order.Current(_canvases, _host))
        {
            order.Evaluate();
            var mapper = order.Mapper;
            for (int slot = 0; slot < order.Count; slot++) _drawList.Add(order.Entry(slot), mapper, ref depth);
        }
        return _drawList;
    }

    /// <summary>
    /// The graphics under a screen point that catch the pointer, topmost first: in reverse draw
    /// order, skipping graphics that are no ray-cast target, lie in a group that does not block,
    /// are clipped away by a mask at that point, or are refused by a ray-cast filter.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int index = 0;
        foreach (var order in _order.Current(_canvases, _host))
        {
            var mapper = order.Mapper;
            var root = order.Root;
            order.Evaluate();
            for (int slot = 0; slot < order.Count; slot++)
            {
                index++;
                var entry = order.Entry(slot);
                var g = entry.Graphic;
                if (!g.raycastTarget || !entry.BlocksRaycasts) continue;
                if (entry.Clipped && !entry.Clip.Contains(screenPoint)) continue;
                if (!ContainsScreenPoint(g, screenPoint, mapper)) continue;
                if (!g.Raycast(screenPoint, mapper.Camera)) continue;
                results.Add(new RaycastResult(g.gameObject, g, screenPoint, index, root.rootCanvas.sortingOrder, mapper.Camera));
            }
        }
        results.Reverse();
    }

    /// <summary>Whether the graphic's rectangle covers the point; an overlay graphic keeps its corners between casts.</summary>
    private bool ContainsScreenPoint(Graphic g, Vector2 screenPoint, ScreenMapper mapper)
    {
        if (mapper.Camera is not null || g.rectTransform is not { } rt) return RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, screenPoint, mapper);
        var kept = g.raycastCorners ??= new KeptScreenCorners();
        return kept.Contains(rt, _cornersGeneration, screenPoint);
    }

    /// <summary>Sizes and places a root canvas for the present screen; nested canvases are left alone.</summary>
    internal void PlaceRootCanvas(Canvas canvas)
    {
        if (!canvas.isRootCanvas || canvas.rectTransform is not { } rt) return;
        var screen = new Vector2(_input?.screenWidth ?? 0, _input?.screenHeight ?? 0);
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler is { isActiveAndEnabled: true }) scaler.Apply(canvas, screen);
        if (canvas.renderMode == RenderMode.WorldSpace) return;
        float s = canvas.scaleFactor;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screen / s;
        var camera = canvas.renderMode == RenderMode.ScreenSpaceCamera ? ScreenMapper.Live(canvas.worldCamera) : null;
        if (camera is null)
        {
            Place(rt, new Vector3(screen / 2f, 0f), Quaternion.Identity, new Vector3(s, s, 1f));
            return;
        }
        // In front of the camera, one canvas unit covering 1/s screen pixels of the camera's view.
        float d = canvas.planeDistance;
        float viewHeight = camera.orthographic ? 2f * camera.orthographicSize : 2f * d * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        float worldPerPixel = camera.pixelHeight > 0 ? viewHeight / camera.pixelHeight : 0f;
        float k = worldPerPixel * s;
        var ct = camera.transform;
        Place(rt, ct.position + (ct.forward * d), ct.rotation, new Vector3(k, k, k));
    }

    private static void Place(RectTransform rt, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.rotation != rotation) rt.rotation = rotation;
        if (rt.position != position) rt.position = position;
    }
}
