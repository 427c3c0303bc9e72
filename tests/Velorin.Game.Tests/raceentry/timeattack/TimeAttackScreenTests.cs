/*
 * Drives the whole time-attack page, from the state machine through TimeAttackAction and its panel
 * to a real local server. Enter() must come first: it sends TIME_ATTACK and waits until the page
 * takes input. Press() then stands for a panel button. The start button has two stages, joining
 * for coins and then starting a run for stamina, so run tests call Join() before pressing it
 * again. Results are read from the panel, the client's player model, the server's database and
 * RaceManager, and a started race shows as the state RaceLoad.
 */
using Velorin.Engine.UI;
using Velorin.Game.Tests.RaceEntry.RankedGroup;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Game.Tests.RaceEntry.TimeAttack;

/// <summary>
/// The time-attack page against the local server over loopback: "ta_pier" costs 200 coins to join
/// and 5 stamina a run on the stage "ta_s1"; a new player has 3000 coins and 30 stamina.
/// </summary>
public sealed class TimeAttackScreenTests : IAsyncLifetime
{
    /// <summary>
    /// Public because TimeAttackNotReadyTests starts with it too. The states other than TimeAttack
    /// have no actions, so a test can stop at Map or RaceLoad without anything more running. The
    /// "var" parameters bind the action's fields to the machine's variables, which is how the
    /// chosen stage, car and race group leave the page.
    /// </summary>
    public const string Graph = """
        {
          "name": "UI", "start": "Map",
          "variables": {
            "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIDSelected": { "type": "string" }, "pvpEventId": { "type": "string" }
          },
          "globalTransitions": { "RESTART": "Init", "RACE": "Map", "SHOP": "Shop", "TIME_ATTACK": "TimeAttack", "CUSTOMIZE": "Customize" },
          "states": {
            "Map": {},
            "TimeAttack": {
              "actions": [ { "type": "TimeAttackAction", "params": {
                "startingPage": "TimeAttack", "stateGroupName": "TimeAttack", "groupStatesNames": ["TimeAttack"], "isHasTitle": false, "isHasBackBtn": false,
                "back": "RACE", "carInfoEvent": "CUSTOMIZE", "taEventId": { "var": "pvpEventId" }, "selectedCarID": { "var": "selectedCarID" },
                "stageIDSelected": { "var": "stageIDSelected" }, "raceGroup": { "var": "raceGroup" } } } ],
              "transitions": { "TEST_RACE": "RaceLoad" }
            },
            "RaceLoad": {}, "Shop": {}, "Customize": {}, "Init": {}
          }
        }
        """;

    private RankedScreenFixture _f = null!;

    public async Task InitializeAsync() => _f = await RankedScreenFixture.StartAsync(Graph);

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private TimeAttackAction Action => _f.Action<TimeAttackAction>("TimeAttack");

    private TimeAttackPanel Panel => _f.View<TimeAttackPanel>(PanelViewID.TimeAttack)!;

    private void Enter()
    {
        _f.Host.Invoke(() => _f.Machine.SendEvent("TIME_ATTACK"));
        // A visible panel is not enough: the action must also have hooked OnClickPanelButton,
        // which marks the page as ready for presses.
        Assert.True(_f.Game.PumpUntil(() => _f.Shown(PanelViewID.TimeAttack) && _f.Game.Run(() => Action.timeAttackView?.OnClickPanelButton is not null)), "the page loads");
        _f.Game.Settle();
    }

    /// <summary>
    /// Reads the first two texts of the panel's first interface, the label and the price, which
    /// change together when the player joins.
    /// </summary>
    private (string Label, string Price) StartButton()
        => _f.Game.Run(() => (Panel.interfaces[0].txts[0].text, Panel.interfaces[0].txts[1].text));

    /// <summary>
    /// Calls the action's handler directly, so numbers without a usable button can be tried as
    /// well. It then waits for the loader to go and lets the game settle. The outcome of that wait
    /// is not asserted, since a press may end in a popup, a new state or nothing; the caller checks
    /// which.
    /// </summary>
    private void Press(int button)
    {
        _f.Host.Invoke(() => Action.HandleOnClickInternalPanelButton(button));
        _f.Game.PumpUntil(() => !_f.Shown(PanelViewID.Loader), 5);
        _f.Game.Settle();
    }

    /// <summary>
    /// Leaves out the players listed in sample_racers, so the scalar is the balance of the test's
    /// own player. It shows what the server has stored, apart from the client's model.
    /// </summary>
    private long ServerCoins => (long)_f.ServerScalar("SELECT coins FROM players WHERE player_id NOT IN (SELECT player_id FROM sample_racers)")!;

    private string[] PopupTexts() => _f.Game.OpenPopups.SelectMany(Server.EventHandlerFixture.Texts).ToArray();

    private string Text(string key) => _f.Game.Run(() => ZorvikDynamicLocalizer.Get(key));

    /// <summary>
    /// The ticket record is asserted here, so a failed join stops the test at once and is not
    /// mistaken for a fault in the run that follows.
    /// </summary>
    private void Join()
    {
        Press(TimeAttackPanel.StartButton);
        Assert.True(_f.Game.Run(() => PvpDataManager.Current!.HasTimeAttackTicketRecord), "joined");
    }

    /// <summary>
    /// Overwrites the end date in the client's loaded event, as a round-trip "o" string; the
    /// server's event stays as it was. Call it after Enter(), because the event data must already
    /// be loaded.
    /// </summary>
    private void EndsIn(TimeSpan left)
        => _f.Host.Invoke(() => PvpDataManager.Current!.GetEventData("ta_pier")!["endDate"] = RaceEntryClock.UtcNow.Add(left).ToString("o"));

    [Fact]
    public void The_page_loads_the_event_and_offers_to_join_for_its_price_with_no_local_times()
    {
        Enter();

        Assert.Equal(("ta_pier", "ta_s1", (int)RaceMode.TA), _f.Game.Run(() => (Action.taEventId.Value, Action.stageIDSelected.Value, Action.raceGroup.Value)));
        Assert.Equal((Text("JOIN_TA"), "200"), StartButton());
        Assert.Equal((RaceTimeText.NoTime, RaceTimeText.NoTime), _f.Game.Run(() => (Panel.bestRecord!.timeText!.text, Panel.lastRecord!.timeText!.text)));
        // The join price and the price of a run are separate pairs of currency and amount: 200
        // coins once, then 5 stamina.
        Assert.Equal((Currency.coins, 200, StaminaType.Stamina, 5), _f.Game.Run(() => (Action.joinCostType, Action.joinCost, Action.raceCostType, Action.raceCost)));
        Assert.Equal(_f.MainCar, _f.Game.Run(() => Action.selectedCarID.Value));
    }

    [Fact]
    public void An_event_that_never_ends_shows_no_countdown()
    {
        // The server's time attack ends in the year 9999.
        Enter();

        // Confirms the premise first: without the far end date, a hidden timer would prove nothing
        // about events that never end.
        Assert.StartsWith("9999", _f.Game.Run(() => Convert.ToString(Action.taEventData!["endDate"], System.Globalization.CultureInfo.InvariantCulture))!);
        Assert.Equal((false, ""), _f.Game.Run(() => (Panel.raceTimer!.gameObject.activeSelf, Panel.raceTimer.TimerText)));
    }

    [Fact]
    public void Joining_spends_the_coins_on_the_server_and_turns_the_button_into_the_run_with_its_stamina()
    {
        Enter();

        Join();

        // 3000 - 200 = 2800, checked in the database and in the client's model, so a change made
        // on one side alone fails.
        Assert.Equal(2800L, ServerCoins);
        Assert.Equal(2800, _f.Game.Run(() => _f.Player.GetCurrency(Currency.coins)));
        Assert.Equal((Text("START_TA"), "5"), StartButton());
        Assert.Equal("TimeAttack", _f.ActiveState);
    }

    [Fact]
    public void A_player_short_of_the_join_price_gets_the_currency_popup_and_nothing_is_sent_or_spent()
    {
        Enter();
        // Adds 199 - 3000 = -2801 coins, which leaves 199, one short of the price. The change is
        // made in the client's model, so the server still holds 3000 and would show any join that
        // got through.
        _f.Host.Invoke(() => _f.Player.AddCurrency(Currency.coins, 199 - _f.Player.GetCurrency(Currency.coins)));

        Press(TimeAttackPanel.StartButton);

        Assert.Single(_f.Game.OpenPopups);
        Assert.Equal(3000L, ServerCoins);
        Assert.False(_f.Game.Run(() => PvpDataManager.Current!.HasTimeAttackTicketRecord));
        Assert.Equal((Text("JOIN_TA"), "200"), StartButton());
    }

    [Fact]
    public void A_join_closing_within_five_minutes_is_refused_with_its_message_and_keeps_the_join_form()
    {
        Enter();
        // Just under the five-minute limit, so the refusal comes from the time left and not from
        // the coins, which suffice.
        EndsIn(TimeSpan.FromMinutes(4.9));

        Press(TimeAttackPanel.StartButton);

        Assert.Contains(Text("TA_TIME_CLOSE"), PopupTexts());
        Assert.Equal(3000L, ServerCoins);
        Assert.Equal((Text("JOIN_TA"), "200"), StartButton());
    }

    [Fact]
    public void A_run_sets_up_the_player_alone_in_time_attack_and_sends_the_test_race_event()
    {
        Enter();
        Join();

        // The second press of the same button: the player has joined, so it now starts the run.
        Press(TimeAttackPanel.StartButton);

        Assert.True(_f.Game.PumpUntil(() => _f.ActiveState == "RaceLoad"));
        var (mode, lane, racers) = _f.Game.Run(() => (RaceManager.Instance!.raceMode, RaceManager.Instance.carLaneIndex, RaceManager.Instance.RacerInfoList.ToList()));
        // Lane -1 goes with a run that has no opponent; the test race against a target below
        // expects lane 0.
        Assert.Equal((RaceMode.TA, -1), (mode, lane));
        var racer = Assert.Single(racers);
        Assert.Equal(true, racer["player"]);
        Assert.Equal(_f.MainCar, ((Dictionary<string, object?>)racer["car"]!)["carId"]);
        Assert.Equal(("ta_s1", (int)RaceMode.TA), _f.Game.Run(() => (Action.stageIDSelected.Value, Action.raceGroup.Value)));
        // The stamina of the run is the server's to take when the loader starts it.
        Assert.Equal(30, _f.Game.Run(() => _f.Player.GetStamina(StaminaType.Stamina)));
    }

    /// <summary>
    /// Minutes left and the expected reaction: "end" for a refusal, a number for the minutes named
    /// in the question, null for no question. Both limits are covered: 4.9 is refused while 5.0 is
    /// still asked, and 59.9 is asked while 60.0 starts at once. Fractions round up, so 30.2 reads
    /// as 31.
    /// </summary>
    public static TheoryData<double, string?> TimeLeft => new()
    {
        { 4.9, "end" },
        { 5.0, "5" },
        { 30.2, "31" },
        { 59.9, "60" },
        { 60.0, null },
    };

    [Theory]
    [MemberData(nameof(TimeLeft))]
    public void A_joined_run_near_the_end_is_refused_or_asked_with_the_minutes_taken_up(double minutes, string? asked)
    {
        Enter();
        Join();
        // Set after joining, because a join is itself refused when the end is this near.
        EndsIn(TimeSpan.FromMinutes(minutes));

        Press(TimeAttackPanel.StartButton);

        var texts = PopupTexts();
        if (asked is null)
        {
            // With a full hour left the race loads without a popup, so there is nothing to click.
            Assert.True(_f.Game.PumpUntil(() => _f.ActiveState == "RaceLoad"));
            return;
        }
        Assert.Equal("TimeAttack", _f.ActiveState);
        if (asked == "end")
        {
            Assert.Contains(Text("TA_TIME_END"), texts);
            return;
        }
        Assert.Contains(string.Format(RankedTexts.Culture, Text("TA_TIME_LEFT"), asked), texts);
        // The question holds the run back until it is answered; Yes lets it go on to RaceLoad.
        _f.Game.Click(_f.Game.OpenPopups.Single(), "Yes");
        Assert.True(_f.Game.PumpUntil(() => _f.ActiveState == "RaceLoad"));
    }

    [Fact]
    public void A_joined_player_short_of_stamina_gets_the_refill_popup_and_no_run()
    {
        Enter();
        Join();
        // Takes 28 of the 30 stamina, leaving 2, which is less than the 5 a run costs.
        _f.Host.Invoke(() => _f.Player.AddStamina(-28));

        Press(TimeAttackPanel.StartButton);

        Assert.Single(_f.Game.OpenPopups);
        Assert.Equal("TimeAttack", _f.ActiveState);
    }

    [Fact]
    public void A_test_race_puts_the_players_car_first_and_the_target_as_an_unmarked_shadow_on_lane_zero()
    {
        Enter();
        // The target deliberately carries a "player" mark, as a player's own racer info does, so
        // the test can see it dropped from the race list.
        var target = new Dictionary<string, object?>
        {
            ["name"] = "Ash",
            ["player"] = true,
            ["car"] = new Dictionary<string, object?> { ["carId"] = "car_ash" },
        };

        _f.Host.Invoke(() => Action.startTestRace(target));

        Assert.True(_f.Game.PumpUntil(() => _f.ActiveState == "RaceLoad"));
        var (mode, lane, racers) = _f.Game.Run(() => (RaceManager.Instance!.raceMode, RaceManager.Instance.carLaneIndex, RaceManager.Instance.RacerInfoList.ToList()));
        Assert.Equal((RaceMode.TEST_TA, 0), (mode, lane));
        Assert.Equal(2, racers.Count);
        Assert.Equal(true, racers[0]["player"]);
        // The key must be gone altogether; a "player" entry set to false would fail as well.
        Assert.False(racers[1].ContainsKey("player"));
        Assert.Equal(true, ((Dictionary<string, object?>)racers[1]["car"]!)["shadow"]);
        Assert.Equal((int)RaceMode.TEST_TA, _f.Game.Run(() => Action.raceGroup.Value));
        // The caller's info is not changed.
        Assert.Equal(true, target["player"]);
    }

    [Fact]
    public void Record_buttons_without_their_record_and_a_button_past_the_panel_do_nothing()
    {
        Enter();

        // Goes through the handler because -1 cannot be the index of a button. Press() would also
        // surface an exception thrown for a number out of range.
        foreach (int button in new[] { 2, TimeAttackPanel.BestCarButton, TimeAttackPanel.LastCarButton, 9, -1 }) Press(button);

        Assert.Empty(_f.Game.OpenPopups);
        Assert.Equal("TimeAttack", _f.ActiveState);
    }

    [Fact]
    public void Stored_best_and_last_times_are_shown_on_entry()
    {
        _f.Host.Invoke(() =>
        {
            // Saved before Enter() because the page reads the stored times on entry. The order
            // matters: the first time is the faster and stays the best, while the second is slower
            // and becomes just the last. Times are in milliseconds, so 41234.6 rounds to 41235 and
            // reads 00:41.235. One value is a double and the other an int, so both kinds of number
            // must be readable.
            GameLocalSaveManager.SaveRaceRecord("ta_pier", new Dictionary<string, object?> { ["time"] = 41234.6, ["info"] = new Dictionary<string, object?>() });
            GameLocalSaveManager.SaveRaceRecord("ta_pier", new Dictionary<string, object?> { ["time"] = 43000, ["info"] = new Dictionary<string, object?>() });
        });

        Enter();

        Assert.Equal(("00:41.235", "00:43.000"), _f.Game.Run(() => (Panel.bestRecord!.timeText!.text, Panel.lastRecord!.timeText!.text)));
    }
}
