/*
 * Checks how the player model keeps mediation actions, which are counted allowances with a refill
 * time, a cap and an availability flag. The tests feed reply dictionaries to
 * UpdateMediationActions, change single actions through the decrement and set methods, and compare
 * the records read back. A shared counter follows MediationActionsUpdated, which is expected once
 * for each reply, decrement and availability change. The last test covers clearing the team
 * instead.
 */
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

public sealed class MediationActionTests : IDisposable
{
    private readonly PlayerModelFixture _f = new();
    private int _raised;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the counter starts at zero and the
    /// handler is attached before the first model call.
    /// </summary>
    public MediationActionTests() => _f.Model.MediationActionsUpdated += (sender, _) =>
    {
        Assert.Same(_f.Model, sender);
        _raised++;
    };

    public void Dispose() => _f.Dispose();

    private PlayerDataManager Model => _f.Model;

    /// <summary>
    /// Follows the host's clock and so moves with AdvanceWallClock; a time needed from before an
    /// advance has to be stored first.
    /// </summary>
    private DateTimeOffset Now => new(_f.Host.Time.UtcNow, TimeSpan.Zero);

    private static Dictionary<string, object?> Entry(long count, long nextRefill, long refillPeriod, bool available, long cap) => new()
    {
        ["count"] = count,
        ["nextRefill"] = nextRefill,
        ["refillPeriod"] = refillPeriod,
        ["available"] = available,
        ["cap"] = cap,
    };

    /// <summary>
    /// With a period of 3600, a wait of 30 gives a refill 30 seconds from now. A wait equal to the
    /// period or longer, 3600 or 7200, gives a refill time of now.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(3600, 0)]
    [InlineData(7200, 0)]
    public void A_refill_wait_shorter_than_the_period_counts_from_now(long nextRefill, int seconds)
    {
        Model.UpdateMediationActions(new Dictionary<string, object?> { ["FreeMod"] = Entry(2, nextRefill, 3600, true, 3) });
        Assert.Equal(new MediationAction("FreeMod", 2, Now.AddSeconds(seconds), 3600, true, 3), Model.FreeModMediationAction);
        Assert.Equal(1, _raised);
    }

    [Fact]
    public void A_reply_replaces_the_table_skips_non_objects_and_defaults_missing_fields()
    {
        Model.UpdateMediationActions(new Dictionary<string, object?> { ["FreeGacha"] = Entry(1, 0, 60, true, 1) });
        // This reply lacks FreeGacha, so its earlier count of 1 must fall back to 0. Stamina
        // brings only a count, and the text under wheelFreeDraw is skipped, which leaves that
        // action with the default empty key.
        Model.UpdateMediationActions(new Dictionary<string, object?> { ["Stamina"] = new Dictionary<string, object?> { ["count"] = 4L }, ["wheelFreeDraw"] = "x" });
        Assert.Equal(new MediationAction("Stamina", 4, Now, 0, false, 0), Model.StaminaMediationAction);
        Assert.Equal(0, Model.FreeGachaMediationAction.Count);
        Assert.Equal("", Model.LuckyWheelFreeDrawMediationAction.Key);
        Assert.Equal(2, _raised);
    }

    [Fact]
    public void Reading_a_missing_action_adds_a_default_record()
    {
        var action = Model.FreeModMediationAction;
        Assert.Equal(new MediationAction("", 0, DateTimeOffset.MinValue, 0, false, 0), action);
        // The default record has Available false, so the true read afterwards comes from the
        // decrement.
        Model.DecrementFreeModMediationActionCount();
        Assert.True(Model.FreeModMediationAction.Available);
    }

    /// <summary>
    /// A use taken at 3 of 3 leaves 2 and sets the refill to a full period from that moment. At 2
    /// of 3 the running refill time stays as it was, and a count of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, true)]
    [InlineData(2, 3, 1, false)]
    [InlineData(0, 3, 0, false)]
    public void Taking_a_use_from_a_full_allowance_starts_the_refill(int count, int cap, int left, bool refillRestarts)
    {
        Model.UpdateMediationActions(new Dictionary<string, object?> { ["ExtraDailyBonus"] = Entry(count, 100, 3600, false, cap) });
        var before = Model.ExtraDailyBonusMediationAction.NextRefill;
        // The ten seconds tell the moment of use from the moment of the reply, so a restarted
        // refill must count from the later one.
        _f.Host.Time.AdvanceWallClock(TimeSpan.FromSeconds(10));
        Model.DecrementExtraDailyBonusMediationActionCount();
        var after = Model.ExtraDailyBonusMediationAction;
        Assert.Equal(left, after.Count);
        Assert.True(after.Available);
        Assert.Equal(refillRestarts ? Now.AddSeconds(3600) : before, after.NextRefill);
        Assert.Equal(2, _raised);
    }

    [Fact]
    public void Availability_is_set_per_action_and_records_are_copies()
    {
        Model.UpdateMediationActions(new Dictionary<string, object?> { ["DoubleIdleReward"] = Entry(1, 0, 60, true, 2) });
        // The actions set here were not in the reply, yet setting them works. FreeGacha is set to
        // false and turns true again only through its decrement below.
        Model.SetStaminaMediationActionAvailable(true);
        Model.SetFreeGachaMediationActionAvailable(false);
        Model.SetExtraDailyBonusMediationActionAvailable(true);
        Model.SetFreeModMediationActionAvailable(true);
        Assert.True(Model.StaminaMediationAction.Available);
        Assert.True(Model.FreeModMediationAction.Available);
        Assert.False(Model.FreeGachaMediationAction.Available);
        Model.DecrementDoubleIdleRewardMediationActionCount();
        Model.DecrementStaminaMediationActionCount();
        Model.DecrementFreeGachaMediationActionCount();
        Assert.Equal(0, Model.DoubleIdleRewardMediationAction.Count);
        Assert.True(Model.FreeGachaMediationAction.Available);
        Assert.Equal(0, Model.LuckyWheelDoubleRewardMediationAction.Count);
        // One reply, four availability changes and three decrements make eight.
        Assert.Equal(8, _raised);
    }

    [Fact]
    public void Clearing_the_team_leaves_no_team_and_resets_the_emblem_version()
    {
        var info = PlayerModelFixture.Info();
        info["teamId"] = "T-9";
        _f.Login(_f.StartingData(info));
        Assert.True(Model.IsPlayerTeamExist);
        Model.ClearTeamData();
        Assert.False(Model.IsPlayerTeamExist);
        Assert.Equal("", Model.TeamId);
        Assert.Null(Model.TeamBasicData);
        Assert.Equal(-1, GameLocalSaveManager.GetEmblemVersion("teamEmblem"));
    }
}
