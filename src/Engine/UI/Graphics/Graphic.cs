using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. A graphic builds its mesh in local space in
/// <see cref="OnPopulateMesh"/> (by default a quad over its rectangle), lets the mesh modifiers on its
/// object change it, and keeps it until it is marked dirty or its rectangle changes. It has a colour,
/// an optional texture and a ray-cast target flag. A tint kept apart from the colour (see
/// <see cref="canvasTint"/>) carries transitions and cross-fades.
/// </summary>
public abstract partial class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;

    // Made on the first build: most graphics of a cloned cell never draw before they are destroyed.
    private VertexHelper? _meshStore;
    private bool _verticesDirty = true;
    private Rect _meshRect;

    /// <summary>The base colour; it tints the mesh's vertices.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetColourDirty();
        }
    }

    /// <summary>Whether the graphic catches the pointer.</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform? rectTransform => IsAttached ? transform as RectTransform : null;

    /// <summary>The nearest enabled canvas at or above the graphic.</summary>
    public Canvas? canvas => IsAttached ? NearestCanvas() : null;

    /// <summary>The place in the last draw list (0 = drawn first); -1 before it was drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The texture the mesh samples; null draws plain white.</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>False when the content it would draw is gone (a destroyed sprite or texture) or is hidden.</summary>
    protected internal virtual bool IsDrawn
    {
        get
        {
            var texture = mainTexture;
            if (texture is not null && !texture.IsAlive) return false;
            return OwnMask() is not { showMaskGraphic: false } mask || !mask.MaskEnabled;
        }
    }

    [NonSerialized] private bool _maskLooked;
    [NonSerialized] private int _maskLookupMade;
    [NonSerialized] private Mask? _ownMask;

    /// <summary>
    /// The mask on the graphic's object. A mask comes onto an object only by being made, so the
    /// search is made again only after a mask was made anywhere or the one found died: the scene
    /// graph of a scrolling list changes every frame, the masks on its rows do not.
    /// </summary>
    private Mask? OwnMask()
    {
        int made = Mask.MadeCount;
        if (!_maskLooked || made != _maskLookupMade || _ownMask is { IsAlive: false })
        {
            _ownMask = GetComponent<Mask>();
            _maskLooked = true;
            _maskLookupMade = made;
        }
        return _ownMask;
    }

    [NonSerialized] private Host? _canvasLookupHost;
    [NonSerialized] private int _canvasLookupStamp;
    [NonSerialized] private Canvas? _nearestCanvas;

    /// <summary>
    /// The nearest enabled canvas. Which one that is changes only with a move of the host's canvas
    /// lookup stamp (a canvas added, destroyed, enabled, disabled, activated or deactivated, an object
    /// re-parented), so the walk up the parents is made again only after one: a fading or sliding row
    /// asks several times a frame, and rows switched as they pass leave it. A graphic outside every
    /// scene walks each time.
    /// </summary>
    private Canvas? NearestCanvas()
    {
        var host = gameObject.sceneRef?.Host;
        if (host is null) return Canvas.FindCanvasAbove(transform);
        int stamp = HierarchyStamp.CanvasLookupOf(host);
        if (!ReferenceEquals(host, _canvasLookupHost) || stamp != _canvasLookupStamp)
        {
            _nearestCanvas = Canvas.FindCanvasAbove(transform);
            _canvasLookupHost = host;
            _canvasLookupStamp = stamp;
        }
        return _nearestCanvas;
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>A mesh effect on the object changed: the mesh is built again, from what the graphic itself made.</summary>
    internal void SetMeshEffectsDirty() => SetColourDirty();

    /// <summary>Tells the layout that this graphic's preferred sizes changed.</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsAlive && rectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>The rectangle the mesh covers.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform?.rect ?? default;

    /// <summary>Fills the mesh in local space; the default is one quad over the rectangle in the colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        vh.Reserve(QuadVertices, QuadIndices);
        var r = GetPixelAdjustedRect();
        AddQuad(vh, r, color, new Vector2(0f, 0f), new Vector2(1f, 1f));
    }

    /// <summary>The vertices and triangle indices of one quad.</summary>
    private protected const int QuadVertices = 4, QuadIndices = 6;

    /// <summary>Adds a quad: bottom-left, top-left, top-right, bottom-right.</summary>
    protected static void AddQuad(VertexHelper vh, Rect r, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        ArgumentNullException.ThrowIfNull(vh);
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0f), color, new Vector2(uvMin.X, uvMin.Y));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0f), color, new Vector2(uvMin.X, uvMax.Y));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0f), color, new Vector2(uvMax.X, uvMax.Y));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0f), color, new Vector2(uvMax.X, uvMin.Y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>
    /// Whether a pointer at the screen point may hit this graphic, once it is known to be over its
    /// rectangle: every ray-cast filter on the object and its ancestors must agree.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, ICanvasCamera? eventCamera)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.ComponentList)
            {
                if (c is not IRaycastFilter filter || !c.IsAlive) continue;
                if (c is Behaviour { isActiveAndEnabled: false }) continue;
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the graphic covers no area in the world: a zero scale on its object or an ancestor
    /// (an overlay waiting to scale in) flattens it to a line or a point, which draws nothing.
    /// </summary>
    internal bool CollapsedInWorld() => rectTransform is { } rt && Collapses(rt.localToWorldMatrix);

    /// <summary>Whether a local-to-world matrix maps the plane of a rectangle onto no area.</summary>
    internal static bool Collapses(in Matrix4x4 m)
        => Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)) == Vector3.Zero;

    private VertexHelper _mesh => _meshStore ??= new();

    /// <summary>Whether the mesh buffers were made (a graphic that never built its mesh has none).</summary>
    internal bool HasMeshBuffers => _meshStore is not null;

    /// <summary>The mesh in local space, rebuilt when dirty or when the rectangle changed.</summary>
    internal VertexHelper GetMesh()
    {
        var r = GetPixelAdjustedRect();
        if (!_verticesDirty && r == _meshRect)
        {
            if (!_recolourPending) return _mesh;
            _recolourPending = false;
            if (TryRecolour())
            {
                meshVersion++;
                return _mesh;
            }
        }
        _verticesDirty = false;
        _recolourPending = false;
        _meshRect = r;
        OnPopulateMesh(_mesh);
        _builtModifier = null;
        _builtModifierCount = 0;
        foreach (var c in gameObject.ComponentList)
        {
            if (!IsActiveModifier(c, out var modifier)) continue;
            modifier.ModifyMesh(_mesh);
            _builtModifier = modifier;
            _builtModifierCount++;
        }
        meshVersion++;
        meshShapeVersion++;
        return _mesh;
    }

    private static bool IsActiveModifier(Component c, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IMeshModifier? modifier)
    {
        modifier = c as IMeshModifier;
        return modifier is not null && c.IsAlive && c is not Behaviour { isActiveAndEnabled: false };
    }

    /// <summary>Moves each time the mesh is built, so the draw list knows when its placed copy is stale.</summary>
    internal int meshVersion { get; private set; }

    /// <summary>
    /// Moves each time the mesh is built anew, but not when it is only recoloured: a recolour keeps
    /// the places, uvs and triangles, so a placement kept from the same shape holds its points.
    /// </summary>
    internal int meshShapeVersion { get; private set; }

    /// <summary>The mesh as the draw list last placed it on the screen; kept for the next frame.</summary>
    [NonSerialized] internal PlacedVertices? placedVertices;

    /// <summary>The rectangle's overlay screen corners as the ray cast last worked them out.</summary>
    [NonSerialized] internal KeptScreenCorners? raycastCorners;

    protected override void Awake() => UIHost.EnsureRectTransform(this);

    /// <summary>Switched on again, a graphic that recolours in place keeps its mesh while nothing it was built from moved.</summary>
    protected override void OnEnable()
    {
        SetLayoutDirty();
        SetColourDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _verticesDirty = true;
        if (source is Graphic g) CloneMaterial(g);
    }
}
