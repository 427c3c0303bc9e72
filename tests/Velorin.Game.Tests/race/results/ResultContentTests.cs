/*
 * Checks what the story, PvP and time attack contents show inside the result box: the reward
 * cells, the counted-up values, banners, level-up popup, lap times and records. Tests show a
 * result through the HUD or the Ta helper, and then either assert at once on what is set up, skip
 * the animation, or run the clock until showingBtn says the content has finished. Reward tests put
 * the Records fake into RewardRecords.Source before the show, so that part and material lookups
 * have known answers. Expected times are milliseconds written as minutes, seconds and thousandths.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Game.Tests.Race.Results;

public sealed class ResultContentTests : IDisposable
{
    private readonly ResultStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private StageResultContent Stage => _stage.Box.stageHolder!;

    /// <summary>
    /// Knows just two parts: sh_003 with a colour and c_001 without one. Any other part id gives
    /// null, which is how a test gets a reward without data.
    /// </summary>
    private sealed class Records : IRewardRecords
    {
        public Dictionary<string, object?>? GetPartRecord(string partId) => partId switch
        {
            "sh_003" => new() { ["partId"] = "sh_003", ["grade"] = 2, ["color"] = 0x3366CC, ["sticker"] = "sh_003_st" },
            "c_001" => new() { ["partId"] = "c_001", ["grade"] = 1 },
            _ => null,
        };

        public Dictionary<string, object?>? GetMaterialRecord(string matId) => new() { ["grade"] = 1 };

        /// <summary>
        /// Goes through the real lookup, so the part types expected below follow from the ids
        /// themselves.
        /// </summary>
        public PartsType GetPartsType(string partId) => PartsDataManager.GetPartsTypeByPartId(partId);
    }

    [Fact]
    public void Coins_and_experience_alone_show_the_no_reward_message_and_an_empty_strip()
    {
        // Coins and experience are in the reward list too, but make no cells. The coin value
        // asserted below is the 120 of the update table, and 35 is the StaminaMax that
        // ResultStage.Result fills in.
        _stage.ShowStory(3, result: ResultStage.Result(120, 40, ResultStage.Reward("coins", 120, "coins"), ResultStage.Reward("exp", 40, "exp")));
        Assert.True(Stage.noRewardMsg!.activeSelf);
        Assert.Empty(Stage.itemListBox!.itemList);
        Assert.Equal(120, Stage.coinVal);
        Assert.Equal(35, Stage.staminaMaxVal);
    }

    [Fact]
    public void Rewards_are_listed_by_kind_and_load_their_icons_per_part_type()
    {
        RewardRecords.Source = new Records();
        var loads = new List<string>();
        // Stands in for the icon loading: it notes each group asked for and calls next at once, so
        // the whole list is built without running a frame.
        Stage.iconGroupLoader = (item, next) =>
        {
            loads.Add(item);
            next();
        };
        // Two rewards that must be dropped: c_009 has no record, and the material has a quantity
        // of zero.
        var noData = ResultStage.Reward("part", 1, "c_009");
        var none = ResultStage.Reward("mat", 0, "m_02");
        // A random part carries its id inside data and not at the top level, and is listed under
        // the kind "part".
        var body = new Dictionary<string, object?> { ["type"] = "rndpart", ["qty"] = 1, ["data"] = new Dictionary<string, object?> { ["partId"] = "sh_003" } };
        // Six rewards go in and three cells come out: m_01, sh_003 and c_001. Besides the two
        // dropped above, gems make no cell either. The part and the fragment load the icon group
        // of their part type, body and chassis.
        _stage.ShowStory(3, result: ResultStage.Result(10, 5, ResultStage.Reward("mat", 2, "m_01"), noData, none, body, ResultStage.Reward("frag", 3, "c_001"), ResultStage.Reward("gems", 9, "gems")));
        Assert.Equal(["mat", "part", "frag"], Stage.rewardCells.Select(c => c.Key));
        Assert.Equal(["mat", "body", "chassis"], loads);
        Assert.False(Stage.noRewardMsg!.activeSelf);
        var cells = Stage.itemListBox!.itemList;
        Assert.Equal(3, cells.Count);
        // Cells stay black until they are revealed, so the strip is skipped to its end before the
        // colours are read.
        Stage.itemListBox.Skip();
        Color blue = Velorin.Foundation.Util.IntToColor(0x3366CC);
        Assert.Equal(blue, cells[1].color);
        // The record's colour is a plain RGB number without alpha, so the tint has to come out
        // opaque.
        Assert.Equal(1f, cells[1].color.a);
        Assert.Equal("x3", cells[2].Text);
    }

    [Fact]
    public void The_result_sounds_a_star_each_and_counts_the_values_up()
    {
        _stage.ShowStory(2, result: ResultStage.Result(300, 80));
        _stage.UntilSkip();
        _stage.Hud.Seconds(0.5f);
        Assert.Contains("RACE_STARS", _stage.Hud.Sounding);
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        // ShowStory hands in 83456 ms, which is 1 minute, 23 seconds and 456 thousandths.
        Assert.Equal("01:23:456", Stage.time!.ValueText);
        Assert.Equal("300", Stage.coins!.ValueText);
        Assert.Equal("80", Stage.exp!.ValueText);
    }

    [Fact]
    public void A_level_up_opens_its_popup_after_the_strip_and_its_answer_ends_the_result()
    {
        var popups = Velorin.TestKit.PopupStage.Build(_stage.Hud.Host);
        RewardRecords.Source = new Records();
        // The level goes from 1 to 2, which sets off the popup. The one fragment gives the strip a
        // cell to reveal, so that the order of strip and popup can be seen.
        _stage.ShowStory(3, result: ResultStage.Result(10, 120, ResultStage.Reward("frag", 1, "c_001")), level: 1, exp: 50, newLevel: 2, newExp: 70);
        Assert.True(Stage.levelup);
        PopupPanel? Shown() => popups.Screen.Canvas.GetComponentsInChildren<PopupPanel>().FirstOrDefault();
        Assert.True(_stage.Hud.Host.RunUntil(() => Shown() is not null, 600));
        Assert.Contains("PLAYER_LEVELUP", _stage.Hud.Sounding);
        // All cells are already white when the popup is first seen, which proves that the strip
        // finished before it opened.
        Assert.All(Stage.itemListBox!.itemList, c => Assert.Equal(Color.white, c.color));
        // Two seconds without an answer must not bring the button row in; only the response below
        // lets the result end.
        _stage.Hud.Seconds(2f);
        Assert.False(_stage.Box.showingBtn);
        Shown()!.OnPopupResponded(ResponseEnum.Yes);
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 60));
    }

    [Fact]
    public void A_pvp_result_lists_only_tickets_with_a_quantity()
    {
        var pvp = _stage.Box.pvpHolder!;
        _stage.Hud.Hud.InitPvpResult(100, 40, 200);
        var result = new Dictionary<string, object?>
        {
            ["rewards"] = new List<object?> { ResultStage.Reward("giftpoints", 5, "giftpoints"), ResultStage.Reward("Stamina", 0, "Stamina"), ResultStage.Reward("coins", 50, "coins") },
        };
        // Stamina has a quantity of zero and coins are not a ticket, so of the three rewards only
        // the 5 gift points get a cell. The points are 120 - 100 = 20.
        _stage.Hud.Hud.ShowPvpResultBox(1, true, 70000, 3000, 120, 30, 200, result, null, null, null);
        var cell = Assert.Single(pvp.itemListBox!.itemList);
        Assert.Equal("x5", cell.Text);
        Assert.Equal(UIResourceManager.GetCurrencyIcon(Currency.giftpoints), cell.icon);
        Assert.Equal(20, pvp.pointVal);
    }

    [Fact]
    public void A_pvp_badge_that_did_not_rise_stays_as_it_was()
    {
        var pvp = _stage.Box.pvpHolder!;
        _stage.Hud.Hud.InitPvpResult(100, 40, 200);
        // A marker text: if the skip wrote a badge name although the badge did not rise, "before"
        // would be gone.
        pvp.badgeName!.text = "before";
        _stage.Hud.Hud.ShowPvpResultBox(1, true, 70000, 3000, 120, 30, 200, new Dictionary<string, object?>(), null, null, null);
        Assert.False(pvp.badgeUp);
        pvp.SkipAnimation();
        Assert.Equal("before", pvp.badgeName.text);
        Assert.Equal("20", pvp.point!.ValueText);
    }

    /// <summary>
    /// Takes the lowest alpha of the banner's graphics, so 1 means that all of them are fully in,
    /// and above 0 that none is still invisible.
    /// </summary>
    private static float Alpha(Zorvik.Animation.ZorvikAnimation banner) => ((Zorvik.UI.ZorvikImageColorDynamic)banner).graphics.Min(g => g.color.a);

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_pvp_result_brings_in_its_win_or_loss_banner_before_the_count_up(bool won, int shown)
    {
        var pvp = _stage.Box.pvpHolder!;
        _stage.Hud.Hud.InitPvpResult(100, 40, 200);
        var banner = pvp.generalInterface!.anims[shown];
        // The two banners sit at 0 for a win and 1 for a loss, so 1 - shown is the one that must
        // stay invisible to the end.
        var other = pvp.generalInterface.anims[1 - shown];
        Assert.Equal(0f, Alpha(banner));
        _stage.Hud.Hud.ShowPvpResultBox(won ? 1 : 0, true, 70000, 3000, 120, 30, 200, new Dictionary<string, object?>(), null, null, null);

        // While the banner comes in, nothing counts yet.
        Assert.True(_stage.Hud.Host.RunUntil(() => Alpha(banner) > 0f, 600));
        // The run stopped at the first frame with the banner visible, so it is still fading in
        // here and the time must show its placeholder.
        Assert.True(Alpha(banner) < 1f);
        Assert.Equal("--:--.---", pvp.time!.ValueText);
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        _stage.Hud.Seconds(0.5f);
        Assert.Equal(1f, Alpha(banner));
        Assert.Equal(0f, Alpha(other));
        // 70000 ms is 1 minute and 10 seconds.
        Assert.Equal("01:10:000", pvp.time.ValueText);
        Assert.Equal("20", pvp.point!.ValueText);
    }

    [Fact]
    public void The_time_attack_title_fades_in_as_the_result_animation_starts()
    {
        var ta = Ta(59000, false, 61234, 20000, 0, 20734);
        Assert.Equal(0f, Alpha(ta.titleAnimation!));
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        _stage.Hud.Seconds(0.5f);
        Assert.Equal(1f, Alpha(ta.titleAnimation!));
    }

    /// <summary>
    /// Shows the result on the box itself and not through the HUD, because the tests need to pass
    /// lap times. The init comes first since it brings in the best time to compare with. No frame
    /// has run when the content is returned, so callers can still look at the starting state.
    /// </summary>
    private TimeAttackResultContent Ta(int best, bool won, int time, params int[] laps)
    {
        var ta = _stage.Box.taHolder!;
        _stage.Hud.Hud.InitTaResult(best, 3);
        _stage.Box.ShowTaResult(won, time, laps, null);
        return ta;
    }

    [Fact]
    public void A_first_won_time_attack_plays_the_new_record_and_ends_on_the_new_best()
    {
        // With -1 there is no best, so the placeholder shows until the run of 61234 ms, the sum of
        // the three laps, is written as 01:01:234 in both fields.
        var ta = Ta(-1, true, 61234, 20000, 20500, 20734);
        Assert.Equal("--:--.---", ta.bestTime!.ValueText);
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        _stage.Hud.Seconds(0.5f);
        Assert.Equal("01:01:234", ta.time!.ValueText);
        Assert.Equal("01:01:234", ta.bestTime.ValueText);
        Assert.Equal(1f, ta.newRecordAnimation!.transform.localScale.X, 2);
    }

    [Fact]
    public void A_lost_time_attack_shows_no_time_and_keeps_the_best()
    {
        // The time of 61234 is handed in but must not show, since the race was lost. The laps are
        // still listed, including the zero in the middle, and the record animation stays at scale
        // 0.
        var ta = Ta(59000, false, 61234, 20000, 0, 20734);
        Assert.True(_stage.Hud.Host.RunUntil(() => _stage.Box.showingBtn, 600));
        Assert.Equal("--:--.---", ta.time!.ValueText);
        Assert.Equal("00:59:000", ta.bestTime!.ValueText);
        Assert.Equal([20000, 0, 20734], ta.lapRecord!.GetLapTimes());
        Assert.Equal(0f, ta.newRecordAnimation!.transform.localScale.X);
    }

    [Fact]
    public void Skipping_a_time_attack_writes_the_laps_at_once_and_cancels_the_delayed_ones()
    {
        var ta = Ta(70000, true, 61234, 20000, 20500, 20734);
        _stage.UntilSkip();
        _stage.Hud.Screen.Click("SkipButton");
        Assert.Equal([20000, 20500, 20734], ta.lapRecord!.GetLapTimes());
        Assert.Equal("01:01:234", ta.bestTime!.ValueText);
        // Laps are set by number from 1 but read from a list that starts at 0, so lap 3 is entry
        // 2. The value 1 is a marker: a delayed write that was still pending would put 20734 back
        // within the two seconds.
        ta.lapRecord.SetLapTime(3, 1);
        _stage.Hud.Seconds(2f);
        Assert.Equal(1, ta.lapRecord.GetLapTimes()[2]);
    }
}
