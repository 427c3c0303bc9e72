namespace Velorin.Engine;

public sealed partial class BuiltinResources
{
    private readonly Dictionary<string, Func<GameObject>> _ownBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    /// <summary>Registers a builder for this host only; it wins over the process-wide one of the same path.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        _ownBuilders[path] = build;
        _templates.Remove(path);
    }

    /// <summary>
    /// The template at <paramref name="path"/>, built on first use inside a template build (it joins
    /// no scene and gets no callbacks) and cached for the host's life. Instantiate it to use it.
    /// </summary>
    public GameObject? LoadTemplate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_templates.TryGetValue(path, out var cached) && cached.IsAlive) return cached;
        if (!_ownBuilders.TryGetValue(path, out var build) && !TemplateRegistry.TryGet(path, out build)) return null;
        if (!_building.Add(path))
        {
            EngineLog.Error($"Template '{path}' loads itself while it is being built.");
            return null;
        }
        GameObject? built = null;
        try
        {
            // Built as this host's code, whichever host the caller runs under.
            _host.Invoke(() =>
            {
                using (_host.BeginTemplateBuild()) built = build();
            });
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Building template '{path}'");
            return null;
        }
        finally
        {
            _building.Remove(path);
        }
        if (built is null || !built.IsAlive || built.scene is not null)
        {
            EngineLog.Error($"The builder of template '{path}' returned {(built is null ? "nothing" : "an object that is not a template")}.");
            return null;
        }
        _templates[path] = built;
        return built;
    }
}
