namespace Velorin.Engine;

/// <summary>Maps objects and components of a cloned subtree to their clones.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map;

    public CloneMap()
        : this(0)
    {
    }

    /// <summary>A map sized for <paramref name="capacity"/> entries (the cloner knows the subtree's size).</summary>
    internal CloneMap(int capacity) => _map = new(capacity, ReferenceEqualityComparer.Instance);

    internal int Count => _map.Count;

    /// <summary>Empties the map for another clone of up to <paramref name="capacity"/> entries, keeping its storage.</summary>
    internal void Reset(int capacity)
    {
        _map.Clear();
        _map.EnsureCapacity(capacity);
    }

    /// <summary>How many entries the map holds without growing.</summary>
    internal int Capacity => _map.EnsureCapacity(0);

    internal void Add(EngineObject source, EngineObject clone) => _map[source] = clone;

    /// <summary>The clone of <paramref name="source"/> when it lies inside the subtree, else <paramref name="source"/> itself.</summary>
    public T Remap<T>(T source) where T : EngineObject
        => _map.TryGetValue(source, out var clone) ? (T)clone : source;

    public bool Contains(EngineObject source) => _map.ContainsKey(source);

    public bool TryGet(EngineObject source, out EngineObject clone) => _map.TryGetValue(source, out clone!);
}
