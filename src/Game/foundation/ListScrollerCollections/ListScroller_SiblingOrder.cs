using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>
/// Plays a sequence of sibling moves on a copy of a parent's child order and then applies only
/// the result: the draw-order step runs every frame of a drag, yet the order itself changes only
/// when another button becomes the nearest, and the canvas is told only of real changes.
/// </summary>
internal sealed class ListScroller_SiblingOrder
{
    private readonly List<Transform> _children = new();
    private readonly Dictionary<Transform, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _order = new();
    private int[] _where = [];
    private Transform? _parent;

    /// <summary>Takes the parent's present order.</summary>
    public void Begin(Transform parent)
    {
        _parent = parent;
        _children.Clear();
        _ids.Clear();
        _order.Clear();
        int count = parent.childCount;
        if (_where.Length < count) _where = new int[count * 2];
        for (int i = 0; i < count; i++)
        {
            var child = parent.GetChild(i);
            _children.Add(child);
            _ids[child] = i;
            _order.Add(i);
            _where[i] = i;
        }
    }

    /// <summary>As <see cref="Transform.SetSiblingIndex"/> would move the child (the index clamped to the children).</summary>
    public void Move(Transform child, int index)
    {
        if (!_ids.TryGetValue(child, out int id)) return;
        int from = _where[id];
        int to = Math.Clamp(index, 0, _order.Count - 1);
        if (from == to) return;
        _order.RemoveAt(from);
        _order.Insert(to, id);
        for (int i = Math.Min(from, to); i <= Math.Max(from, to); i++) _where[_order[i]] = i;
    }

    public void MoveLast(Transform child) => Move(child, int.MaxValue);

    /// <summary>Brings the real children into the worked-out order, moving only those out of place; false when nothing moved.</summary>
    public bool Apply()
    {
        if (_parent is null) return false;
        _parent = null;
        for (int i = 0; i < _order.Count; i++)
        {
            if (_order[i] == i) continue;
            for (int k = i; k < _order.Count; k++)
            {
                var child = _children[_order[k]];
                if (child.GetSiblingIndex() != k) child.SetSiblingIndex(k);
            }
            return true;
        }
        return false;
    }
}
