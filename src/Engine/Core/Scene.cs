namespace Velorin.Engine;

/// <summary>A set of root objects that is loaded and unloaded as one.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Host host, string name, bool persistent = false)
    {
        Host = host;
        this.name = name;
        IsPersistent = persistent;
    }

    public string name { get; }

    public Host Host { get; }

    /// <summary>True while the scene is loaded: only objects of loaded scenes receive callbacks.</summary>
    public bool isLoaded { get; internal set; } = true;

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.ToArray();

    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (_roots.Contains(go)) return;
        _roots.Add(go);
        HierarchyStamp.Bump(Host, go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (_roots.Remove(go)) HierarchyStamp.Bump(Host, go);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        HierarchyStamp.Bump(Host, go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}
