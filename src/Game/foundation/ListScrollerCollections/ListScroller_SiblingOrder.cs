using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>
/// Plays a sequence of sibling moves on a copy of a parent's child order and then applies only
/// the result: the draw-order step runs every frame of a drag, yet the order itself changes only
/// when another button becomes the nearest, and the canvas is told only of real changes.
/// </summary>
internal sealed class ListScroller_SiblingOrder
{
    // Ids are places in _children, the children as they stood when the ids were given.
    private readonly List<Transform> _children = new();
    private readonly Dictionary<Transform, int> _ids = new(ReferenceEqualityComparer.Instance);
    private int[] _order = [];
    private int _count;
    private readonly List<Transform> _result = new();
    private readonly List<int> _resultIds = new();
    private Transform? _parent;
    private Transform? _idsParent;

    /// <summary>Takes the parent's present order.</summary>
    public void Begin(Transform parent)
    {
        _parent = parent;
        int count = parent.childCount;
        _count = count;
        if (_order.Length < count) _order = new int[count * 2];
        if (ReferenceEquals(parent, _idsParent) && StandsAsLastResult(parent))
        {
            // The children are as the last pass left them: their ids are known.
            _resultIds.CopyTo(_order);
            return;
        }
        _idsParent = parent;
        _children.Clear();
        _ids.Clear();
        _result.Clear();
        _resultIds.Clear();
        for (int i = 0; i < count; i++)
        {
            var child = parent.GetChild(i);
            _children.Add(child);
            _ids[child] = i;
            _order[i] = i;
        }
    }

    private bool StandsAsLastResult(Transform parent)
    {
        if (_result.Count == 0 || parent.childCount != _result.Count) return false;
        for (int i = 0; i < _result.Count; i++)
        {
            if (!ReferenceEquals(parent.GetChild(i), _result[i])) return false;
        }
        return true;
    }

    /// <summary>As <see cref="Transform.SetSiblingIndex"/> would move the child (the index clamped to the children).</summary>
    public void Move(Transform child, int index)
    {
        if (!_ids.TryGetValue(child, out int id)) return;
        var order = _order.AsSpan(0, _count);
        int from = order.IndexOf(id);
        if (from < 0) return;
        int to = Math.Clamp(index, 0, _count - 1);
        if (from == to) return;
        // Removing at one place and inserting at the other shifts only what lies between them.
        if (from < to) order[(from + 1)..(to + 1)].CopyTo(order[from..to]);
        else order[to..from].CopyTo(order[(to + 1)..(from + 1)]);
        order[to] = id;
    }

    public void MoveLast(Transform child) => Move(child, int.MaxValue);

    /// <summary>Brings the real children into the worked-out order in one change; false when nothing moved.</summary>
    public bool Apply()
    {
        if (_parent is not { } parent) return false;
        _parent = null;
        _result.Clear();
        _resultIds.Clear();
        bool moved = false;
        for (int i = 0; i < _count; i++)
        {
            var child = _children[_order[i]];
            _result.Add(child);
            _resultIds.Add(_order[i]);
            moved |= !ReferenceEquals(parent.GetChild(i), child);
        }
        if (moved) parent.SetChildOrder(_result);
        return moved;
    }
}
