namespace Velorin.Engine.UI;

internal sealed partial class DrawRootOrder
{
    // Kept between reorders so that playing one allocates nothing.
    private readonly Dictionary<Transform, int> _blockOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Block> _blocks = new();
    private readonly List<Slot> _slotScratch = new();
    private readonly List<Node> _nodeScratch = new();
    private int[] _movedNode = [];

    /// <summary>
    /// Brings the kept order in line with <paramref name="parent"/>'s present child order, for a root
    /// whose only changes since its walk are child orders. A walk visits a child's subtree in one run,
    /// so each child owns one contiguous block of graphics and one of state nodes; the blocks are put
    /// in the children's new order and the node numbers they point at follow, which is what a walk in
    /// the new order gives. False, with the order untouched, when the blocks are not as a walk leaves them.
    /// </summary>
    public bool TryReorder(Transform parent)
    {
        _blockOf.Clear();
        _blocks.Clear();
        if (!FindBlocks(parent, nodes: false, out int slotStart, out int slotEnd)
            || !FindBlocks(parent, nodes: true, out int nodeStart, out int nodeEnd)) return false;
        int nodeCount = nodeEnd - nodeStart;
        if (_movedNode.Length < nodeCount) _movedNode = new int[Math.Max(nodeCount, _movedNode.Length * 2)];

        _slotScratch.Clear();
        _nodeScratch.Clear();
        for (int c = 0; c < parent.childCount; c++)
        {
            if (!_blockOf.TryGetValue(parent.GetChild(c), out int b)) continue;
            var block = _blocks[b];
            for (int k = block.NodeStart; k < block.NodeStart + block.NodeCount; k++)
            {
                _movedNode[k - nodeStart] = nodeStart + _nodeScratch.Count;
                _nodeScratch.Add(_nodes[k]);
            }
            for (int k = block.SlotStart; k < block.SlotStart + block.SlotCount; k++) _slotScratch.Add(_slots[k]);
        }
        if (_nodeScratch.Count != nodeCount || _slotScratch.Count != slotEnd - slotStart) return false;

        for (int i = 0; i < _nodeScratch.Count; i++)
        {
            var node = _nodeScratch[i];
            _nodes[nodeStart + i] = node with { Parent = Moved(node.Parent, nodeStart, nodeEnd) };
        }
        for (int i = 0; i < _slotScratch.Count; i++)
        {
            var slot = _slotScratch[i];
            _slots[slotStart + i] = slot with { Node = Moved(slot.Node, nodeStart, nodeEnd) };
        }
        return true;
    }

    private int Moved(int node, int start, int end) => node >= start && node < end ? _movedNode[node - start] : node;

    /// <summary>
    /// The run of graphics (or state nodes) that lie below <paramref name="parent"/>, split into one
    /// block per child; false when the run or a child's block is broken.
    /// </summary>
    private bool FindBlocks(Transform parent, bool nodes, out int start, out int end)
    {
        start = end = 0;
        bool inRun = false, ended = false;
        Transform? current = null;
        int currentBlock = -1;
        int count = nodes ? _nodes.Count : _slots.Count;
        for (int i = 0; i < count; i++)
        {
            var owner = nodes ? _nodes[i].Owner?.transform : _slots[i].Graphic.transform;
            var child = owner is null ? null : ChildUnder(owner, parent);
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
            if (ReferenceEquals(child, current))
            {
                Grow(currentBlock, nodes);
                continue;
            }
            current = child;
            if (!_blockOf.TryGetValue(child, out int b))
            {
                b = _blocks.Count;
                _blocks.Add(default);
                _blockOf[child] = b;
            }
            else if (nodes ? _blocks[b].NodeCount > 0 : _blocks[b].SlotCount > 0)
            {
                // The child's share came in two pieces.
                return false;
            }
            _blocks[b] = nodes ? _blocks[b] with { NodeStart = i, NodeCount = 1 } : _blocks[b] with { SlotStart = i, SlotCount = 1 };
            currentBlock = b;
        }
        return true;
    }

    private void Grow(int b, bool nodes)
    {
        var block = _blocks[b];
        _blocks[b] = nodes ? block with { NodeCount = block.NodeCount + 1 } : block with { SlotCount = block.SlotCount + 1 };
    }

    /// <summary>The child of <paramref name="parent"/> that <paramref name="t"/> is or lies under; null when it lies elsewhere.</summary>
    private static Transform? ChildUnder(Transform t, Transform parent)
    {
        for (var p = t.parent; p is not null; t = p, p = p.parent)
        {
            if (ReferenceEquals(p, parent)) return t;
        }
        return null;
    }

    /// <summary>A child's share of the order: its graphics and its state nodes, each a run.</summary>
    private readonly record struct Block(int SlotStart, int SlotCount, int NodeStart, int NodeCount);
}
