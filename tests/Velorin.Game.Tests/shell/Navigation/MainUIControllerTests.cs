/*
 * Covers MainUIController as the keeper of the panel views, and the look that views bring with
 * them. Views are made from templates registered in a NavFixture, and the tests then compare the
 * controller's lists, such as ViewSequence and StaticPanelsIDs, with the objects under ViewRoot.
 * Other tests drive events, the loader page, the menu bar, controller start-up and the parsing of
 * the page table. The second class checks backgrounds and the decorations placed on the back
 * canvas.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

public sealed class MainUIControllerTests : IDisposable
{
    private readonly NavFixture _ui = new();

    public MainUIControllerTests()
    {
        // Main is the only view here with an animation, so tests that need to see one in progress
        // use it. The instant views finish entering within the call that adds them.
        _ui.Animated(PanelViewID.Main);
        _ui.Instant(PanelViewID.Shop);
        _ui.Instant(PanelViewID.ShopItems);
        _ui.Instant(PanelViewID.News);
        _ui.Instant(PanelViewID.Option);
        _ui.Instant(PanelViewID.PlayerInfo);
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    [Fact]
    public void A_new_view_is_made_from_its_template_placed_front_most_and_registered()
    {
        // Added first so that Main's sibling index of 1 means in front of another view and not
        // merely the only child.
        Nav.AddPanelView(PanelViewID.News);
        var added = new List<PanelViewID>();
        Nav.onPanelViewAdded += added.Add;
        UIPanelView? entered = null;

        var view = Nav.AddPanelView(PanelViewID.Main, v => entered = v)!;

        Assert.Same(view, Nav.GetPanelView(PanelViewID.Main));
        Assert.Same(_ui.ViewRoot, view.transform.parent);
        Assert.Equal(1, view.transform.GetSiblingIndex());
        Assert.Equal(Vector3.One, view.transform.localScale);
        Assert.Equal(Vector2.Zero, view.CacheTransform.sizeDelta);
        Assert.Equal([PanelViewID.News, PanelViewID.Main], Nav.ViewSequence);
        Assert.Equal([PanelViewID.Main], added);
        // The callback belongs to the end of the enter animation and not to the creation, so it
        // must still be unset here.
        Assert.Null(entered);
        _ui.Host.RunUntil(() => entered is not null, 40);
        Assert.Same(view, entered);
    }

    [Fact]
    public void A_hidden_view_is_shown_again_in_its_place_with_its_music_now_looping()
    {
        // Replaces the plain Option template with one that starts menu music without looping.
        _ui.View(PanelViewID.Option, () =>
        {
            var template = TestViews.Instant("Option");
            var view = template.GetComponent<UIPanelView>()!;
            view.changeBackgroundMusic = true;
            view.bgm = BGMEnum.Menu;
            view.loopBackgroundMusic = false;
            return template;
        });
        var option = Nav.AddPanelView(PanelViewID.Option)!;
        Nav.AddPanelView(PanelViewID.News);
        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);
        Assert.False(_ui.Audio.bgmSource!.loop);
        Nav.HidePanelView(PanelViewID.Option);
        // Switches to other music while Option is hidden. The menu music heard at the end must
        // therefore have been started by showing the view again.
        AudioManager.ChangeBGM(BGMEnum.Team, true);
        _ui.Host.RunFrames(30);
        Assert.Equal(BGMEnum.Team, AudioManager.CurrentBGMEnum);
        var added = new List<PanelViewID>();
        Nav.onPanelViewAdded += added.Add;

        Assert.Same(option, Nav.AddPanelView(PanelViewID.Option));
        _ui.Host.RunFrames(20);

        Assert.True(option.gameObject.activeSelf);
        // Option keeps its first place in the sequence, ahead of News, because hiding does not
        // remove the entry.
        Assert.Equal([PanelViewID.Option, PanelViewID.News], Nav.ViewSequence);
        Assert.Equal([PanelViewID.Option], added);
        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);
        // The template asks for no loop, and the first showing obeyed it. Showing a hidden view
        // again starts its music looping regardless.
        Assert.True(_ui.Audio.bgmSource!.loop);
    }

    [Fact]
    public void Adding_a_view_that_is_up_only_reports_it_and_replays_its_enter_when_asked()
    {
        var main = Nav.AddPanelView(PanelViewID.Main, true)!;
        _ui.Host.RunUntil(() => main.isPanelShown, 40);
        var added = new List<PanelViewID>();
        Nav.onPanelViewAdded += added.Add;

        // Without the second argument, a view that is already up is returned and reported but not
        // animated. The next call passes true and gets the replay.
        Assert.Same(main, Nav.AddPanelView(PanelViewID.Main));
        Assert.False(main.IsPlayingEnterPanelAnimation);
        Assert.Same(main, Nav.AddPanelView(PanelViewID.Main, true));

        Assert.True(main.IsPlayingEnterPanelAnimation);
        Assert.Equal([PanelViewID.Main, PanelViewID.Main], added);
        Assert.Single(Nav.ViewSequence);
    }

    [Fact]
    public void A_view_without_a_template_is_not_made_and_nothing_changes()
    {
        var added = new List<PanelViewID>();
        Nav.onPanelViewAdded += added.Add;

        // No template is registered for CarDetail. The result is null, with no exception, no
        // report and no half-made object under the root.
        Assert.Null(Nav.AddPanelView(PanelViewID.CarDetail));

        Assert.Empty(Nav.ViewSequence);
        Assert.Empty(added);
        Assert.Equal(0, _ui.ViewRoot.childCount);
    }

    [Fact]
    public void Destroying_views_keeps_the_lists_in_step_and_ignores_unknown_ids()
    {
        foreach (var id in new[] { PanelViewID.PlayerInfo, PanelViewID.News, PanelViewID.Shop }) Nav.AddPanelView(id);
        // A static view goes into StaticPanelsIDs as well as ViewSequence, and the argument of
        // GetLivePanels picks static or non-static views. Destroying a view has to clear both
        // lists.
        Assert.Equal([PanelViewID.PlayerInfo], Nav.StaticPanelsIDs);
        Assert.Equal([PanelViewID.News, PanelViewID.Shop], Nav.GetLivePanels(false));
        Assert.Equal([PanelViewID.PlayerInfo], Nav.GetLivePanels(true));

        Nav.DestroyPanelView(PanelViewID.PlayerInfo);
        Nav.DestroyPanelView(PanelViewID.Race);
        // The Shop page also names ShopItems, which was never added, so destroying a page has to
        // tolerate views that are not up.
        Nav.DestoryPage(PageEnum.Shop);
        _ui.Host.RunFrames(1);

        Assert.Equal([PanelViewID.News], Nav.ViewSequence);
        Assert.Empty(Nav.StaticPanelsIDs);
        Assert.Equal(1, _ui.ViewRoot.childCount);
        // Unlike DestroyPanelView, a page lookup and GetPanelList do not ignore what they cannot
        // find: both throw.
        Assert.Throws<KeyNotFoundException>(() => Nav.DestoryPage(PageEnum.Pvp));
        Assert.Throws<KeyNotFoundException>(() => Nav.GetPanelList([PanelViewID.Shop]));
    }

    [Fact]
    public void A_view_destroyed_behind_the_controllers_back_is_made_anew_in_one_place()
    {
        var first = Nav.AddPanelView(PanelViewID.News)!;
        // Bypasses the controller, so its records still name a view that is dead. Adding the view
        // again has to notice this, make a new one and reuse the entry, or News would appear twice
        // in the sequence.
        EngineObject.DestroyImmediate(first.gameObject);

        var second = Nav.AddPanelView(PanelViewID.News);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal([PanelViewID.News], Nav.ViewSequence);
    }

    [Fact]
    public void Any_view_playing_an_animation_is_seen()
    {
        var main = Nav.AddPanelView(PanelViewID.Main, true)!;
        Assert.True(Nav.AnyViewPlayingAnimation());
        _ui.Host.RunUntil(() => main.isPanelShown, 40);
        Assert.False(Nav.AnyViewPlayingAnimation());
    }

    [Fact]
    public void Moving_to_an_event_leaves_every_non_static_view_and_calls_back_after_the_event()
    {
        var machine = _ui.Machine("""{ "name": "UI", "start": "A", "states": { "A": { "transitions": { "SHOP": "B" } }, "B": {} } }""");
        foreach (var id in new[] { PanelViewID.PlayerInfo, PanelViewID.News }) Nav.AddPanelView(id);
        string? stateAtCallback = null;

        // News is instant, so the leave, the event and the callback all happen inside this call.
        // PlayerInfo is static and stays up.
        Nav.MoveToActionWithCallback("SHOP", () => stateAtCallback = machine.ActiveStateName);

        Assert.Equal("B", stateAtCallback);
        Assert.Equal([PanelViewID.PlayerInfo], Nav.ViewSequence);
    }

    [Fact]
    public void Return_to_main_page_right_after_a_change_to_the_main_page_does_nothing()
    {
        var machine = _ui.Machine("""
            { "name": "UI", "start": "A", "globalTransitions": { "MAIN_PAGE": "Main" },
              "states": { "A": {}, "Main": { "transitions": { "AWAY": "A" } } } }
            """);
        Nav.ReturnToMainPage();
        Assert.Equal("Main", machine.ActiveStateName);
        // Goes straight to the machine and not through the controller, whose last change is
        // therefore still the one to the main page. That is why the second return does nothing and
        // the machine stays in A.
        machine.SendEvent("AWAY");

        Nav.ReturnToMainPage();

        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void The_loader_page_enters_and_leaves_without_the_title_box()
    {
        var bar = MenuReady();
        // A title in use would normally join the wait of a page change. The empty titleRuns at the
        // end shows that the loader page leaves it alone both ways.
        bar.TitleUsed = true;
        _ui.Instant(PanelViewID.Loader);
        int entered = 0;
        int left = 0;

        Nav.AddLoaderPage(null, () => entered++);
        Assert.NotNull(Nav.GetPanelView(PanelViewID.Loader));
        Nav.RemoveLoaderPage(() => left++);

        Assert.Equal(1, entered);
        Assert.Equal(1, left);
        Assert.Empty(bar.titleRuns);
        Assert.Empty(Nav.ViewSequence);
    }

    [Fact]
    public void The_menu_bar_commands_do_nothing_until_the_bar_is_attached_then_reach_it()
    {
        var pair = new FakeMenuPair();
        Nav.menuPair = pair;
        var bar = new FakeMenuBar();
        // Gives the bar to the pair only. The controller's own commands stay without effect until
        // its SetMenuShortcut is called below.
        pair.SetMenuShortcut(bar);

        Nav.SetMenuTitle("SHOP", true, true, false);
        Assert.Empty(bar.calls);
        Assert.False(Nav.IsTitleUsedCurrently);

        Nav.SetMenuShortcut(bar);
        // Attaching the bar first resets the option button and the title, so nothing set earlier
        // carries over.
        Assert.Equal(["SetOptionButton(,False,False,False)", "SetTitle(,False,False)"], bar.calls);
        Nav.SetMenuTitle("SHOP", true, true, false);
        Nav.SetLoaderVisible(true);
        bar.backListeners.Single()();

        Assert.Equal("SetTitle(SHOP,True,True)", bar.calls[^1]);
        Assert.Equal([true], pair.Player.loaderVisible);
        Assert.True(Nav.isMainMenuReady);
    }

    [Fact]
    public void The_newest_controller_takes_over_and_the_older_one_goes()
    {
        var older = Nav;
        var go = new GameObject("Second");
        // The page table has to be in place before activation runs the controller's start-up,
        // which is also the moment it replaces the older instance.
        go.SetActive(false);
        var newer = go.AddComponent<MainUIController>();
        PageTable.Parse(NavFixture.DefaultPages, "pages").ApplyTo(newer);

        go.SetActive(true);

        Assert.Same(newer, MainUIController.Instance);
        Assert.False(older.IsAlive);
    }

    /// <summary>
    /// The rows fit dpi / 50, rounded, with a minimum of 5: 96 gives 1.92 and is raised to 5, and
    /// 326 gives 6.52 and becomes 7. The halves go to the even number, so 275 (5.5) and 325 (6.5)
    /// both become 6.
    /// </summary>
    [Theory]
    [InlineData(96f, 5)]
    [InlineData(326f, 7)]
    [InlineData(275f, 6)]
    [InlineData(325f, 6)]
    public void The_drag_threshold_follows_the_screen_density_rounding_halves_to_even(float dpi, int pixels)
    {
        // Has to be set before the new controller is added, because the threshold is worked out
        // during its start-up.
        _ui.Host.GetModule<InputState>().dpi = dpi;

        new GameObject("Second").AddComponent<MainUIController>();

        Assert.Equal(pixels, EventSystem.current.pixelDragThreshold);
    }

    [Fact]
    public void A_page_table_with_a_page_given_twice_is_refused()
    {
        // The fixture's table already has Main, so this makes a duplicate in the list itself. The
        // JSON check below covers a repeated key, which must be refused and not settled by letting
        // the last one win.
        Nav.pages.Add(new Page { pageName = PageEnum.Main });
        Assert.Throws<InvalidOperationException>(Nav.BuildPageDetails);
        Assert.Throws<InvalidDataException>(() => PageTable.Parse("""{ "pages": { "Main": [], "Main": [] } }""", "twice"));
    }

    /// <summary>
    /// Each row breaks one rule: an unknown page, a view listed twice, an unknown view, an unknown
    /// top-level key and a value that is not an array. The message must name both the source and
    /// the offending part, so that the faulty entry can be found.
    /// </summary>
    [Theory]
    [InlineData("""{ "pages": { "Nowhere": [] } }""", "Nowhere")]
    [InlineData("""{ "pages": { "Main": ["Main", "Main"] } }""", "twice")]
    [InlineData("""{ "pages": { "Main": ["Bogus"] } }""", "Bogus")]
    [InlineData("""{ "pages": {}, "covers": [] }""", "covers")]
    [InlineData("""{ "pages": { "Main": "Main" } }""", "array")]
    public void A_page_table_with_unknown_or_malformed_entries_is_refused(string json, string mentioned)
    {
        var error = Assert.Throws<InvalidDataException>(() => PageTable.Parse(json, "bad.pages.jsonc"));
        Assert.Contains("bad.pages.jsonc", error.Message, StringComparison.Ordinal);
        Assert.Contains(mentioned, error.Message, StringComparison.Ordinal);
    }

    private FakeMenuBar MenuReady()
    {
        var bar = new FakeMenuBar();
        Nav.menuPair = new FakeMenuPair();
        Nav.SetMenuShortcut(bar);
        return bar;
    }
}

public sealed class ViewLookTests : IDisposable
{
    private readonly NavFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>
    /// Registers a template that carries its own backdrop. The sprite is set on the template, so a
    /// view made from it brings the backdrop along.
    /// </summary>
    private void BackgroundView(PanelViewID id, Sprite sprite, bool crossFade = false) => _ui.View(id, () =>
    {
        var template = TestViews.Instant(id.ToString());
        var view = template.GetComponent<UIPanelView>()!;
        view.changeBackground = true;
        view.isDynamicChangeBG = crossFade;
        view.sp_background = sprite;
        return template;
    });

    [Fact]
    public void A_view_that_carries_a_background_shows_it_when_made_and_again_when_shown_again()
    {
        var shop = NavFixture.MakeSprite("shop");
        var news = NavFixture.MakeSprite("news");
        BackgroundView(PanelViewID.Shop, shop);
        BackgroundView(PanelViewID.News, news, crossFade: true);

        Nav.AddPanelView(PanelViewID.Shop);
        Assert.Same(shop, _ui.MainBG.sprite);
        Nav.HidePanelView(PanelViewID.Shop);
        Nav.AddPanelView(PanelViewID.News);
        Assert.Same(news, _ui.MainBG.sprite);
        // Shop already exists and is only shown again, so this proves that the backdrop is applied
        // on each showing and not just on creation.
        Nav.AddPanelView(PanelViewID.Shop);

        Assert.Same(shop, _ui.MainBG.sprite);
    }

    [Fact]
    public void A_view_without_its_own_background_leaves_the_backdrop_alone()
    {
        var main = NavFixture.MakeSprite("main");
        _ui.MainBG.sprite = main;
        _ui.View(PanelViewID.Option, () =>
        {
            var template = TestViews.Instant("Option");
            // The view asks for a change of background but has no sprite to offer. The current
            // sprite must stay and not be replaced with null.
            template.GetComponent<UIPanelView>()!.changeBackground = true;
            return template;
        });

        Nav.AddPanelView(PanelViewID.Option);

        Assert.Same(main, _ui.MainBG.sprite);
    }

    [Fact]
    public void Back_canvas_decorations_live_while_the_view_is_enabled_one_set_per_enable()
    {
        _ui.View(PanelViewID.Main, () =>
        {
            var template = TestViews.Instant("Main");
            var sparkle = new GameObject("Sparkle", typeof(RectTransform));
            // The template holds prefabs. Each enabled view gets its own copies under the back
            // canvas, kept in backCanvasDecorativeGOAry so that they can be removed again.
            template.GetComponent<UIPanelView>()!.pfb_backCanvasDecorativeGOAry = [sparkle];
            return template;
        });
        var view = Nav.AddPanelView(PanelViewID.Main)!;
        Assert.Equal(1, _ui.BackCanvas.childCount);
        Assert.Same(_ui.BackCanvas, view.backCanvasDecorativeGOAry![0].transform.parent);

        view.gameObject.SetActive(false);
        // The copies are gone from the canvas once a frame has run, and the array is reset to null
        // so that the next enable starts a new set.
        _ui.Host.RunFrames(1);
        Assert.Equal(0, _ui.BackCanvas.childCount);
        Assert.Null(view.backCanvasDecorativeGOAry);
        view.gameObject.SetActive(true);
        _ui.Host.RunFrames(1);

        // A count of 1 after off and on again shows that the sets do not pile up.
        Assert.Equal(1, _ui.BackCanvas.childCount);
        Assert.Equal("Sparkle", _ui.BackCanvas.GetChild(0).gameObject.name);
    }
}
