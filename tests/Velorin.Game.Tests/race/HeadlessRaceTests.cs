/*
 * Runs complete races without a display and judges them by the log and the final state of the
 * cars. Race gives all cars the same standard specs, while SampleRace takes specs, factors and
 * engine curve from the sample content. Both hand a built track and a seed to a RaceRun, which the
 * test disposes. Run then takes one start value per car and a time limit, and its log holds lines
 * that begin with a time, followed by the car and what happened to it.
 */
using Velorin.Car;
using Velorin.Game.Tests.Car;

namespace Velorin.Game.Tests.Race;

/// <summary>Whole races, headless: sample cars on the sample tracks, stepped as the race steps them.</summary>
public sealed class HeadlessRaceTests
{
    private static readonly RaceStaticFactors Factors = new();

    private static RaceRun Race(string track, int cars, int seed)
    {
        var specs = new CarSpecs(TestCars.Standard(), Factors);
        return new RaceRun(ContentTracksTests.Load(track), Enumerable.Repeat(specs, cars).ToList(), Factors, seed, TestCars.EngineCurve());
    }

    /// <summary>Cars of the sample content, grades 1 to 5 in turn.</summary>
    private static RaceRun SampleRace(string track, int cars, int seed)
    {
        using var sample = new SampleCars();
        // The sample is disposed when this method returns, so ToList makes the specs now instead
        // of leaving a lazy query that would ask for them later.
        var specs = Enumerable.Range(0, cars).Select(i => sample.Specs((i % 5) + 1)).ToList();
        Assert.All(specs, s => Assert.True(s.IsRaceable));
        return new RaceRun(ContentTracksTests.Load(track), specs, sample.Factors, seed, sample.EngineCurve);
    }

    [Fact]
    public void A_sample_car_drives_the_three_lane_track_to_the_goal_with_its_laps_in_order()
    {
        using var run = SampleRace("meadow.json", 1, seed: 1);
        Assert.True(run.Run([0.2f], 120f));
        // Cuts the leading time off each line, up to the first space, so that only the order of
        // events is compared. The lap number names the lap being entered, so finishing the third
        // one logs lap 4 with the goal.
        Assert.Equal(["car 0 lap 2", "car 0 lap 3", "car 0 lap 4 goal"], run.Log.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
        Assert.True(run.Cars[0].Goal && run.Cars[0].carStop);
    }

    [Fact]
    public void A_car_drives_the_three_lane_track_to_the_goal_with_its_laps_in_order()
    {
        using var run = Race("meadow.json", 1, seed: 1);
        Assert.True(run.Run([0.2f], 60f));
        var laps = run.Log.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
        Assert.Equal(["car 0 lap 2", "car 0 lap 3", "car 0 lap 4 goal"], laps);
        var car = run.Cars[0];
        Assert.True(car.Goal && car.carStop);
        // Reaching the goal must also switch the engine off and bring the progress to exactly 1,
        // not just near it.
        Assert.False(car.IsTurnedOn);
        Assert.Equal(1f, car.CarProgress);
        Assert.True(car.Score > 0);
        // Three laps of about 300 units at up to 46 units a second.
        float goalTime = float.Parse(run.Log[2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // 3 x 300 = 900 units at 46 a second take about 19.6 seconds, so 18 allows for a slightly
        // shorter path and 30 for the start and slower stretches.
        Assert.InRange(goalTime, 18f, 30f);
    }

    [Fact]
    public void Cars_on_every_lane_pass_two_lap_ends_and_the_goal()
    {
        using var run = Race("meadow.json", 3, seed: 6);
        Assert.True(run.Run([0.2f, 0.2f, 0.2f], 60f));
        for (int car = 0; car < 3; car++)
        {
            // The cars' lines are mixed in one log, so each car's are picked out first. The blank
            // after the number keeps car 1 from matching car 10.
            var own = run.Log.Where(l => l.Contains($"car {car} ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToList();
            Assert.Equal([$"car {car} lap 2", $"car {car} lap 3", $"car {car} lap 4 goal"], own);
        }
    }

    [Fact]
    public void A_car_drives_the_short_track_to_the_goal()
    {
        using var run = Race("teststrip.json", 1, seed: 0);
        Assert.True(run.Run([0.2f], 30f));
        // One lane means one lap, so the first line crossing is already the goal. Single also
        // fails if anything else was logged.
        Assert.Equal("car 0 lap 2 goal", run.Log.Single()[(run.Log[0].IndexOf(' ', StringComparison.Ordinal) + 1)..]);
    }

    [Fact]
    public void The_same_race_twice_gives_the_same_race_log_digits()
    {
        string[] digits = new string[2];
        List<string>[] logs = new List<string>[2];
        for (int i = 0; i < 2; i++)
        {
            // Each pass builds its own race and disposes it before the next, so state left behind
            // by the first would show up as a difference in the second.
            using var run = SampleRace("meadow.json", 8, seed: 7);
            Assert.True(run.Run([0.2f, 0.1f, 0.3f, 0.05f, 0.15f, 0.25f, 0.35f, 0.4f], 150f));
            digits[i] = run.RaceLogDigits();
            logs[i] = run.Log;
        }
        // Each of the 8 cars adds 20 digits. The fixed width matters because the string has no
        // separators between cars.
        Assert.Equal(8 * 20, digits[0].Length);
        Assert.All(digits[0], c => Assert.True(char.IsAsciiDigit(c)));
        Assert.Equal(digits[0], digits[1]);
        Assert.Equal(logs[0], logs[1]);
    }

    [Fact]
    public void The_jump_out_draws_come_from_the_races_seeded_source()
    {
        // Cars that start in the danger level jump out at a corner on a draw below 0.5: the seed decides who.
        var outcomes = new HashSet<string>();
        foreach (int seed in new[] { 1, 2, 3, 5, 8 })
        {
            using var run = Race("meadow.json", 8, seed);
            foreach (var car in run.Cars) car.Ziro4VI.stability = 0.1f;
            run.Run([0.2f, 0.1f, 0.3f, 0.05f, 0.15f, 0.25f, 0.35f, 0.4f], 60f);
            Assert.Contains(run.Log, l => l.EndsWith("failed", StringComparison.Ordinal));
            // The lines keep their times, so the same cars failing at other moments count as
            // another outcome.
            outcomes.Add(string.Join(",", run.Log.Where(l => l.EndsWith("failed", StringComparison.Ordinal))));
        }
        // Two seeds may happen to agree, so it is enough that the five give at least two different
        // outcomes.
        Assert.True(outcomes.Count > 1);
    }
}
