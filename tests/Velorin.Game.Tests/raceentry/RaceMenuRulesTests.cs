using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The race menu's rules on act data as the stage data builds it: the next-stage jump, hard acts, act marks and rewards.</summary>
public sealed class RaceMenuRulesTests
{
    private static Dictionary<string, object?> Act(int order, int count, int completed, params (string Id, int Rank)[] stages) => new()
    {
        ["ORDER"] = (long)order,
        ["STAGE_COUNT"] = (long)count,
        ["COMPLETED_STAGE_COUNT"] = (long)completed,
        ["STAGES"] = stages.Select(s => (object?)new Dictionary<string, object?> { ["STAGE_ID"] = s.Id, ["RANK"] = (long)s.Rank }).ToList(),
    };

    /// <summary>Three acts in order a1, a2, a3: a1 with three open stages, a2 with two, a3 with one.</summary>
    private static Dictionary<string, object?> Acts() => new()
    {
        ["a2"] = Act(1, 5, 0, ("a2s1", 0), ("a2s2", 0)),
        ["a1"] = Act(0, 5, 2, ("a1s1", 3), ("a1s2", 2), ("a1s3", 0)),
        ["a3"] = Act(2, 5, 0, ("a3s1", 0)),
    };

    [Theory]
    // The next stage of the act, when it has no record yet.
    [InlineData("a1", "a1s1", "", "a1", "a1s2")]
    [InlineData("a1", "a1s2", "", "a1", "a1s3")]
    // A next stage with a record keeps the choice.
    [InlineData("a1", "a1s1", "a1s2", "a1", "a1s1")]
    // From the last open stage to the first stage of the next act; from the last act to the first.
    [InlineData("a1", "a1s3", "", "a2", "a2s1")]
    [InlineData("a3", "a3s1", "", "a1", "a1s1")]
    [InlineData("a3", "a3s1", "a1s1", "a3", "a3s1")]
    // A stage that is not open counts as the first position.
    [InlineData("a1", "a1s9", "", "a1", "a1s2")]
    // An act the data does not hold keeps the choice.
    [InlineData("a7", "a7s1", "", "a7", "a7s1")]
    public void A_won_race_moves_the_choice_to_the_next_unrecorded_stage(string act, string stage, string recorded, string nextAct, string nextStage)
    {
        var records = recorded.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);

        var (a, s) = RaceMenuGroupAction.NextChoice(Acts(), act, stage, records.Contains);

        Assert.Equal((nextAct, nextStage), (a, s));
    }

    [Theory]
    [InlineData(true, "GoToStageMenu", true)]
    [InlineData(true, "Next Act Test", true)]
    [InlineData(false, "GoToStageMenu", false)]
    [InlineData(true, "Main", false)]
    [InlineData(true, null, false)]
    public void Only_a_won_race_coming_back_through_the_stage_menu_states_moves_the_choice_on(bool won, string? previous, bool jumps)
        => Assert.Equal(jumps, RaceMenuGroupAction.ShouldAutoJump(won, previous));

    [Fact]
    public void Act_ids_are_ordered_by_their_order_and_entries_without_one_are_counted()
    {
        var acts = Acts();
        acts["loose"] = new Dictionary<string, object?> { ["NAME"] = "no order" };

        RaceMenuGroupAction.extractRaceGroupDataOrder(acts, out var order, out int noOrder);

        Assert.Equal(new string?[] { "a1", "a2", "a3", null }, order.Cast<string?>().ToArray());
        Assert.Equal(1, noOrder);
    }

    [Theory]
    [InlineData("a0", false)]
    [InlineData("a12", false)]
    [InlineData("a1+2", false)]
    [InlineData("a1h", true)]
    [InlineData("h1", true)]
    [InlineData("A1", true)]
    [InlineData("", false)]
    public void Hard_acts_hold_a_character_other_than_a_digits_and_plus(string actId, bool hard)
        => Assert.Equal(hard, RaceMenuGroupAction.IsHardAct(actId));

    [Theory]
    // The tutorial act no longer lists its passed stages: those count as perfect.
    [InlineData("a0", 4, 3, new int[0], new[] { int.MaxValue, int.MaxValue, int.MaxValue, 0 })]
    // Another act: the best stars of each open stage, the stages not open yet empty.
    [InlineData("a1", 5, 2, new[] { 3, 1 }, new[] { 3, 1, 0, 0, 0 })]
    public void An_act_button_has_one_mark_per_stage(string actId, int count, int completed, int[] openRanks, int[] marks)
    {
        var act = Act(0, count, completed, openRanks.Select((r, i) => (actId + "s" + (i + 1), r)).ToArray());

        var data = ActMenuView.ButtonDataOf(actId, act);

        Assert.Equal(marks, data.starsOfStage);
        Assert.Equal(completed, data.passedStageCount);
        Assert.True(data.isActive);
    }

    private static Dictionary<string, object?> Reward(string type, string id) => new() { ["rewardType"] = type, ["rewardItemId"] = id, ["qty"] = 1L };

    [Fact]
    public void An_acts_rewards_are_listed_once_each_by_type_descending_then_item_ascending()
    {
        var first = new List<Dictionary<string, object?>> { Reward("mat", "mat_spring"), Reward("coins", ""), Reward("part", "P0200") };
        var second = new List<Dictionary<string, object?>> { Reward("mat", "mat_bolt"), Reward("rndmat", "mat_spring"), Reward("part", "P0100") };
        var noId = new List<Dictionary<string, object?>> { new() { ["rewardType"] = "gems", ["qty"] = 5L } };

        var rewards = StageRewards.Combine([first, second, noId]);

        Assert.Equal(
            [("part", "P0100"), ("part", "P0200"), ("mat", "mat_bolt"), ("mat", "mat_spring"), ("coins", "")],
            rewards.Select(r => ((string)r["rewardType"]!, (string)r["rewardItemId"]!)));
    }
}
