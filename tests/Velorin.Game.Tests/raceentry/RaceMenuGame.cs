using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Onboarding;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>
/// The whole game against the local server on loopback, with a new player signed up through the
/// title and the new-player steps, standing on the main page: the race entry's screens as a new
/// player reaches them.
/// </summary>
internal sealed class RaceMenuGame : IDisposable
{
    private RaceMenuGame(LoopbackGameServer server, ComposedGame run)
    {
        Server = server;
        Run = run;
    }

    public LoopbackGameServer Server { get; }

    public ComposedGame Run { get; }

    public static RaceMenuGame SignedUp()
    {
        var server = ComposedGame.StartServer();
        var run = new ComposedGame(DLC_MODE.BUILD_IN, null, server.BaseUrl);
        var game = new RaceMenuGame(server, run);
        game.SignUp();
        return game;
    }

    public string Tail => $"{Run.State}: {string.Join(" | ", Run.LogLines.TakeLast(6))}";

    public bool Until(Func<bool> condition, double seconds = 30) => Run.Until(condition, seconds);

    public T Read<T>(Func<T> read) => Run.Read(read);

    public void Do(Action action) => Run.Do(action);

    /// <summary>Waits until the view is on screen and not animating, then clicks its button.</summary>
    public void Press(PanelViewID id, int button)
        => Assert.True(Run.Until(() =>
        {
            if (MainUIController.Instance.GetPanelView(id) is not { isPanelShown: true } view || view.isPlayingEnterPanelAnimation || view.isPlayingLeavePanelAnimation) return false;
            view.ForceClickButton(button);
            return true;
        }), $"{id} never took button {button}: {Tail}");

    public T View<T>(PanelViewID id) where T : UIPanelView
    {
        Assert.True(Run.Until(() => MainUIController.Instance.GetPanelView(id) is T { isPanelShown: true }), $"no {id}: {Tail}");
        return Run.Read(() => (T)MainUIController.Instance.GetPanelView(id)!);
    }

    private void SignUp() => NewPlayerWalk.SignUp(Run, "Tova Reed");

    /// <summary>Takes the menu bar's race shortcut and waits for the act list.</summary>
    public ActMenuView ToRaceMap()
    {
        Run.Do(() => MainUIController.Instance.MoveToAction("RACE"));
        Assert.True(Run.Until(() => Run.State == "ActEventMenu"), Tail);
        return View<ActMenuView>(PanelViewID.ActMenu);
    }

    public MapPanelView Map => Run.Read(() => (MapPanelView)MainUIController.Instance.GetPanelView(PanelViewID.MapMenu)!);

    public string[] PopupTexts => Run.Read(() => PopupController.GetCurrentTopPupup() is { } popup
        ? popup.GetComponentsInChildren<Text>(true).Select(t => t.text).ToArray()
        : []);

    public PlayerDataManager Player => Run.Read(() => PlayerDataManager.Current!);

    public void Dispose()
    {
        Run.Dispose();
        Server.Dispose();
    }
}
