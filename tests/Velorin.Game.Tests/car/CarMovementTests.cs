/*
 * Compares CarMovement with its base MoveOnTrack by giving both the same lane and inputs and
 * demanding identical results. CarMovement continues from the index of its last call, so the tests
 * cover steady progress, restarts and steps back, and whole driven loops. The base mover is the
 * reference, and no expected positions are written down.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Race;
using Velorin.Race;

namespace Velorin.Game.Tests.Car;

public sealed class CarMovementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own host and disposes it
    /// afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A closed lane whose segments all differ in length: spacing grows along the way out.</summary>
    private static LaneData Uneven()
    {
        // On the way out a segment is 0.45 + 0.1 × i long: 0.45, 0.55, up to 3.25. The way back
        // mirrors Z, so point 30 takes point 29's 53.65 and point 59 returns to 0.
        var lanes = TrackFixtures.StraightOut(30, 1f);
        for (int i = 0; i < 30; i++) lanes.pointsPosition[i] = new Vector3(0f, 0f, (i * 0.4f) + (i * i * 0.05f));
        for (int i = 30; i < 60; i++) lanes.pointsPosition[i] = new Vector3(20f, 0f, lanes.pointsPosition[59 - i].Z);
        return lanes;
    }

    private static T Mover<T>(LaneData lanes)
        where T : MoveOnTrack, new()
    {
        var mover = new GameObject(typeof(T).Name).AddComponent<T>();
        mover.Init(0, TrackFixtures.NewTrack(lanes), 0, 0.2f, 9.81f);
        return mover;
    }

    [Fact]
    public void Within_a_loop_it_finds_the_same_places_as_the_base_search()
    {
        var lanes = Uneven();
        var plain = Mover<MoveOnTrack>(lanes);
        var incremental = Mover<CarMovement>(lanes);
        int plainIndex = 0;
        int nextIndex = 0;
        // Dividing by the last step makes st reach exactly 1. Each mover keeps its own index
        // across calls, and the comparison is exact, without tolerance.
        for (int step = 0; step <= 997; step++)
        {
            float st = step / 997f;
            var a = plain.InterpConstantSpeed(st, ref plainIndex, out float ua);
            var b = incremental.InterpConstantSpeed(st, ref nextIndex, out float ub);
            Assert.Equal((plainIndex, ua, a), (nextIndex, ub, b));
        }
        // At the end of the loop the index names the start of the last segment, hence the length
        // minus 2.
        Assert.Equal(lanes.pointsPosition.Length - 2, nextIndex);
    }

    [Fact]
    public void A_new_loop_or_a_step_back_searches_from_the_start_again()
    {
        var lanes = Uneven();
        var plain = Mover<MoveOnTrack>(lanes);
        var incremental = Mover<CarMovement>(lanes);
        int plainIndex = 0;
        int nextIndex = 0;
        // 1.02 runs past the loop's end and 0.05 starts the next; 0.45 and 0.2 step back inside a
        // loop. In these cases the kept index lies beyond the wanted place.
        foreach (float st in new[] { 0.3f, 0.7f, 1.02f, 0.05f, 0.5f, 0.45f, 0.2f })
        {
            var a = plain.InterpConstantSpeed(st, ref plainIndex, out float ua);
            var b = incremental.InterpConstantSpeed(st, ref nextIndex, out float ub);
            Assert.Equal((plainIndex, ua, a), (nextIndex, ub, b));
        }
    }

    [Fact]
    public void Driving_whole_loops_both_movers_report_the_same_events_and_places()
    {
        var lanes = TrackFixtures.Square(61, side: 12f, events: [new(0, LaneEventType.Straight, 0f), new(14, LaneEventType.Corner, 0.9f), new(20, LaneEventType.Straight, 0f), new(44, LaneEventType.Wave, 0.8f), new(60, LaneEventType.Goal, 0f)]);
        var logs = new List<string>[2];
        var movers = new MoveOnTrack[] { Mover<MoveOnTrack>(lanes), Mover<CarMovement>(lanes) };
        for (int m = 0; m < 2; m++)
        {
            var log = logs[m] = new List<string>();
            var mover = movers[m];
            // Both callbacks write to one list, so the order of events relative to moves is
            // compared too. They are added before StartMove to catch whatever it reports.
            mover.AddTrackPointCallback((_, e) => log.Add($"{e.point}:{e.type}"));
            mover.AddMoveCallback(p => log.Add($"{p} {mover.transform.position}"));
            mover.StartMove();
            mover.Speed = 7.3f;
            for (int i = 0; i < 500; i++) mover.UpdateMove(0.02f);
        }
        // Makes sure the run crossed loop ends, since equal logs from a shorter drive would prove
        // less.
        Assert.Equal(3, movers[1].loop);
        Assert.Equal(logs[0], logs[1]);
    }
}
