using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// The base view of downloadable panels: an empty full-screen host for the content the screen-flow
/// action loads into it. It has no entry of its own, so page changes do not wait for one.
/// </summary>
public static class DLPBasePanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.DLPBase);

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<DLPBaseView>(nameof(PanelViewID.DLPBase));
        view.isWillPlayEnterPanelAnimation = false;
        return view.gameObject;
    }
}
