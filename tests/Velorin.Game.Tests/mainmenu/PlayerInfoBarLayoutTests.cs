/*
 * Checks how the player info bar moves between hidden, full and mini layouts and how its loader
 * slides in, judged by where the rectangles lie on screen as well as by the bar's flags. The
 * constructor adds the bar without entering it. Tests start an animation, call Settle to run
 * frames until neither an enter nor a leave is playing, and then read the positions. The loader
 * test waits on the loader's own state index instead.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The bar's two layouts, its enter and leave animations and its loader, on the manual clock.</summary>
public sealed class PlayerInfoBarLayoutTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly PlayerInfoBar _bar;
    private readonly Transform _full;
    private readonly Transform _mini;

    public PlayerInfoBarLayoutTests()
    {
        _bar = _ui.AddBar();
        _full = _bar.transform.Find("FullLayout")!.Find("FullBar")!;
        _mini = _bar.transform.Find("MiniLayout")!.Find("MiniBar")!;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Gives up after 60 frames. Callers assert the result, so an animation that does not end fails
    /// the test. An idle bar already meets the condition, so Settle belongs after the call that
    /// starts an animation.
    /// </summary>
    private bool Settle() => _ui.Host.RunUntil(() => !_bar.IsPlayingEnterPanelAnimation && !_bar.IsPlayingLeavePanelAnimation, 60);

    [Fact]
    public void Entering_brings_the_full_layout_under_the_top_bar_and_calls_back_once_before_the_enter_notice()
    {
        // Both handlers append to one list, so a single comparison checks their order and also
        // that each ran once.
        var order = new List<string>();
        _bar.OnEnterAnimComplete += () => order.Add("notice");

        _bar.PlayViewEnterAnimation(() => order.Add("callback"));
        Assert.True(_bar.IsPlayingEnterPanelAnimation);
        // The bar still counts as hidden while it is entering; HideInfo turns false once the
        // animation has ended.
        Assert.True(_bar.HideInfo);
        Assert.True(Settle());

        Assert.Equal(["callback", "notice"], order);
        Assert.False(_bar.HideInfo);
        Assert.True(_bar.IsPanelShown);
        Assert.True(InfoBarFixture.OnScreen(_full));
        Assert.False(InfoBarFixture.OnScreen(_mini));
        // Its top edge sits the gap under the top of the screen, across the screen's width.
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)_full).GetWorldCorners(corners);
        Assert.Equal(1080f - PlayerInfoBarTemplate.TopGap, corners[1].Y, 1);
        // Corner 0 gives the left edge, corner 1 the top and corner 2 the right. From 20 to 1900
        // the bar is 1880 units wide, compared to one decimal place.
        Assert.Equal(20f, corners[0].X, 1);
        Assert.Equal(1900f, corners[2].X, 1);
    }

    [Fact]
    public void Leaving_takes_the_layout_out_of_sight_and_marks_the_bar_hidden()
    {
        _bar.PlayViewEnterAnimation();
        Assert.True(Settle());
        int left = 0;
        _bar.OnLeaveAnimComplete += () => left++;

        _bar.PlayViewLeaveAnimation(null);
        Assert.True(_bar.IsPlayingLeavePanelAnimation);
        // This mirrors the entry: the bar does not count as hidden until the leave has finished.
        Assert.False(_bar.HideInfo);
        Assert.True(Settle());

        Assert.Equal(1, left);
        Assert.True(_bar.HideInfo);
        Assert.False(_bar.IsPanelShown);
        Assert.False(InfoBarFixture.OnScreen(_full));
    }

    [Fact]
    public void Mini_mode_asked_during_the_enter_animation_is_ignored()
    {
        _bar.PlayViewEnterAnimation();
        // Two frames place the request in the middle of the animation. It is dropped and not kept
        // for later, because the bar is still in full mode after settling.
        _ui.Host.RunFrames(2);

        _bar.SetMiniMode(true);
        Assert.True(Settle());

        Assert.False(_bar.IsMiniMode);
        Assert.True(InfoBarFixture.OnScreen(_full));
        Assert.False(InfoBarFixture.OnScreen(_mini));
    }

    [Fact]
    public void Mini_mode_on_a_shown_bar_swaps_the_layouts_at_once_and_the_bar_stays_shown()
    {
        _bar.PlayViewEnterAnimation();
        Assert.True(Settle());

        _bar.SetMiniMode(true);
        // The swap itself runs as an enter animation, so Settle waits for it in the same way as
        // for a first entry.
        Assert.True(_bar.IsPlayingEnterPanelAnimation);
        Assert.True(Settle());

        Assert.True(_bar.IsMiniMode);
        Assert.False(_bar.HideInfo);
        Assert.False(InfoBarFixture.OnScreen(_full));
        Assert.True(InfoBarFixture.OnScreen(_mini));
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)_mini).GetWorldCorners(corners);
        // The mini bar ends at the same right edge, 1900, as the full one.
        Assert.Equal(1900f, corners[2].X, 1);

        _bar.SetMiniMode(false);
        Assert.True(Settle());
        Assert.True(InfoBarFixture.OnScreen(_full));
        Assert.False(InfoBarFixture.OnScreen(_mini));
    }

    [Fact]
    public void Mini_mode_on_a_hidden_bar_only_chooses_the_layout_of_the_next_entry()
    {
        _bar.SetMiniMode(true);
        // The frames give a wrongly started animation the chance to show itself before the checks.
        _ui.Host.RunFrames(2);
        Assert.False(_bar.IsPlayingEnterPanelAnimation);
        Assert.False(InfoBarFixture.OnScreen(_mini));

        _bar.PlayViewEnterAnimation();
        Assert.True(Settle());

        Assert.True(InfoBarFixture.OnScreen(_mini));
        Assert.False(InfoBarFixture.OnScreen(_full));
    }

    [Fact]
    public void The_menu_pair_shows_the_bar_in_the_layout_it_left_in()
    {
        _bar.PlayViewEnterAnimation();
        Assert.True(Settle());
        _bar.SetMiniMode(true);
        Assert.True(Settle());
        _bar.PlayViewLeaveAnimation(null);
        Assert.True(Settle());
        Assert.False(InfoBarFixture.OnScreen(_mini));

        // No layout is passed in here. The mini mode set before the leave has to survive it and
        // choose what comes back.
        _bar.PlayViewEnterAnimation();
        Assert.True(Settle());

        Assert.True(InfoBarFixture.OnScreen(_mini));
        Assert.False(InfoBarFixture.OnScreen(_full));
    }

    [Fact]
    public void The_loader_slides_in_when_shown_through_navigation_and_its_text_goes_when_hidden()
    {
        // Navigation reaches the bar's loader through its menu pair, so the pair has to know the
        // bar before the loader calls below.
        var pair = new RecordingMenuPair();
        pair.SetPlayerInfo(_bar);
        _ui.Nav.menuPair = pair;
        var loader = _bar.loaderPanel!;
        var box = loader.transform.Find("LoaderBox")!;

        _ui.Nav.SetLoaderVisible(true);
        _ui.Nav.SetLoaderText("Saving your car...");
        Assert.True(loader.gameObject.activeSelf);
        // The panel is active at once, but its box starts off screen and is in place when the
        // state index reaches 1.
        Assert.False(InfoBarFixture.OnScreen(box));
        Assert.True(_ui.Host.RunUntil(() => loader.CurrentStateIndex == 1, 60));

        Assert.True(InfoBarFixture.OnScreen(box));
        Assert.Equal("Saving your car...", _bar.valueAry[PlayerInfoBar.LoaderText].text);

        _ui.Nav.SetLoaderVisible(false);
        Assert.False(loader.gameObject.activeSelf);
        // The text is cleared on hiding, so an old message cannot appear the next time the loader
        // is shown.
        Assert.Equal("", _bar.valueAry[PlayerInfoBar.LoaderText].text);

        // Shown again, it starts from out of sight once more.
        _ui.Nav.SetLoaderVisible(true);
        Assert.False(InfoBarFixture.OnScreen(box));
    }
}
