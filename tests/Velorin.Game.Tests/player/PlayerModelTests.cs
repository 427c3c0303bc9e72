/*
 * Checks the player model's profile, level, currency, counter and stage-record behaviour. Most
 * tests log in with default starting data, call one model method, and then compare the model's
 * properties, the static timers, the info bar's record or the save file. Expected numbers follow
 * from the fixture's defaults: 200 coins, 30 gems, 3 gift points, 90 exp, and level thresholds at
 * 0, 100 and 250. Tests of the level table and of stage records skip the login, since those parts
 * work without a profile.
 */
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class PlayerModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own host, save and model.
    /// </summary>
    private readonly PlayerModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerDataManager Model => _f.Model;

    /// <summary>
    /// The pairs 99/100 and 249/250 pin each threshold as inclusive. Totals beyond the table stay
    /// at level 3, and a negative total still gives level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(249, 2)]
    [InlineData(250, 3)]
    [InlineData(10000, 3)]
    [InlineData(-5, 1)]
    public void Levels_follow_the_level_table(int exp, int level) => Assert.Equal(level, Model.GetLevel(exp));

    /// <summary>
    /// A total of 150 is level 2 with 150 - 100 = 50 progress, out of a span of 250 - 100 = 150. At
    /// the top level both numbers are zero, so 260 does not show its surplus of 10.
    /// </summary>
    [Theory]
    [InlineData(150, 2, 50, 150)]
    [InlineData(260, 3, 0, 0)]
    [InlineData(40, 1, 40, 100)]
    public void Experience_splits_into_level_progress_and_span(int total, int level, int exp, int maxExp)
    {
        Model.ExpToLevelData(total, out int l, out int e, out int m);
        Assert.Equal((level, exp, maxExp), (l, e, m));
    }

    /// <summary>
    /// A span is the next level's threshold minus this one's: 100 - 0 for level 1 and 250 - 100 for
    /// level 2. Level 3 has no next threshold and gives 0, as does level 0, which is not in the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 0)]
    public void Level_spans_are_zero_outside_the_table(int level, int span) => Assert.Equal(span, Model.GetMaxExp(level));

    [Fact]
    public void Initialize_keeps_the_table_and_answers_level_entries()
    {
        Assert.True(Model.IsInitialized);
        Assert.Equal("coins", Model.GetLevelData(2)!["reward"]);
        Assert.Null(Model.GetLevelData(4));
        Assert.Equal(3, Model.LevelData!.Count);
        // Before any login the material data is an empty dictionary rather than null.
        Assert.Equal(new Dictionary<string, int>(), Model.MaterialData);
    }

    [Fact]
    public void Initialize_calls_back_and_a_repeated_exp_keeps_the_first_level()
    {
        // A separate fixture is needed because the shared one has already been initialised with
        // the standard table.
        using var f = new PlayerModelFixture(initialize: false);
        bool called = false;
        f.Model.Initialize("{\"PlayerLevel\": {\"1\": {\"exp\": 0}, \"2\": {\"exp\": 100}, \"3\": {\"exp\": 100}}}", () => called = true);
        Assert.True(called);
        // Levels 2 and 3 both require 100 here. The tie goes to level 2, and even 500 exp does not
        // reach level 3.
        Assert.Equal(2, f.Model.GetLevel(100));
        Assert.Equal(2, f.Model.GetLevel(500));
    }

    /// <summary>
    /// The first table has a list at its root, the second is an object without "PlayerLevel". Both
    /// must throw and leave the model reporting itself as uninitialised.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"DailyBonus\": {}}")]
    public void Initialize_refuses_a_table_without_levels(string json)
    {
        using var f = new PlayerModelFixture(initialize: false);
        Assert.ThrowsAny<Exception>(() => f.Model.Initialize(json, null));
        Assert.False(f.Model.IsInitialized);
    }

    [Fact]
    public void Starting_data_fills_profile_counters_and_caches()
    {
        var info = PlayerModelFixture.Info();
        // The team id arrives as a number and must come out as the text "77".
        info["teamId"] = 77L;
        _f.Login(_f.StartingData(info));
        Assert.Equal("p-1001", Model.PlayerId);
        Assert.Equal("77", Model.TeamId);
        Assert.Equal("Wren", Model.PlayerName);
        Assert.Equal("av_03", Model.AvatarId);
        Assert.Equal("car-1", Model.MainCarId);
        Assert.True(Model.TutorialDone);
        Assert.Equal(90, Model.TotalExp);
        Assert.Equal(1, Model.PlayerLevel);
        Assert.Equal(200, Model.GetCurrency(Currency.coins));
        Assert.Equal(30, Model.GetCurrency(Currency.gems));
        Assert.Equal(3, Model.GetCurrency(Currency.giftpoints));
        // The profile carries no cash, so the answer is zero rather than an exception. The cast
        // stamina type further down is answered in the same way.
        Assert.Equal(0, Model.GetCurrency(Currency.cash));
        Assert.Equal(5, Model.GetStamina(StaminaType.Stamina));
        Assert.Equal(2, Model.GetStamina(StaminaType.EventKey));
        Assert.Equal(3, Model.GetStamina(StaminaType.PVCTicket));
        Assert.Equal(0, Model.GetStamina((StaminaType)7));
        // The timers expose static values, so this shows that login passed both quantity and cap
        // on from the model to the timers.
        Assert.Equal(20, StaminaTimer.MaxValue);
        Assert.Equal(1, LuckyDrawTicketTimer.Value);
    }

    [Fact]
    public void A_profile_without_team_has_an_empty_team_id_and_copies_are_detached()
    {
        _f.Login();
        Assert.Equal("", Model.TeamId);
        // BasicData hands out a copy, so the edit below must not reach the model's coins.
        var copy = Model.BasicData!;
        copy["coins"] = 1L;
        Assert.Equal(200L, Model.BasicData!["coins"]);
        Assert.NotSame(Model.StaminaData, Model.StaminaData);
    }

    [Fact]
    public void UpdateInfo_with_nothing_changed_returns_no_change_and_shows_nothing()
    {
        _f.Login();
        _f.Bar.Shown.Clear();
        // Info() builds a fresh dictionary with equal values, so the comparison has to go by value
        // and not by reference.
        Assert.Empty(Model.UpdateInfo(PlayerModelFixture.Info()));
        Assert.Empty(_f.Bar.Shown);
    }

    [Fact]
    public void UpdateInfo_records_differences_and_the_new_level()
    {
        _f.Login();
        _f.Bar.Shown.Clear();
        // Against the defaults this gives coins 150 - 200 = -50, gems 35 - 30 = 5, exp 130 - 90 =
        // 40, friend limit 25 - 20 = 5, and one more play day and gift point. The "level" entry is
        // the exception: it holds the new level, 2, not a difference. The changed name is stored
        // but not reported.
        var info = PlayerModelFixture.Info(coins: 150, gems: 35, giftPoints: 4, exp: 130);
        info["friendLimit"] = 25L;
        info["playDays"] = 5L;
        info["name"] = "Wren II";
        var changes = Model.UpdateInfo(info);
        Assert.Equal(new Dictionary<string, int>
        {
            ["coins"] = -50,
            ["gems"] = 5,
            ["friendLimit"] = 5,
            ["exp"] = 40,
            ["level"] = 2,
            ["playDays"] = 1,
            ["giftPoints"] = 1,
        }, changes);
        // The order is part of the check. A total of 130 exp shows as level 2 with 130 - 100 = 30
        // out of 150.
        Assert.Equal(["coins 150", "gems 35", "exp 2 30 150", "giftPoints 4"], _f.Bar.Shown);
        Assert.Equal("Wren II", Model.PlayerName);
        Assert.Equal("p-1001", Model.PlayerId);
    }

    [Fact]
    public void UpdateInfo_stores_the_callers_object()
    {
        _f.Login();
        // UpdateInfo keeps the caller's reference, so an edit made afterwards shows up in the
        // model. This is the opposite of reading BasicData, which returns a detached copy.
        var info = PlayerModelFixture.Info();
        Model.UpdateInfo(info);
        info["name"] = "Changed later";
        Assert.Equal("Changed later", Model.BasicData!["name"]);
    }

    [Fact]
    public void Lower_case_gift_points_show_but_record_no_change_when_both_agree()
    {
        _f.Login();
        _f.Bar.Shown.Clear();
        // Gift points go from 3 to 5 and are present under both spellings. The bar and the
        // currency follow the new value, yet the returned changes hold no "giftPoints" entry.
        var info = PlayerModelFixture.Info(giftPoints: 5);
        info["giftpoints"] = 5L;
        var changes = Model.UpdateInfo(info);
        Assert.DoesNotContain("giftPoints", changes.Keys);
        Assert.Equal(["giftPoints 5"], _f.Bar.Shown);
        Assert.Equal(5, Model.GetCurrency(Currency.giftpoints));
    }

    [Fact]
    public void Adding_coins_works_on_the_profiles_total()
    {
        _f.Login();
        // A negative amount spends: 200 - 50 = 150. The profile entry must stay a long, because
        // the raw value is compared with 150L.
        Model.AddCurrency(Currency.coins, -50);
        Assert.Equal(150, Model.GetCurrency(Currency.coins));
        Assert.Equal(150L, Model.BasicData!["coins"]);
        Model.AddGem(5);
        Model.AddGiftPoints(2);
        Assert.Equal((35, 5), (Model.GetCurrency(Currency.gems), Model.GetCurrency(Currency.giftpoints)));
        // Skipping to the last three entries leaves out whatever the login itself showed.
        Assert.Equal(["coins 150", "gems 35", "giftPoints 5"], _f.Bar.Shown.Skip(_f.Bar.Shown.Count - 3));
    }

    /// <summary>
    /// Stamina and event keys do exist as counters, but they have their own add methods. Sent
    /// through AddCurrency they must leave both profile and counters as they were.
    /// </summary>
    [Theory]
    [InlineData(Currency.cash)]
    [InlineData(Currency.stamina)]
    [InlineData(Currency.eventkey)]
    public void Currencies_the_model_does_not_hold_change_nothing(Currency currency)
    {
        _f.Login();
        var before = Model.BasicData!.ToDictionary(e => e.Key, e => e.Value);
        // The counters are nested dictionaries, so they are compared as JSON text taken before and
        // after the call.
        var counters = MiniJson(Model.StaminaData!);
        Model.AddCurrency(currency, 10);
        Assert.Equal(before, Model.BasicData!);
        Assert.Equal(counters, MiniJson(Model.StaminaData!));
    }

    private static string MiniJson(object value) => Velorin.Foundation.MiniJsonTools.ToJson(value);

    [Fact]
    public void Lucky_draw_tickets_add_through_the_currency()
    {
        _f.Login();
        // One ticket plus two makes three. The quantity is stored as a long although the fixture
        // supplied a double, and the timer is updated in the same call.
        Model.AddCurrency(Currency.luckydrawticket, 2);
        Assert.Equal(3L, ((Dictionary<string, object?>)Model.StaminaData!["LuckyDrawTicket"]!)["qty"]);
        Assert.Equal(3, LuckyDrawTicketTimer.Value);
    }

    /// <summary>
    /// The quantity is cut to whole tickets before one is taken: 2.7 becomes 2, then 1, and the
    /// fraction is lost. Zero stays at zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(2.7, 1)]
    [InlineData(1.0, 0)]
    public void UsePvcTicket_takes_one_whole_ticket_and_never_goes_below_zero(double qty, int left)
    {
        var start = _f.StartingData();
        ((Dictionary<string, object?>)start["stamina"]!)["PVCTicket"] = _f.Counter(qty, 5);
        _f.Login(start);
        Model.UsePvcTicket();
        Assert.Equal((long)left, ((Dictionary<string, object?>)Model.StaminaData!["PVCTicket"]!)["qty"]);
        Assert.Equal(left, PVCTicketTimer.Value);
    }

    [Fact]
    public void Adding_event_keys_keeps_the_entry_an_object_and_restarts_the_counters()
    {
        _f.Login();
        // Two keys plus three make five. The type check guards against the whole entry being
        // replaced by a bare number, which would lose its cap, interval and timestamps.
        Model.AddEventKey(3);
        var entry = Assert.IsType<Dictionary<string, object?>>(Model.StaminaData!["EventKey"]);
        Assert.Equal(5L, entry["qty"]);
        Assert.Equal(5, EventKeyTimer.Value);
        Model.AddStamina(4);
        Assert.Equal(9, StaminaTimer.Value);
        Model.AddPvcTicket(1);
        Assert.Equal(4, PVCTicketTimer.Value);
    }

    [Fact]
    public void UpdateStamina_returns_whole_counts_with_their_caps()
    {
        _f.Login();
        // Fractions are cut, not rounded, so 7.9 gives 7 and 0.5 gives 0. Lucky draw tickets are
        // missing from the result, although the next test shows that their entry is required in
        // the input.
        var result = Model.UpdateStamina(_f.Counters(stamina: 7.9, eventKey: 0.5, pvc: 4));
        Assert.Equal(new Dictionary<string, int>
        {
            ["Stamina"] = 7,
            ["StaminaMax"] = 20,
            ["EventKey"] = 0,
            ["EventKeyMax"] = 5,
            ["PVCTicket"] = 4,
            ["PVCTicketMax"] = 5,
        }, result);
    }

    [Fact]
    public void UpdateStamina_refuses_a_counter_object_missing_an_entry()
    {
        _f.Login();
        var counters = _f.Counters();
        counters.Remove("LuckyDrawTicket");
        Assert.Throws<KeyNotFoundException>(() => Model.UpdateStamina(counters));
    }

    [Fact]
    public void A_second_update_leaves_one_reload_due_a_full_interval_after_it()
    {
        // Login puts a reload at 10 seconds. The update at 6 seconds moves it to 16, so nothing
        // has run at 12 and one reload has run at 17. A leftover first reload would already show
        // at 12.
        Model.reloadStaminaInterval = 10;
        _f.Login();
        // With no server client a reload ends in this log message, so counting the messages counts
        // the attempts.
        int Reloads() => _f.Host.Log.Recent.Count(l => l.Message.Contains("GetStaminaData: no server client", StringComparison.Ordinal));
        _f.Host.Advance(6f);
        Model.UpdateStamina(_f.Counters());
        Assert.True(Model.IsStaminaReloadPending);
        _f.Host.Advance(6f);
        Assert.Equal(0, Reloads());
        Assert.True(Model.IsStaminaReloadPending);
        _f.Host.Advance(5f);
        // The reload ran once (and failed without a server client), so nothing is pending until the next update.
        Assert.Equal(1, Reloads());
        Assert.False(Model.IsStaminaReloadPending);
        _f.Host.Advance(30f);
        Assert.Equal(1, Reloads());
    }

    [Fact]
    public void Counter_listeners_copy_the_counters_values()
    {
        _f.Login();
        // Five minus five brings both model and timer to zero. The handler is then called by hand,
        // and the value must survive the copy.
        Model.AddStamina(-5);
        Model.HandleStaminaValueChange();
        Assert.Equal(0, StaminaTimer.Value);
        Assert.NotNull(StaminaTimer.OnValueChange);
        Assert.NotNull(PVCTicketTimer.OnValueChange);
        Assert.NotNull(EventKeyTimer.OnValueChange);
    }

    /// <summary>
    /// Covers a lower, a higher and an equal second rank; the greater of the two is kept.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(1, 1, 1)]
    public void Stage_records_only_grow(int first, int second, int kept)
    {
        // The record is null until the first stage is added, yet the queries must still answer:
        // false here, and rank 0 below for a stage without a record.
        Assert.Null(Model.StageRecord);
        Assert.False(Model.HasStageRecord("a1s1"));
        Model.AddStageRecord("a1s1", first);
        Model.AddStageRecord("a1s1", second);
        Assert.Equal(kept, Model.GetStageRank("a1s1"));
        Assert.Equal(0, Model.GetStageRank("a1s2"));
    }

    [Fact]
    public void Event_progress_applies_the_best_rank_of_each_stage()
    {
        Model.AddStageRecord("a1s1", 3);
        // The incoming rank 1 for a1s1 must not lower the stored 3. Stages of both events end up
        // in one record keyed by stage id, and a rank sent as the text "3" is read as a number.
        Model.UpdataAllEventProgress(new Dictionary<string, object?>
        {
            ["ev1"] = new Dictionary<string, object?>
            {
                ["a1s1"] = new Dictionary<string, object?> { ["rank"] = 1L },
                ["a1s2"] = new Dictionary<string, object?> { ["rank"] = 2L },
            },
            ["ev2"] = new Dictionary<string, object?> { ["e2s1"] = new Dictionary<string, object?> { ["rank"] = "3" } },
        });
        Assert.Equal(3, Model.GetStageRank("a1s1"));
        Assert.Equal(2, Model.GetStageRank("a1s2"));
        Assert.True(Model.HasStageRecord("e2s1"));
        Assert.Equal(3, Model.StageRecord!["e2s1"]);
    }

    [Fact]
    public void Friend_code_is_kept_in_the_local_save()
    {
        Model.SetFriendCode("FC-42");
        Assert.Equal("FC-42", Model.FriendCode);
        // Reads the save file as well, which shows that the code was written out and not just held
        // in memory.
        Assert.Equal("FC-42", _f.Save.FileObject("playerLocal.dat")["FriendCode"]);
    }
}
