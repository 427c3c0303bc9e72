namespace Velorin.Engine;

/// <summary>
/// The built-in resources of one host: object templates (built once from their registered
/// builders, with no lifecycle callbacks, then cached), typed settings assets from JSON files, and
/// text and byte files, all by path under <see cref="HostOptions.BuiltinResourcesFolder"/>.
/// Game code reaches it through <see cref="Resources"/>.
/// </summary>
public sealed partial class BuiltinResources : IHostModule
{
    private Host _host = null!;

    public void Attach(Host host) => _host = host;

    /// <summary>The folder that resource paths are relative to.</summary>
    public string Folder => _host.Options.BuiltinResourcesFolder;

    /// <summary>
    /// Loads the resource at <paramref name="path"/> as <typeparamref name="T"/>: a template for
    /// <see cref="GameObject"/> (or its component of type T), a file for <see cref="TextAsset"/>,
    /// otherwise a settings asset from "path.json". Null when there is none of that type.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (typeof(T) == typeof(GameObject)) return LoadTemplate(path) as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return LoadTemplate(path)?.GetComponent<T>();
        if (typeof(T) == typeof(TextAsset)) return LoadTextAsset(path) as T;
        return LoadSettings<T>(path);
    }
}
