/*
 * Plays the PvP lobby in a whole game against a loopback server and compares what the screen shows
 * with what the server's database holds. xUnit builds a new class instance for each test, so each
 * test gets its own PvpGame from the field and Dispose ends it. A test first calls ToLobby, then
 * presses buttons or changes client state through Do. Until waits for results that depend on a
 * server answer, while Advance just lets game time pass before a check. The ticket and round
 * counts read by SQL show whether a press led to a registration.
 */
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.Pvp;

/// <summary>The PvP lobby as a new player reaches it from the race map, against the local server.</summary>
public sealed class PvpLobbyTests : IDisposable
{
    private readonly PvpGame _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void A_first_visit_without_a_ticket_record_shows_the_rules_the_ticket_button_and_no_timer_or_round()
    {
        var lobby = _g.ToLobby();

        Assert.Equal("USE A TICKET", _g.ReadyLabel);
        Assert.True(_g.Read(() => lobby.rulesHolder!.activeSelf && !lobby.opponentsHolder!.activeSelf));
        // With no round running the timer is a bare "00:00"; a running countdown starts with a
        // blank instead, as the ticket test's pattern requires.
        Assert.Equal(("00:00", ""), _g.Read(() => (_g.Label!.TimerValue, _g.Label.RoundValue)));
        Assert.Equal((int)RaceMode.PVP, _g.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
    }
}

/// <summary>Using a ticket in the lobby, against the local server.</summary>
public sealed class PvpTicketTests : IDisposable
{
    private readonly PvpGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The scalar arrives as a boxed double and must be unboxed as one before the cast to int,
    /// since unboxing straight to int would throw. The highest player_id picks the player who
    /// signed up last.
    /// </summary>
    private int ServerTickets()
        => (int)(double)_g.ServerScalar("SELECT qty FROM counters WHERE kind = 'PVCTicket' AND player_id = (SELECT MAX(player_id) FROM players)")!;

    /// <summary>
    /// Counts the rows of all players, so the expected 0 and 1 hold because each test starts with
    /// no registered round. COUNT(*) arrives as a boxed long, hence the long literals in the
    /// checks.
    /// </summary>
    private long ServerRounds() => (long)_g.ServerScalar("SELECT COUNT(*) FROM ranked_tickets")!;

    /// <summary>
    /// Overwrites the end date in the event data the client holds, so the lobby's own time check is
    /// what reacts. The format drops fractions of a second, which can bring the end up to one
    /// second nearer; 4.9 and 37.2 minutes lie far enough from a whole minute for that not to
    /// matter.
    /// </summary>
    private void EndEventIn(double minutes)
        => _g.Do(() =>
        {
            var pvp = PvpDataManager.Current!;
            pvp.GetEventData(pvp.pvpEventId!)!["endDate"] = RaceEntryClock.UtcNow.AddMinutes(minutes).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        });

    [Fact]
    public void A_ticket_registers_a_round_whose_opponents_countdown_and_round_the_lobby_then_shows()
    {
        var lobby = _g.ToLobby();
        int before = ServerTickets();

        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        // The label turns to READY once the round is registered, so the database is read only
        // after this wait.
        Assert.True(_g.Until(() => _g.ReadyLabel == "READY"), _g.Tail);

        Assert.Equal(before - 1, ServerTickets());
        Assert.Equal(1L, ServerRounds());
        Assert.True(_g.Read(() => lobby.opponentsHolder!.activeSelf && !lobby.rulesHolder!.activeSelf));
        // A lone player's round is filled up with two computer opponents of the stage.
        var names = _g.Read(() => lobby.opponentsInfoBoxes.Select(c => c.nameText!.text).ToArray());
        Assert.All(names, n => Assert.False(string.IsNullOrEmpty(n)));
        Assert.Equal("ROUND  1/5", _g.Read(() => _g.Label!.RoundValue));
        // The countdown runs to the ticket record's start plus the ticket time (the server's clock is its own here).
        var (shown, left) = _g.Read(() =>
        {
            var record = PvpGroupAction.pvpData!;
            RaceEntryValues.TryDate(record["startTime"], out var start);
            return (_g.Label!.TimerValue, (start.AddSeconds(PvpDataManager.Current!.TicketTime) - RaceEntryClock.UtcNow).TotalSeconds);
        });
        // Minutes may take more than two digits because the text has no hours part.
        Assert.Matches("^ [0-9]{2,}:[0-5][0-9]$", shown);
        var parts = shown.Trim().Split(':');
        // The label rounds up to whole seconds, so it may stand up to one second above the exact
        // rest, and it may lag by up to two. With 3599.4 s left, values from 3597.4 to 3600.4 pass
        // and the label would read 60:00.
        Assert.InRange((int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 60) + int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), left - 2, left + 1);
        // The client's own ticket count must have dropped along with the server's.
        Assert.Equal(before - 1, _g.Read(() => PlayerDataManager.Current!.GetStamina(StaminaType.PVCTicket)));
    }

    [Fact]
    public void Without_a_ticket_the_player_hears_so_before_any_time_check_and_nothing_is_registered()
    {
        _g.ToLobby();
        // The event would refuse a ticket too: the ticket count is looked at first.
        EndEventIn(4.9);
        // Adding the negated count brings the client to zero tickets, whatever number a new player
        // starts with.
        _g.Do(() => PlayerDataManager.Current!.AddPvcTicket(-PlayerDataManager.Current.GetStamina(StaminaType.PVCTicket)));

        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        _g.Advance(0.5f);

        Assert.Contains(_g.PopupTexts, t => t.Contains("No league tickets left.", StringComparison.Ordinal));
        Assert.Equal(0L, ServerRounds());
    }

    /// <summary>
    /// 4.9 minutes is too short for a round, so the ticket is refused with a text that names no
    /// number. 37.2 minutes is rounded up to 38 and the player is only asked; the question stays
    /// unanswered, so no round is registered in that case either.
    /// </summary>
    [Theory]
    [InlineData(4.9, "This league closes in a few minutes.")]
    [InlineData(37.2, "The league closes in 38 minutes.")]
    public void Near_the_events_end_a_ticket_is_refused_or_asked_for_with_the_minutes_rounded_up(double minutesLeft, string text)
    {
        _g.ToLobby();
        EndEventIn(minutesLeft);

        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        _g.Advance(0.5f);

        Assert.Contains(_g.PopupTexts, t => t.Contains(text, StringComparison.Ordinal));
        Assert.Equal(0L, ServerRounds());
    }

    [Fact]
    public void The_countdown_of_a_round_registered_in_the_lobby_ends_it_there_with_the_expiry_message()
    {
        _g.ToLobby();
        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(_g.Until(() => _g.ReadyLabel == "READY"), _g.Tail);

        // Restarts the label's countdown at 0.2 s so that the following second runs past its end,
        // without waiting for the real ticket time.
        _g.Do(() => _g.Label!.SetPvpExpiredTimer(0.2f));
        _g.Advance(1f);

        Assert.Equal("USE A TICKET", _g.ReadyLabel);
        Assert.Contains(_g.PopupTexts, t => t.Contains("Your round has run out of time.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_button_index_the_lobby_does_not_have_is_ignored()
    {
        var lobby = _g.ToLobby();
        _g.Do(() => lobby.OnClickPanelButton!(9));
        _g.Advance(0.5f);
        Assert.Equal(("Pvp", "USE A TICKET"), (_g.State, _g.ReadyLabel));
        Assert.Null(_g.Game.Run.Top);
    }

    [Fact]
    public void A_stored_opponent_index_beyond_the_new_line_up_starts_on_its_first_opponent()
    {
        var lobby = _g.ToLobby();
        // A lone player's round has two opponents, at index 0 and 1, so 5 points past them. It is
        // set before the press because the line-up arrives with the registration, which is when
        // the index has to be corrected.
        _g.Do(() => PvpGroupAction.opponenetSelectedIdx = 5);

        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(_g.Until(() => _g.ReadyLabel == "READY"), _g.Tail);

        Assert.Equal(0, _g.Read(() => PvpGroupAction.opponenetSelectedIdx));
        // State 1 marks the chosen opponent's button and 0 the other one.
        Assert.Equal([1, 0], _g.Read(() => lobby.internalButtonAry[0].Btns[0].Btns.Select(b => b.State).ToArray()));
        string first = _g.Read(() => PvpGroupState.Current.OpponentId(0)!);
        // The UI machine's variable must name the same opponent as the corrected index, or later
        // screens would read a different one.
        Assert.Equal(first, _g.Read(() => MainUIController.Instance.UIFsm!.GetString("opponentIDSelected")));
    }

    [Fact]
    public void The_boards_open_over_the_lobby_offer_the_ranked_rewards_and_back_bring_the_lobby_again()
    {
        var lobby = _g.ToLobby();

        _g.Press(PanelViewID.Pvp, PvpAction.BoardsButton);
        // The board counts as open only when it is shown and the loader page has gone.
        Assert.True(_g.Until(() => _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpReward) is { IsPanelShown: true })
            && _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)) is null), _g.Tail);
        Assert.True(_g.Read(() => _g.Label!.DisableCarBtn));

        var board = _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpReward)!);
        _g.Do(() => board.OnClickPanelButton!(0));
        Assert.True(_g.Until(() => _g.Read(() => PopupController.GetCurrentTopPupup()) is PvpRewardPopup), _g.Tail);
        Assert.Contains(_g.PopupTexts, t => t == "Your ranked rewards");
        _g.Game.Run.Answer(ResponseEnum.Ok);

        _g.Do(() => board.OnClickBackButton!());
        Assert.True(_g.Until(() => _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpReward)) is null), _g.Tail);
        // The label stays on screen across both pages, so its car buttons, disabled while the
        // board was open, must be enabled again after the return.
        Assert.Equal(("Pvp", false), (_g.State, _g.Read(() => _g.Label!.DisableCarBtn)));
        Assert.Equal("USE A TICKET", _g.ReadyLabel);
        Assert.True(_g.Read(() => lobby.IsPanelShown));
    }
}
