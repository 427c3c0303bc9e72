namespace Velorin.Engine;

/// <summary>
/// The state of one clone: the map of the subtree's objects and the deep copies made so far, so
/// that an array, list, dictionary or plain class referenced twice (or from itself) is copied once.
/// </summary>
internal sealed class CloneRun
{
    private Dictionary<object, object>? _deep;

    public CloneRun(CloneMap map) => Map = map;

    public CloneMap Map { get; }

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
