/*
 * Runs the same seeded race twice, once by host frames and once through RunUnattended, and demands
 * equal records. Launched prepares both runs in the same way, so the way of stepping is the only
 * difference left. This holds only while every random source the race draws from is seeded there;
 * a new unseeded draw would make the two runs drift apart.
 */
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Manager;

/// <summary>A race run unattended, without a host frame per step, ends with the same record as one stepped by the host's frames.</summary>
public sealed class RaceManagerUnattendedTests
{
    /// <summary>
    /// One release just after GO, which earns the best dash, and one before GO.
    /// </summary>
    private static readonly float[] Launches = [0.05f, -0.2f];

    /// <summary>Eight sample cars of five grades on the eight-lane track (eight laps, a lap per lane), every draw seeded.</summary>
    private static (RaceManagerStage Stage, List<Dictionary<string, object?>> Records) Launched(float launch)
    {
        List<RaceCarData> cars;
        // ToList makes the cars while the sample is still open; a lazy query would run after its
        // disposal. The grades come out as 1, 2, 3, 4, 5, 1, 2, 3.
        using (var sample = new SampleCars()) cars = Enumerable.Range(0, 8).Select(i => sample.Car((i % 5) + 1)).ToList();
        var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3, track: "grandoval"), cars));
        var m = stage.Manager;
        m.dashRandom = new Random(11);
        // The car states exist only after the load, and the seeds must be in place before the
        // start. Each car gets its own, 100 to 107.
        for (int i = 0; i < m.carStatus.Length; i++) m.carStatus[i].random = new Random(100 + i);
        var records = new List<Dictionary<string, object?>>();
        m.onEndRace = (_, r) => records.Add(r);
        m.StartRace();
        m.ReleaseCar(launch);
        return (stage, records);
    }

    [Theory]
    [MemberData(nameof(LaunchRows))]
    public void The_unattended_race_raises_the_record_of_the_race_stepped_by_frames(float launch)
    {
        var (framed, byFrames) = Launched(launch);
        // Disposes the first stage before the second is built; the records stay in their list. The
        // long message shows where the race stood if 400 s were not enough.
        using (framed) Assert.True(framed.Host.RunUntil(() => byFrames.Count > 0, 400 * 50), $"t={framed.Manager.timePass} p={framed.Manager.PlayerCar!.CarProgress} fail={framed.Manager.playerFail} end={framed.Manager.endRace} laps={framed.Manager.totalLap} on={framed.Manager.PlayerCar.IsTurnedOn} v={framed.Manager.PlayerCar.displaySpeed}");
        var (alone, unattended) = Launched(launch);
        using var _ = alone;

        Assert.True(alone.Manager.RunUnattended(400 * 50));

        var expected = Assert.Single(byFrames);
        var actual = Assert.Single(unattended);
        // Compares the digits rather than the packed text, so a difference points to the field
        // that changed.
        Assert.Equal(RaceLog.Unpack((string)expected["raceData"]!), RaceLog.Unpack((string)actual["raceData"]!));
        Assert.Equal((expected["stars"], expected["time"], expected["pos"]), (actual["stars"], actual["time"], actual["pos"]));
        Assert.True(alone.Manager.recordRaised);
    }

    public static TheoryData<float> LaunchRows() => new(Launches);

    [Fact]
    public void An_unattended_race_that_has_not_started_raises_nothing_within_its_steps()
    {
        using var stage = new RaceManagerStage();
        Assert.Equal(RaceManager.Finished, stage.Load(RaceMode.STORY, RaceManagerStage.Stage(winValue: 3), RaceManagerStage.Cars(2)));

        // The step limit is what ends this call: without a start the clock stays at 0 and no
        // record can come.
        Assert.False(stage.Manager.RunUnattended(500));
        Assert.Equal(0f, stage.Manager.timePass);
    }
}
