/*
 * Checks what a player gathers over time: rewards, daily bonus, mails, missions, the two passes
 * and stage unlocking. The helpers build the loosely typed dictionaries that the model accepts,
 * often with missing keys or numbers given as text to exercise its tolerance. No server client
 * exists here, so requests are observed through the log messages they leave. Several tests keep a
 * reference to the object they passed in and inspect it afterwards, because the model edits bonus
 * records and sorts pass lists in place.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using static Velorin.Game.Tests.Player.PlayerModelFixture;

namespace Velorin.Game.Tests.Player;

public sealed class PlayerProgressTests : IDisposable
{
    private readonly PlayerModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerDataManager Model => _f.Model;

    /// <summary>
    /// The id and data keys are left out when not given, so the model sees an absent key and not a
    /// null value.
    /// </summary>
    private static Dictionary<string, object?> Reward(string type, long qty, string? id = null, Dictionary<string, object?>? data = null)
    {
        var reward = new Dictionary<string, object?> { ["type"] = type, ["qty"] = qty };
        if (id is not null) reward["id"] = id;
        if (data is not null) reward["data"] = data;
        return reward;
    }

    private int LogCount(string fragment) => _f.Host.Log.Recent.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Rewards_add_materials_and_nothing_for_coins_or_zero_quantities()
    {
        _f.Login();
        // Of these five rewards, mat_gear alone leaves a trace in the checked data. The coins stay
        // at 200 despite the reward of 500, and the zero quantity must not create an entry for
        // frag_a.
        Model.AddRewards([Reward("coins", 500), Reward("mat", 2, "mat_gear"), Reward("frag", 0, "frag_a"), Reward("exp", 40), Reward("gems", 3)]);
        Assert.Equal(new Dictionary<string, int> { ["mat_gear"] = 2 }, Model.MaterialData);
        Assert.Empty(Model.FragmentData);
        Assert.Equal(200, Model.GetCurrency(Currency.coins));
    }

    /// <summary>
    /// Fixed and random part rewards must behave alike. The part record travels in "data", and its
    /// itemId is what enters the inventory and the list of new parts.
    /// </summary>
    [Theory]
    [InlineData("part")]
    [InlineData("rndpart")]
    public void Part_rewards_enter_the_inventory_as_new(string type)
    {
        _f.Login();
        Model.AddRewards([Reward(type, 1, data: Part("i-n1", "m_0101", "motor")), Reward(type, 1, data: Part("i-n2", "wh_0101", "wheel"))]);
        Assert.Equal(["i-n1"], Model.GetPartsList(PartsType.motor));
        Assert.True(GameLocalSaveManager.IsNewPart("i-n2"));
        var saved = (List<object?>)_f.Save.FileObject("playerLocal.dat")["LastNewParts"]!;
        // Sorted before comparing, so the order within the save file is not part of the check.
        Assert.Equal(["i-n1", "i-n2"], saved.Cast<string>().Order());
    }

    /// <summary>
    /// Login supplies one mat_gear, so adding two gives 1 + 2 = 3. No fragment is held beforehand,
    /// so frag_a starts from nothing and reaches 3.
    /// </summary>
    [Theory]
    [InlineData("rndmat", "rndfrag")]
    [InlineData("mat", "frag")]
    public void Material_and_fragment_rewards_add_to_held_quantities(string matType, string fragType)
    {
        _f.Login(_f.StartingData(materials: [new Dictionary<string, object?> { ["matId"] = "mat_gear", ["qty"] = 1L }]));
        Model.AddRewards([Reward(matType, 2, "mat_gear"), Reward(fragType, 3, "frag_a")]);
        Assert.Equal(3, Model.GetMaterialQty("mat_gear"));
        Assert.Equal(3, Model.GetFragmentsCount("frag_a"));
    }

    /// <summary>
    /// A stored 3 becomes 4. A missing value starts at 0, not 1, and so does the text "3", because
    /// text is not parsed here.
    /// </summary>
    [Theory]
    [InlineData(3L, 4L)]
    [InlineData(null, 0L)]
    [InlineData("3", 0L)]
    public void Bonus_days_advance_by_one_or_start_at_zero(object? days, long expected)
    {
        var record = new Dictionary<string, object?>();
        if (days is not null) record["bonusDays"] = days;
        Model.UpdateDailyBonusRecord(record);
        Model.IncrementDailyBonusDays();
        // The model keeps the caller's record and updates it in place, so the test can read the
        // result from its own dictionary.
        Assert.Equal(expected, record["bonusDays"]);
        Assert.True(Model.HasDailyBonus());
    }

    [Fact]
    public void The_daily_bonus_table_comes_from_the_player_table()
    {
        var bonus = Model.DailyBonusData!;
        // The DailyBonus section of the level table appears under "data", next to the player's own
        // bonus state.
        Assert.Equal(100L, ((Dictionary<string, object?>)bonus["data"]!)["day1"]);
        Assert.False(Model.HasDailyBonus());
        // Without a record there is nothing to advance, and the call must not create one.
        Model.IncrementDailyBonusDays();
        Assert.False(Model.HasDailyBonus());
    }

    /// <summary>
    /// The callback has to run even though the request cannot be made, so that a waiting caller
    /// continues. The item stays in the list and stamina stays at 5 instead of rising to 10.
    /// </summary>
    [Fact]
    public void Collecting_the_items_without_a_server_answers_and_applies_nothing()
    {
        _f.Login();
        Model.UpdateDailyBonusRecord(new Dictionary<string, object?> { ["bonusDays"] = 2L });
        Model.AddDailyBonusItem([new Dictionary<string, object?> { ["type"] = "Stamina", ["qty"] = 5L }]);
        bool called = false;
        Model.GotDailyBonusItems(() => called = true);
        Assert.True(called);
        Assert.Single((List<object?>)Model.DailyBonusData!["items"]!);
        Assert.Equal(5, StaminaTimer.Value);
    }

    [Fact]
    public void Mails_are_held_until_redeemed_and_read_marks_are_saved()
    {
        // A reply without "data" must leave the mail list null.
        Model.SetMailData(new Dictionary<string, object?> { ["error"] = "x" });
        Assert.Null(Model.MailData);
        Model.SetMailData(new Dictionary<string, object?> { ["data"] = new List<object?> { new Dictionary<string, object?> { ["msgId"] = "m1" } } });
        Assert.Single(Model.MailData!);
        Model.ReadMail(["m1", "m2"]);
        // Deleting a mail also removes its read mark, so m1 alone remains in the save.
        Model.DeleteMails(["m2"]);
        var saved = (List<object?>)_f.Save.FileObject("playerLocal.dat")["ReadMails"]!;
        Assert.Equal(["m1"], saved);
    }

    /// <summary>
    /// Flags are typed as object because the tests pass both numbers and text.
    /// </summary>
    private static Dictionary<string, object?> Mail(string id, string type, object flags) => new()
    {
        ["msgId"] = id,
        ["msgType"] = type,
        ["flags"] = flags,
        ["payload"] = new Dictionary<string, object?> { ["reason"] = "pvp" },
    };

    [Fact]
    public void Reward_mails_with_flags_0_or_4_are_redeemed_one_request_each_and_the_list_is_dropped()
    {
        // Two mails qualify: m0 with 0 and m4 with the text "4". The other flags, the text mail
        // and the unreadable "x" are passed over, the last without an exception.
        Model.SetMailData(new Dictionary<string, object?>
        {
            ["data"] = new List<object?>
            {
                Mail("m0", "reward", 0L), Mail("m1", "reward", 1L), Mail("m2", "reward", "2"), Mail("m4", "reward", "4"),
                Mail("m5", "reward", 5L), Mail("m6", "reward", 6L), Mail("t0", "text", 0L), Mail("bad", "reward", "x"),
            },
        });
        Model.CheckAndRedeemRewardMail();
        Assert.Equal(2, LogCount("MailAction: no server client"));
        Assert.Null(Model.MailData);
        // The first call dropped the list, so this one has nothing to send and the count stays at
        // 2.
        Model.CheckAndRedeemRewardMail();
        Assert.Equal(2, LogCount("MailAction: no server client"));
    }

    [Fact]
    public void A_list_without_reward_mails_is_dropped_too()
    {
        Model.SetMailData(new Dictionary<string, object?> { ["data"] = new List<object?> { Mail("t0", "text", 0L) } });
        Model.CheckAndRedeemRewardMail();
        Assert.Equal(0, LogCount("MailAction"));
        Assert.Null(Model.MailData);
    }

    /// <summary>
    /// The reason "pvp" selects its own wording; another reason or an empty one gets the general
    /// text. The trailing space belongs to the expected message.
    /// </summary>
    [Theory]
    [InlineData("pvp", "PVP 獎勵 ")]
    [InlineData("event", "獎勵 ")]
    [InlineData("", "獎勵 ")]
    public void The_redeemed_mail_message_follows_the_reason(string reason, string text) => Assert.Equal(text, PlayerDataManager.RewardMailMessage(reason));

    /// <summary>
    /// The monthly entry, the one without "repeat" and the plain string go to neither list and
    /// cause no error.
    /// </summary>
    [Fact]
    public void Missions_split_by_repeat_and_null_empties_both()
    {
        Model.UpdateMissionData([
            new Dictionary<string, object?> { ["repeat"] = "daily", ["id"] = 1L },
            new Dictionary<string, object?> { ["repeat"] = "weekly", ["id"] = 2L },
            new Dictionary<string, object?> { ["repeat"] = "monthly" },
            new Dictionary<string, object?> { ["id"] = 3L },
            "not a mission",
        ]);
        Assert.Single(Model.DailyMissions);
        Assert.Equal(2L, Assert.Single(Model.WeeklyMissions)["id"]);
        Model.UpdateMissionData(null);
        Assert.Empty(Model.DailyMissions);
        Assert.Empty(Model.WeeklyMissions);
    }

    /// <summary>
    /// Gives three shapes: data with a score, data without one, and no data at all. The comparison
    /// has to cope with each of them.
    /// </summary>
    private static Dictionary<string, object?> Entry(long? score, bool withData = true)
    {
        if (!withData) return new Dictionary<string, object?> { ["id"] = "no-data" };
        var data = new Dictionary<string, object?>();
        if (score is not null) data["targetScore"] = score;
        return new Dictionary<string, object?> { ["data"] = data };
    }

    [Fact]
    public void Pass_lists_sort_by_target_score_and_entries_without_one_go_first()
    {
        // Five of the eight entries have no score: one lacks the score, two lack data and two are
        // plain strings. They sort to the front, which is why the check skips five. The lists are
        // sorted in place, so the test reads its own variables.
        var normal = new List<object?> { Entry(30), Entry(10), Entry(null), Entry(20), Entry(null, withData: false), Entry(null, withData: false), "x", "y" };
        var premium = new List<object?> { Entry(5), Entry(1) };
        Model.RacingPassStatus = new Dictionary<string, object?> { ["normal"] = normal, ["premium"] = premium, ["advanceCost"] = 50L, ["racingpts"] = "120", ["paid"] = true };
        var scores = normal.Skip(5).Select(e => ((Dictionary<string, object?>)((Dictionary<string, object?>)e!)["data"]!)["targetScore"]);
        Assert.Equal([10L, 20L, 30L], scores);
        Assert.Equal([1L, 5L], premium.Select(e => ((Dictionary<string, object?>)((Dictionary<string, object?>)e!)["data"]!)["targetScore"]));
        Assert.Equal((50, 120, true), (Model.RacingPassAdvanceCost, Model.RacingPoints, Model.RacingPassPaid));
        // A status without "advanceCost" leaves the earlier 50 standing instead of resetting it to
        // zero.
        Model.RacingPassStatus = new Dictionary<string, object?>();
        Assert.Equal(50, Model.RacingPassAdvanceCost);
    }

    /// <summary>
    /// In the first case both entries lack data, in the second both have data but no score. The
    /// fixed checks below add the mixed cases: an entry without a score comes before a scored one,
    /// in either argument order, and values that are not dictionaries compare equal.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Two_entries_lacking_the_same_thing_compare_equal(bool xData, bool yData, int expected)
    {
        Assert.Equal(expected, PlayerDataManager.CompareMissionsByTargetScore(Entry(null, xData), Entry(null, yData)));
        Assert.Equal(0, PlayerDataManager.CompareMissionsByTargetScore(null, "x"));
        Assert.Equal(-1, PlayerDataManager.CompareMissionsByTargetScore(Entry(null), Entry(4)));
        Assert.Equal(1, PlayerDataManager.CompareMissionsByTargetScore(Entry(4), Entry(null, withData: false)));
    }

    [Fact]
    public void Stage_pass_status_sorts_three_lists_and_caches_points_and_tier()
    {
        // One list is supplied, so the other two are absent and must not cause a failure.
        var superior = new List<object?> { Entry(9), Entry(3) };
        Model.StagePassStatus = new Dictionary<string, object?> { ["superior"] = superior, ["racingpts"] = 70L, ["tier"] = 2L };
        Assert.Equal(3L, ((Dictionary<string, object?>)((Dictionary<string, object?>)superior[0]!)["data"]!)["targetScore"]);
        Assert.Equal(70, Model.StagePassRacingPoints);
        Assert.Equal(PlayerDataManager.StagePassTiers.Premium, Model.StagePassTier);
        // The list is sorted in place and not replaced, so callers keep the same object.
        Assert.Same(superior, Model.StagePassStatus!["superior"]);
    }

    [Fact]
    public void No_stage_is_open_before_the_tutorial_or_without_the_stage_catalogue()
    {
        // An unfinished tutorial keeps the stage closed even though the player has a record for
        // it.
        var info = Info();
        info["tutorialDone"] = false;
        _f.Login(_f.StartingData(info));
        Model.AddStageRecord("a1s1", 3);
        Assert.False(Model.IsStageUnlock("a1s1"));
        // The default profile has the tutorial done, so from here on the missing catalogue is what
        // keeps the stage closed.
        Model.UpdateInfo(Info());
        // The stage catalogue has not been created: no stage counts as active.
        Assert.False(Model.IsStageUnlock("a1s1"));
    }

    /// <summary>
    /// Makes the given stages the active ones by adding a stage catalogue to the object that
    /// carries the system settings. AddSystemSettings therefore has to run first.
    /// </summary>
    private StageDataManager ActiveStages(params Dictionary<string, object?>[] stages)
    {
        var settings = _f.AddSystemSettings(true);
        var catalogue = settings.gameObject.AddComponent<StageDataManager>();
        catalogue.UpdateStageActivation(new Dictionary<string, object?> { ["eventId"] = "act2", ["stages"] = stages.Cast<object?>().ToList() });
        return catalogue;
    }

    private static Dictionary<string, object?> Stage(string id, string? prereq = null)
    {
        var stage = new Dictionary<string, object?> { ["stageId"] = id };
        if (prereq is not null) stage["prereqId"] = prereq;
        return stage;
    }

    [Fact]
    public void A_stage_opens_with_the_record_of_the_stage_its_level_names_or_its_prerequisite()
    {
        _f.Login();
        // Stage a2s1 is open without any record. Stage a2s2 waits for a2s1, and a2s4 for a2s3,
        // where ranks of 1 and 2 are enough. Stage a2s5 names a1s9 as its prerequisite and opens
        // with that record. Stage a3s1 was not activated and stays closed.
        ActiveStages(Stage("a2s1"), Stage("a2s2"), Stage("a2s3"), Stage("a2s4"), Stage("a2s5", prereq: "a1s9"));
        Assert.True(Model.IsStageUnlock("a2s1"));
        Assert.False(Model.IsStageUnlock("a2s2"));
        Model.AddStageRecord("a2s1", 1);
        Assert.True(Model.IsStageUnlock("a2s2"));
        Assert.False(Model.IsStageUnlock("a2s4"));
        Model.AddStageRecord("a2s3", 2);
        Assert.True(Model.IsStageUnlock("a2s4"));
        Assert.False(Model.IsStageUnlock("a2s5"));
        Model.AddStageRecord("a1s9", 1);
        Assert.True(Model.IsStageUnlock("a2s5"));
        Assert.False(Model.IsStageUnlock("a3s1"));
    }
}
