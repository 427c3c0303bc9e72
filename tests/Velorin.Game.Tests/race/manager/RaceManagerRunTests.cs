/*
 * Drives a loaded race through launch, goal, delayed record, exit, repeat and pause, and checks
 * the manager's state at each point. Launched does the shared opening: load, hook up onEndRace,
 * StartRace, then ReleaseCar with the launch timing; it hands the stage to the test, which must
 * dispose it. Host frames then move the race on, at 50 frames to the second, so budgets such as 60
 * * 50 read as seconds times frames. PauseRace and DebugWin are static and reach the manager
 * without a reference to it.
 */
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>The race manager's run: launch grades, the fixed-step clock, the end with stars and place, exit and repeat.</summary>
public sealed class RaceManagerRunTests
{
    /// <summary>
    /// The argument is the time from GO to the release. Letting go early (-0.01) earns nothing,
    /// 0.05 earns the full 0.4, 0.1 already falls into the 0.2 grade, and at 1 the dash is gone.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0.05f, 0.4f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(1f, 0f)]
    public void Launch_grades_give_their_dash(float overTime, float dash) => Assert.Equal(dash, RaceManager.LaunchDash(overTime));

    /// <summary>
    /// A story win gives one star, a score above star_score another and a time below star_time a
    /// third. Both limits are strict: 7000 points against 7000 drops 3 stars to 2, and 30000
    /// against 30000 drops them to 1. A lost race gets 0 however good its numbers, and a PVP win
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(RaceMode.STORY, true, 29999f, 7001, 3)]
    [InlineData(RaceMode.STORY, true, 29999f, 7000, 2)]
    [InlineData(RaceMode.STORY, true, 30000f, 7000, 1)]
    [InlineData(RaceMode.STORY, false, 1f, 9000, 0)]
    [InlineData(RaceMode.PVP, true, 1f, 9000, 1)]
    [InlineData(RaceMode.PVP, false, 1f, 9000, 0)]
    public void Stars_count_score_and_time_for_story_only(RaceMode mode, bool win, float time, int score, int stars)
    {
        using var stage = new RaceManagerStage();
        stage.Manager.star_score = 7000;
        stage.Manager.star_time = 30000;
        Assert.Equal(stars, stage.Manager.CountStars(mode, win, time, score));
    }

    private static (RaceManagerStage Stage, List<(bool Win, Dictionary<string, object?> Record)> Ends) Launched(RaceMode mode, Dictionary<string, object?> data, int cars, float overTime)
    {
        var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(mode, data, RaceManagerStage.Cars(cars)));
        var ends = new List<(bool, Dictionary<string, object?>)>();
        // Set before the start, so that no record can be raised without being collected.
        stage.Manager.onEndRace = (w, r) => ends.Add((w, r));
        stage.Manager.StartRace();
        stage.Manager.ReleaseCar(overTime);
        return (stage, ends);
    }

    [Fact]
    public void A_launched_story_race_runs_to_the_goal_and_raises_its_record_two_seconds_later()
    {
        // With three cars and a win value of 3, any place the player can take counts as a win, so
        // the result does not hang on who finishes first.
        var (stage, ends) = Launched(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), 3, 0.05f);
        using var _ = stage;
        var m = stage.Manager;
        Assert.True(stage.Host.RunUntil(() => m.endRace, 60 * 50));
        Assert.True(m.PlayerGoal);
        float clock = m.timePass;
        Assert.True(clock > 0f);
        Assert.Empty(ends);
        // 99 frames of 0.02 s are 1.98 s, just short of the two-second delay; the record must then
        // arrive within the next 10 frames.
        stage.Host.RunFrames(99);
        Assert.Empty(ends);
        stage.Host.RunUntil(() => ends.Count > 0, 10);
        var (win, record) = Assert.Single(ends);
        Assert.True(win);
        Assert.Equal(m.gotStars, record["stars"]);
        Assert.InRange((int)record["pos"]!, 1, 3);
        // The clock stops at the end of the race and must not run on during the delay, or the
        // recorded time would differ from the one shown.
        Assert.Equal(clock, m.timePass);
        var fields = RaceLogFields.Read(RaceLog.Unpack((string)record["raceData"]!));
        Assert.NotNull(fields);
        Assert.True(fields!.PlayerGoal);
        Assert.Equal((int)record["pos"]!, fields.Place);
    }

    [Theory]
    [InlineData(45, true)]
    [InlineData(1, false)]
    public void A_time_attack_is_won_only_under_its_limit(int seconds, bool won)
    {
        var (stage, ends) = Launched(RaceMode.TA, RaceManagerStage.Stage("time_attack", seconds), 1, 0.5f);
        using var _ = stage;
        // The budget of 70 s has to cover the race and the delay before the record.
        Assert.True(stage.Host.RunUntil(() => ends.Count > 0, 70 * 50));
        Assert.Equal(won, ends[0].Win);
        Assert.Equal(won ? 1 : 0, stage.Manager.gotStars);
        // The place is 1 even when the limit is missed, because there is no other car; only the
        // win flag and the stars tell the two outcomes apart.
        Assert.Equal(1, ends[0].Record["pos"]);
    }

    [Fact]
    public void An_exit_before_the_delayed_record_stops_it_and_clears_the_race()
    {
        var (stage, ends) = Launched(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), 2, 0.05f);
        using var _ = stage;
        var m = stage.Manager;
        var exits = new List<(string?, bool)>();
        m.onExitRace = (p, d) => exits.Add((p, d));
        // Set only so that the check below can show that the exit clears it.
        m.FreeRace = true;
        Assert.True(stage.Host.RunUntil(() => m.endRace, 60 * 50));
        m.ExitRace();
        // 200 frames are 4 s, twice the delay, so a record still pending after the exit would have
        // shown up.
        stage.Host.RunFrames(200);
        Assert.Empty(ends);
        Assert.Equal([(null, false)], exits);
        Assert.False(m.RaceReady);
        Assert.False(m.FreeRace);
        Assert.Empty(m.carObjects);
        Assert.Equal(-1, m.carLaneIndex);
    }

    [Fact]
    public void A_repeat_starts_again_at_clock_zero_and_the_old_record_never_arrives()
    {
        var (stage, ends) = Launched(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), 2, 0.05f);
        using var _ = stage;
        var m = stage.Manager;
        Assert.True(stage.Host.RunUntil(() => m.endRace, 60 * 50));
        int laps = m.totalLap;
        // The reset comes while the first race's record is still waiting. It has to cancel that
        // record, or the repeated race would raise two.
        m.ResetRace(null);
        Assert.Equal(0f, m.timePass);
        Assert.False(m.endRace || m.PlayerGoal || m.startRace);
        Assert.All(m.carStatus, c => Assert.Equal(0f, c.CarProgress));
        Assert.Equal(laps, m.totalLap);
        // Three seconds pass without a start, longer than the delay, so an old record could not
        // hide behind the new race's record.
        stage.Host.RunFrames(150);
        Assert.Empty(ends);
        m.StartRace();
        m.ReleaseCar(0.05f);
        Assert.True(stage.Host.RunUntil(() => ends.Count > 0, 70 * 50));
        Assert.Single(ends);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_pausing_a_paused_race_keeps_it_paused()
    {
        var (stage, _) = Launched(RaceMode.STORY, RaceManagerStage.Stage(), 1, 0.05f);
        using var s = stage;
        stage.Host.RunFrames(50);
        RaceManager.PauseRace(true);
        // The second call must not act as a toggle; the argument sets the state.
        RaceManager.PauseRace(true);
        Assert.True(stage.Manager.Pause);
        float clock = stage.Manager.timePass;
        stage.Host.RunFrames(50);
        Assert.Equal(clock, stage.Manager.timePass);
        RaceManager.PauseRace(false);
        stage.Host.RunFrames(5);
        Assert.True(stage.Manager.timePass > clock);
    }

    [Fact]
    public void Speed_up_cycles_and_the_camera_target_visits_every_car()
    {
        var (stage, _) = Launched(RaceMode.STORY, RaceManagerStage.Stage(), 3, 0.05f);
        using var s = stage;
        var m = stage.Manager;
        // The factor starts at 1 and wraps after 4, so five calls give 2, 3, 4, 1, 2.
        var factors = Enumerable.Range(0, 5).Select(_ => { m.SpeedUpRace(); return m.raceSpeedUpFactor; }).ToList();
        Assert.Equal([2f, 3f, 4f, 1f, 2f], factors);
        // The target starts at car 0 and wraps at the number of cars: with three cars the calls
        // give 1, 2, 0.
        var targets = Enumerable.Range(0, 3).Select(_ => { m.ChangeCamTarget(); return m.camTargetIndex; }).ToList();
        Assert.Equal([1, 2, 0], targets);
    }

    [Fact]
    public void The_debug_win_ends_a_ready_race_with_the_debug_record()
    {
        using var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(1)));
        var ends = new List<(bool, Dictionary<string, object?>)>();
        stage.Manager.onEndRace = (w, r) => ends.Add((w, r));
        RaceManager.DebugWin(true);
        // The first call has already ended the race, so the second adds no record. No frame runs
        // in between, which shows that the debug record skips the two-second delay, and a loaded
        // race is enough without StartRace.
        RaceManager.DebugWin(false);
        var (win, record) = Assert.Single(ends);
        Assert.True(win);
        Assert.Equal(1, record["pos"]);
        Assert.Equal(true, record["debug"]);
    }
}
