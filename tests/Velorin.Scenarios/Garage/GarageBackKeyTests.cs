/*
 * Walks a newly signed-up player from the main page to the garage's car list and checks the ways
 * back to it, along with the world picture behind the list. ToCarList does the shared walk and
 * returns the running game, which each test disposes; the server belongs to the test class, and
 * xUnit makes a new instance for each test.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Scenarios.Race;
using Velorin.Shell;
using Velorin.TestKit;
using static Velorin.Scenarios.RaceEntry.EntryScreens;

namespace Velorin.Scenarios.Garage;

/// <summary>The way back out of the garage's screens: the car list's back button and the menu bar's back key.</summary>
public sealed class GarageBackKeyTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Returns only once the state is reached, the panel is still and no view is animating, so that
    /// the next tap or key meets a page at rest.
    /// </summary>
    private ComposedGame ToCarList(string name)
    {
        var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        NewPlayerWalk.SignUp(run, name);
        run.Do(() => MainUIController.Instance.MoveToAction("CUSTOMIZE"));
        Assert.True(run.Until(() => run.State == "CarSelect3DWorld" && Still(PanelViewID.CarSelect3DWorld) && !MainUIController.Instance.AnyViewPlayingAnimation(), 30), Screens.Tail(run));
        return run;
    }

    [Fact]
    public void The_car_list_draws_its_world_into_the_backdrop()
    {
        using var run = ToCarList("Tamsin Reeve");
        Assert.True(run.Until(() => GameObject.FindObjectsOfType<Velorin.RaceEntry.CarSelect3DWorldPicture>().Length == 1, 10), "the car list's world has no picture in the backdrop");
    }

    [Fact]
    public void The_car_lists_back_button_leads_home()
    {
        using var run = ToCarList("Wren Halloway");
        // Assigned inside the polled condition, so the button found by the last poll is the one
        // tapped. Inactive objects named "Back" are passed over.
        RectTransform? back = null;
        Assert.True(run.Until(() => (back = View(PanelViewID.CarSelect3DWorld)!.GetComponentsInChildren<RectTransform>()
            .FirstOrDefault(t => t.gameObject.name == "Back" && t.gameObject.activeInHierarchy)) is not null, 10), "no back button");
        // Taps the button's centre on the screen, so the way from touch to button is tested too,
        // unlike the direct handler call in the back key's test.
        new Finger(run.Host).Tap(run.Read(() => RaceRun.CenterOf(back!)));

        Assert.True(run.Until(() => run.State == "Main", 20), Screens.Tail(run));
    }

    [Fact]
    public void The_menu_bars_back_key_leaves_the_car_list_by_its_own_way_back()
    {
        using var run = ToCarList("Odile Marsh");
        // The back key answers once the first-session tutorial is over.
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        run.Do(() => MainUIController.Instance.HandleOnClickBackButton());

        Assert.True(run.Until(() => run.State == "Main", 20), Screens.Tail(run));
    }
}
