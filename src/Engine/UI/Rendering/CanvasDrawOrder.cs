namespace Velorin.Engine.UI;

/// <summary>One graphic of the draw order, with what its ancestors impose on it now.</summary>
internal readonly record struct GraphicEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool Clipped, Rect Clip);

/// <summary>A draw root's share of the draw order: its mapper, its state nodes and its graphics.</summary>
internal readonly record struct DrawRootSpan(Canvas Root, ScreenMapper Mapper, int FirstNode, int NodeCount, int FirstSlot, int SlotCount);

/// <summary>
/// The draw order of a host's canvases, kept between frames: the draw roots in order and, per root,
/// its graphics depth-first in sibling order, each pointing at the state node (the canvas groups and
/// masks above it) it draws under. Within a root, inactive objects, disabled graphics and the
/// subtrees of nested draw roots are left out; canvas groups pass alpha and pointer blocking down;
/// masks and rect masks clip their children to their rectangle's screen bounds.
/// <para>
/// Which graphics, groups and masks take part, and in which order, changes only with the shape of the
/// scene graph, so the order is walked again only when <see cref="HierarchyStamp"/> moved. What can
/// change every frame without it — a group's alpha and blocking, a mask's rectangle as it moves — is
/// read each time the order is used (<see cref="Evaluate"/>).
/// </para>
/// </summary>
internal sealed class CanvasDrawOrder
{
    private readonly List<Canvas> _roots = new();
    private readonly List<DrawRootSpan> _spans = new();
    private readonly List<Node> _nodes = new();
    private readonly List<Slot> _slots = new();
    private readonly List<Transform> _chain = new();
    private State[] _states = [];
    private int _stamp;
    private bool _valid;

    /// <summary>How many times the order was walked from scratch.</summary>
    public int Walks { get; private set; }

    /// <summary>Drops the kept order: the next use walks the canvases again.</summary>
    public void Forget() => _valid = false;

    /// <summary>The draw roots in draw order, walked again first if the hierarchy changed since.</summary>
    public IReadOnlyList<DrawRootSpan> Current(IReadOnlyList<Canvas> canvases, Host? host)
    {
        int stamp = host is null ? _stamp + 1 : HierarchyStamp.Of(host);
        if (_valid && stamp == _stamp) return _spans;
        Walk(canvases, host);
        _stamp = stamp;
        _valid = true;
        Walks++;
        return _spans;
    }

    /// <summary>Brings the states of a root's nodes up to date; parents come before their children.</summary>
    public void Evaluate(in DrawRootSpan span)
    {
        int end = span.FirstNode + span.NodeCount;
        for (int i = span.FirstNode; i < end; i++)
        {
            var node = _nodes[i];
            var state = node.Parent < 0 ? new State { Alpha = 1f, Blocks = true } : _states[node.Parent];
            if (node.Groups is { } groups) ApplyGroups(groups, ref state);
            else if (node.ClipRect is { } rect) ApplyClip(rect, node.ClipCount, span.Mapper, ref state);
            _states[i] = state;
        }
    }

    /// <summary>The graphic in a slot with the state of its node (as last evaluated).</summary>
    public GraphicEntry Entry(int slot)
    {
        var s = _slots[slot];
        ref readonly var state = ref _states[s.Node];
        return new GraphicEntry(s.Graphic, state.Alpha, state.Blocks, state.Clipped, state.Clip);
    }

    private void Walk(IReadOnlyList<Canvas> canvases, Host? host)
    {
        _spans.Clear();
        _nodes.Clear();
        _slots.Clear();
        CanvasWalker.CollectDrawRoots(canvases, _roots, host);
        foreach (var root in _roots)
        {
            int firstNode = _nodes.Count, firstSlot = _slots.Count;
            int start = InitialNode(root);
            Visit(root.transform, start, isRoot: true);
            _spans.Add(new DrawRootSpan(root, ScreenMapper.For(root), firstNode, _nodes.Count - firstNode, firstSlot, _slots.Count - firstSlot));
        }
        if (_states.Length < _nodes.Count) _states = new State[Math.Max(_nodes.Count, _states.Length * 2)];
    }

    /// <summary>What the ancestors of a draw root impose: groups all the way up, masks inside the root canvas.</summary>
    private int InitialNode(Canvas root)
    {
        _chain.Clear();
        for (var t = root.transform.parent; t is not null; t = t.parent) _chain.Add(t);
        _chain.Reverse();
        _nodes.Add(new Node(-1, null, null, 0));
        int node = _nodes.Count - 1;
        var rootObject = root.rootCanvas.gameObject;
        bool inside = false;
        foreach (var t in _chain)
        {
            node = GroupNode(t.gameObject, node);
            if (!inside && ReferenceEquals(t.gameObject, rootObject)) inside = true;
            if (inside) node = ClipNode(t.gameObject, node);
        }
        return node;
    }

    private void Visit(Transform t, int node, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { isActiveAndEnabled: true, overrideSorting: true }) return;
        node = GroupNode(go, node);
        foreach (var c in go.ComponentList)
        {
            if (c is Graphic { isActiveAndEnabled: true } g && c.IsAlive && g.rectTransform is not null) _slots.Add(new Slot(g, node));
        }
        node = ClipNode(go, node);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), node, false);
    }

    /// <summary>A node for the enabled canvas groups on the object, or the parent node when it has none.</summary>
    private int GroupNode(GameObject go, int parent)
    {
        List<CanvasGroup>? groups = null;
        foreach (var c in go.ComponentList)
        {
            if (c is CanvasGroup { isActiveAndEnabled: true } g) (groups ??= new List<CanvasGroup>(1)).Add(g);
        }
        if (groups is null) return parent;
        _nodes.Add(new Node(parent, groups.ToArray(), null, 0));
        return _nodes.Count - 1;
    }

    /// <summary>A node for the masks that clip on the object, or the parent node when none does.</summary>
    private int ClipNode(GameObject go, int parent)
    {
        if (go.transform is not RectTransform rt) return parent;
        int count = 0;
        foreach (var c in go.ComponentList)
        {
            bool clips = c switch
            {
                Mask m => m.MaskEnabled,
                RectMask2D r => r.isActiveAndEnabled,
                _ => false,
            };
            if (clips) count++;
        }
        if (count == 0) return parent;
        _nodes.Add(new Node(parent, null, rt, count));
        return _nodes.Count - 1;
    }

    private static void ApplyGroups(CanvasGroup[] groups, ref State state)
    {
        foreach (var g in groups)
        {
            if (g.ignoreParentGroups)
            {
                state.Alpha = g.alpha;
                state.Blocks = g.blocksRaycasts;
            }
            else
            {
                state.Alpha *= g.alpha;
                state.Blocks &= g.blocksRaycasts;
            }
        }
    }

    private static void ApplyClip(RectTransform rect, int count, ScreenMapper mapper, ref State state)
    {
        // Each clipping component on the object clips by the same rectangle, as it would alone.
        var bounds = RectTransformUtility.ScreenBounds(rect, mapper);
        for (int i = 0; i < count; i++)
        {
            state.Clip = state.Clipped ? state.Clip.Intersect(bounds) : bounds;
            state.Clipped = true;
        }
    }

    /// <summary>A step of state: the groups of an object, or its masks; the root node of a span has neither.</summary>
    private readonly record struct Node(int Parent, CanvasGroup[]? Groups, RectTransform? ClipRect, int ClipCount);

    private readonly record struct Slot(Graphic Graphic, int Node);

    private struct State
    {
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }
}
