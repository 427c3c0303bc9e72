using Velorin.Shell;

namespace Velorin.Scenarios.RaceEntry;

/// <summary>What the race entry scenarios ask of the screens: a view by id, and whether it has settled with no loader over it.</summary>
internal static class EntryScreens
{
    public static UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);

    public static bool Still(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false }
        && View(PanelViewID.Loader) is null;
}
