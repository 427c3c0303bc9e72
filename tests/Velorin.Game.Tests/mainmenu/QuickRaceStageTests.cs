/*
 * Checks MainPageAction.NextStoryStage, which walks the acts of an overview table in order and
 * returns an act id with the stage id to race next. An act's completed count doubles as the
 * zero-based index of its next stage. Acts that are finished or malformed are passed over, and two
 * empty strings come back when none is left.
 */
using Velorin.MainMenu;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The quick race's stage: the next story stage not yet completed, in the overview's act order.</summary>
public sealed class QuickRaceStageTests
{
    /// <summary>
    /// Counts are typed as object so that rows can pass a long, an int or a string.
    /// </summary>
    private static Dictionary<string, object?> Act(object? count, object? completed, params string[] stageIds) => new()
    {
        ["STAGE_COUNT"] = count,
        ["COMPLETED_STAGE_COUNT"] = completed,
        ["STAGES"] = stageIds.Select(id => (object?)new Dictionary<string, object?> { ["STAGE_ID"] = id }).ToList(),
    };

    /// <summary>
    /// In the first row one completed stage picks index 1, "a1s2". In the third, index 3 lies
    /// outside a list of two. The fourth rejects the string "3" but accepts int counts.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, string, string> Cases => new()
    {
        { "the first open act's next stage", new() { ["a1"] = Act(3L, 1L, "a1s1", "a1s2", "a1s3"), ["a2"] = Act(3L, 0L, "a2s1") }, "a1", "a1s2" },
        { "a completed act is passed over", new() { ["a1"] = Act(2L, 2L, "a1s1", "a1s2"), ["a2"] = Act(3L, 0L, "a2s1") }, "a2", "a2s1" },
        { "a stage list shorter than the completed count is passed over", new() { ["a1"] = Act(5L, 3L, "a1s1", "a1s2"), ["a2"] = Act(2L, 1L, "a2s1", "a2s2") }, "a2", "a2s2" },
        { "counts that are not whole numbers are passed over", new() { ["a1"] = Act("3", 1L, "a1s1", "a1s2"), ["a2"] = Act(2, 0, "a2s1") }, "a2", "a2s1" },
        { "an entry that is not a table is passed over", new() { ["a1"] = "broken", ["a2"] = Act(1L, 0L, "a2s1") }, "a2", "a2s1" },
        { "every act completed", new() { ["a1"] = Act(1L, 1L, "a1s1") }, "", "" },
        { "no acts", new(), "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_quick_race_takes_the_next_uncompleted_story_stage(string why, Dictionary<string, object?> overview, string act, string stage)
        => Assert.True(MainPageAction.NextStoryStage(overview) == (act, stage), why);

    [Fact]
    public void A_stage_entry_without_a_string_id_passes_the_act_over()
    {
        var broken = Act(2L, 0L);
        // With 0 completed, index 0 is the entry that would be taken, and its id is a number.
        broken["STAGES"] = new List<object?> { new Dictionary<string, object?> { ["STAGE_ID"] = 7L } };
        var overview = new Dictionary<string, object?> { ["a1"] = broken, ["a2"] = Act(1L, 0L, "a2s1") };

        Assert.Equal(("a2", "a2s1"), MainPageAction.NextStoryStage(overview));
    }
}
