/*
 * Checks the authored tracks from source text to the built file and on to a Track in the engine.
 * SourceNames feeds the theories, so a new JSON file in content/tracks is tested without a change
 * here. Load finds the built file through the name inside the source and parses it; the packer
 * must have written the packages beforehand, since Load builds nothing itself. The tests then
 * compare the points, rotations and events with each other, and the last two cover the packer's
 * output and the sources it must refuse. The race tests use Load as well.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.Packer.Tracks;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

/// <summary>Every authored track in content/tracks builds, reads back and keeps the lane rules on every lane.</summary>
public sealed class ContentTracksTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Sources() => new(SourceNames());

    /// <summary>
    /// Ordinal sorting keeps the order of the test cases the same whatever the file system or
    /// culture. The names keep their .json ending, which Load expects.
    /// </summary>
    internal static string[] SourceNames()
        => Directory.GetFiles(Path.Combine(RepoPaths.Content, "tracks"), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>The track file the build's packer run made from the source, read as the game reads it.</summary>
    internal static TrackFile Load(string sourceName)
    {
        // The source is parsed just to get its name: the built file is called after that, not
        // after the source's file name.
        var source = TrackSource.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "tracks", sourceName)));
        string built = Path.Combine(RepoContent.Packages, TrackPacker.OutputFolder, source.Name + ".json");
        return TrackFile.Parse(source.Name, File.ReadAllText(built));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_built_track_file_is_the_one_its_source_makes(string sourceName)
    {
        var source = TrackSource.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "tracks", sourceName)));
        string built = File.ReadAllText(Path.Combine(RepoContent.Packages, TrackPacker.OutputFolder, source.Name + ".json"));
        // Compares the whole text, so building must give the same output each time, and packages
        // left over from before a source was edited fail here.
        Assert.Equal(TrackAuthor.Build(source).ToJson(), built);
    }

    [Fact]
    public void There_is_a_three_lane_track_and_a_short_one()
    {
        var tracks = SourceNames().Select(Load).ToList();
        Assert.Contains(tracks, t => t.lanesData.numOfLanes == 3);
        Assert.Contains(tracks, t => t.lanesData.numOfLanes == 1 && t.lanesData.pointsPosition.Length < 60);
    }

    [Fact]
    public void The_three_lane_track_has_every_lane_event_kind()
    {
        var track = Load("meadow.json");
        var kinds = track.lanesData.eventData.Select(e => e.type).ToHashSet();
        LaneEventType[] expected = [LaneEventType.Straight, LaneEventType.Corner, LaneEventType.Uphill, LaneEventType.Downhill, LaneEventType.EndHill,
            LaneEventType.Wave, LaneEventType.Jump, LaneEventType.Landing, LaneEventType.LapEnd, LaneEventType.Goal];
        Assert.All(expected, kind => Assert.Contains(kind, kinds));
        Assert.NotEmpty(track.cameraPointsJson);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_lane_is_a_closed_loop_with_its_laps_and_events_in_reach(string sourceName)
    {
        var file = Load(sourceName);
        var track = new GameObject(file.name).AddComponent<Track>();
        file.ApplyTo(track);
        int n = file.lanesData.pointsPosition.Length;
        int lanes = file.lanesData.numOfLanes;
        for (int lane = 0; lane < lanes; lane++)
        {
            var points = track.GetLanePositionArray(lane)!;
            var events = track.GetLaneEventDataArray(lane)!;
            Assert.Equal(n, points.Length);
            Assert.Equal(n, track.GetLaneRotationArray(lane)!.Length);
            // The last point repeats the first exactly, so n points make n - 1 segments, numbered
            // 0 to n - 2.
            Assert.Equal(points[0], points[n - 1]);
            Assert.Equal(LaneEventType.Straight, events[0].type);
            Assert.Equal(0, events[0].point);
            // Events must be sorted by point. Two may share a point, as the lower bound is the
            // previous event's own point, but none may lie beyond n - 1.
            for (int i = 1; i < events.Length; i++) Assert.InRange(events[i].point, events[i - 1].point, n - 1);
            // Lap ends must fall on a segment the car runs over (the mover's segment index stops at N − 2).
            var lapEnds = events.Where(e => e.type == LaneEventType.LapEnd).ToList();
            // A race has one lap per lane and the last lap finishes with the goal instead, so
            // three lanes have two lap ends and a single lane has none.
            Assert.Equal(lanes - 1, lapEnds.Count);
            Assert.All(lapEnds, e => Assert.InRange(e.point, 1, n - 2));
            Assert.DoesNotContain(events, e => (e.type == LaneEventType.Corner || e.type == LaneEventType.Wave) && e.value == 0f);
        }
        Assert.Equal(track.CountPathLength(), track.CountLapLengths().Sum(), 2);
        // Each lap runs one lane: inner and outer lanes differ by their corners only.
        Assert.All(track.CountLapLengths(), lap => Assert.InRange(lap, 0.95f * track.CountPathLength() / lanes, 1.05f * track.CountPathLength() / lanes));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Rotations_and_events_agree_with_the_points(string sourceName)
    {
        var lanes = Load(sourceName).lanesData;
        var p = lanes.pointsPosition;
        int n = p.Length;
        // Stops before the last point, which has no next point to give a direction.
        for (int i = 0; i < n - 1; i++)
        {
            var along = Vector3.Normalize(p[i + 1] - p[i]);
            var facing = Vector3.Transform(Vector3.UnitZ, lanes.pointsRotation[i]);
            // 0.94 is the cosine of about 20 degrees, so a point may face that far away from the
            // segment that leaves it, but no further.
            Assert.True(Vector3.Dot(along, facing) > 0.94f, $"point {i} faces {facing}, the path runs {along}");
        }
        foreach (var e in lanes.eventData)
        {
            int at = e.point;
            // Kinds without a case, such as Straight, Wave or LapEnd, pass without a look at the
            // geometry.
            switch (e.type)
            {
                // A hill event sits on the last point before the height changes, so it needs a
                // point after it, and the sign of its value must match the slope.
                case LaneEventType.Uphill:
                    Assert.True(p[at + 1].Y > p[at].Y && e.value > 0f, $"uphill at {at}");
                    break;
                case LaneEventType.Downhill:
                    Assert.True(p[at + 1].Y < p[at].Y && e.value < 0f, $"downhill at {at}");
                    break;
                // The hill ends on the first point back at height 0; the point before it is still
                // above.
                case LaneEventType.EndHill:
                    Assert.True(p[at].Y == 0f && p[at - 1].Y > 0f, $"end of hill at {at}");
                    break;
                case LaneEventType.Jump:
                    Assert.True(p[at].Y > p[at - 1].Y && p[at].Y > p[at + 1].Y, $"jump at {at} is the ramp's lip");
                    break;
                // The event marks the segment before the bend: the heading from at to at + 1 must
                // differ from the one that follows. This reads two points ahead, so a corner
                // cannot sit on the last two points.
                case LaneEventType.Corner:
                    Assert.True(Heading(p[at], p[at + 1]) != Heading(p[at + 1], p[at + 2]), $"corner at {at}");
                    break;
            }
        }
    }

    [Fact]
    public void The_packer_writes_one_track_file_per_source()
    {
        // A new folder for each run keeps parallel or aborted runs from mixing their files into
        // the count below.
        string output = Path.Combine(Path.GetTempPath(), "velorin-tracks-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = TrackPacker.Build(RepoPaths.Content, output);
            Assert.Equal(SourceNames().Length, written.Count);
            foreach (string path in written)
            {
                string name = Path.GetFileNameWithoutExtension(path);
                var file = TrackFile.Parse(name, File.ReadAllText(path));
                Assert.Equal(name, file.name);
            }
        }
        finally
        {
            if (Directory.Exists(output)) Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// The last two sources fail to close the lap as well, like the first, yet the message has to
    /// name the bad name and the missing lane crossing.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"x\",\"lanes\":1,\"pieces\":[{\"type\":\"Straight\",\"length\":10}]}", "do not close the lap")]
    [InlineData("{\"name\":\"x\",\"lanes\":1,\"pieces\":[{\"type\":\"Corner\",\"angle\":90,\"radius\":5,\"value\":0}]}", "misses a size or its value")]
    [InlineData("{\"name\":\"../x\",\"lanes\":1,\"pieces\":[{\"type\":\"Straight\",\"length\":10}]}", "letters, digits")]
    [InlineData("{\"name\":\"x\",\"lanes\":2,\"pieces\":[{\"type\":\"Straight\",\"length\":10}]}", "lane crossing")]
    public void Bad_sources_are_refused(string json, string message)
    {
        // The error may come from parsing or from building, and ThrowsAny also accepts types
        // derived from FormatException.
        var ex = Assert.ThrowsAny<FormatException>(() => TrackAuthor.Build(TrackSource.Parse(json)));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the heading in degrees seen from above: 0 towards +Z and 90 towards +X, with height
    /// ignored. Rounding to one decimal keeps float noise on a straight from looking like a turn.
    /// </summary>
    private static float Heading(Vector3 a, Vector3 b) => MathF.Round(MathF.Atan2(b.X - a.X, b.Z - a.Z) * EulerMath.Rad2Deg, 1);
}
