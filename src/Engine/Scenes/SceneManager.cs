namespace Velorin.Engine;

/// <summary>
/// The scenes of one host: the active scene (new objects join it), the persistent scene that
/// holds objects kept across loads, and loading by name.
/// </summary>
public sealed partial class SceneManager
{
    private readonly Host _host;
    private readonly List<Scene> _loaded = new();

    internal SceneManager(Host host)
    {
        _host = host;
        PersistentScene = new Scene(host, "DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene(host, "Untitled");
        _loaded.Add(ActiveScene);
        _loaded.Add(PersistentScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The host's <see cref="HierarchyStamp"/>.</summary>
    internal int hierarchyVersion;

    /// <summary>The host's <see cref="HierarchyStamp.CanvasLookupOf"/>.</summary>
    internal int canvasLookupVersion;

    internal readonly HierarchyChanges hierarchyChanges = new();

    /// <summary>Unloads the active scene (destroying its objects) and makes <paramref name="next"/> active.</summary>
    internal void ReplaceActiveScene(Scene next)
    {
        var old = ActiveScene;
        ActiveScene = next;
        if (!_loaded.Contains(next)) _loaded.Insert(0, next);
        foreach (var root in old.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        old.isLoaded = false;
        _loaded.Remove(old);
        HierarchyStamp.Bump(_host);
    }

    internal Scene CreateScene(string name) => new(_host, name);
}
