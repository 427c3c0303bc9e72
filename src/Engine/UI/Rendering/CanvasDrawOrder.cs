namespace Velorin.Engine.UI;

/// <summary>One graphic of the draw order, with what its ancestors impose on it now.</summary>
internal readonly record struct GraphicEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool Clipped, Rect Clip);

/// <summary>
/// The draw order of a host's canvases, kept between frames: the draw roots in order and, per root
/// (<see cref="DrawRootOrder"/>), its graphics depth-first in sibling order, each pointing at the state
/// node (the canvas groups and masks above it) it draws under.
/// <para>
/// Which graphics, groups and masks take part, and in which order, changes only with the shape of the
/// scene graph, so the order is walked again only when <see cref="HierarchyStamp"/> moved, and then
/// only for the draw roots around the objects the changes touched. A change on a canvas's own object
/// or on any object above a canvas can move canvases among the draw roots or re-sort them, so it
/// walks everything; so do a canvas enabled or disabled, and a lost track of changes.
/// </para>
/// </summary>
internal sealed class CanvasDrawOrder
{
    /// <summary>More changes than this at once walk everything: cheaper than finding each one's root.</summary>
    private const int MostChangesFollowed = 64;

    private readonly List<Canvas> _roots = new();
    private readonly List<DrawRootOrder> _orders = new();
    private readonly List<DrawRootOrder> _spare = new();
    private readonly Dictionary<GameObject, int> _rootOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _aboveCanvases = new(ReferenceEqualityComparer.Instance);
    private bool[] _dirty = [];
    // Child orders changed in roots that may need no walk: the root's index and the parent.
    private readonly List<(int Root, Transform Parent)> _reorders = new();
    // Objects changed in roots that may need no walk: the root's index and the topmost changed objects.
    private readonly List<(int Root, Transform Changed)> _splices = new();
    private readonly List<Transform> _spliced = new();
    private int _stamp;
    private bool _valid;

    /// <summary>How many times any part of the order was walked again.</summary>
    public int Walks { get; private set; }

    /// <summary>How many changes of child order were played on a kept root instead of walking it.</summary>
    public int Reorders { get; private set; }

    /// <summary>How many times changed subtrees were walked into a kept root instead of walking it.</summary>
    public int Splices { get; private set; }

    /// <summary>How many draw roots were walked, over all walks.</summary>
    public int RootsWalked { get; private set; }

    /// <summary>Drops the kept order: the next use walks the canvases again.</summary>
    public void Forget() => _valid = false;

    /// <summary>
    /// The draw roots in draw order, walked again first where the hierarchy changed since. The list
    /// itself is handed out so the per-frame loops over it do not box an enumerator.
    /// </summary>
    public List<DrawRootOrder> Current(IReadOnlyList<Canvas> canvases, Host? host)
    {
        if (host is null)
        {
            WalkAll(canvases, null);
            return _orders;
        }
        int stamp = HierarchyStamp.Of(host);
        if (_valid && stamp == _stamp) return _orders;
        if (!_valid || !WalkChanged(host)) WalkAll(canvases, host);
        _stamp = stamp;
        _valid = true;
        return _orders;
    }

    /// <summary>Walks again only the draw roots the noted changes lie in; false when the changes need a whole walk.</summary>
    private bool WalkChanged(Host host)
    {
        if (!HierarchyStamp.ChangesOf(host).TryGetSince(_stamp, out var changes) || changes.Length > MostChangesFollowed) return false;
        // A camera that went away turns its canvas into an overlay, which sorts differently.
        foreach (var order in _orders)
        {
            if (order.Mapper.Camera is EngineObject { IsAlive: false }) return false;
        }
        Array.Clear(_dirty);
        _reorders.Clear();
        _splices.Clear();
        // Changes often come in runs down one subtree (an object switched off, then each child): the
        // last object's root is known, and so is that of anything under it.
        Transform? lastSeen = null;
        int lastRoot = -1;
        foreach (var change in changes)
        {
            // A destroyed object is looked for where it was: a child gone from its parent then.
            bool alive = change.Touched.IsAlive;
            var go = alive ? change.Touched : change.ParentThen;
            var kind = alive ? change.Kind : HierarchyChangeKind.Children;
            if (go is null || !go.IsAlive) continue;
            // Children coming and going keep the others' order; anything else on an object above a
            // canvas can change which canvases are draw roots, what lies above them or how they sort.
            if (kind != HierarchyChangeKind.Children && _aboveCanvases.Contains(go)) return false;
            int root = RootOf(go.transform, lastSeen, lastRoot);
            if (root < 0) continue;
            lastSeen = go.transform;
            lastRoot = root;
            // A new child order, or a change on one object that is not above a canvas, can be played
            // on the kept order; children coming and going walk the root.
            if (kind == HierarchyChangeKind.ChildOrder) _reorders.Add((root, go.transform));
            else if (kind == HierarchyChangeKind.Self) NoteSplice(root, go.transform);
            else _dirty[root] = true;
        }
        foreach (var (i, parent) in _reorders)
        {
            if (_dirty[i]) continue;
            if (_orders[i].TryReorder(parent)) Reorders++;
            else _dirty[i] = true;
        }
        for (int i = 0; i < _orders.Count; i++)
        {
            if (_dirty[i]) continue;
            _spliced.Clear();
            foreach (var (root, t) in _splices)
            {
                if (root == i) _spliced.Add(t);
            }
            if (_spliced.Count == 0) continue;
            if (_orders[i].TrySplice(_spliced)) Splices++;
            else _dirty[i] = true;
        }
        bool walked = false;
        for (int i = 0; i < _orders.Count; i++)
        {
            if (!_dirty[i]) continue;
            _orders[i].Walk();
            RootsWalked++;
            walked = true;
        }
        if (walked) Walks++;
        return true;
    }

    /// <summary>The index of the draw root <paramref name="t"/> lies in, or -1; <paramref name="known"/> is known to lie in <paramref name="knownRoot"/>.</summary>
    private int RootOf(Transform t, Transform? known, int knownRoot)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, known)) return knownRoot;
            if (_rootOf.TryGetValue(p.gameObject, out int i)) return i;
        }
        return -1;
    }

    /// <summary>Notes a changed object of a root, keeping only the topmost of changed objects that lie under one another.</summary>
    private void NoteSplice(int root, Transform t)
    {
        for (int k = _splices.Count - 1; k >= 0; k--)
        {
            var (r, other) = _splices[k];
            if (r != root) continue;
            if (t.IsChildOf(other)) return;
            if (other.IsChildOf(t)) _splices.RemoveAt(k);
        }
        _splices.Add((root, t));
    }

    private void WalkAll(IReadOnlyList<Canvas> canvases, Host? host)
    {
        _spare.AddRange(_orders);
        _orders.Clear();
        _rootOf.Clear();
        _aboveCanvases.Clear();
        CanvasWalker.CollectDrawRoots(canvases, _roots, host);
        foreach (var root in _roots)
        {
            DrawRootOrder order;
            if (_spare.Count > 0)
            {
                order = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else order = new DrawRootOrder();
            order.Reset(root);
            order.Walk();
            _rootOf[root.gameObject] = _orders.Count;
            _orders.Add(order);
        }
        _spare.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsAlive || !c.IsAttached) continue;
            for (var t = c.transform; t is not null && _aboveCanvases.Add(t.gameObject); t = t.parent)
            {
            }
        }
        if (_dirty.Length < _orders.Count) _dirty = new bool[Math.Max(_orders.Count, _dirty.Length * 2)];
        Walks++;
        RootsWalked += _orders.Count;
    }
}
