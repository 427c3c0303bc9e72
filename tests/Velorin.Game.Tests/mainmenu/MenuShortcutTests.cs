/*
 * Checks the shortcut bar by calling it directly and reading its public arrays: highlight, the
 * guild button's lock, title, option button, notice counts and emblem. The constructor puts a
 * settings manager in place and unlocks functions before navigation creates the bar. Tests run
 * frames only where a width has to settle or a click has to be delivered; the other results are
 * read as soon as the call returns.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The top menu bar built from its template: highlight, title, option button, notices, and its clicks through the menu pair.</summary>
public sealed class MenuShortcutTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly MenuShortcut _bar;
    private readonly SystemSettingManager _settings;

    public MenuShortcutTests()
    {
        // Adding the GameDataManager component must already set its static instance, because the
        // next line writes the settings manager into that instance.
        _settings = new GameObject("GameDataManager").AddComponent<GameDataManager>().gameObject.AddComponent<SystemSettingManager>();
        GameDataManager.instance!._settingManager = _settings;
        Unlock("MAIN_PAGE", "RACE", "CUSTOMIZE", "SHOP", "PVP", "GUILD");
        _bar = (MenuShortcut)_ui.Nav.AddPanelView(PanelViewID.ShortcutMenu)!;
        _ui.Host.RunFrames(2);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Builds the settings JSON by hand: Unlock("RACE") passes {"FunctionLock": {"RACE": {"unlock":
    /// true}}}. A later call must replace the earlier table, since the guild test closes a function
    /// simply by leaving its name out.
    /// </summary>
    private void Unlock(params string[] functions)
        => _settings.Initialize("{\"FunctionLock\": {" + string.Join(",", functions.Select(f => $"\"{f}\": {{\"unlock\": true}}")) + "}}");

    /// <summary>
    /// The highlight is read from the first game object of the button's first interface entry, so
    /// reordering those in the template breaks these checks.
    /// </summary>
    private bool Lit(int i) => _bar.qdButtonAry[i].interfaces[0].gos[0].activeSelf;

    private float Width(int i) => _bar.buttonLayoutElements[i].preferredWidth;

    [Fact]
    public void The_template_gives_six_shortcuts_in_order_with_hidden_notices_and_no_emblem()
    {
        Assert.Equal(["MAIN_PAGE", "RACE", "CUSTOMIZE", "SHOP", "SOCIAL", "GUILD"], _bar.buttonList.Select(b => b.gameObject.name));
        Assert.Equal(6, _bar.qdButtonAry.Length);
        Assert.True(_bar.IsStaticView);
        Assert.All(_bar.noticeValueAry, n => Assert.False(n.transform.parent!.gameObject.activeSelf));
        Assert.False(_bar.teamIcon!.enabled);
        Assert.Equal(-1, _bar.CurrentIdx);
    }

    /// <summary>
    /// The rows move the highlight both forwards and backwards, and the first shortcut must lose
    /// its light and its width again.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 1)]
    [InlineData(5, 0)]
    public void Highlighting_lights_and_widens_only_the_chosen_shortcut(int first, int second)
    {
        _bar.HighLightButton(first);
        _bar.HighLightButton(second);
        _ui.Host.RunFrames(10);

        Assert.Equal(second, _bar.CurrentIdx);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == second, Lit(i));
            Assert.Equal(i == second ? MenuShortcut.HighlightedWidth : MenuShortcut.PlainWidth, Width(i));
        }
    }

    /// <summary>
    /// As an argument, -1 means no change, although CurrentIdx uses -1 for no highlight. Clearing
    /// goes through UnHighLightButton instead.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Minus_one_or_the_highlighted_index_keeps_the_highlight(int again)
    {
        _bar.HighLightButton(2);
        _bar.HighLightButton(again);

        Assert.Equal(2, _bar.CurrentIdx);
        Assert.True(Lit(2));
    }

    [Fact]
    public void Unhighlighting_clears_every_shortcut()
    {
        _bar.HighLightButton(MenuBtnIdx.SHOP);
        _bar.UnHighLightButton();

        Assert.Equal(-1, _bar.CurrentIdx);
        Assert.All(Enumerable.Range(0, 6), i => Assert.False(Lit(i)));
        // No frames run in this test, so the widths must be back to plain as soon as the call
        // returns.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(MenuShortcut.PlainWidth, Width(i)));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_team_shortcut_takes_touches_only_with_pvp_and_guild_open_refreshed_on_every_highlight(bool pvp, bool guild, bool interactable)
    {
        // This highlight runs with everything from the constructor open. The second one uses the
        // same index, so it shows that the lock is read again even when the highlight does not
        // move.
        _bar.HighLightButton(0);
        // Empty names are filtered out, so the row (true, false) passes just "PVP" and the button
        // must stop taking touches.
        Unlock([.. new[] { pvp ? "PVP" : "", guild ? "GUILD" : "" }.Where(f => f.Length > 0)]);
        _bar.HighLightButton(0);

        Assert.Equal(interactable, _bar.buttonList[(int)MenuBtnIdx.GUILD].interactable);
    }

    [Fact]
    public void An_empty_title_keeps_the_text_and_hiding_deactivates_the_box()
    {
        _bar.SetTitle("Garage", true, false);
        _bar.SetTitle("", true, false);
        Assert.Equal("Garage", _bar.TitleBoxString);
        Assert.True(_bar.IsTitleUsedCurrently);

        _bar.SetTitle("", false, false);
        Assert.False(_bar.titleBox!.activeSelf);
        Assert.False(_bar.IsTitleUsedCurrently);
    }

    [Fact]
    public void Hiding_the_option_button_removes_its_listeners()
    {
        int clicks = 0;
        // This listener must be dropped by the hide on the next line. The third call shows the
        // button again without a callback, so a click that still counted would come from here.
        _bar.SetOptionButton("Sort", true, false, () => clicks++);
        _bar.SetOptionButton("Sort", false, false, null);
        _bar.SetOptionButton("Sort", true, true, null);
        _ui.Host.RunFrames(20);
        _ui.Screen.Click("OptionButton");
        _ui.Host.RunFrames(2);
        Assert.Equal(0, clicks);
        Assert.Equal("Sort", _bar.valueAry[MenuShortcut.OptionText].text);

        // The same click now counts, which proves that the earlier zero came from the removed
        // listener and not from a click that missed the button.
        _bar.SetOptionButton("Sort", true, true, () => clicks++);
        _ui.Host.RunFrames(20);
        _ui.Screen.Click("OptionButton");
        _ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The number is written even when the notice stays hidden: a count of 0 leaves the text "0"
    /// under an inactive parent.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(3, true, "3")]
    [InlineData(12, true, "12")]
    public void A_notice_shows_only_for_a_non_zero_count(int value, bool shown, string text)
    {
        _bar.SetNoticeValue(1, value);

        Assert.Equal(shown, _bar.noticeValueAry[1].transform.parent!.gameObject.activeSelf);
        Assert.Equal(text, _bar.noticeValueAry[1].text);
    }

    [Fact]
    public void A_missing_emblem_leaves_the_icon_off()
    {
        // The template leaves the icon off, so it is switched on first; otherwise the check would
        // pass even if SetTeamIcon did nothing.
        _bar.teamIcon!.enabled = true;
        _bar.SetTeamIcon(null);
        Assert.False(_bar.teamIcon.enabled);
    }
}
