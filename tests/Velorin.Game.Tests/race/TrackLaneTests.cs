/*
 * Checks how a Track gives each lane its own view of one closed path, and how it measures laps.
 * Lane 0 gets the track's arrays, while a later lane gets points, rotations and events turned to
 * begin at its own start. The rebasing cases are written as short texts that Parse turns into
 * events and Format turns back, so both helpers must agree on the form. The length tests compare
 * CountLapLengths and CountPathLength with sums taken straight from the points.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

public sealed class TrackLaneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Lane_starting_at_0_gets_the_tracks_own_arrays()
    {
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(9, starts: [0, 5], events: [new(0, LaneEventType.Straight, 0f), new(5, LaneEventType.LapEnd, 0f), new(8, LaneEventType.Goal, 0f)]));
        // Lane 0 shares the arrays with the track, so writing to them changes the track itself.
        Assert.Same(track.lanesData.pointsPosition, track.GetLanePositionArray(0));
        Assert.Same(track.lanesData.pointsRotation, track.GetLaneRotationArray(0));
        Assert.Same(track.lanesData.eventData, track.GetLaneEventDataArray(0));
    }

    [Fact]
    public void A_later_lane_runs_from_its_start_round_to_its_start_again()
    {
        var lanes = TrackFixtures.Square(9, starts: [0, 5], events: [new(0, LaneEventType.Straight, 0f), new(5, LaneEventType.LapEnd, 0f), new(8, LaneEventType.Goal, 0f)]);
        var track = TrackFixtures.NewTrack(lanes);
        // Nine points have eight distinct places, as index 8 repeats index 0. The lane goes from 7
        // straight to 0, leaving out the repeat, and closes with its own start, so it has nine
        // entries too.
        int[] expected = [5, 6, 7, 0, 1, 2, 3, 4, 5];
        var positions = track.GetLanePositionArray(1)!;
        var rotations = track.GetLaneRotationArray(1)!;
        Assert.Equal(expected.Select(i => lanes.pointsPosition[i]), positions);
        Assert.Equal(expected.Select(i => lanes.pointsRotation[i]), rotations);
        Assert.NotSame(lanes.pointsPosition, positions);
    }

    /// <summary>
    /// With two lanes the valid numbers are 0 and 1, and these are the nearest ones on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_unknown_lane_has_no_views(int lane)
    {
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(9, starts: [0, 5], events: [new(0, LaneEventType.Straight, 0f), new(5, LaneEventType.LapEnd, 0f), new(8, LaneEventType.Goal, 0f)]));
        Assert.Null(track.GetLanePositionArray(lane));
        Assert.Null(track.GetLaneRotationArray(lane));
        Assert.Null(track.GetLaneEventDataArray(lane));
    }

    /// <summary>
    /// With N points, an event after start s moves to point − s and one before it to point + N − 1
    /// − s. In the second row, N = 9 and s = 5: 6 becomes 1, the goal at 8 becomes 3, 0 becomes 3
    /// and 2 becomes 5.
    /// </summary>
    public static TheoryData<string, int, int, string> Rebasing => new()
    {
        // events of lane 0, lane start, path points → the lane's events
        // The last event becomes the lane's lap end; point 0 lands where the lane passes path point 0 (index N − 1 − s).
        { "0:Straight 5:LapEnd 8:Goal", 5, 9, "0:Straight 3:LapEnd 3:Straight" },
        { "0:Straight 2:Corner 5:LapEnd 6:Straight 8:Goal", 5, 9, "0:Straight 1:Straight 3:LapEnd 3:Straight 5:Corner" },
        // Several events on the lane start are all the start; a corner before the start keeps its value.
        { "0:Straight 3:Corner=0.8 10:LapEnd 10:Straight 12:Wave=0.9 20:LapEnd 20:Straight 25:Jump=12 30:Goal", 10, 31,
          "0:Straight 2:Wave=0.9 10:LapEnd 10:Straight 15:Jump=12 20:LapEnd 20:Straight 23:Corner=0.8" },
        { "0:Straight 3:Corner=0.8 10:LapEnd 10:Straight 12:Wave=0.9 20:LapEnd 20:Straight 25:Jump=12 30:Goal", 20, 31,
          "0:Straight 5:Jump=12 10:LapEnd 10:Straight 13:Corner=0.8 20:LapEnd 20:Straight 22:Wave=0.9" },
    };

    [Theory]
    [MemberData(nameof(Rebasing))]
    public void Events_are_rebased_to_the_lane_start(string events, int start, int points, string expected)
    {
        var rebased = Track.RebaseEvents(Parse(events), start, points);
        Assert.Equal(expected, Format(rebased));
        // Equal points are allowed, since a lap end and the straight after it share one.
        for (int i = 1; i < rebased.Length; i++) Assert.True(rebased[i].point >= rebased[i - 1].point, "rebased events stay in point order");
    }

    [Fact]
    public void Rebasing_leaves_the_tracks_events_untouched()
    {
        var events = Parse("0:Straight 5:LapEnd 8:Goal");
        _ = Track.RebaseEvents(events, 5, 9);
        // The array is read again after the call, so an edit made in place would show here.
        Assert.Equal("0:Straight 5:LapEnd 8:Goal", Format(events));
    }

    /// <summary>
    /// The same three sections with the lanes numbered differently: the lap lengths must come in
    /// path order, not in lane order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 40, 20 })]
    [InlineData(new[] { 0, 20, 40 })]
    public void Lap_lengths_follow_the_sections_in_path_order(int[] starts)
    {
        // This gives 61 points: 30 out, 30 back and the closing one. Each crossing is 50 long, so
        // the sections from 0, 20 and 40 measure 20, 69 and 69, together 158.
        var lanes = TrackFixtures.StraightOut(30, 1f);
        lanes.startPointIndexs = starts;
        lanes.numOfLanes = starts.Length;
        var track = TrackFixtures.NewTrack(lanes);
        var laps = track.CountLapLengths();
        Assert.Equal(3, laps.Length);
        Assert.Equal(Sum(lanes.pointsPosition, 0, 20), laps[0], 4);
        Assert.Equal(Sum(lanes.pointsPosition, 20, 40), laps[1], 4);
        Assert.Equal(Sum(lanes.pointsPosition, 40, lanes.pointsPosition.Length - 1), laps[2], 4);
        Assert.Equal(track.CountPathLength(), laps.Sum(), 3);
    }

    [Fact]
    public void One_lane_has_one_lap_over_the_whole_path()
    {
        // 41 points make 40 steps of 1 around a square of side 10.
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(41, side: 10f));
        Assert.Equal(40f, track.CountPathLength(), 3);
        Assert.Equal([track.CountPathLength()], track.CountLapLengths());
    }

    [Fact]
    public void Scaling_the_path_scales_its_length()
    {
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(41, side: 10f));
        track.ScalePath(2.5f);
        Assert.Equal(100f, track.CountPathLength(), 3);
        // Point 1 was at z = 1, so the scaling changes the stored points and not just the measured
        // length.
        Assert.Equal(new Vector3(0f, 0f, 2.5f), track.lanesData.pointsPosition[1]);
    }

    /// <summary>
    /// Reads items such as "3:Corner=0.8" as point, type and value. An item without "=" gets the
    /// value 0, and Format leaves a 0 out again, so a text survives both ways.
    /// </summary>
    internal static LaneEventData[] Parse(string text) => text.Split(' ').Select(item =>
    {
        var (head, value) = item.Split('=') is [var h, var v] ? (h, float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)) : (item, 0f);
        var parts = head.Split(':');
        return new LaneEventData(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), Enum.Parse<LaneEventType>(parts[1]), value);
    }).ToArray();

    internal static string Format(IEnumerable<LaneEventData> events)
        => string.Join(" ", events.Select(e => e.value == 0f ? $"{e.point}:{e.type}" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{e.point}:{e.type}={e.value}")));

    /// <summary>
    /// Adds the steps from point from to point to. It reads p[i + 1], so to may be at most the last
    /// index.
    /// </summary>
    private static float Sum(Vector3[] p, int from, int to)
    {
        float s = 0f;
        for (int i = from; i < to; i++) s += Vector3.Distance(p[i], p[i + 1]);
        return s;
    }
}
