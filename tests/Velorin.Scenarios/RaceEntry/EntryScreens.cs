using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Scenarios.Race;
using Velorin.Shell;

namespace Velorin.Scenarios.RaceEntry;

/// <summary>What the race entry scenarios ask of the screens: a view by id, and whether it has settled with no loader over it.</summary>
internal static class EntryScreens
{
    public static UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);

    public static bool Still(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false }
        && View(PanelViewID.Loader) is null;

    /// <summary>Waits until <paramref name="ready"/> holds, then taps the middle of the object it found.</summary>
    public static void TapWhen(ComposedGame run, Func<RectTransform?> ready, string what)
    {
        RectTransform? target = null;
        Assert.True(run.Until(() => (target = ready()) is not null, 30), $"{what}: {Screens.Tail(run)}");
        new Finger(run.Host).Tap(run.Read(() => RaceRun.CenterOf(target!)));
    }

    /// <summary>The named object under a shown, settled view.</summary>
    public static RectTransform? Named(PanelViewID id, string name)
        => Still(id) ? View(id)!.GetComponentsInChildren<RectTransform>().FirstOrDefault(t => t.gameObject.name == name && t.gameObject.activeInHierarchy) : null;
}
