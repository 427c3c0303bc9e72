namespace Velorin.Engine.UI;

/// <summary>
/// One draw root's share of the draw order: its mapper, its state nodes and its graphics. Within the
/// root, inactive objects, disabled graphics and the subtrees of nested draw roots are left out;
/// canvas groups pass alpha and pointer blocking down; masks and rect masks clip their children to
/// their rectangle's screen bounds. What can change every frame without a walk — a group's alpha and
/// blocking, a mask's rectangle as it moves — is read each time the order is used (<see cref="Evaluate"/>).
/// </summary>
internal sealed partial class DrawRootOrder
{
    private readonly List<Node> _nodes = new();
    private readonly List<Slot> _slots = new();
    private readonly List<Transform> _chain = new();
    private State[] _states = [];

    public Canvas Root { get; private set; } = null!;

    public ScreenMapper Mapper { get; private set; }

    /// <summary>The number of graphics in the order.</summary>
    public int Count => _slots.Count;

    public void Reset(Canvas root) => Root = root;

    /// <summary>Brings the states of the nodes up to date; parents come before their children.</summary>
    public void Evaluate()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            var state = node.Parent < 0 ? new State { Alpha = 1f, Blocks = true } : _states[node.Parent];
            if (node.Groups is { } groups) ApplyGroups(groups, ref state);
            else if (node.ClipRect is { } rect) ApplyClip(rect, node.ClipCount, Mapper, ref state);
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

    /// <summary>Walks the root's subtree from scratch.</summary>
    public void Walk()
    {
        _nodes.Clear();
        _slots.Clear();
        Mapper = ScreenMapper.For(Root);
        int start = InitialNode();
        Visit(Root.transform, start, isRoot: true);
        if (_states.Length < _nodes.Count) _states = new State[Math.Max(_nodes.Count, _states.Length * 2)];
        Root.drawOrderWalks++;
    }

    /// <summary>What the ancestors of the root impose: groups all the way up, masks inside the root canvas.</summary>
    private int InitialNode()
    {
        _chain.Clear();
        for (var t = Root.transform.parent; t is not null; t = t.parent) _chain.Add(t);
        _chain.Reverse();
        _nodes.Add(new Node(-1, null, null, 0, null));
        int node = _nodes.Count - 1;
        var rootObject = Root.rootCanvas.gameObject;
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
        // One pass over the components finds what the object adds (a walk after a switch on or off
        // visits every object of the root); the nodes and slots are then made as GroupNode, the
        // graphics and ClipNode make them, in that order.
        Canvas? canvas = null;
        int groups = 0, graphics = 0, clips = 0;
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case Graphic:
                    graphics++;
                    break;
                case CanvasGroup { isActiveAndEnabled: true }:
                    groups++;
                    break;
                case Mask m when m.MaskEnabled:
                case RectMask2D { isActiveAndEnabled: true }:
                    clips++;
                    break;
                case Canvas found when canvas is null && found.IsAlive:
                    canvas = found;
                    break;
            }
        }
        if (!isRoot && canvas is { isActiveAndEnabled: true, overrideSorting: true }) return;
        if (groups > 0) node = GroupNode(go, node);
        if (graphics > 0)
        {
            foreach (var c in go.ComponentList)
            {
                if (c is Graphic { isActiveAndEnabled: true } g && c.IsAlive && g.rectTransform is not null) _slots.Add(new Slot(g, node));
            }
        }
        if (clips > 0 && t is RectTransform rt)
        {
            _nodes.Add(new Node(node, null, rt, clips, go));
            node = _nodes.Count - 1;
        }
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
        _nodes.Add(new Node(parent, groups.ToArray(), null, 0, go));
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
        _nodes.Add(new Node(parent, null, rt, count, go));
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

    /// <summary>A step of state: the groups of an object, or its masks; the root node has neither.</summary>
    private readonly record struct Node(int Parent, CanvasGroup[]? Groups, RectTransform? ClipRect, int ClipCount, GameObject? Owner);

    private readonly record struct Slot(Graphic Graphic, int Node);

    private struct State
    {
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }
}
