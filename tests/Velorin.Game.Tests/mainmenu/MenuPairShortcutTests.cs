/*
 * Sends clicks on the shortcut bar through a real menu pair to a small UI machine and checks four
 * results together: the active state, the bar's highlight, the pair's selection and any popup
 * message. The constructor builds settings, popups, pair and bar before it starts the machine on
 * Graph. Some tests swap in another machine with RestingIn, which navigation then uses instead.
 * Clicks take effect over frames, so each test runs 20 before asserting.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Shell;
using Velorin.TestKit;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>Shortcut clicks of the top bar through the real menu pair, on a small UI machine.</summary>
public sealed class MenuPairShortcutTests : IDisposable
{
    /// <summary>"Main" leads to the race menu only; "Shop" and the garage are not in this graph.</summary>
    private const string Graph = """
        { "name": "UI", "start": "Main",
          "globalTransitions": { "MAIN_PAGE": "Main" },
          "states": { "Main": { "transitions": { "RACE": "ActEventMenu" } }, "ActEventMenu": {} } }
        """;

    private readonly InfoBarFixture _ui = new();
    private readonly MenuShortcut _bar;
    private readonly MenuPair _pair = new();
    private readonly SystemSettingManager _settings;
    private readonly PopupController _popups;
    private readonly FlowMachine _machine;

    public MenuPairShortcutTests()
    {
        _settings = new GameObject("GameDataManager").AddComponent<GameDataManager>().gameObject.AddComponent<SystemSettingManager>();
        GameDataManager.instance!._settingManager = _settings;
        // Only CUSTOMIZE is locked here, and SOCIAL has no entry. SHOP is unlocked on purpose, so
        // its refusal on the first graph comes from the missing transition and not from the lock.
        _settings.Initialize("""{"FunctionLock": {"MAIN_PAGE": {"unlock": true}, "RACE": {"unlock": true}, "SHOP": {"unlock": true}, "CUSTOMIZE": {"unlock": false}}}""");
        _popups = PopupControllerBuilder.Build();
        _ui.Nav.menuPair = _pair;
        _bar = (MenuShortcut)_ui.Nav.AddPanelView(PanelViewID.ShortcutMenu)!;
        _ui.Nav.SetMenuShortcut(_bar);
        _machine = _ui.Machine(Graph);
        _ui.Host.RunFrames(5);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Null means that no popup is showing, which is how tests prove that a click stayed silent.
    /// </summary>
    private string? ShownMessage => _popups.topPopup.FirstOrDefault()?.msg;

    [Fact]
    public void A_shortcut_with_a_way_from_here_highlights_and_goes_there()
    {
        _ui.Screen.Click("RACE");
        _ui.Host.RunFrames(20);

        Assert.Equal("ActEventMenu", _machine.ActiveStateName);
        // The pair's selection and the bar's highlight are stored separately, so both are checked.
        Assert.Equal(MenuBtnIdx.RACE, _pair.currentMenuBtnIdxSelected);
        Assert.Equal((int)MenuBtnIdx.RACE, _bar.CurrentIdx);
        Assert.Null(ShownMessage);
    }

    /// <summary>
    /// Three causes lead to one message: SHOP is unlocked but has no way in this graph, CUSTOMIZE
    /// is locked, and SOCIAL has neither a lock entry nor a transition.
    /// </summary>
    [Theory]
    [InlineData("SHOP", "Shop")]
    [InlineData("CUSTOMIZE", "Garage")]
    [InlineData("SOCIAL", "Friends")]
    public void A_locked_or_unbuilt_destination_shows_its_not_ready_text_and_the_page_stays(string button, string _)
    {
        _ui.Screen.Click(button);
        _ui.Host.RunFrames(20);

        Assert.Equal("Main", _machine.ActiveStateName);
        // An index of -1 means that no shortcut is highlighted.
        Assert.Equal(-1, _bar.CurrentIdx);
        Assert.Equal("This opens up as you race further.", ShownMessage);
        Assert.Equal(MenuBtnIdx.NONE, _pair.currentMenuBtnIdxSelected);
    }

    [Fact]
    public void The_shortcut_of_the_shown_screen_does_nothing()
    {
        // MAIN_PAGE is unlocked and has a global transition, so only the fact that Main is already
        // shown keeps the click without effect.
        _ui.Screen.Click("MAIN_PAGE");
        _ui.Host.RunFrames(20);

        Assert.Equal("Main", _machine.ActiveStateName);
        Assert.Null(ShownMessage);
        Assert.Equal(-1, _bar.CurrentIdx);
    }

    /// <summary>A machine resting in <paramref name="state"/>, from where the shop and the social pages can be entered again.</summary>
    private FlowMachine RestingIn(string state)
    {
        // Both transitions are global and so can fire from any state, including the one they lead
        // to. A click that is ignored here was therefore stopped before the graph, not for want of
        // a way.
        var machine = _ui.Machine($$"""
            { "name": "UI", "start": "{{state}}",
              "globalTransitions": { "SHOP": "Shop", "SOCIAL": "AddFriends" },
              "states": { "Shop": {}, "Friends": {}, "AddFriends": {} } }
            """);
        _ui.Host.RunFrames(5);
        return machine;
    }

    /// <summary>
    /// SOCIAL leads to AddFriends, but Friends counts as its destination too; without that the
    /// second case would end in AddFriends.
    /// </summary>
    [Theory]
    [InlineData("SHOP", "Shop")]
    [InlineData("SOCIAL", "Friends")]
    [InlineData("SOCIAL", "AddFriends")]
    public void A_shortcut_whose_destination_is_shown_is_ignored(string button, string state)
    {
        var machine = RestingIn(state);

        _ui.Screen.Click(button);
        _ui.Host.RunFrames(20);

        Assert.Equal(state, machine.ActiveStateName);
        Assert.Null(ShownMessage);
        // Re-entering the same state would leave its name unchanged, so the missing highlight and
        // selection are what show that the click was ignored.
        Assert.Equal(-1, _bar.CurrentIdx);
        Assert.Equal(MenuBtnIdx.NONE, _pair.currentMenuBtnIdxSelected);
    }

    [Fact]
    public void From_another_page_the_shop_shortcut_of_that_machine_goes_to_the_shop()
    {
        // The counterpart to the ignored clicks: on the same graph, but from a different page, the
        // shop shortcut works.
        var machine = RestingIn("Friends");

        _ui.Screen.Click("SHOP");
        _ui.Host.RunFrames(20);

        Assert.Equal("Shop", machine.ActiveStateName);
        Assert.Equal((int)MenuBtnIdx.SHOP, _bar.CurrentIdx);
        Assert.Equal(MenuBtnIdx.SHOP, _pair.currentMenuBtnIdxSelected);
    }

    [Fact]
    public void At_the_main_page_no_shortcut_counts_as_chosen()
    {
        // The selection is set by hand so that the reset is visible; no click or transition is
        // involved.
        _pair.currentMenuBtnIdxSelected = MenuBtnIdx.SHOP;
        _pair.AtMainPage();
        Assert.Equal(MenuBtnIdx.NONE, _pair.currentMenuBtnIdxSelected);
    }
}
