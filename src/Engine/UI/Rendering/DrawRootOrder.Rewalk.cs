namespace Velorin.Engine.UI;

internal sealed partial class DrawRootOrder
{
    // Kept between rewalks so that one allocates nothing.
    private readonly List<Transform> _pathOf = new();
    private readonly List<Transform> _pathTo = new();
    private readonly List<Node> _nodesRewalked = new();
    private readonly List<Slot> _slotsRewalked = new();

    /// <summary>
    /// Walks again only the subtree of <paramref name="changed"/>, for a root whose other changes are
    /// of the same kind: the object's own components, flags or activation changed, not its place (a
    /// move among siblings or to another parent notes its parents too). A walk visits the subtree in
    /// one run of graphics and one of state nodes, each in the depth-first order the slots and nodes
    /// of the whole root keep, so the old runs are found by that order and replaced by the subtree's
    /// new ones, the numbers of the nodes after them following, which is what a walk of the root gives.
    /// False, with the order untouched, for the root itself or when a graphic in the way is gone.
    /// </summary>
    public bool TryRewalk(Transform changed)
    {
        if (ReferenceEquals(changed, Root.transform) || !changed.IsChildOf(Root.transform)) return false;
        Path(changed, _pathTo);
        int nodeCount = _nodes.Count, slotCount = _slots.Count;
        if (!FirstNotBefore(nodes: true, changed, out int nodeStart) || !FirstNotBefore(nodes: false, changed, out int slotStart)) return false;
        int nodeEnd = nodeStart;
        while (nodeEnd < nodeCount && _nodes[nodeEnd].Owner is { } owner && owner.transform.IsChildOf(changed)) nodeEnd++;
        int slotEnd = slotStart;
        while (slotEnd < slotCount && _slots[slotEnd].Graphic is { IsAlive: true } g && g.transform.IsChildOf(changed)) slotEnd++;

        // The node the subtree starts under: the last one of the nearest ancestor that made any, as
        // the walk hands it down (node 0 and the nodes above the root belong to every object's ancestors).
        int above = nodeStart - 1;
        while (_nodes[above].Owner is { } owner && (ReferenceEquals(owner, changed.gameObject) || !changed.IsChildOf(owner.transform))) above--;

        Visit(changed, above, isRoot: false);
        int added = _nodes.Count - nodeCount;
        int shift = added - (nodeEnd - nodeStart);
        int Renumber(int node) => node < nodeStart ? node : node < nodeCount ? node + shift : node - nodeCount + nodeStart;

        _nodesRewalked.Clear();
        for (int i = nodeCount; i < _nodes.Count; i++) _nodesRewalked.Add(_nodes[i] with { Parent = Renumber(_nodes[i].Parent) });
        for (int i = nodeEnd; i < nodeCount; i++) _nodesRewalked.Add(_nodes[i] with { Parent = Renumber(_nodes[i].Parent) });
        _nodes.RemoveRange(nodeStart, _nodes.Count - nodeStart);
        _nodes.AddRange(_nodesRewalked);

        // Graphics and nodes before the subtree point only at nodes before it, which keep their numbers.
        _slotsRewalked.Clear();
        for (int i = slotCount; i < _slots.Count; i++) _slotsRewalked.Add(_slots[i] with { Node = Renumber(_slots[i].Node) });
        for (int i = slotEnd; i < slotCount; i++) _slotsRewalked.Add(_slots[i] with { Node = Renumber(_slots[i].Node) });
        _slots.RemoveRange(slotStart, _slots.Count - slotStart);
        _slots.AddRange(_slotsRewalked);
        if (_states.Length < _nodes.Count) _states = new State[Math.Max(_nodes.Count, _states.Length * 2)];
        return true;
    }

    /// <summary>
    /// The first node (or slot) whose object does not come before <paramref name="changed"/>'s subtree
    /// in depth-first order, by halving: the kept order is depth-first. False when a graphic probed is gone.
    /// </summary>
    private bool FirstNotBefore(bool nodes, Transform changed, out int first)
    {
        int low = 0, high = nodes ? _nodes.Count : _slots.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            Transform? at;
            if (nodes) at = _nodes[mid].Owner?.transform;
            else
            {
                var g = _slots[mid].Graphic;
                if (!g.IsAlive)
                {
                    first = 0;
                    return false;
                }
                at = g.transform;
            }
            if (at is null || Before(at, changed)) low = mid + 1;
            else high = mid;
        }
        first = low;
        return true;
    }

    /// <summary>Whether <paramref name="at"/> comes before <paramref name="changed"/>'s subtree in depth-first order (an ancestor does).</summary>
    private bool Before(Transform at, Transform changed)
    {
        if (at.IsChildOf(changed)) return false;
        if (changed.IsChildOf(at)) return true;
        Path(at, _pathOf);
        int i = 0;
        while (ReferenceEquals(_pathOf[i], _pathTo[i])) i++;
        return _pathOf[i].GetSiblingIndex() < _pathTo[i].GetSiblingIndex();
    }

    /// <summary>The transforms from the scene root down to <paramref name="t"/>.</summary>
    private static void Path(Transform t, List<Transform> path)
    {
        path.Clear();
        for (var each = t; each is not null; each = each.parent) path.Add(each);
        path.Reverse();
    }
}
