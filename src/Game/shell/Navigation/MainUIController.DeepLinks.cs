using Marrowick;
using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    private EventHandler<DeepLinkManager.EventArgs>? _deepLinkHandler;

    /// <summary>Listens to the deep links from start-up on.</summary>
    private void SubscribeDeepLinks()
    {
        _deepLinkHandler = (_, _) => OnDeepLinkActivated();
        DeepLinkManager.DeepLinkActivated += _deepLinkHandler;
    }

    private void UnsubscribeDeepLinks()
    {
        if (_deepLinkHandler is null) return;
        DeepLinkManager.DeepLinkActivated -= _deepLinkHandler;
        _deepLinkHandler = null;
    }

    /// <summary>
    /// A link that arrives before the first tutorial is over or during the title waits; one that
    /// arrives during a loading, a dialog or a race is dropped; otherwise it is followed now when
    /// the main page is shown (or there is none), else the main page follows it once shown.
    /// </summary>
    public void OnDeepLinkActivated()
    {
        if (!tutorialDone) return;
        if (Has(PanelViewID.Loading) || Has(PanelViewID.Loader) || Has(PanelViewID.Dialog) || Has(PanelViewID.RaceStatus))
        {
            _ = DeepLinkManager.Uri;
            return;
        }
        if (Has(PanelViewID.Title)) return;
        if (GetPanelView(PanelViewID.Main) is not { } main || main.IsPanelShown) ProcessDeepLink();
    }

    private bool Has(PanelViewID id) => GetPanelView(id) is not null;

    /// <summary>Takes the pending link and goes where it names, when that is a destination of the game; a link naming anything else is logged and dropped.</summary>
    public void ProcessDeepLink()
    {
        if (DeepLinkManager.Uri is not { } link) return;
        string path = DeepLinkPath.Of(link);
        if (DeepLinkPath.Validate(path, out string reason) is not { } valid)
        {
            EngineLog.Warning("Deep link \"" + path + "\" dropped: " + reason + ".");
            return;
        }
        MoveTo(valid);
    }
}
