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

    internal void Add(EngineObject source, EngineObject clone) => _map[source] = clone;

    /// <summary>The clone of <paramref name="source"/> when it lies inside the subtree, else <paramref name="source"/> itself.</summary>
    public T Remap<T>(T source) where T : EngineObject
        => _map.TryGetValue(source, out var clone) ? (T)clone : source;

    public bool Contains(EngineObject source) => _map.ContainsKey(source);

    public bool TryGet(EngineObject source, out EngineObject clone) => _map.TryGetValue(source, out clone!);
}
