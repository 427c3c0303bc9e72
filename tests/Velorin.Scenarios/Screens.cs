using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Scenarios;

/// <summary>What the scenarios do on the composed game's screens: wait for a view, press its buttons, sign a new player up.</summary>
internal static class Screens
{
    /// <summary>
    /// A collection for scenarios that each sign a new player up and walk far into the game: run one
    /// after the other, they keep the shared machine's load down. The new-player choices are per host,
    /// so nothing of the game keeps them apart any more.
    /// </summary>
    public const string SignUpCollection = "New-player sign-up";

    public static string Tail(ComposedGame run) => $"{run.State}: {string.Join(" | ", run.LogLines.TakeLast(6))}";

    /// <summary>Waits until the view has come in and is not animating, then clicks its button.</summary>
    public static void Press(ComposedGame run, PanelViewID id, int button)
        => Assert.True(run.Until(() =>
        {
            if (MainUIController.Instance.GetPanelView(id) is not { isPanelShown: true } view || view.isPlayingEnterPanelAnimation || view.isPlayingLeavePanelAnimation) return false;
            view.ForceClickButton(button);
            return true;
        }), $"{id} never took button {button}: {Tail(run)}");

    public static T View<T>(ComposedGame run, PanelViewID id) where T : UIPanelView
    {
        Assert.True(run.Until(() => MainUIController.Instance.GetPanelView(id) is T), $"no {id}: {Tail(run)}");
        return run.Read(() => (T)MainUIController.Instance.GetPanelView(id)!);
    }

    /// <summary>From the title, a new player named <paramref name="name"/> with the first avatar and pack, on to the main page.</summary>
    public static void SignUpNewPlayer(ComposedGame run, string name) => NewPlayerWalk.SignUp(run, name);
}
