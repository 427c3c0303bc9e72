using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Builds the templates of views a screen will add soon, at a moment the main thread would
/// otherwise wait (a request or a file read is out), so that adding them later only copies them.
/// A template is built once per host whoever asks first; nothing is shown or registered.
/// </summary>
internal static class PanelTemplates
{
    public static void Prepare(MainUIController navigation, params PanelViewID[] ids)
    {
        foreach (var id in ids) Resources.Load<GameObject>(navigation.panelsPrefabsPath + id);
    }
}
