/*
 * Checks how a race load ends, for good input and bad, and what state it leaves in the manager.
 * The usual path is RaceManagerStage.Load, which runs host frames until a progress report has
 * ratio 1 and returns the last message, so success and failure are compared in the same way. The
 * tests that need racer dictionaries instead of a plain car list call SetupData themselves. Each
 * test builds its own stage, because a placed environment outlives its load and would change the
 * result of the next one.
 */
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>The race manager's load chain: progress, load errors, lanes and the player's index.</summary>
public sealed class RaceManagerLoadTests
{
    [Fact]
    public void A_stage_loads_environment_track_and_cars_in_order_and_is_ready()
    {
        using var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(3)));
        // The ratios and messages must match in full and in order: three steps at 0.1, 0.4 and
        // 0.5, then one closing report at 1.
        Assert.Equal([(0.1f, "LOADING_ENVIRONMENT"), (0.4f, "LOADING_TRACK"), (0.5f, "LOADING_CARS"), (1f, "FINISHED")], stage.Progress);
        var m = stage.Manager;
        Assert.True(m.RaceReady);
        Assert.Equal(3, m.numOfCar);
        Assert.Equal(["CAR00", "CAR01", "CAR02"], m.carObjects.Select(c => c.name));
        Assert.Equal([0, 1, 2], m.carStatus.Select(c => c.CarIdx));
        // The lap count comes from the track, one lap per lane, and not from the stage dictionary.
        Assert.Equal(m.track!.lanesData.numOfLanes, m.totalLap);
    }

    /// <summary>
    /// Both rows load in TA mode, so it is the win type that picks the unit: "time_attack" turns 45
    /// seconds into 45000, while "win_opponent" keeps 1 as it is.
    /// </summary>
    [Theory]
    [InlineData("time_attack", 45, 45000)]
    [InlineData("win_opponent", 1, 1)]
    public void The_win_value_is_read_in_milliseconds_for_time_attack(string winType, int value, int expected)
    {
        using var stage = new RaceManagerStage();
        stage.Load(RaceMode.TA, RaceManagerStage.Stage(winType, value), RaceManagerStage.Cars(1));
        Assert.Equal(expected, stage.Manager.winValue);
    }

    [Fact]
    public void A_track_whose_point_count_differs_from_the_length_by_one_fails_the_load()
    {
        using var stage = new RaceManagerStage();
        // One more than the real number of track points, the smallest mismatch, must already be
        // refused.
        int length = ContentTracksTests.Load("meadow.json").lanesData.pointsPosition.Length + 1;
        Assert.Equal(RaceManager.LoadTrackError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(length: length), RaceManagerStage.Cars(1)));
        Assert.False(stage.Manager.RaceReady);
        // A failure also closes with ratio 1, and does so once; the stage's wait depends on that
        // report to stop.
        Assert.Single(stage.Progress, p => p.Ratio == 1f);
    }

    /// <summary>
    /// Four loads on one manager: the unknown environment fails, a good load succeeds and leaves
    /// "env01" placed, the third load fails while removing it, and the fourth finds the place empty
    /// and succeeds. A caller that loads twice without leaving the race must expect that one
    /// failure.
    /// </summary>
    [Fact]
    public void A_missing_environment_fails_and_a_left_over_one_fails_the_next_load_once()
    {
        using var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.LoadEnvirError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(envir: "nowhere"), RaceManagerStage.Cars(1)));
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(1)));
        // Not left: the environment is still placed, so the next load removes it and fails once.
        Assert.Equal(RaceManager.LoadEnvirError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(1)));
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(1)));
    }

    [Fact]
    public void A_car_with_a_failed_checksum_ends_the_load_with_the_data_check_error()
    {
        using var stage = new RaceManagerStage();
        var cars = RaceManagerStage.Cars(3);
        cars[1].real = false;
        Assert.Equal(RaceManager.DataCheckError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), cars));
        // Cars are made one after another, so car 0 already exists when car 1 is refused, and car
        // 2 is never made.
        Assert.Single(stage.Manager.carObjects);
    }

    [Fact]
    public void An_unraceable_car_is_a_data_check_error_not_an_exception()
    {
        using var stage = new RaceManagerStage();
        var cars = RaceManagerStage.Cars(2);
        // Without parts the car cannot be raced; the load has to report this through its message,
        // as an exception would leave the caller without a closing report.
        cars[1].partsDict.Clear();
        Assert.Equal(RaceManager.DataCheckError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), cars));
        Assert.False(stage.Manager.RaceReady);
    }

    [Fact]
    public void More_cars_than_the_track_has_lanes_is_a_track_error()
    {
        using var stage = new RaceManagerStage();
        int lanes = ContentTracksTests.Load("meadow.json").lanesData.numOfLanes;
        // One car too many is reported as a track error, not as a data check error, although the
        // cars themselves are valid.
        Assert.Equal(RaceManager.LoadTrackError, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(), RaceManagerStage.Cars(lanes + 1)));
    }

    [Fact]
    public void The_player_index_counts_only_the_cars_made()
    {
        using var stage = new RaceManagerStage();
        var m = stage.Manager;
        var infos = new List<Dictionary<string, object?>>
        {
            new() { ["name"] = "no car" },
            new() { ["RaceCarData"] = RaceManagerStage.Cars(1)[0] },
            new() { ["player"] = true, ["RaceCarData"] = RaceManagerStage.Cars(1)[0] },
        };
        // The player flag sits at list index 2, but the entry at index 0 has no RaceCarData and
        // makes no car. The player is therefore car 1 of 2, and playerCarIdx must index carStatus
        // rather than the racer list.
        m.SetupData(RaceMode.STORY, infos, RaceManagerStage.Stage(), false, -1);
        string last = "";
        m.Load((r, msg) => last = msg);
        // Any message other than the three step messages ends the wait, so a failed load shows up
        // as a wrong message instead of using up the 200 frames.
        stage.Host.RunUntil(() => last.Length > 0 && last != RaceManager.LoadingEnvironment && last != RaceManager.LoadingTrack && last != RaceManager.LoadingCars, 200);
        Assert.Equal(RaceManager.Finished, last);
        Assert.Equal(2, m.numOfCar);
        Assert.Equal(1, m.playerCarIdx);
        Assert.Same(m.carStatus[1], m.PlayerCar);
    }

    [Fact]
    public void A_seeded_shuffle_draws_lanes_and_a_same_lane_race_keeps_the_order()
    {
        using var stage = new RaceManagerStage();
        var m = stage.Manager;
        var infos = Enumerable.Range(0, 6).Select(i => new Dictionary<string, object?> { ["n"] = i }).ToList();
        // The random source must be set before SetupData, which draws the order; the seed keeps
        // the NotEqual check below from failing by chance, since an unseeded draw could return the
        // same order.
        m.laneRandom = new Random(5);
        m.SetupData(RaceMode.PVP, infos, RaceManagerStage.Stage(), true, -1);
        var shuffled = m.RacerInfoList.Select(i => (int)i["n"]!).ToList();
        Assert.NotEqual([0, 1, 2, 3, 4, 5], shuffled);
        Assert.Equal([0, 1, 2, 3, 4, 5], shuffled.Order());
        // Lane index 0 in place of -1 puts the race on one lane and switches the shuffle off, even
        // though the flag before it is still true. The same list is passed again, so the check
        // also relies on the first shuffle having left the caller's list in order.
        m.SetupData(RaceMode.PVP, infos, RaceManagerStage.Stage(), true, 0);
        Assert.Equal([0, 1, 2, 3, 4, 5], m.RacerInfoList.Select(i => (int)i["n"]!));
        Assert.Equal(0, m.carLaneIndex);
    }
}
