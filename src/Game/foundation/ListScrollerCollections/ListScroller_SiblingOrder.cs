using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>
/// Plays a sequence of sibling moves on a copy of a parent's child order and then applies only
/// the result: the draw-order step runs every frame of a drag, yet the order itself changes only
/// when another button becomes the nearest, and the canvas is told only of real changes.
/// </summary>
/// <remarks>
/// The copy is a linked list with a cursor on the child at the last move's place. The layout's
/// passes move each child to the place next to the one before (falling places for a looping list,
/// rising ones for a row), so the cursor steps one child at a time and a pass costs a step per
/// move instead of a search and a shift of the whole order.
/// </remarks>
internal sealed class ListScroller_SiblingOrder
{
    private const int None = -1;

    // Ids are places in _children, the children as they stood when the ids were given.
    private readonly List<Transform> _children = new();
    private readonly Dictionary<Transform, int> _ids = new(ReferenceEqualityComparer.Instance);
    private int[] _next = [];
    private int[] _previous = [];
    // Whether the child stands before the cursor.
    private bool[] _beforeCursor = [];
    private int _head;
    private int _tail;
    private int _cursor;
    private int _cursorIndex;
    private int _count;
    // Ids by the caller's numbers, plus one (0 is none).
    private int[] _idByKey = [];
    private readonly List<Transform> _result = new();
    // The links hold the order the last pass applied (a pass begun and never applied leaves them moved).
    private bool _settledLinks;
    private Transform? _parent;
    private Transform? _idsParent;

    /// <summary>Takes the parent's present order.</summary>
    public void Begin(Transform parent)
    {
        _parent = parent;
        int count = parent.childCount;
        bool settled = _settledLinks && count == _count;
        _settledLinks = false;
        _count = count;
        if (_next.Length < count)
        {
            _next = new int[count * 2];
            _previous = new int[count * 2];
            _beforeCursor = new bool[count * 2];
        }
        if (settled && ReferenceEquals(parent, _idsParent) && StandsAsLinked(parent))
        {
            // The children are as the last pass left them, which is what the links still hold:
            // only the cursor goes back to the front.
            Array.Clear(_beforeCursor, 0, count);
            _cursor = _head;
            _cursorIndex = 0;
            return;
        }
        _idsParent = parent;
        _children.Clear();
        _ids.Clear();
        for (int i = 0; i < count; i++)
        {
            var child = parent.GetChild(i);
            _children.Add(child);
            _ids[child] = i;
            Link(i, i);
        }
    }

    /// <summary>Puts the child of <paramref name="id"/> at <paramref name="index"/> while the list is built in order.</summary>
    private void Link(int index, int id)
    {
        _beforeCursor[id] = false;
        if (index == 0)
        {
            _head = id;
            _previous[id] = None;
            _cursor = id;
            _cursorIndex = 0;
        }
        else
        {
            _next[_tail] = id;
            _previous[id] = _tail;
        }
        _next[id] = None;
        _tail = id;
    }

    /// <summary>Whether the children stand in the order the links hold, the one the last pass applied.</summary>
    private bool StandsAsLinked(Transform parent)
    {
        // GetChild reads the list itself; the read-only view would cost an interface call a child.
        int id = _head;
        for (int i = 0; i < parent.childCount; i++, id = _next[id])
        {
            if (!ReferenceEquals(parent.GetChild(i), _children[id])) return false;
        }
        return true;
    }

    /// <summary>As <see cref="Transform.SetSiblingIndex"/> would move the child (the index clamped to the children).</summary>
    public void Move(Transform child, int index)
    {
        if (_count == 0 || !_ids.TryGetValue(child, out int id)) return;
        MoveId(id, index);
    }

    /// <summary>
    /// The same for a child the caller knows by a small number of its own (a list index): its id
    /// is remembered under that number, so a pass needs no lookup by child.
    /// </summary>
    public void Move(int key, Transform child, int index)
    {
        if (_count == 0) return;
        if (_idByKey.Length <= key) Array.Resize(ref _idByKey, Math.Max(key + 1, _idByKey.Length * 2));
        int id = _idByKey[key] - 1;
        if (id < 0 || id >= _children.Count || !ReferenceEquals(_children[id], child))
        {
            if (!_ids.TryGetValue(child, out id)) return;
            _idByKey[key] = id + 1;
        }
        MoveId(id, index);
    }

    private void MoveId(int id, int index)
    {
        if (id >= _count) return;
        int to = Math.Clamp(index, 0, _count - 1);
        StepCursorTo(to);
        if (id == _cursor) return;
        // The child leaves its place and goes in at the cursor's: before the cursor child when it
        // came from behind it, after it when it came from before it (the cursor child then stands
        // one place lower). Either way it takes the cursor's place, and the cursor moves onto it.
        bool fromBefore = _beforeCursor[id];
        Unlink(id);
        if (fromBefore)
        {
            InsertAfter(id, _cursor);
            _beforeCursor[_cursor] = true;
        }
        else
        {
            InsertBefore(id, _cursor);
        }
        _beforeCursor[id] = false;
        _cursor = id;
    }

    public void MoveLast(Transform child) => Move(child, int.MaxValue);

    private void StepCursorTo(int index)
    {
        while (_cursorIndex < index)
        {
            _beforeCursor[_cursor] = true;
            _cursor = _next[_cursor];
            _cursorIndex++;
        }
        while (_cursorIndex > index)
        {
            _cursor = _previous[_cursor];
            _beforeCursor[_cursor] = false;
            _cursorIndex--;
        }
    }

    private void Unlink(int id)
    {
        int previous = _previous[id], next = _next[id];
        if (previous == None) _head = next;
        else _next[previous] = next;
        if (next == None) _tail = previous;
        else _previous[next] = previous;
    }

    private void InsertBefore(int id, int at)
    {
        int previous = _previous[at];
        _previous[id] = previous;
        _next[id] = at;
        _previous[at] = id;
        if (previous == None) _head = id;
        else _next[previous] = id;
    }

    private void InsertAfter(int id, int at)
    {
        int next = _next[at];
        _next[id] = next;
        _previous[id] = at;
        _next[at] = id;
        if (next == None) _tail = id;
        else _previous[next] = id;
    }

    /// <summary>Brings the real children into the worked-out order in one change; false when nothing moved.</summary>
    public bool Apply()
    {
        if (_parent is not { } parent) return false;
        _parent = null;
        _settledLinks = true;
        int id = _count == 0 ? None : _head;
        int i = 0;
        while (id != None && ReferenceEquals(parent.GetChild(i), _children[id]))
        {
            id = _next[id];
            i++;
        }
        if (id == None) return false;
        _result.Clear();
        for (id = _head; id != None; id = _next[id]) _result.Add(_children[id]);
        parent.SetChildOrder(_result);
        return true;
    }
}
