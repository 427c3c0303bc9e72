using Velorin.Shell;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// Hands the menu bar's back key to a garage screen: the screen's panel takes the key and leads
/// back by the state's own back event, instead of the key falling through to the main page (or,
/// on a panel that already claims the key, doing nothing).
/// </summary>
internal static class GarageBackKey
{
    public static void Hand(UIPanelView? panel, VoidDelegate back)
    {
        if (panel is null) return;
        panel.OnClickBackButton = back;
        panel.menuBackButtonHandle = true;
    }
}
