namespace Velorin.Engine;

/// <summary>
/// The state of one clone: the map of the subtree's objects and the deep copies made so far, so
/// that an array, list, dictionary or plain class referenced twice (or from itself) is copied once.
/// Every cell of a list is a clone of its own, so a run and its tables are reused: one spare per
/// thread, taken for a clone and given back emptied once it is placed. A clone made while another
/// runs (from an OnCloned) finds no spare and makes its own.
/// </summary>
internal sealed class CloneRun
{
    // Tables that grew past this for one large subtree are let go rather than kept for every later clone.
    internal const int KeptCapacity = 2048;

    [ThreadStatic]
    private static CloneRun? t_spare;

    private Dictionary<object, object>? _deep;

    public CloneRun(CloneMap map) => Map = map;

    public CloneMap Map { get; }

    /// <summary>A run with an empty map sized for <paramref name="entries"/> objects and components.</summary>
    public static CloneRun Rent(int entries)
    {
        var run = t_spare;
        if (run is null) return new CloneRun(new CloneMap(entries));
        t_spare = null;
        run.Map.Reset(entries);
        return run;
    }

    /// <summary>Lets go of the clone's objects and keeps the run for the thread's next clone, unless it grew too large.</summary>
    public void Return()
    {
        if (Map.Capacity > KeptCapacity || (_deep is not null && _deep.EnsureCapacity(0) > KeptCapacity)) return;
        Map.Reset(0);
        _deep?.Clear();
        t_spare = this;
    }

    public bool TryGetDeep(object source, out object copy)
    {
        if (_deep is not null && _deep.TryGetValue(source, out copy!)) return true;
        copy = null!;
        return false;
    }

    /// <summary>Records a copy before its contents are copied, so cycles close on it.</summary>
    public void AddDeep(object source, object copy)
        => (_deep ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance))[source] = copy;

    /// <summary>An object of the subtree maps to its clone; any other is shared.</summary>
    public static EngineObject? Remap(EngineObject? value, CloneRun run)
        => value is not null && run.Map.TryGet(value, out var mapped) ? mapped : value;
}
