/*
 * Checks the JSON form of a track: what is written reads back unchanged, a file fills a Track
 * component, and damaged files are refused with a message that names the track. Sample builds a
 * valid two-lane track, anew for each call, so a test may alter its copy freely. The broken-lane
 * cases change one such copy, write it with ToJson and expect Parse to throw a TrackDataException
 * with an exact text. Faults that the typed objects cannot hold are made in the JSON text instead.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

public sealed class TrackFileTests
{
    /// <summary>
    /// 21 points are 20 distinct places plus a last one that repeats point 0. Lane 1 starts at 10,
    /// so lane 0 needs its LapEnd there, and the Goal at 20 closes the path. The side of 7.3 and
    /// the seven-digit corner value give the round trip floats that rounding would spoil.
    /// </summary>
    private static TrackFile Sample() => new()
    {
        name = "loop",
        skin = 2,
        lanesData = TrackFixtures.Square(21, side: 7.3f, starts: [0, 10],
            events: [new(0, LaneEventType.Straight, 0f), new(4, LaneEventType.Corner, 0.8123457f), new(10, LaneEventType.LapEnd, 0f), new(15, LaneEventType.Wave, 0.95f), new(20, LaneEventType.Goal, 0f)]),
        partsDataList = [new TrackPartsData { id = 0, position = new Vector3(1.25f, 0f, -3.5f), eulerAngles = new Vector3(0f, 90f, 0f), type = TrackPartsType.UTurn, flipped = true }],
        cameraPointsJson = "[{\"fieldOfView\":60}]",
    };

    [Fact]
    public void A_written_track_reads_back_bit_for_bit()
    {
        var file = Sample();
        var back = TrackFile.Parse("loop", file.ToJson());
        Assert.Equal(file.lanesData.pointsPosition, back.lanesData.pointsPosition);
        Assert.Equal(file.lanesData.pointsRotation, back.lanesData.pointsRotation);
        Assert.Equal(file.lanesData.startPointIndexs, back.lanesData.startPointIndexs);
        // The events are compared as text, which shows point, type and value of each when the test
        // fails.
        Assert.Equal(TrackLaneTests.Format(file.lanesData.eventData), TrackLaneTests.Format(back.lanesData.eventData));
        Assert.Equal(0.8123457f, back.lanesData.eventData[1].value);
        var part = Assert.Single(back.partsDataList);
        // Sample sets no skin on the part, and it must read back as −1, apart from the track's own
        // skin 2.
        Assert.Equal((0, new Vector3(1.25f, 0f, -3.5f), new Vector3(0f, 90f, 0f), TrackPartsType.UTurn, true, -1), (part.id, part.position, part.eulerAngles, part.type, part.flipped, part.skin));
        Assert.Equal((2, "loop", "[{\"fieldOfView\":60}]"), (back.skin, back.name, back.cameraPointsJson));
    }

    [Fact]
    public void Applying_a_file_fills_the_track_component()
    {
        using var host = new HeadlessHost();
        var track = new GameObject("t").AddComponent<Track>();
        var file = Sample();
        file.ApplyTo(track);
        Assert.Equal(("loop", 2), (track.trackName, track.skin));
        // The component gets the file's own LaneData object, not a copy, so a change through one
        // is seen through the other.
        Assert.Same(file.lanesData, track.lanesData);
        // Two lane starts cut the path into two laps.
        Assert.Equal(2, track.CountLapLengths().Length);
    }

    /// <summary>
    /// Each row damages a fresh Sample and gives the whole message expected. Some damage breaks
    /// several rules, and the text then fixes which one is reported: with 3 points the path is also
    /// open and lane 1's start at 10 lies past its end, yet the length is named. A start at 20 is
    /// refused because that point repeats point 0, so 19 is the last one allowed.
    /// </summary>
    public static TheoryData<string, Action<LaneData>, string> BrokenLanes => new()
    {
        { "corner value 0", l => l.eventData[1] = new LaneEventData(4, LaneEventType.Corner, 0f), "Track \"loop\": Corner event at point 4 has the value 0." },
        { "wave value 0", l => l.eventData[3] = new LaneEventData(15, LaneEventType.Wave, 0f), "Track \"loop\": Wave event at point 15 has the value 0." },
        { "fewer rotations", l => l.pointsRotation = l.pointsRotation[..^1], "Track \"loop\": the path has 21 points but 20 rotations." },
        { "too short", l => { l.pointsPosition = l.pointsPosition[..3]; l.pointsRotation = l.pointsRotation[..3]; }, "Track \"loop\": the path has 3 points; it needs at least 4." },
        { "open path", l => l.pointsPosition[^1] += new Vector3(0.5f, 0f, 0f), "Track \"loop\": the path is not closed: point 20 is not at point 0." },
        { "repeated point", l => l.pointsPosition[6] = l.pointsPosition[5], "Track \"loop\": point 6 is at the same place as point 5." },
        { "lane 0 elsewhere", l => l.startPointIndexs = [1, 10], "Track \"loop\": lane 0 starts at point 1; it must start at 0." },
        { "start past the path", l => l.startPointIndexs = [0, 20], "Track \"loop\": lane 1 starts at point 20, outside 1 … 19." },
        { "lane count", l => l.numOfLanes = 3, "Track \"loop\": 3 lanes but 2 lane starts." },
        { "no lap end at a start", l => l.eventData[2] = new LaneEventData(10, LaneEventType.Straight, 0f), "Track \"loop\": lane 1 starts at point 10, where lane 0 has no lap end." },
        { "events out of order", l => l.eventData[1] = new LaneEventData(12, LaneEventType.Corner, 0.8f), "Track \"loop\": event 2 at point 10 comes before the event at point 12." },
        { "event past the path", l => l.eventData[4] = new LaneEventData(21, LaneEventType.Goal, 0f), "Track \"loop\": event 4 (Goal) at point 21 is outside the path." },
        { "open end with lanes", l => l.eventData[4] = new LaneEventData(19, LaneEventType.Goal, 0f), "Track \"loop\": the last event is at point 19; with several lanes it must close the path at point 20." },
        { "no events", l => l.eventData = [], "Track \"loop\": lane 0 has no events." },
    };

    [Theory]
    [MemberData(nameof(BrokenLanes))]
    public void Broken_lanes_are_refused_with_the_track_and_the_place(string why, Action<LaneData> breakIt, string message)
    {
        var file = Sample();
        breakIt(file.lanesData);
        var ex = Assert.Throws<TrackDataException>(() => TrackFile.Parse("loop", file.ToJson()));
        // A plain equality check would not say which row failed, so the message carries the case's
        // name.
        Assert.True(message == ex.Message, $"{why}: {ex.Message}");
    }

    [Theory]
    [InlineData("not json", "the file is not JSON")]
    [InlineData("{\"format\":1,\"skin\":0}", "lanesData")]
    [InlineData("{\"format\":9,\"skin\":0,\"lanesData\":{}}", "format 9")]
    public void Unreadable_files_are_refused_naming_the_track(string json, string part)
    {
        // The name in the message comes from the argument, since text that is not JSON holds no
        // name to read.
        var ex = Assert.Throws<TrackDataException>(() => TrackFile.Parse("bad", json));
        Assert.StartsWith("Track \"bad\": ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(part, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_event_type_is_refused()
    {
        // The enum has no such member, so the name is swapped in the written text. This relies on
        // Sample holding a Wave event; without one the file would stay valid and nothing would be
        // thrown.
        string json = Sample().ToJson().Replace("\"Wave\"", "\"Whirl\"", StringComparison.Ordinal);
        var ex = Assert.Throws<TrackDataException>(() => TrackFile.Parse("loop", json));
        Assert.Contains("unknown type \"Whirl\"", ex.Message, StringComparison.Ordinal);
    }
}
