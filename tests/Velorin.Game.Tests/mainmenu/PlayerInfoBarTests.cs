/*
 * Checks what the player info bar writes into its texts, icons and boxes, and how its one energy
 * slot passes between the ticket counters and gift points. Tests either call the bar or set the
 * fixture's counters, whose changes reach the bar through handlers hooked to static timer events.
 * A handler left on a static event would outlive its bar, so hooking and unhooking are checked
 * along with the values. Where a count down matters, AdvanceWallClock moves the time and RunFrames
 * lets the counters and the bar catch up.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The player bar built from its template: the values it shows, its energy slot over the counters and its clicks.</summary>
public sealed class PlayerInfoBarTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly PlayerInfoBar _bar;

    public PlayerInfoBarTests() => _bar = _ui.AddBar();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Takes one of the bar's text constants. Boxes and icons are indexed in a separate array, so
    /// their constants belong to the two helpers below and not here.
    /// </summary>
    private string Slot(int idx) => _bar.valueAry[idx].text;

    private bool BoxShown(int idx) => _bar.interfaces[idx].gameObject.activeSelf;

    private Sprite? IconOf(int idx) => _bar.interfaces[idx].imgs[0].sprite;

    [Fact]
    public void Navigation_finds_the_bar_as_a_static_view_with_every_slot_the_bar_writes()
    {
        Assert.Same(_bar, _ui.Nav.GetPanelView(PanelViewID.PlayerInfo));
        Assert.Contains(PanelViewID.PlayerInfo, _ui.Nav.GetLivePanels(true));
        // LoaderText has to stay the last text slot; a slot added after it breaks this count.
        Assert.Equal(PlayerInfoBar.LoaderText + 1, _bar.valueAry.Length);
        // The text object itself is tested as a condition, which fails for a slot the template
        // left unfilled.
        Assert.All(_bar.valueAry, text => Assert.True(text));
        Assert.Equal(["AvatarButton", "CoinButton", "GemButton", "OptionButton"], _bar.buttonList.Select(b => b.gameObject.name));
        Assert.All(_bar.interfaces, box => Assert.True(box));
        Assert.NotNull(_bar.expBar);
        Assert.NotNull(_bar.miniExpBar);
        Assert.False(_bar.loaderPanel!.gameObject.activeSelf);
    }

    [Fact]
    public void Both_layouts_wait_out_of_sight_until_the_bar_enters()
    {
        var full = _bar.transform.Find("FullLayout")!.Find("FullBar")!;
        var mini = _bar.transform.Find("MiniLayout")!.Find("MiniBar")!;
        // The frames let start-up work run first, so a layout that appeared by itself would be
        // caught.
        _ui.Host.RunFrames(2);

        Assert.True(_bar.HideInfo);
        Assert.False(InfoBarFixture.OnScreen(full));
        Assert.False(InfoBarFixture.OnScreen(mini));
    }

    /// <summary>
    /// The first row fills 250 / 1000 = 0.25. A maximum of 0 marks the top level: the text becomes
    /// "Max level" and the bars are empty, with no division of 1234 by 0.
    /// </summary>
    [Theory]
    [InlineData(22, 250, 1000, "22", "LV.22", "250/1000", 0.25f)]
    [InlineData(7, 0, 400, "7", "LV.7", "0/400", 0f)]
    [InlineData(60, 1234, 0, "60", "LV.60", "Max level", 0f)]
    public void Experience_shows_the_level_twice_and_fills_both_bars_and_the_top_level_reads_level_max(
        int level, int exp, int max, string levelText, string label, string expText, float fill)
    {
        // Both bars start at 0.9, a value that no row expects, so the rows expecting 0 pass only
        // if the call really wrote it.
        _bar.expBar!.value = 0.9f;
        _bar.miniExpBar!.value = 0.9f;

        _bar.UpdataPlayerExp(level, exp, max);

        Assert.Equal(levelText, Slot(PlayerInfoBar.LevelText));
        Assert.Equal(label, Slot(PlayerInfoBar.LevelLabelText));
        Assert.Equal(expText, Slot(PlayerInfoBar.ExpText));
        Assert.Equal(fill, _bar.expBar.value, 5);
        Assert.Equal(fill, _bar.miniExpBar.value, 5);
    }

    [Fact]
    public void Name_coins_gems_and_energy_reach_both_layouts_in_plain_decimals()
    {
        _bar.UpdatePlayerName("Tess Gearwhistle");
        // Seven digits are enough to reveal a thousands separator if the formatting added one.
        _bar.UpdataPlayerCurrency(1234567, 89);
        _bar.UpdataPlayerEnergy(5, 12);

        Assert.Equal("Tess Gearwhistle", Slot(PlayerInfoBar.NameText));
        Assert.Equal(("1234567", "1234567"), (Slot(PlayerInfoBar.CoinText), Slot(PlayerInfoBar.MiniCoinText)));
        Assert.Equal(("89", "89"), (Slot(PlayerInfoBar.GemText), Slot(PlayerInfoBar.MiniGemText)));
        Assert.Equal(("5/12", "5/12"), (Slot(PlayerInfoBar.EnergyText), Slot(PlayerInfoBar.MiniEnergyText)));

        // The gem update must leave the coins as they were, unlike the currency call above, which
        // sets both.
        _bar.UpdatePlayerGem(90);
        Assert.Equal(("1234567", "90"), (Slot(PlayerInfoBar.CoinText), Slot(PlayerInfoBar.GemText)));

        var avatar = Sprite.Create(new Texture2D(4, 4));
        _bar.UpdateAvatarIcon(avatar);
        Assert.Same(avatar, _bar.img_avatarThumb!.sprite);
    }

    /// <summary>
    /// 3725 is 1 x 3600 + 2 x 60 + 5, giving 01:02:05. Under an hour the hour part is dropped, so
    /// 125 gives 02:05, but the minutes stay, so 59 gives 00:59.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(125, "02:05")]
    [InlineData(59, "00:59")]
    public void A_refill_count_down_shows_both_boxes_with_the_counters_clock_text(int seconds, string expected)
    {
        _bar.HandleTimerChange(seconds);

        Assert.True(BoxShown(PlayerInfoBar.ReplenishBox));
        Assert.True(BoxShown(PlayerInfoBar.MiniReplenishBox));
        Assert.Equal(expected, Slot(PlayerInfoBar.ReplenishText));
        Assert.Equal(expected, Slot(PlayerInfoBar.MiniReplenishText));
    }

    [Fact]
    public void A_count_down_of_zero_hides_both_boxes_and_clears_the_text()
    {
        // The boxes are shown first, so that the zero has something to hide and a text to clear.
        _bar.HandleTimerChange(125);
        _bar.HandleTimerChange(0);

        Assert.False(BoxShown(PlayerInfoBar.ReplenishBox));
        Assert.False(BoxShown(PlayerInfoBar.MiniReplenishBox));
        Assert.Equal("", Slot(PlayerInfoBar.ReplenishText));
        Assert.Equal("", Slot(PlayerInfoBar.MiniReplenishText));
    }

    [Fact]
    public void The_stamina_slot_follows_the_running_counter_its_count_down_and_its_refill()
    {
        // 3715 s a unit plus the counters' 10 s lag: the next unit is 3725 s away.
        _ui.Stamina.SetState(_ui.State(3, 10, 3715));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);

        Assert.Equal("3/10", Slot(PlayerInfoBar.EnergyText));
        Assert.Same(UIResourceManager.GetStaminaIcon(StaminaType.Stamina), IconOf(PlayerInfoBar.EnergyIcon));
        // Two missing sprites would both be null and pass the comparison above, so the icon must
        // also exist.
        Assert.NotNull(IconOf(PlayerInfoBar.EnergyIcon));
        // The number and the icon are there as soon as the counter is chosen, while the count down
        // is read after the counters have had frames to run.
        _ui.Host.RunFrames(2);
        Assert.Equal("01:02:05", Slot(PlayerInfoBar.ReplenishText));
        Assert.Equal("01:02:05", Slot(PlayerInfoBar.MiniReplenishText));
        Assert.True(BoxShown(PlayerInfoBar.ReplenishBox));

        // Moving on by 3600 s leaves 125 s of the 3725, which reads 02:05.
        _ui.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(3725 - 125));
        _ui.Host.RunFrames(2);
        Assert.Equal("02:05", Slot(PlayerInfoBar.ReplenishText));

        // The remaining 125 s run out and the next unit arrives, taking the counter from 3 to 4.
        _ui.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(125));
        _ui.Host.RunFrames(2);
        Assert.Equal("4/10", Slot(PlayerInfoBar.MiniEnergyText));
    }

    [Fact]
    public void A_full_counter_hides_the_count_down()
    {
        // The value equals the maximum, so there is no next unit to count down to, although a
        // refill time of 600 s is set.
        _ui.Stamina.SetState(_ui.State(10, 10, 600));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
        // Past the counters' ten-second lag behind the server's clock.
        _ui.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(11));
        _ui.Host.RunFrames(3);

        Assert.Equal("10/10", Slot(PlayerInfoBar.EnergyText));
        Assert.False(BoxShown(PlayerInfoBar.ReplenishBox));
    }

    [Fact]
    public void Choosing_the_same_counter_twice_hooks_one_handler_and_a_new_counter_unhooks_the_old()
    {
        _ui.Stamina.SetState(_ui.State(3, 10, 600));
        // The two counters hold different numbers, so the "1/5" read at the end can only come from
        // the new one.
        _ui.PvpTicket.SetState(_ui.State(1, 5, 900));

        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
        // The invocation list has one entry for each hooked handler. A second entry would make the
        // bar handle every change twice.
        Assert.Single(StaminaTimer.OnValueChange!.GetInvocationList());
        Assert.True(_bar.staminaHandleAdded);

        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.PVCTicket);
        // A delegate becomes null when its last handler is removed, so null proves that nothing is
        // hooked any more.
        Assert.Null(StaminaTimer.OnValueChange);
        Assert.Null(StaminaTimer.OnTick);
        Assert.False(_bar.staminaHandleAdded);
        Assert.True(_bar.pvcTicketHandleAdded);
        Assert.Single(PVCTicketTimer.OnValueChange!.GetInvocationList());
        Assert.Equal("1/5", Slot(PlayerInfoBar.EnergyText));
        Assert.Same(UIResourceManager.GetStaminaIcon(StaminaType.PVCTicket), IconOf(PlayerInfoBar.MiniEnergyIcon));
    }

    [Fact]
    public void The_event_key_counter_takes_its_own_icon_and_numbers()
    {
        _ui.EventKey.SetState(_ui.State(2, 3, 1800));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.EventKey);

        Assert.Equal(TicketTimer.TicketTypeEnum.EventKey, _bar.currentTicketTimer);
        Assert.Equal("2/3", Slot(PlayerInfoBar.MiniEnergyText));
        Assert.Same(UIResourceManager.GetStaminaIcon(StaminaType.EventKey), IconOf(PlayerInfoBar.EnergyIcon));
        Assert.True(_bar.eventKeyHandleAdded);
    }

    [Fact]
    public void A_type_without_a_counter_in_the_slot_unhooks_every_counter_and_hooks_none()
    {
        _ui.Stamina.SetState(_ui.State(3, 10, 600));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.LuckyWheelTicket);

        Assert.Null(StaminaTimer.OnValueChange);
        Assert.False(_bar.staminaHandleAdded || _bar.eventKeyHandleAdded || _bar.pvcTicketHandleAdded);
        // The chosen type is still remembered, although no counter feeds the slot.
        Assert.Equal(TicketTimer.TicketTypeEnum.LuckyWheelTicket, _bar.currentTicketTimer);
    }

    [Fact]
    public void Gift_points_keep_the_energy_slot_when_the_stamina_counter_changes()
    {
        _ui.Stamina.SetState(_ui.State(3, 10, 50));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);
        _ui.Host.RunFrames(2);

        _bar.ShowGiftPoints(420);
        Assert.Equal(("420", "420"), (Slot(PlayerInfoBar.EnergyText), Slot(PlayerInfoBar.MiniEnergyText)));
        Assert.Same(UIResourceManager.GetCurrencyIcon(Currency.giftpoints), IconOf(PlayerInfoBar.EnergyIcon));
        Assert.NotNull(IconOf(PlayerInfoBar.EnergyIcon));
        Assert.False(BoxShown(PlayerInfoBar.ReplenishBox));

        // Two units come in while the gift points are up.
        _ui.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(120));
        _ui.Host.RunFrames(3);
        Assert.Equal(5, StaminaTimer.Value);
        Assert.Equal("420", Slot(PlayerInfoBar.EnergyText));
        Assert.False(BoxShown(PlayerInfoBar.ReplenishBox));
        // The handler stays hooked while gift points are up. The bar therefore has to ignore the
        // counter's events itself, or the 5 would overwrite the 420.
        Assert.True(_bar.staminaHandleAdded);

        _bar.UpdateGiftPoints(455);
        Assert.Equal(("455", "455"), (Slot(PlayerInfoBar.EnergyText), Slot(PlayerInfoBar.MiniEnergyText)));
    }

    [Fact]
    public void Gift_point_updates_do_nothing_while_a_counter_is_shown()
    {
        _ui.Stamina.SetState(_ui.State(6, 10, 600));
        // Gift points come first, so the switch to the counter has to end that mode; otherwise the
        // 999 below would land in the slot.
        _bar.ShowGiftPoints(10);
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);

        _bar.UpdateGiftPoints(999);

        Assert.Equal("6/10", Slot(PlayerInfoBar.EnergyText));
        Assert.Equal("6/10", Slot(PlayerInfoBar.MiniEnergyText));
    }

    [Fact]
    public void A_destroyed_bar_leaves_no_handler_on_the_counters()
    {
        _ui.Stamina.SetState(_ui.State(3, 10, 600));
        _bar.ChangeTicketType(TicketTimer.TicketTypeEnum.Stamina);

        _ui.Nav.DestroyPanelView(PanelViewID.PlayerInfo);
        // The frames let the destruction finish before the events are read.
        _ui.Host.RunFrames(2);

        Assert.Null(StaminaTimer.OnValueChange);
        Assert.Null(StaminaTimer.OnTick);
    }

    [Fact]
    public void Every_button_click_reaches_the_menu_pair_by_index_unless_the_bar_is_locked()
    {
        var pair = new RecordingMenuPair();
        pair.SetPlayerInfo(_bar);
        // The clicks below go through the screen by button name, so the bar has to be in place and
        // no longer hidden first.
        _bar.PlayViewEnterAnimation();
        Assert.True(_ui.Host.RunUntil(() => !_bar.HideInfo, 60));

        foreach (var name in new[] { "AvatarButton", "CoinButton", "GemButton", "OptionButton" }) _ui.Screen.Click(name);
        Assert.Equal([0, 1, 2, 3], pair.clicks);

        _bar.SetButtonsInteractable(false);
        _ui.Screen.Click("CoinButton");
        // Still four entries, so the click on the locked bar was not passed on.
        Assert.Equal(4, pair.clicks.Count);
        _bar.SetButtonsInteractable(true);
        _ui.Screen.Click("CoinButton");
        // The newest entry is index 1, the coin button, so unlocking restored the same route.
        Assert.Equal(1, pair.clicks[^1]);
    }
}
