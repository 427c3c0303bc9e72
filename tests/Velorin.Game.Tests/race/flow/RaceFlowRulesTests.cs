/*
 * Checks the decisions around a race through the static methods of the race actions, mostly
 * without running the actions. Stages are passed as small dictionaries in the form of the stage
 * tables, and enemy cars come from a lookup function that the test supplies, so it can record or
 * refuse requests. The tests follow the flow from the cars and lanes, through the ranked
 * power-ups, to the next stage and the story dialogs. The last one runs two hosts at once to show
 * that the group's entry state belongs to each game.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Race.Flow;

/// <summary>The race group's rules: who races a stage, the ranked choices and lanes, the next stage and the story dialogs.</summary>
public sealed class RaceFlowRulesTests
{
    private static RaceCarData Car(string id) => new() { id = id };

    [Theory]
    [InlineData("a1s2", false)]
    [InlineData("a1s2h", true)]
    [InlineData("a12s3", false)]
    public void A_stage_races_the_player_against_the_first_two_set_enemies_of_its_kind(string stageId, bool hard)
    {
        // Records each lookup, so the test sees which enemies were asked for and with which
        // difficulty, not just which cars came out.
        var asked = new List<(string Id, bool Hard)>();
        // The empty id uses up the second place: it is skipped, and "en_03" in third place is not
        // moved up or even looked up.
        var stage = new Dictionary<string, object?> { ["stage_id"] = stageId, ["enemy_id"] = new List<object?> { "en_01", "", "en_03" } };

        var cars = LoadInGameAction.Cars(stage, Car("mine"), (id, h) =>
        {
            asked.Add((id, h));
            return Car(id);
        });

        Assert.Equal(["mine", "en_01"], cars.Select(c => c.id));
        // The hard flag comes from the stage id: "a1s2h" asks for the hard car, "a1s2" for the
        // normal one.
        Assert.Equal([("en_01", hard)], asked);
    }

    [Fact]
    public void An_unknown_enemy_is_left_out_and_a_car_the_player_lacks_stays_in_as_unraceable()
    {
        var stage = new Dictionary<string, object?> { ["stage_id"] = "a0s1", ["enemy_id"] = new List<object?> { "ghost", "en_02" } };

        // The lookup answers null for "ghost", which drops that enemy, while the null player car
        // must still fill the first place.
        var cars = LoadInGameAction.Cars(stage, null, (id, _) => id == "ghost" ? null : Car(id));

        Assert.Equal(2, cars.Count);
        // The player's place is kept by a car marked as not real, so the enemy stays at index 1.
        Assert.False(cars[0].real);
        Assert.Equal("en_02", cars[1].id);
    }

    /// <summary>
    /// The number is a set of flags. The lowest bit turns on autostart, and 6 = 2 + 4 swaps both
    /// the battery and the oil; 7 does all three. These rows switch battery and oil together, so
    /// they do not show which bit belongs to which.
    /// </summary>
    [Theory]
    [InlineData(0, false, "E0001", "O0001")]
    [InlineData(1, true, "E0001", "O0001")]
    [InlineData(6, false, "E0002", "O0002")]
    [InlineData(7, true, "E0002", "O0002")]
    public void The_ranked_start_names_the_power_ups_chosen(int powerups, bool autostart, string battery, string oil)
    {
        var extra = LoadPvcRaceAction.ExtraData(powerups, "car7");

        Assert.Equal((autostart, battery, oil, "car7"), ((bool)extra["autostart"]!, (string)extra["battery"]!, (string)extra["oil"]!, (string)extra["carId"]!));
    }

    [Fact]
    public void The_premium_battery_and_oil_join_the_players_power_ups()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        var car = Car("mine");

        LoadPvcRaceAction.AddPowerups(car, 6);

        // Sorting both sides' order away means only the set counts. With the lowest bit clear, 6
        // must add these two and nothing else.
        Assert.Equal([PowerupsTypeEnum.Battery, PowerupsTypeEnum.Oil], car.powerups.Order());
    }

    /// <summary>
    /// There are only two lanes, so the index is held between 0 and 1: 4 puts the player second and
    /// −1 puts the player first.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "mine", "rival" }, 0)]
    [InlineData(1, new[] { "rival", "mine" }, 1)]
    [InlineData(4, new[] { "rival", "mine" }, 1)]
    [InlineData(-1, new[] { "mine", "rival" }, 0)]
    public void The_players_car_takes_the_lane_the_pvp_screens_chose(int playerCarIndex, string[] lanes, int playerIdx)
    {
        var (cars, idx) = LoadPvcRaceAction.Lineup(Car("mine"), Car("rival"), playerCarIndex);

        Assert.Equal(lanes, cars.Select(c => c.id));
        Assert.Equal(playerIdx, idx);
        // The returned index must point at the player's car in the returned list, or the race
        // would treat the rival as the player.
        Assert.Equal("mine", cars[idx].id);
    }

    /// <summary>
    /// Stages count from 0, so five stages end at index 4. After 3 comes 4, after 4 comes −1 for no
    /// next stage, and an act missing from the table gives −1 too.
    /// </summary>
    [Theory]
    [InlineData("a3", 0, 1)]
    [InlineData("a3", 3, 4)]
    [InlineData("a3", 4, -1)]
    [InlineData("a3h", 0, 1)]
    [InlineData("a3h", 1, -1)]
    [InlineData("a9", 0, -1)]
    public void The_next_stage_is_looked_up_in_the_normal_or_hard_acts(string act, int current, int next)
    {
        var normal = new Dictionary<string, object?> { ["a3"] = new Dictionary<string, object?> { ["STAGE_COUNT"] = 5L } };
        var hard = new Dictionary<string, object?> { ["a3h"] = new Dictionary<string, object?> { ["STAGE_COUNT"] = 2L } };

        // The act id picks the table first, so "a3h" is measured against its own count of 2 and
        // not the 5 of "a3".
        Assert.Equal(next, InGameAction.NextStageIdx(InGameAction.IsHardAct(act) ? hard : normal, act, current));
    }

    [Theory]
    [InlineData("a3", false)]
    [InlineData("a3h", true)]
    [InlineData("a12", false)]
    [InlineData("a1+", false)]
    public void An_act_id_with_more_than_a_digits_and_plus_is_hard(string act, bool hard)
        => Assert.Equal(hard, InGameAction.IsHardAct(act));

    /// <summary>
    /// The result matters only after the race: the second row shows its start dialog with won
    /// false. An empty id means there is no dialog, and Default shows none even with both ids set.
    /// </summary>
    [Theory]
    [InlineData(StoryAction.StoryTiming.Before_Race, true, "dlg_start", "", true)]
    [InlineData(StoryAction.StoryTiming.Before_Race, false, "dlg_start", "dlg_end", true)]
    [InlineData(StoryAction.StoryTiming.Before_Race, true, "", "dlg_end", false)]
    [InlineData(StoryAction.StoryTiming.After_Race, true, "", "dlg_end", true)]
    [InlineData(StoryAction.StoryTiming.After_Race, false, "dlg_start", "dlg_end", false)]
    [InlineData(StoryAction.StoryTiming.Default, true, "dlg_start", "dlg_end", false)]
    public void A_dialog_runs_before_a_race_with_a_start_dialog_and_only_after_a_won_race_with_an_end_dialog(StoryAction.StoryTiming timing, bool won, string start, string end, bool shows)
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        var stage = new Dictionary<string, object?> { ["dial_start_id"] = start, ["dial_end_id"] = end };

        Assert.Equal(shows, StoryAction.ShowsDialog(stage, timing, won, "a0s1"));
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_race_group_entry()
    {
        using var first = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        using var second = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });

        // Invoke runs the code with that host as the current game. Both values are written before
        // either is read, so a state shared by the games would give "StoryBeforeRace" twice.
        first.Invoke(() => RaceGroupAction.groupEntryState = "LoadRace");
        second.Invoke(() => RaceGroupAction.groupEntryState = "StoryBeforeRace");

        string? seenFirst = null, seenSecond = null;
        first.Invoke(() => seenFirst = RaceGroupAction.groupEntryState);
        second.Invoke(() => seenSecond = RaceGroupAction.groupEntryState);
        Assert.Equal(("LoadRace", "StoryBeforeRace"), (seenFirst, seenSecond));
    }
}
