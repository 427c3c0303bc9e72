using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer.Data;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

/// <summary>
/// A new player in the inventory against the local server: the main page's garage button leads to
/// the car list, whose inventory button opens the inventory on its parts tab. Each part of the walk
/// lives in a partial file of its own; this one holds the way in and what they share.
/// </summary>
[Collection(Screens.SignUpCollection)]
public sealed partial class InventoryScenarioTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private T OnServer<T>(Func<GameDatabase.Lease, T> read) => ServerDatabase.Read(_server, read);

    private static void Wait(ComposedGame run, Func<bool> condition, string what, double seconds = 30)
        => Assert.True(run.Until(condition, seconds), what + ": " + Screens.Tail(run));

    private static bool Shown(PanelViewID id)
        => MainUIController.Instance.GetPanelView(id) is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
            && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null;

    /// <summary>Clicks the shown button named <paramref name="name"/> under view <paramref name="id"/>.</summary>
    private static void Press(ComposedGame run, PanelViewID id, string name)
        => run.Do(() => MainUIController.Instance.GetPanelView(id)!.GetComponentsInChildren<Button>(false).First(b => b.gameObject.name == name).Click());

    /// <summary>Signs <paramref name="name"/> up and walks from the main page to the inventory's parts tab; gives the player's id on the server.</summary>
    private static long OpenInventory(ComposedGame run, string name)
    {
        run.ToTitle();
        NewPlayerWalk.SignUp(run, name);
        long playerId = long.Parse(run.Read(() => PlayerDataManager.Current!.PlayerId), System.Globalization.CultureInfo.InvariantCulture);

        Wait(run, () => Shown(PanelViewID.Main), "no main page");
        Press(run, PanelViewID.ShortcutMenu, nameof(MenuBtnIdx.CUSTOMIZE));
        Wait(run, () => run.State == "CarSelect3DWorld" && CarSelect3DWorld.instance is { isFocusing: false } && Shown(PanelViewID.CarSelect3DWorld), "no car list");

        Press(run, PanelViewID.ShortcutMenu, "OptionButton");
        Wait(run, () => run.State == "InventoryParts" && Shown(PanelViewID.InventoryPart) && Shown(PanelViewID.InventoryGroup), "no inventory");
        run.Host.Advance(1f);
        return playerId;
    }

    private static InventoryPartsPanel PartsPanel(ComposedGame run) => Screens.View<InventoryPartsPanel>(run, PanelViewID.InventoryPart);
}
