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
        int kept = 0;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (node.Owner is { } owner)
            {
                if (!owner.IsAlive) return false;
                if (UnderAny(owner.transform, changed))
                {
                    _nodeMap[i] = -1;
                    continue;
                }
            }
            int parent = node.Parent < 0 ? -1 : _nodeMap[node.Parent];
            // A kept node under a dropped one would be a share that was not in one run.
            if (node.Parent >= 0 && parent < 0) return false;
            _nodeMap[i] = kept;
            _nodes[kept++] = node with { Parent = parent };
        }
        _nodes.RemoveRange(kept, _nodes.Count - kept);
        kept = 0;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.Graphic.IsAlive || !slot.Graphic.IsAttached) return false;
            if (UnderAny(slot.Graphic.transform, changed)) continue;
            int node = _nodeMap[slot.Node];
            if (node < 0) return false;
            _slots[kept++] = slot with { Node = node };
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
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
        if (newNodes == 0 && _slots.Count == slotsEnd) return true;
        // The walked share was added at the end; it moves to its place, and node numbers follow.
        _nodeScratch.Clear();
        for (int i = 0; i < nodeAt; i++) _nodeScratch.Add(_nodes[i]);
        for (int i = nodesEnd; i < _nodes.Count; i++) _nodeScratch.Add(_nodes[i]);
        for (int i = nodeAt; i < nodesEnd; i++) _nodeScratch.Add(_nodes[i]);
        for (int i = 0; i < _nodeScratch.Count; i++)
        {
            var node = _nodeScratch[i];
            _nodes[i] = node.Parent < 0 ? node : node with { Parent = Shifted(node.Parent, nodeAt, nodesEnd, newNodes) };
        }
        _slotScratch.Clear();
        for (int i = 0; i < slotAt; i++) _slotScratch.Add(_slots[i]);
        for (int i = slotsEnd; i < _slots.Count; i++) _slotScratch.Add(_slots[i]);
        for (int i = slotAt; i < slotsEnd; i++) _slotScratch.Add(_slots[i]);
        for (int i = 0; i < _slotScratch.Count; i++)
        {
            var slot = _slotScratch[i];
            _slots[i] = slot with { Node = Shifted(slot.Node, nodeAt, nodesEnd, newNodes) };
        }
        return true;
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
        Transform? below = null;
        for (var p = t; p is not null; below = p, p = p.parent)
        {
            int at = _path.IndexOf(p);
            if (at < 0) continue;
            if (at == 0) return 0;
            if (below is null) return -1;
            return below.GetSiblingIndex() < _path[at - 1].GetSiblingIndex() ? -1 : 1;
        }
        return 0;
    }

    /// <summary>The last node before <paramref name="end"/> made by an ancestor on <see cref="_path"/>, else the first node.</summary>
    private int NearestAncestorNode(int end)
    {
        for (int i = end - 1; i > 0; i--)
        {
            if (_nodes[i].Owner is { } owner && _path.IndexOf(owner.transform) > 0) return i;
        }
        return 0;
    }

    private static bool UnderAny(Transform t, List<Transform> roots)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            foreach (var r in roots)
            {
                if (ReferenceEquals(p, r)) return true;
            }
        }
        return false;
    }
}
