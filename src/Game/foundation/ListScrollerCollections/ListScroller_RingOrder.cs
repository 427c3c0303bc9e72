using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>
/// Remembers what the looping draw-order pass did, so that it is worked out once per kind of step
/// instead of once per new nearest button. The pass names buttons only relative to the nearest
/// one, so over a container holding nothing but the ring's buttons, turning the ring (adding r to
/// every list index) before a pass turns its result the same way. An order met once, written
/// relative to the nearest button of its pass (a pattern), stands for all of its turns, and what a
/// pass d buttons further on leaves from one turn of it, it leaves from every other, turned along.
/// </summary>
internal sealed class ListScroller_RingOrder
{
    // Kept small: a drag meets two or three patterns, and a learnt step holds a place per button.
    private const int MostPatterns = 16;
    private const int MostSteps = 64;

    private int _n;

    // List indices place by place, turned so that the nearest button of their pass is 0.
    private readonly List<int[]> _patterns = new();

    // By pattern and step d: the pass for a nearest button d further on, as the place each child comes from.
    private readonly Dictionary<(int Pattern, int Step), Step> _steps = new();

    // The children stand as _pattern turned by _turn (-1: unknown), as _placed holds them, over _placedButtons.
    private int _pattern = -1;
    private int _turn = -1;
    private Transform[] _placed = [];
    private Transform[] _spare = [];
    private List<ListScroller_Button>? _placedButtons;

    // Where the children stood when the worked-out pass under way began.
    private int _fromPattern = -1;
    private int _fromTurn = -1;

    private readonly Dictionary<Transform, int> _indexOf = new(ReferenceEqualityComparer.Instance);
    private int[] _read = [];

    /// <summary>Passes that were played from memory.</summary>
    internal int RememberedPasses { get; private set; }

    /// <param name="From">Per place, the place its child comes from (null when nothing moves).</param>
    private readonly record struct Step(int[]? From, bool Moves, int Target);

    /// <summary>Forgets everything, for a ring of another size.</summary>
    private void Reset()
    {
        _n = 0;
        _patterns.Clear();
        _steps.Clear();
        _indexOf.Clear();
        Forget();
    }

    /// <summary>A button was replaced: where the children stand is read afresh by the next worked-out pass.</summary>
    public void Forget()
    {
        _pattern = _turn = -1;
        _placedButtons = null;
        Array.Clear(_placed);
    }

    /// <summary>
    /// Plays the pass for <paramref name="nearest"/> from memory when the children stand as this
    /// order left them and the step was met before. <paramref name="settled"/> tells that the pass
    /// for the same nearest button would move nothing now.
    /// </summary>
    public bool TryPass(Transform parent, List<ListScroller_Button> buttons, int nearest, out bool settled)
    {
        settled = false;
        if (!StandsPlaced(parent, buttons) || !_steps.TryGetValue((_pattern, Ahead(nearest, _turn)), out var step)) return false;
        RememberedPasses++;
        if (step.From is { } from)
        {
            parent.PermuteChildren(from);
            var placed = _placed.AsSpan(0, _n);
            var next = _spare.AsSpan(0, _n);
            for (int i = 0; i < next.Length; i++) next[i] = placed[from[i]];
            (_placed, _spare) = (_spare, _placed);
        }
        _pattern = step.Target;
        _turn = nearest;
        settled = !step.Moves || KeepsItself(step.Target);
        return true;
    }

    /// <summary>Before a worked-out pass: notes where the children stand, to learn the step after it.</summary>
    public void NoteStart(Transform parent, List<ListScroller_Button> buttons)
    {
        bool known = StandsPlaced(parent, buttons);
        _fromPattern = known ? _pattern : -1;
        _fromTurn = known ? _turn : -1;
    }

    /// <summary>
    /// After a worked-out pass for <paramref name="nearest"/>: learns the pattern it left and the
    /// step from where it began. True when the pass for the same nearest button would move nothing now.
    /// </summary>
    public bool Learn(Transform parent, List<ListScroller_Button> buttons, int nearest, bool moved)
    {
        int fromPattern = _fromPattern, fromTurn = _fromTurn;
        _fromPattern = _fromTurn = -1;
        Forget();
        int n = buttons.Count;
        if (n < 2 || parent.childCount != n) return !moved;
        if (_n != n)
        {
            Reset();
            _n = n;
            fromPattern = -1;
        }
        if (!ReadIndices(parent, buttons)) return !moved;
        for (int i = 0; i < n; i++) _read[i] = Turned(_read[i], n - nearest);
        int target = FindOrAdd(_read);
        if (target < 0) return !moved;
        if (fromPattern >= 0 && _steps.Count < MostSteps)
        {
            _steps[(fromPattern, Ahead(nearest, fromTurn))] = new Step(moved ? Places(fromPattern, fromTurn, target, nearest) : null, moved, target);
        }
        // The order stands as the pass left it: the same pass keeps it.
        if (!moved && _steps.Count < MostSteps) _steps[(target, 0)] = new Step(null, false, target);
        Place(parent, buttons, target, nearest);
        return !moved || KeepsItself(target);
    }

    /// <summary>The pass for the nearest button of the pattern's own pass is known to keep it.</summary>
    private bool KeepsItself(int pattern) => _steps.TryGetValue((pattern, 0), out var again) && !again.Moves;

    /// <summary>Per place of the target order, the place of the start order its child stood at.</summary>
    private int[] Places(int fromPattern, int fromTurn, int target, int targetTurn)
    {
        int n = _n;
        var start = _patterns[fromPattern];
        var placeOf = new int[n];
        for (int j = 0; j < n; j++) placeOf[Turned(start[j], fromTurn)] = j;
        var end = _patterns[target];
        var from = new int[n];
        for (int i = 0; i < n; i++) from[i] = placeOf[Turned(end[i], targetTurn)];
        return from;
    }

    private int FindOrAdd(int[] relative)
    {
        for (int p = 0; p < _patterns.Count; p++)
        {
            if (_patterns[p].AsSpan().SequenceEqual(relative)) return p;
        }
        if (_patterns.Count >= MostPatterns) return -1;
        _patterns.Add((int[])relative.Clone());
        return _patterns.Count - 1;
    }

    /// <summary>Notes that the children stand as <paramref name="pattern"/> turned by <paramref name="turn"/>.</summary>
    private void Place(Transform parent, List<ListScroller_Button> buttons, int pattern, int turn)
    {
        _pattern = pattern;
        _turn = turn;
        _placedButtons = buttons;
        if (_placed.Length != _n)
        {
            _placed = new Transform[_n];
            _spare = new Transform[_n];
        }
        for (int i = 0; i < _n; i++) _placed[i] = parent.GetChild(i);
    }

    /// <summary>The children stand as this order last put or found them, over the same buttons.</summary>
    private bool StandsPlaced(Transform parent, List<ListScroller_Button> buttons)
    {
        if (_turn < 0 || !ReferenceEquals(buttons, _placedButtons) || _n != buttons.Count || parent.childCount != _n) return false;
        for (int i = 0; i < _n; i++)
        {
            if (!ReferenceEquals(parent.GetChild(i), _placed[i])) return false;
        }
        return true;
    }

    /// <summary>The list index of every child, place by place; false when a child is none of the buttons.</summary>
    private bool ReadIndices(Transform parent, List<ListScroller_Button> buttons)
    {
        if (TryReadIndices(parent, buttons)) return true;
        // Buttons made or replaced since: index them anew once.
        _indexOf.Clear();
        for (int i = 0; i < buttons.Count; i++) _indexOf[buttons[i].transform] = i;
        return TryReadIndices(parent, buttons);
    }

    private bool TryReadIndices(Transform parent, List<ListScroller_Button> buttons)
    {
        int n = buttons.Count;
        if (_read.Length != n) _read = new int[n];
        for (int i = 0; i < n; i++)
        {
            var child = parent.GetChild(i);
            if (!_indexOf.TryGetValue(child, out int index) || index >= n || !ReferenceEquals(buttons[index].transform, child)) return false;
            _read[i] = index;
        }
        return true;
    }

    /// <summary>How many buttons further on <paramref name="nearest"/> lies from <paramref name="turn"/>, around the ring.</summary>
    private int Ahead(int nearest, int turn)
    {
        int d = nearest - turn;
        return d < 0 ? d + _n : d;
    }

    private int Turned(int index, int turn)
    {
        int t = index + turn;
        return t >= _n ? t - _n : t;
    }
}
