using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class PopupController
{
    // Kinds known by their template path only: a template is built when a popup of its kind is
    // first asked for, so a start builds none of the popups it never shows.
    private readonly Dictionary<PopupTypeEnum, string> _templatePaths = new();

    /// <summary>
    /// Makes the popup service able to show <paramref name="kind"/> from the template at
    /// <paramref name="path"/>, built on the first popup of that kind. A kind already known keeps
    /// the template or path it was given first.
    /// </summary>
    public void RegisterTemplate(PopupTypeEnum kind, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (popupTypeDict.ContainsKey(kind)) return;
        _templatePaths.TryAdd(kind, path);
    }

    /// <summary>Whether the service can show <paramref name="kind"/>, its template built or only registered.</summary>
    public bool KnowsKind(PopupTypeEnum kind) => popupTypeDict.ContainsKey(kind) || _templatePaths.ContainsKey(kind);

    /// <summary>The template of <paramref name="kind"/>, built now if it was only registered; null when the kind is unknown or its template does not build.</summary>
    public PopupPanel? TemplateOf(PopupTypeEnum kind)
    {
        if (popupTypeDict.TryGetValue(kind, out var template) && template) return template;
        if (!_templatePaths.Remove(kind, out var path)) return null;
        if (Resources.Load<GameObject>(path)?.GetComponent<PopupPanel>() is not { } built) return null;
        popupTypeDict.Add(kind, built);
        return built;
    }
}
