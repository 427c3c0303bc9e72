/*
 * Follows a deep link from its URL to the screen it opens. The outer class tests DeepLinkPath on
 * its own: Of turns a URL into an upper-case path, and Validate returns the path to follow, or
 * null with a reason. The nested Arrival class runs links through DeepLinkManager against a real
 * state machine, where a link is followed at once, kept for later or dropped depending on which
 * views are up and whether the tutorial is done.
 */
using Marrowick;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>Deep links checked as outside input and turned into paths when the game is ready for them.</summary>
public sealed class DeepLinkTests
{
    /// <summary>
    /// The authority and the path are joined, so in the second row "race" and "/story/a1/a1s2" give
    /// RACE/STORY/A1/A1S2. An empty authority, as in the last row, leaves no slash at the front.
    /// </summary>
    [Theory]
    [InlineData("velorin://shop/currency", "SHOP/CURRENCY")]
    [InlineData("velorin://race/story/a1/a1s2", "RACE/STORY/A1/A1S2")]
    [InlineData("velorin://customize", "CUSTOMIZE")]
    [InlineData("velorin:///shop", "SHOP")]
    public void A_link_becomes_its_authority_and_path_in_upper_case(string url, string path)
        => Assert.Equal(path, DeepLinkPath.Of(new Uri(url)));

    [Theory]
    [InlineData("SHOP")]
    [InlineData("SHOP/CURRENCY")]
    [InlineData("MAIN_PAGE")]
    [InlineData("GUILD")]
    [InlineData("DRAW/GOLD_BOX_2")]
    [InlineData("DRAW/GROUP_SPINWHEEL")]
    [InlineData("RACE/TA")]
    [InlineData("RACE/STORY/A1")]
    [InlineData("RACE/ACTIVITY/EV_3/EV3S1")]
    public void A_link_to_a_destination_of_the_game_passes_as_it_is(string path)
        => Assert.Equal(path, DeepLinkPath.Validate(path, out _));

    /// <summary>
    /// The rows cover different reasons for refusal: unknown names, lower case, empty or surplus
    /// segments, and characters such as "%", "." and "-". CUSTOMIZE/CAR_7 is well formed but is
    /// refused here because no player owning such a car is logged in.
    /// </summary>
    [Theory]
    [InlineData("NONE")]
    [InlineData("OPTION")]
    [InlineData("Shop")]
    [InlineData("SHOP/")]
    [InlineData("SHOP/NOPE")]
    [InlineData("SHOP/CURRENCY/X")]
    [InlineData("RACE/HARD")]
    [InlineData("RACE/STORY//S1")]
    [InlineData("RACE/STORY/A1/S1/X")]
    [InlineData("RACE/STORY/A1%20/S1")]
    [InlineData("DRAW/../SECRET")]
    [InlineData("DRAW/A-B")]
    [InlineData("MAIN_PAGE/X")]
    [InlineData("CUSTOMIZE/CAR_7")]
    public void A_link_naming_anything_else_is_refused_with_a_reason(string path)
    {
        Assert.Null(DeepLinkPath.Validate(path, out string reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void A_car_link_names_one_of_the_players_own_cars_and_goes_on_with_its_own_spelling()
    {
        using var player = new PlayerModelFixture();
        var car = new Dictionary<string, object?> { ["carId"] = "car_7", ["name"] = "Pebble" };
        player.Login(player.StartingData(cars: [car]));

        // Links arrive in upper case while car ids may not be, so the match ignores case and the
        // result carries the player's own id, car_7.
        Assert.Equal("CUSTOMIZE/car_7", DeepLinkPath.Validate("CUSTOMIZE/CAR_7", out _));
        Assert.Null(DeepLinkPath.Validate("CUSTOMIZE/CAR_8", out _));
    }

    /// <summary>The handler's choices over the path-navigation graph.</summary>
    public sealed class Arrival : IDisposable
    {
        private readonly NavFixture _ui = new(PathNavigationTests.Pages);
        private readonly FlowMachine _machine;

        public Arrival()
        {
            _ui.Animated(PanelViewID.Main);
            _ui.Animated(PanelViewID.Loader, 0.1f);
            _ui.Instant(PanelViewID.Title);
            _ui.Instant(PanelViewID.RaceStatus);
            _ui.View(PanelViewID.Shop, () => TestViews.Animated<PathNavigationTests.ShopProbe>("Shop", 0.2f));
            _machine = _ui.Machine(PathNavigationTests.Graph, r => r.Register<ScreenWalkTests.SampleScreenAction>());
            // The start of the graph opens the main page with an animation. Waiting for it here
            // lets the tests begin with that page fully shown.
            Settle();
        }

        public void Dispose() => _ui.Dispose();

        private MainUIController Nav => _ui.Nav;

        /// <summary>
        /// Both conditions are needed: a submission can be pending while no view is animating, and
        /// a view can animate with no submission pending. The assertion fails the test if things
        /// have not come to rest within the limit of 200.
        /// </summary>
        private void Settle() => Assert.True(_ui.Host.RunUntil(() => !Nav.AnyViewPlayingAnimation() && ChangePanelSubmission.currentChangePanelSubmission is null, 200));

        private static void Arrive(string url) => DeepLinkManager.Instance.OnDeepLinkActivated(url);

        [Fact]
        public void A_link_on_the_shown_main_page_is_followed_at_once()
        {
            Nav.tutorialDone = true;
            Arrive("velorin://shop/stamina");
            Settle();
            Assert.Equal("Shop", _machine.ActiveStateName);
            // The second segment of the link travels on to the shop view, which records it.
            Assert.Equal(["STAMINA"], ((PathNavigationTests.ShopProbe)Nav.GetPanelView(PanelViewID.Shop)!).shops);
            Assert.Null(DeepLinkManager.Uri);
        }

        [Fact]
        public void A_link_before_the_tutorial_is_over_or_during_the_title_waits_for_the_main_page_to_follow_it()
        {
            // Arrives with tutorialDone still false, so it must not move the machine. The second
            // arrival is held back by the Title view instead.
            Arrive("velorin://shop/currency");
            Settle();
            Nav.tutorialDone = true;
            Nav.AddPanelView(PanelViewID.Title);
            Arrive("velorin://shop/currency");
            Settle();
            Assert.Equal("Main", _machine.ActiveStateName);

            Nav.DestroyPanelView(PanelViewID.Title);
            // Taking the title away does not follow the link by itself. This call picks up the
            // link that was kept.
            Nav.ProcessDeepLink();
            Settle();
            Assert.Equal("Shop", _machine.ActiveStateName);
        }

        [Fact]
        public void A_link_during_a_race_is_dropped_and_one_naming_no_destination_is_dropped_without_moving()
        {
            Nav.tutorialDone = true;
            // The RaceStatus view is what marks a race as running. Unlike the title, it makes the
            // link be forgotten at once, with no frame in between.
            Nav.AddPanelView(PanelViewID.RaceStatus);
            Arrive("velorin://shop/currency");
            Assert.Null(DeepLinkManager.Uri);
            Nav.DestroyPanelView(PanelViewID.RaceStatus);

            // Becomes SHOP/FREE_GEMS, which is no known shop section, so it is dropped and no
            // loader is brought up.
            Arrive("velorin://shop/free_gems");
            Settle();
            Assert.Null(DeepLinkManager.Uri);
            Assert.Equal("Main", _machine.ActiveStateName);
            Assert.Null(Nav.GetPanelView(PanelViewID.Loader));
        }
    }
}
