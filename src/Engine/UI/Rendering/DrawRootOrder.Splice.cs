using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

internal sealed partial class DrawRootOrder
{
    // Kept between splices so that one allocates nothing.
    private readonly List<Transform> _path = new();
    private int[] _nodeMap = [];

    /// <summary>
    /// Brings the kept order in line with the present subtrees of <paramref name="changed"/>, for a root
    /// whose other objects only changed their children's order since (already played). A walk visits a
    /// subtree in one run, so each changed object's share is taken out and its subtree walked again
    /// into the place a walk of the whole root puts it: after everything that comes before the object
    /// in the hierarchy, under the state node of its nearest ancestor that has one. None of the objects
    /// may lie under another. False when the kept order holds a graphic or node whose object is gone;
    /// the order may then be half done and the root must be walked.
    /// </summary>
    public bool TrySplice(List<Transform> changed)
    {
        if (!RemoveShares(changed)) return false;
        foreach (var t in changed)
        {
            if (t.gameObject.activeInHierarchy && !InsertShare(t)) return false;
        }
        if (_states.Length < _nodes.Count) _states = new State[Math.Max(_nodes.Count, _states.Length * 2)];
        return true;
    }

    /// <summary>Drops the nodes and graphics of the changed subtrees, renumbering the nodes the others point at.</summary>
    private bool RemoveShares(List<Transform> changed)
    {
        if (_nodeMap.Length < _nodes.Count) _nodeMap = new int[Math.Max(_nodes.Count, _nodeMap.Length * 2)];
        _underParent = null;
        var top = Root.transform;
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        int kept = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.Owner is { } owner)
            {
                if (!owner.IsAlive) return false;
                if (UnderAny(owner.transform, changed, top))
                {
                    _nodeMap[i] = -1;
                    continue;
                }
            }
            int parent = node.Parent < 0 ? -1 : _nodeMap[node.Parent];
            // A kept node under a dropped one would be a share that was not in one run.
            if (node.Parent >= 0 && parent < 0) return false;
            _nodeMap[i] = kept;
            if (kept != i || parent != node.Parent) nodes[kept] = node with { Parent = parent };
            kept++;
        }
        bool renumbered = kept != nodes.Length;
        _nodes.RemoveRange(kept, nodes.Length - kept);
        var slots = CollectionsMarshal.AsSpan(_slots);
        kept = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var slot = ref slots[i];
            var g = slot.Graphic;
            if (!g.IsAlive || !g.IsAttached) return false;
            if (UnderAny(g.transform, changed, top)) continue;
            int node = renumbered ? _nodeMap[slot.Node] : slot.Node;
            if (node < 0) return false;
            if (kept != i || node != slot.Node) slots[kept] = slot with { Node = node };
            kept++;
        }
        _slots.RemoveRange(kept, slots.Length - kept);
        return true;
    }

    /// <summary>Walks <paramref name="t"/>'s subtree into its place among the kept nodes and graphics.</summary>
    private bool InsertShare(Transform t)
    {
        _path.Clear();
        for (var p = t; p is not null; p = p.parent) _path.Add(p);
        int nodeAt = FirstAfter(nodes: true, out bool known);
        if (!known) return false;
        int slotAt = FirstAfter(nodes: false, out known);
        if (!known) return false;
        int parentNode = NearestAncestorNode(nodeAt);
        int nodesEnd = _nodes.Count, slotsEnd = _slots.Count;
        Visit(t, parentNode, false);
        int newNodes = _nodes.Count - nodesEnd;
        // The walked share was added at the end; it moves to its place, and the numbers of the nodes
        // it moved past follow. Everything before the places stays as it is.
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        Rotate(nodes[nodeAt..], nodesEnd - nodeAt);
        for (int i = nodeAt; i < nodes.Length; i++)
        {
            ref var node = ref nodes[i];
            if (node.Parent >= nodeAt) node = node with { Parent = Shifted(node.Parent, nodeAt, nodesEnd, newNodes) };
        }
        var slots = CollectionsMarshal.AsSpan(_slots);
        Rotate(slots[slotAt..], slotsEnd - slotAt);
        if (newNodes == 0) return true;
        for (int i = slotAt; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Node >= nodeAt) slot = slot with { Node = Shifted(slot.Node, nodeAt, nodesEnd, newNodes) };
        }
        return true;
    }

    /// <summary>Moves the items from <paramref name="split"/> on to the front of <paramref name="items"/>, keeping both parts' order.</summary>
    private static void Rotate<T>(Span<T> items, int split)
    {
        if (split == 0 || split == items.Length) return;
        items[..split].Reverse();
        items[split..].Reverse();
        items.Reverse();
    }

    /// <summary>A node number after a block of <paramref name="count"/> nodes added at the end moved to <paramref name="at"/>.</summary>
    private static int Shifted(int node, int at, int end, int count)
    {
        if (node < at) return node;
        return node < end ? node + count : node - end + at;
    }

    /// <summary>
    /// The first kept node (or graphic) that a walk visits after the object on <see cref="_path"/>; the
    /// kept ones are in walk order, so a binary search finds it. Unknown when one lies outside the
    /// object's hierarchy.
    /// </summary>
    private int FirstAfter(bool nodes, out bool known)
    {
        known = true;
        int lo = 0, hi = nodes ? _nodes.Count : _slots.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var owner = nodes ? _nodes[mid].Owner?.transform : _slots[mid].Graphic.transform;
            int side = owner is null ? -1 : SideOfPath(owner);
            if (side == 0)
            {
                known = false;
                return 0;
            }
            if (side < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// -1 when a walk visits <paramref name="t"/> before the object on <see cref="_path"/> (an ancestor,
    /// or under an earlier sibling of the object or of an ancestor), 1 when after, 0 when neither is known.
    /// </summary>
    private int SideOfPath(Transform t)
    {
        // Lifted to the object's depth, then up in step with its path until the two meet.
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        Transform? below = null;
        int top = _path.Count - 1;
        for (; depth > top; depth--)
        {
            below = t;
            t = t.parent!;
        }
        for (int at = top - depth; at < _path.Count; at++)
        {
            if (ReferenceEquals(t, _path[at]))
            {
                if (at == 0) return 0;
                if (below is null) return -1;
                return below.GetSiblingIndex() < _path[at - 1].GetSiblingIndex() ? -1 : 1;
            }
            below = t;
            t = t.parent!;
            if (t is null) return 0;
        }
        return 0;
    }

    /// <summary>The last node before <paramref name="end"/> made by an ancestor on <see cref="_path"/>, else the first node.</summary>
    private int NearestAncestorNode(int end)
    {
        for (int i = end - 1; i > 0; i--)
        {
            if (_nodes[i].Owner is { } owner && OnPathAbove(owner.transform)) return i;
        }
        return 0;
    }

    /// <summary>Whether <paramref name="t"/> is an ancestor on <see cref="_path"/> (not the object itself); compared by reference, as objects are.</summary>
    private bool OnPathAbove(Transform t)
    {
        for (int i = 1; i < _path.Count; i++)
        {
            if (ReferenceEquals(_path[i], t)) return true;
        }
        return false;
    }

    // The last parent asked about and whether it lies under a changed object: the graphics and nodes
    // of one object and its children come one after another.
    private Transform? _underParent;
    private bool _parentUnder;

    /// <summary>Whether <paramref name="t"/> is or lies under one of <paramref name="roots"/>, looking no higher than <paramref name="top"/>.</summary>
    private bool UnderAny(Transform t, List<Transform> roots, Transform top)
    {
        if (IsAny(t, roots)) return true;
        var parent = t.parent;
        if (parent is null || ReferenceEquals(t, top)) return false;
        if (ReferenceEquals(parent, _underParent)) return _parentUnder;
        bool under = false;
        for (var p = parent; p is not null; p = p.parent)
        {
            if (IsAny(p, roots))
            {
                under = true;
                break;
            }
            if (ReferenceEquals(p, top)) break;
        }
        _underParent = parent;
        _parentUnder = under;
        return under;
    }

    private static bool IsAny(Transform t, List<Transform> roots)
    {
        foreach (var r in roots)
        {
            if (ReferenceEquals(t, r)) return true;
        }
        return false;
    }
}
