/*
 * Checks PvP panels one at a time, without walking through the game's screens to reach them. Build
 * creates a panel from its prefab, and the tests then call the panel's methods directly and read
 * back its texts, button states and callbacks. The class fixture shares one signed-up game among
 * the tests, so each test works on the panel it built itself instead of looking one up by id. Work
 * on game objects goes through Do and Read, and countdowns are moved on with RunFrames or Advance.
 * The win condition and popup data checks call static methods and need no panel.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.RaceEntry.Pvp;

/// <summary>The PvP panels built from their templates in the signed-in game, on the game's English texts.</summary>
public sealed class PvpPanelsTests : IClassFixture<SignedUpGame>
{
    private readonly RaceMenuGame _g;

    public PvpPanelsTests(SignedUpGame game) => _g = game.Game;

    /// <summary>
    /// The prefab path ends in the enum member's name, so PanelViewID.Pvp loads
    /// "Prefabs/UI/PanelView/Pvp"; renaming a member without its prefab breaks the load. T must be
    /// the component on that prefab, otherwise the Set call fails. The panel is returned after Set
    /// and two frames.
    /// </summary>
    private T Build<T>(PanelViewID id) where T : UIPanelView
    {
        T view = null!;
        _g.Do(() =>
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + id)!, MainUIController.Instance.frontViewRoot, false);
            view = go.GetComponent<T>()!;
            view.Set();
        });
        _g.Run.Host.RunFrames(2);
        return view;
    }

    private void Advance(float seconds) => _g.Run.Host.Advance(seconds);

    [Fact]
    public void The_ticket_countdown_shows_whole_seconds_rounded_up_and_reports_the_expiry_once()
    {
        var label = Build<PvpGroupLabelPanel>(PanelViewID.PvpGroupLabel);
        int expiries = 0;
        _g.Do(() =>
        {
            label.onExpiredTimer = () => expiries++;
            // 90.4 s rounds up to 91 and shows 01:31; one second later about 89.4 s shows 01:30,
            // and 89 seconds after that about 0.4 s still shows 00:01. The extra 0.4 s also
            // absorbs the single frame run before the first check, which would push a whole number
            // of seconds over a boundary.
            label.SetPvpExpiredTimer(90.4f);
        });
        _g.Run.Host.RunFrames(1);
        Assert.Equal(" 01:31", _g.Read(() => label.TimerValue));
        Advance(1f);
        Assert.Equal(" 01:30", _g.Read(() => label.TimerValue));
        Advance(89f);
        Assert.Equal(" 00:01", _g.Read(() => label.TimerValue));
        Assert.Equal(0, expiries);
        Advance(1f);
        // Runs on after the expiry to show that the callback is not raised a second time.
        Advance(2f);
        Assert.Equal(1, expiries);
    }

    [Fact]
    public void A_negative_time_shows_zero_and_stops_a_running_countdown_without_an_expiry()
    {
        var label = Build<PvpGroupLabelPanel>(PanelViewID.PvpGroupLabel);
        int expiries = 0;
        _g.Do(() =>
        {
            label.onExpiredTimer = () => expiries++;
            label.SetPvpExpiredTimer(0.5f);
            // Replaces the countdown of 0.5 s before a frame has run. The two seconds that follow
            // would have ended the first one, so zero expiries shows that it was really stopped.
            label.SetPvpExpiredTimer(-1f);
        });
        Advance(2f);
        Assert.Equal(("00:00", 0), (_g.Read(() => label.TimerValue), expiries));
    }

    [Theory]
    [InlineData(3, 10, "ROUND  3/10")]
    [InlineData(1, 5, "ROUND  1/5")]
    [InlineData(-1, 0, "")]
    public void The_round_reads_the_word_two_blanks_and_the_round_of_the_rounds(int no, int max, string shown)
    {
        var label = Build<PvpGroupLabelPanel>(PanelViewID.PvpGroupLabel);
        _g.Do(() =>
        {
            // Puts another round on the label first, so the case with -1 proves that the text is
            // cleared and not merely empty from the start.
            label.SetRoundNo(7, 9);
            label.SetRoundNo(no, max);
        });
        Assert.Equal(shown, _g.Read(() => label.RoundValue));
    }

    [Fact]
    public void Car_buttons_report_their_index_unless_they_are_disabled()
    {
        var label = Build<PvpGroupLabelPanel>(PanelViewID.PvpGroupLabel);
        var pressed = new List<int>();
        _g.Do(() =>
        {
            label.OnClickCarBtns = pressed.Add;
            // Button 1 reports, button 0 is swallowed while disabled and reports once enabled
            // again. A press that leaked through or was kept for later would make the list 1, 0,
            // 0.
            label.internalButtonAry[0].Btns[1].AtClick();
            label.DisableCarBtn = true;
            label.internalButtonAry[0].Btns[0].AtClick();
            label.DisableCarBtn = false;
            label.internalButtonAry[0].Btns[0].AtClick();
        });
        Assert.Equal([1, 0], pressed);
    }

    [Fact]
    public void A_computer_opponents_card_without_a_rank_shows_no_rank_and_its_name_races_and_wins()
    {
        var lobby = Build<PvpPanel>(PanelViewID.Pvp);
        var card = _g.Read(() => lobby.opponentsInfoBoxes[0]);
        // Without an "info" entry the name comes from the top level. The race count is wins plus
        // losses, 9 + 5 = 14, and rank 0 stands for unranked, shown as a dash.
        _g.Do(() => lobby.SetOpponentInfo(0, new Dictionary<string, object?> { ["name"] = "Tilly Vance", ["rankingPts"] = 550L, ["rank"] = 0L, ["wins"] = 9L, ["losses"] = 5L }));

        Assert.Equal(("No. -", "Tilly Vance", "14", "9"), _g.Read(() => (card.badgeNameText!.text, card.nameText!.text, card.raceCountText!.text, card.winText!.text)));
        Assert.True(_g.Read(() => lobby.opponentsHolder!.activeSelf && !lobby.rulesHolder!.activeSelf));
    }

    [Fact]
    public void A_players_card_takes_its_name_from_info_and_its_rank_line_from_the_rank()
    {
        var lobby = Build<PvpPanel>(PanelViewID.Pvp);
        var card = _g.Read(() => lobby.opponentsInfoBoxes[1]);
        // Both levels carry a name, so the check shows that the nested one wins. The race count is
        // again the sum, 3 + 1 = 4.
        _g.Do(() => lobby.SetOpponentInfo(1, new Dictionary<string, object?>
        {
            ["rank"] = 4L,
            ["total"] = 30L,
            ["rankingPts"] = 640L,
            ["wins"] = 3L,
            ["losses"] = 1L,
            ["name"] = "not this",
            ["info"] = new Dictionary<string, object?> { ["name"] = "Bo Lantern", ["playerId"] = "100002" },
        }));

        Assert.Equal(("No. 4", "Bo Lantern", "4"), _g.Read(() => (card.badgeNameText!.text, card.nameText!.text, card.raceCountText!.text)));
    }

    [Fact]
    public void Choosing_an_opponent_marks_its_button_and_a_card_index_beyond_the_cards_is_left_out()
    {
        var lobby = Build<PvpPanel>(PanelViewID.Pvp);
        var chosen = new List<int>();
        _g.Do(() =>
        {
            // The callback is attached before the starting opponent is set because that call
            // reports the choice as well, not only a tap.
            lobby.OnOpponentSelected = chosen.Add;
            lobby.SetStartingOpponent(1);
            // Cards are counted from zero, so OpponentCards is the first index past the last card;
            // the call must return without throwing.
            lobby.SetOpponentInfo(PvpPanelTemplate.OpponentCards, new Dictionary<string, object?> { ["rankingPts"] = 1L, ["wins"] = 0L, ["losses"] = 0L });
        });
        var states = _g.Read(() => lobby.internalButtonAry[0].Btns[0].Btns.Select(b => b.State).ToArray());
        Assert.Equal([0, 1], states);
        Assert.Equal([1], chosen);
    }

    /// <summary>
    /// A win value of 1 has its own wording, and higher ones read as "top n". A time limit of up to
    /// 60 seconds stays in seconds, while 61 is split into 1 min 1 s.
    /// </summary>
    [Theory]
    [InlineData("win_opponent", 1L, "Finish first to win.")]
    [InlineData("win_opponent", 3L, "Finish in the top 3 to win.")]
    [InlineData("time_attack", 60L, "Finish within 60 seconds.")]
    [InlineData("time_attack", 61L, "Finish within 1 min 1 s.")]
    public void The_winning_condition_reads_from_the_stages_win_type_and_value(string type, long value, string shown)
        => Assert.Equal(shown, _g.Read(() => PvpTrackInfoPanel.WinCondition(new Dictionary<string, object?> { ["win_type"] = type, ["win_value"] = value })));

    [Fact]
    public void The_track_info_shows_the_tracks_texts_the_stage_description_and_as_many_marks_as_its_difficulty()
    {
        var panel = Build<PvpTrackInfoPanel>(PanelViewID.PvpTrackInfo);
        var stage = _g.Read(() => PvpDataManager.Current!.GetPvpStage("pvp_s1")!);
        _g.Do(() => panel.SetData(stage, null));

        Assert.Equal("Finish first to win.", _g.Read(() => panel.Shown(PvpTrackInfoPanel.WinText)));
        Assert.Equal("A wide oval under the old clock. Finish ahead of your rivals.", _g.Read(() => panel.Shown(PvpTrackInfoPanel.DescriptionText)));
        Assert.Equal("Grand Oval", _g.Read(() => panel.Shown(PvpTrackInfoPanel.NameText)));
        // The oval's difficulty is 3 of the five marks.
        Assert.Equal([1, 1, 1, 0, 0], _g.Read(() => panel.interfaces[0].changers.Select(c => c.CurrentStateIndex).ToArray()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opponent_car_panel_shows_its_race_button_only_when_the_car_can_race_and_the_button_raises_the_race(bool canRace)
    {
        var panel = Build<CarInfoPanel>(PanelViewID.CarInfo);
        int races = 0;
        _g.Do(() =>
        {
            var car = Velorin.Player.PlayerDataManager.Current!.GetMainRaceCarData()!;
            panel.OnClickRaceButton = () => races++;
            panel.SetCarData(car, car, canRace);
        });
        _g.Run.Host.RunFrames(1);

        Assert.Equal(canRace, _g.Read(() => panel.buttonList[0].gameObject.activeSelf));
        // Calls the click handler directly, which works even with the button hidden. The panel
        // itself must therefore hold the race back when the car cannot race; hiding the button is
        // not enough.
        _g.Do(() => panel.OnClickButton(0));
        Assert.Equal(canRace ? 1 : 0, races);
        Assert.NotEmpty(_g.Read(() => panel.targetPartsDict));
    }

    [Fact]
    public void A_part_tap_of_a_slot_the_shown_car_lacks_opens_nothing()
    {
        var panel = Build<CarInfoPanel>(PanelViewID.CarInfo);
        _g.Do(() =>
        {
            var car = Velorin.Player.PlayerDataManager.Current!.GetMainRaceCarData()!;
            // The slot is taken out before SetCarData, so the panel shows a car without it, and
            // the handler is then called as if the icon had been tapped.
            car.partsDict.Remove(EditablePartTypeEnum.midroller);
            panel.SetCarData(car, null, false);
            panel.HandleOnClickPartIcon(EditablePartTypeEnum.midroller);
        });
        _g.Run.Host.RunFrames(2);
        Assert.Null(_g.Run.Top);
    }

    /// <summary>
    /// A popup can be asked for an opponent who has since left the line-up, so the lookup must
    /// answer null instead of throwing.
    /// </summary>
    [Fact]
    public void An_opponent_id_no_longer_in_the_line_up_gives_no_popup_data()
        => Assert.Null(_g.Read(() => PvpGroupState.PopupInfo("gone_player")));
}
