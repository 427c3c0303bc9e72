using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Builds the templates of views a screen will add soon, at a moment the main thread would
/// otherwise wait (a request or a file read is out), with a switched-off copy of each view that
/// adding the view later only moves into place. A template is built once per host whoever asks
/// first; nothing is shown or registered.
/// </summary>
internal static class PanelTemplates
{
    public static void Prepare(MainUIController navigation, params PanelViewID[] ids)
    {
        foreach (var id in ids) navigation.CopyViewAhead(id);
    }
}
