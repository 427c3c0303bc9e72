/*
 * Setting CurrentDisplayedRaceGroup on the controller stores the race mode and, for modes that
 * have a counter, switches the energy slot of the player bar to it. The first class checks which
 * counter is requested, using a fake menu pair that records the requests. The second repeats a
 * switch on a real bar and checks the text shown and which timer the bar listens to.
 */
using Velorin.Game.Tests.MainMenu;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>The race group the screens show, and the counter it puts into the player bar's energy slot.</summary>
public sealed class DisplayedRaceGroupTests : IDisposable
{
    private readonly NavFixture _ui = new();
    private readonly FakeMenuPair _pair = new();

    public DisplayedRaceGroupTests() => _ui.Nav.menuPair = _pair;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Story and TA share the stamina counter, while the activity and PvP groups each have their
    /// own. The list comparison also requires that exactly one switch was requested.
    /// </summary>
    [Theory]
    [InlineData(RaceMode.STORY, TicketTimer.TicketTypeEnum.Stamina)]
    [InlineData(RaceMode.TA, TicketTimer.TicketTypeEnum.Stamina)]
    [InlineData(RaceMode.ACTIVITY, TicketTimer.TicketTypeEnum.EventKey)]
    [InlineData(RaceMode.PVP, TicketTimer.TicketTypeEnum.PVCTicket)]
    public void A_race_group_with_a_counter_switches_the_bar_to_it(RaceMode mode, TicketTimer.TicketTypeEnum counter)
    {
        _ui.Nav.CurrentDisplayedRaceGroup = mode;

        Assert.Equal(mode, _ui.Nav.CurrentDisplayedRaceGroup);
        Assert.Equal([counter], _pair.Player.ticketTypes);
    }

    [Theory]
    [InlineData(RaceMode.TEST_PVP)]
    [InlineData(RaceMode.TEST_TA)]
    public void A_test_group_is_stored_and_leaves_the_bar_alone(RaceMode mode)
    {
        // Puts the bar on PvP tickets first, so the single entry checked at the end shows that the
        // test group neither changed the counter nor requested it again.
        _ui.Nav.CurrentDisplayedRaceGroup = RaceMode.PVP;

        _ui.Nav.CurrentDisplayedRaceGroup = mode;

        Assert.Equal(mode, _ui.Nav.CurrentDisplayedRaceGroup);
        Assert.Equal([TicketTimer.TicketTypeEnum.PVCTicket], _pair.Player.ticketTypes);
    }

    [Fact]
    public void Without_a_menu_pair_the_group_is_still_stored()
    {
        // The group must be stored even with no bar to switch, so the setter has to accept a
        // missing pair.
        _ui.Nav.menuPair = null;

        _ui.Nav.CurrentDisplayedRaceGroup = RaceMode.ACTIVITY;

        Assert.Equal(RaceMode.ACTIVITY, _ui.Nav.CurrentDisplayedRaceGroup);
    }
}

/// <summary>The same switch on the real bar: the energy slot shows the group's counter.</summary>
public sealed class DisplayedRaceGroupBarTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Going_from_story_to_pvp_moves_the_energy_slot_from_stamina_to_pvp_tickets()
    {
        var bar = _ui.AddBar();
        var pair = new RecordingMenuPair();
        pair.SetPlayerInfo(bar);
        _ui.Nav.menuPair = pair;
        // The two timers get different amounts, so the slot's text tells which one it is showing:
        // 8/20 for stamina, 2/5 for PvP tickets.
        _ui.Stamina.SetState(_ui.State(8, 20, 300));
        _ui.PvpTicket.SetState(_ui.State(2, 5, 1200));

        _ui.Nav.CurrentDisplayedRaceGroup = RaceMode.STORY;
        Assert.Equal("8/20", bar.valueAry[Velorin.MainMenu.PlayerInfoBar.EnergyText].text);

        _ui.Nav.CurrentDisplayedRaceGroup = RaceMode.PVP;
        Assert.Equal("2/5", bar.valueAry[Velorin.MainMenu.PlayerInfoBar.EnergyText].text);
        Assert.Equal(TicketTimer.TicketTypeEnum.PVCTicket, bar.currentTicketTimer);
        // The bar moves its listener along with the slot. A handler left on the stamina timer
        // would let stamina changes reach a slot that now shows tickets.
        Assert.Null(StaminaTimer.OnValueChange);
        Assert.NotNull(PVCTicketTimer.OnValueChange);
    }
}
