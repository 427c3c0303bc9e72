/*
 * Puts a real shortcut bar and a real player info bar into one MenuPair and checks how hiding and
 * showing them is ordered against the caller's callback. The constructor hands the pair to
 * navigation, plays both enter animations and runs 40 frames, so the tests begin with two shown
 * bars. Assertions placed before RunFrames see the animation still pending, and those after it see
 * the end state.
 */
using Velorin.Engine;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The menu pair putting both bars away for a race and bringing them back, with the bars built from their templates.</summary>
public sealed class MenuPairShowHideTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly MenuPair _pair = new();
    private readonly MenuShortcut _bar;
    private readonly PlayerInfoBar _info;

    public MenuPairShowHideTests()
    {
        _ui.Nav.menuPair = _pair;
        _bar = (MenuShortcut)_ui.Nav.AddPanelView(PanelViewID.ShortcutMenu)!;
        _info = _ui.AddBar();
        _pair.SetMenuShortcut(_bar);
        _pair.SetPlayerInfo(_info);
        _bar.PlayViewEnterAnimation();
        _info.PlayViewEnterAnimation();
        _ui.Host.RunFrames(40);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Hiding_plays_both_leaves_then_calls_back_and_only_then_deactivates_both()
    {
        Assert.True(_bar.isPanelShown && _info.isPanelShown);
        // Null means the callback has not run yet, while true or false records whether both
        // objects were still active at the moment it did.
        bool? activeAtCallback = null;
        _pair.HideMenuPair(() => activeAtCallback = _bar.gameObject.activeSelf && _info.gameObject.activeSelf);

        Assert.Null(activeAtCallback);
        Assert.True(_bar.isPlayingLeavePanelAnimation || _info.isPlayingLeavePanelAnimation);
        _ui.Host.RunFrames(40);

        Assert.True(activeAtCallback);
        Assert.False(_bar.gameObject.activeSelf);
        Assert.False(_info.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_after_a_hide_activates_both_and_calls_back_once_both_are_in()
    {
        _pair.HideMenuPair(null);
        _ui.Host.RunFrames(40);
        int calls = 0;
        _pair.ShowMenuPair(() => calls++);

        Assert.True(_bar.gameObject.activeSelf && _info.gameObject.activeSelf);
        Assert.Equal(0, calls);
        _ui.Host.RunFrames(40);

        Assert.Equal(1, calls);
        Assert.True(_bar.isPanelShown && _info.isPanelShown);
    }

    [Fact]
    public void A_bar_that_is_gone_does_not_hold_the_other_back()
    {
        // The pair is not told that the info bar is gone, so the hide has to finish on the
        // shortcut bar alone and still call back.
        EngineObject.DestroyImmediate(_info.gameObject);
        bool called = false;
        _pair.HideMenuPair(() => called = true);
        _ui.Host.RunFrames(40);

        Assert.True(called);
        Assert.False(_bar.gameObject.activeSelf);
    }
}
