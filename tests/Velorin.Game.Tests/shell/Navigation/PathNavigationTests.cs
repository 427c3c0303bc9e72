/*
 * Follows navigation paths such as "SHOP/CURRENCY" from MainUIController.MoveTo to the view they
 * end at. The first segment names a global transition of the small graph, whose state opens a page
 * through SampleScreenAction; later segments are handed to the view that entered. Meanwhile the
 * loader covers the screen and the menu bar highlights a button. The probe views record what they
 * are asked to select, and the tests compare that with the state, the loader and the highlights
 * after Settle.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>Path navigation over a small UI graph whose destinations are animated probe views.</summary>
public sealed class PathNavigationTests : IDisposable
{
    /// <summary>
    /// Page names and view names differ in places: DrawMenu shows the Draw view and ActSelect the
    /// MapMenu view.
    /// </summary>
    internal const string Pages = """
        {
          "pages": {
            "Main": ["Main"], "Shop": ["Shop"], "DrawMenu": ["Draw"], "ActSelect": ["MapMenu"],
            "CarSelect3DWorld": ["CarSelect3DWorld"], "Option": ["Option"], "Loader": ["Loader"]
          },
          "coverViews": ["Loader"]
        }
        """;

    /// <summary>
    /// Wheel, Stage and Social have no actions, so reaching them opens no page. That lets a test
    /// see that the loader goes down even when no new view enters.
    /// </summary>
    internal const string Graph = """
        {
          "name": "UI", "start": "Main",
          "variables": { "eventMode": { "type": "bool" }, "actEventIDSelected": { "type": "string" }, "stageIDSelected": { "type": "string" } },
          "globalTransitions": { "MAIN_PAGE": "Main", "SHOP": "Shop", "DRAW": "Draw", "RACE": "Race", "CUSTOMIZE": "Customize",
                                 "LUCKY_WHEEL": "Wheel", "SELECT_STAGE": "Stage", "SOCIAL": "Social", "OPTION": "Option" },
          "states": {
            "Main": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Main" } } ] },
            "Shop": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Shop" } } ] },
            "Draw": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "DrawMenu" } } ] },
            "Race": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "ActSelect" } } ] },
            "Customize": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "CarSelect3DWorld" } } ] },
            "Option": { "actions": [ { "type": "SampleScreenAction", "params": { "startingPage": "Option" } } ] },
            "Wheel": {}, "Stage": {}, "Social": {}
          }
        }
        """;

    private readonly NavFixture _ui = new(Pages);
    private readonly FakeMenuBar _bar = new();
    private readonly FlowMachine _machine;

    public PathNavigationTests()
    {
        _ui.Animated(PanelViewID.Main);
        _ui.Animated(PanelViewID.Option);
        _ui.Animated(PanelViewID.Loader, 0.1f);
        _ui.View(PanelViewID.Shop, () => TestViews.Animated<ShopProbe>("Shop", 0.2f));
        _ui.View(PanelViewID.Draw, () => TestViews.Animated<DrawProbe>("Draw", 0.2f));
        _ui.View(PanelViewID.MapMenu, () => TestViews.Animated<MapProbe>("MapMenu", 0.2f));
        _ui.View(PanelViewID.CarSelect3DWorld, () => TestViews.Animated<CarWorldProbe>("CarSelect3DWorld", 0.2f, internalButtons: 1));
        _ui.Nav.menuPair = new FakeMenuPair();
        _ui.Nav.SetMenuShortcut(_bar);
        _ui.Nav.tutorialDone = true;
        // Starting the machine enters Main and opens its page at once, so the views, menu pair and
        // menu bar above have to be in place by now.
        _machine = _ui.Machine(Graph, r => r.Register<ScreenWalkTests.SampleScreenAction>());
        Settle();
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>
    /// Waits until no view animates and no page change is pending; a test that read the loader or
    /// the probes earlier could catch a path halfway.
    /// </summary>
    private void Settle() => Assert.True(_ui.Host.RunUntil(() => !Nav.AnyViewPlayingAnimation() && ChangePanelSubmission.currentChangePanelSubmission is null, 200));

    private bool LoaderUp => Nav.GetPanelView(PanelViewID.Loader) is not null;

    /// <summary>
    /// Gathers the highlights of the whole test in call order, so a test with two paths expects two
    /// entries.
    /// </summary>
    private List<string> Highlights => _bar.calls.Where(c => c.StartsWith("HighLightButton", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_shop_path_opens_the_shop_behind_the_loader_and_selects_the_shop_once_it_has_entered()
    {
        Nav.MoveTo("SHOP/CURRENCY");
        // No frame has run since MoveTo, so the loader must be put up inside the call.
        Assert.True(LoaderUp);
        Assert.True(_ui.Host.RunUntil(() => _machine.ActiveStateName == "Shop", 100));
        var shop = (ShopProbe)Nav.GetPanelView(PanelViewID.Shop)!;
        // The state is already active while the view is still entering, and the selection must
        // wait until that is over.
        Assert.Empty(shop.shops);
        Settle();

        Assert.Equal(["HighLightButton(3)"], Highlights);
        Assert.Equal(["CURRENCY"], shop.shops);
        Assert.False(LoaderUp);

        // The follow-up detached itself: entering the shop again selects nothing more.
        Nav.MoveToAction("OPTION");
        Settle();
        Nav.MoveToAction("SHOP");
        Settle();
        // The view is looked up again and must be a new instance: the earlier probe still holds
        // "CURRENCY" and would fail this check.
        Assert.Empty(((ShopProbe)Nav.GetPanelView(PanelViewID.Shop)!).shops);
    }

    [Fact]
    public void A_draw_path_selects_the_package_under_the_shop_button_and_the_spin_wheel_goes_to_the_lucky_wheel_under_the_main_page_button()
    {
        Nav.MoveTo("DRAW/GOLD_BOX");
        Settle();
        Assert.Equal("Draw", _machine.ActiveStateName);
        Assert.Equal(["GOLD_BOX"], ((DrawProbe)Nav.GetPanelView(PanelViewID.Draw)!).packages);
        Assert.False(LoaderUp);

        // The same first segment leads elsewhere: GROUP_SPINWHEEL ends in Wheel and highlights
        // button 0, where GOLD_BOX stayed in Draw with button 3.
        Nav.MoveTo("DRAW/GROUP_SPINWHEEL");
        Settle();
        Assert.Equal("Wheel", _machine.ActiveStateName);
        Assert.False(LoaderUp);
        Assert.Equal(["HighLightButton(3)", "HighLightButton(0)"], Highlights);
    }

    [Fact]
    public void A_race_path_with_an_inactive_stage_opens_the_map_on_the_mode_and_one_with_an_active_stage_selects_the_stage()
    {
        // No stage data exists yet, so S1 counts as inactive. The path stops at the map in mode
        // ACTIVITY, with eventMode true, the event ID lowered to "e1" and the stage ID left empty.
        Nav.MoveTo("RACE/ACTIVITY/E1/S1");
        Settle();
        Assert.Equal("Race", _machine.ActiveStateName);
        Assert.True(_machine.GetBool("eventMode"));
        Assert.Equal("e1", _machine.GetString("actEventIDSelected"));
        Assert.Equal("", _machine.GetString("stageIDSelected"));
        Assert.Equal(["ACTIVITY"], ((MapProbe)Nav.GetPanelView(PanelViewID.MapMenu)!).modes);
        Assert.False(LoaderUp);

        var data = new GameObject("GameData");
        data.AddComponent<GameDataManager>();
        // Activates stage s1 of event e1. The IDs are in lower case, matching the form that E1 and
        // S1 from the path take in the machine's variables.
        data.AddComponent<StageDataManager>().UpdateStageActivation(new Dictionary<string, object?>
        {
            ["eventId"] = "e1",
            ["stages"] = new List<object?> { new Dictionary<string, object?> { ["stageId"] = "s1" } },
        });
        // Now the stage is active, so the same event and stage lead on to Stage. STORY in place of
        // ACTIVITY turns eventMode back to false.
        Nav.MoveTo("RACE/STORY/E1/S1");
        Settle();
        Assert.Equal("Stage", _machine.ActiveStateName);
        Assert.False(_machine.GetBool("eventMode"));
        Assert.Equal("s1", _machine.GetString("stageIDSelected"));
        Assert.False(LoaderUp);
        Assert.Equal(["HighLightButton(1)", "HighLightButton(1)"], Highlights);
    }

    [Fact]
    public void A_customize_path_focuses_the_car_presses_the_first_action_button_and_does_it_once()
    {
        Nav.MoveTo("CUSTOMIZE/car_7");
        Settle();
        var world = (CarWorldProbe)Nav.GetPanelView(PanelViewID.CarSelect3DWorld)!;
        int pressed = 0;
        // Counts presses of button 0 only; a press of another index adds nothing and leaves the
        // expected 1 unmet.
        world.OnClickInternalPanelButton += i => pressed += i == 0 ? 1 : 0;

        // The probe has no car detail animation, so the test reports its end by hand. Only then is
        // the button press expected.
        world.CarDetailAnimationEnd?.Invoke(true);
        Settle();
        Assert.Equal(["car_7"], world.focused);
        Assert.Equal(1, pressed);
        Assert.False(LoaderUp);

        // A second end of the animation must change nothing. The null check lets this pass whether
        // the handler was removed or merely does nothing more.
        world.CarDetailAnimationEnd?.Invoke(true);
        Assert.Equal(["car_7"], world.focused);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// SHOP/A/B has one segment too many: the machine stays in its start state Main although the
    /// shop button, 3, is highlighted. OPTION is reached with or without a further segment, and its
    /// index of -1 matches no button.
    /// </summary>
    [Theory]
    [InlineData("SOCIAL/FRIENDS", "Social", "HighLightButton(4)")]
    [InlineData("SHOP/A/B", "Main", "HighLightButton(3)")]
    [InlineData("OPTION", "Option", "HighLightButton(-1)")]
    [InlineData("OPTION/X", "Option", "HighLightButton(-1)")]
    public void A_path_whose_further_segments_name_nothing_still_ends_with_the_loader_down(string path, string state, string highlight)
    {
        Nav.MoveTo(path);
        Settle();
        Assert.Equal(state, _machine.ActiveStateName);
        Assert.False(LoaderUp);
        // Exactly one highlight is expected for each path, so a repeated call would fail here as
        // well.
        Assert.Equal([highlight], Highlights);
    }

    internal sealed class ShopProbe : UIPanelView, IShopSelectView
    {
        public readonly List<string> shops = new();

        public void SelectShop(string packageType) => shops.Add(packageType);
    }

    internal sealed class DrawProbe : UIPanelView, IPackageSelectView
    {
        public readonly List<string> packages = new();

        public void SelectPackage(string packageID) => packages.Add(packageID);
    }

    internal sealed class MapProbe : UIPanelView, IMapMenuView
    {
        public readonly List<string> modes = new();

        public void MoveTo(string mode) => modes.Add(mode);
    }

    internal sealed class CarWorldProbe : UIPanelView, ICarSelectWorldView
    {
        public readonly List<string> focused = new();

        /// <summary>
        /// Set from outside by the code that follows a customize path; the test invokes it in place
        /// of a real animation.
        /// </summary>
        public Action<bool>? CarDetailAnimationEnd { get; set; }

        public void AcceptFocusCarImmediately(string carID) => focused.Add(carID);
    }
}
