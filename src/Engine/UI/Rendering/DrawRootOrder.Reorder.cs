using System.Runtime.CompilerServices;

namespace Velorin.Engine.UI;

internal sealed partial class DrawRootOrder
{
    // Kept between reorders so that playing one allocates nothing.
    private readonly List<Run> _slotRuns = new();
    private readonly List<Run> _nodeRuns = new();
    private readonly List<int> _runOrder = new();
    // The moved runs by child: open addressing on the object's identity hash, holding run index + 1.
    private int[] _runTable = [];
    private readonly List<Slot> _slotScratch = new();
    private readonly List<Node> _nodeScratch = new();
    private int[] _movedNode = [];

    /// <summary>
    /// Brings the kept order in line with <paramref name="parent"/>'s present child order, for a root
    /// whose only changes since its walk are child orders. A walk visits a child's subtree in one run,
    /// so each child owns one contiguous run of graphics and one of state nodes; the runs are put in
    /// the children's new order and the node numbers they point at follow, which is what a walk in the
    /// new order gives. False, with the order untouched, when the runs are not as a walk leaves them.
    /// </summary>
    public bool TryReorder(Transform parent)
    {
        if (!FindRuns(parent, nodes: false, _slotRuns, out int slotStart, out int slotEnd)
            || !FindRuns(parent, nodes: true, _nodeRuns, out int nodeStart, out int nodeEnd)) return false;
        if (!NewOrder(_slotRuns, parent, out int slotsFrom, out int slotsTo, _runOrder)) return false;
        int slotCount = slotEnd - slotStart;
        _slotScratch.Clear();
        foreach (int r in _runOrder)
        {
            var run = _slotRuns[r];
            for (int k = run.Start; k < run.Start + run.Count; k++) _slotScratch.Add(_slots[k]);
        }
        if (!NewOrder(_nodeRuns, parent, out int nodesFrom, out int nodesTo, _runOrder)) return false;
        int nodeCount = nodeEnd - nodeStart;
        if (_movedNode.Length < nodeCount) _movedNode = new int[Math.Max(nodeCount, _movedNode.Length * 2)];
        for (int k = 0; k < nodeCount; k++) _movedNode[k] = nodeStart + k;
        _nodeScratch.Clear();
        foreach (int r in _runOrder)
        {
            var run = _nodeRuns[r];
            for (int k = run.Start; k < run.Start + run.Count; k++)
            {
                _movedNode[k - nodeStart] = nodesFrom + _nodeScratch.Count;
                _nodeScratch.Add(_nodes[k]);
            }
        }
        if (_slotScratch.Count != slotsTo - slotsFrom || _nodeScratch.Count != nodesTo - nodesFrom) return false;

        // Only the runs between the children that kept their places move; a node points at its
        // parent node and a graphic at its node, and those numbers follow the moved nodes.
        for (int i = 0; i < _nodeScratch.Count; i++) _nodes[nodesFrom + i] = _nodeScratch[i];
        for (int i = nodeStart; i < nodeEnd; i++)
        {
            var node = _nodes[i];
            int moved = Moved(node.Parent, nodeStart, nodeEnd);
            if (moved != node.Parent) _nodes[i] = node with { Parent = moved };
        }
        for (int i = 0; i < _slotScratch.Count; i++) _slots[slotsFrom + i] = _slotScratch[i];
        for (int i = slotStart; i < slotStart + slotCount; i++)
        {
            var slot = _slots[i];
            int moved = Moved(slot.Node, nodeStart, nodeEnd);
            if (moved != slot.Node) _slots[i] = slot with { Node = moved };
        }
        return true;
    }

    /// <summary>An empty table of at least twice <paramref name="count"/> entries, a power of two; returns its mask.</summary>
    private int ClearTable(int count)
    {
        int size = 16;
        while (size < count * 2) size *= 2;
        if (_runTable.Length < size) _runTable = new int[size];
        Array.Clear(_runTable, 0, size);
        return size - 1;
    }

    private int Moved(int node, int start, int end) => node >= start && node < end ? _movedNode[node - start] : node;

    /// <summary>
    /// The runs of <paramref name="runs"/> in the new child order, leaving out the children at either
    /// end that kept their places: <paramref name="order"/> gets the moved runs in their new order,
    /// and <paramref name="from"/> and <paramref name="to"/> the item range they fill. False when a
    /// run's child is not found once among the children between.
    /// </summary>
    private bool NewOrder(List<Run> runs, Transform parent, out int from, out int to, List<int> order)
    {
        order.Clear();
        from = to = 0;
        int mask = ClearTable(runs.Count);
        for (int r = 0; r < runs.Count; r++)
        {
            var child = runs[r].Child;
            int at = RuntimeHelpers.GetHashCode(child) & mask;
            for (; _runTable[at] != 0; at = (at + 1) & mask)
            {
                // The child's share came in two pieces.
                if (ReferenceEquals(runs[_runTable[at] - 1].Child, child)) return false;
            }
            _runTable[at] = r + 1;
        }
        // A child without a share (inactive, or without graphics) neither keeps nor loses a place.
        int n = parent.childCount;
        int lo = 0, first = 0;
        for (; first < n && lo < runs.Count; first++)
        {
            var child = parent.GetChild(first);
            if (ReferenceEquals(child, runs[lo].Child)) lo++;
            else if (RunOf(runs, child, mask) >= 0) break;
        }
        int hi = runs.Count, last = n;
        for (; last > first && hi > lo; last--)
        {
            var child = parent.GetChild(last - 1);
            if (ReferenceEquals(child, runs[hi - 1].Child)) hi--;
            else if (RunOf(runs, child, mask) >= 0) break;
        }
        from = to = lo < runs.Count ? runs[lo].Start : 0;
        if (lo == hi) return true;
        to = runs[hi - 1].Start + runs[hi - 1].Count;
        for (int c = first; c < last; c++)
        {
            int r = RunOf(runs, parent.GetChild(c), mask);
            if (r >= lo && r < hi) order.Add(r);
        }
        return order.Count == hi - lo;
    }

    /// <summary>The index of <paramref name="child"/>'s run in the table made by <see cref="NewOrder"/>, or -1.</summary>
    private int RunOf(List<Run> runs, Transform child, int mask)
    {
        for (int at = RuntimeHelpers.GetHashCode(child) & mask; _runTable[at] != 0; at = (at + 1) & mask)
        {
            int r = _runTable[at] - 1;
            if (ReferenceEquals(runs[r].Child, child)) return r;
        }
        return -1;
    }

    /// <summary>
    /// The run of graphics (or state nodes) that lie below <paramref name="parent"/>, split into one
    /// run per child in the kept order; false when the whole run is broken.
    /// </summary>
    private bool FindRuns(Transform parent, bool nodes, List<Run> runs, out int start, out int end)
    {
        runs.Clear();
        _childOfKey = null;
        start = end = 0;
        bool inRun = false, ended = false;
        int count = nodes ? _nodes.Count : _slots.Count;
        for (int i = 0; i < count; i++)
        {
            var owner = nodes ? _nodes[i].Owner?.transform : _slots[i].Graphic.transform;
            var child = owner is null ? null : ChildUnderKept(owner, parent);
            if (child is null)
            {
                ended |= inRun;
                continue;
            }
            if (ended) return false;
            if (!inRun)
            {
                inRun = true;
                start = i;
            }
            end = i + 1;
            if (runs.Count > 0 && ReferenceEquals(runs[^1].Child, child)) runs[^1] = runs[^1] with { Count = runs[^1].Count + 1 };
            else runs.Add(new Run(child, i, 1));
        }
        return true;
    }

    // The last object whose children were looked up, and the child of the parent it lies under: the
    // graphics of one object, and of its children, come one after another.
    private Transform? _childOfKey;
    private Transform? _childOf;

    /// <summary>
    /// The child of <paramref name="parent"/> (which lies inside the root) that <paramref name="t"/> is or
    /// lies under; null when it lies elsewhere.
    /// </summary>
    private Transform? ChildUnderKept(Transform t, Transform parent)
    {
        var up = t.parent;
        if (up is null) return null;
        if (ReferenceEquals(up, parent)) return t;
        if (ReferenceEquals(up, _childOfKey)) return _childOf;
        Transform? child = null;
        var root = Root.transform;
        for (Transform? below = up, p = up.parent; p is not null && !ReferenceEquals(below, root); below = p, p = p.parent)
        {
            if (ReferenceEquals(p, parent))
            {
                child = below;
                break;
            }
        }
        _childOfKey = up;
        _childOf = child;
        return child;
    }

    /// <summary>A child's share of the order: a run of graphics or of state nodes.</summary>
    private readonly record struct Run(Transform Child, int Start, int Count);
}
