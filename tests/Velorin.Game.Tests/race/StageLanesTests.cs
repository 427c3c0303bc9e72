/*
 * Checks the stage tables of the sample content against the tracks they name. Stages turns three
 * JSON tables into rows of stage id, track id and car count. The theory loads each row's track and
 * compares its lanes with the cars, and the fact looks through the same rows for an eight-car
 * stage.
 */
using System.Text.Json;

namespace Velorin.Game.Tests.Race;

/// <summary>Every stage of the sample content can put each of its cars on a lane of its own.</summary>
public sealed class StageLanesTests
{
    public static TheoryData<string, string, int> Stages()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (file, path) in new[] { ("ActData.json", ""), ("EventData.json", ""), ("PvpData.json", "stages") })
        {
            // The document is disposed at the end of each pass, so only strings and counts go into
            // the rows.
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "stagedata", file)));
            var table = path.Length == 0 ? document.RootElement : document.RootElement.GetProperty(path);
            foreach (var stage in table.EnumerateObject())
            {
                // The list names the opponents only, and the player adds one: seven enemies make
                // eight cars.
                data.Add(stage.Name, stage.Value.GetProperty("track_id").GetString()!, stage.Value.GetProperty("enemy_id").GetArrayLength() + 1);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stages_track_has_a_lane_for_every_car(string stageId, string trackId, int cars)
    {
        var track = ContentTracksTests.Load(trackId + ".json");
        Assert.True(track.lanesData.numOfLanes >= cars, $"{stageId}: {cars} cars on {track.lanesData.numOfLanes} lanes of {trackId}");
        // Each lane needs its own start index, so the two counts must agree.
        Assert.Equal(track.lanesData.numOfLanes, track.lanesData.startPointIndexs.Length);
    }

    [Fact]
    public void A_test_stage_races_eight_cars_on_the_eight_lane_track()
    {
        var eight = Stages().Select(row => ((string)row[0], (string)row[1], (int)row[2])).Where(s => s.Item3 == 8).ToList();
        Assert.Contains(eight, s => s.Item1 == "test_8" && ContentTracksTests.Load(s.Item2 + ".json").lanesData.numOfLanes == 8);
    }
}
