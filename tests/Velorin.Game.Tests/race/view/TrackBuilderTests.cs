/*
 * These tests build race tracks and mini maps in a headless host and check the objects the
 * builders leave in partsList and in the object tree. Track makes the track data, Builder wires a
 * TrackBuilder to it, and the test then calls BuildTrack and reads the result. The made-up
 * templates are named after the set they belong to, so the start of a clone's name tells which
 * template was picked. The mini map tests follow the same path through Map and its sprites, while
 * one test loads the race track template itself.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.TestSupport;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.View;

public sealed class TrackBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so every case gets its own host and log,
    /// ready before the test body makes its first object.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Templates are switched off, so the activeSelf check on a built piece can pass only if
    /// BuildTrack switched the clone on.
    /// </summary>
    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    // Default templates for every kind; skin 0 for the first three kinds, skin 1 and 2 for Straight only.
    private static TrackBuilder Builder(Track track)
    {
        var builder = new GameObject("builder").AddComponent<TrackBuilder>();
        // The array is indexed by the enum's number. GetValues returns the values in numeric
        // order, so slot and kind agree as long as the values run from zero without gaps.
        builder.partsPrefabs = Enum.GetValues<TrackPartsType>().Select(t => (GameObject?)Template("default-" + t)).ToArray();
        // No skin reaches this kind either, which leaves it without a template anywhere for the
        // warning test.
        builder.partsPrefabs[(int)TrackPartsType.RainbowCross] = null;
        builder.skins =
        [
            new TrackBuilder.Skin { partsPrefabs = [Template("s0-Straight"), Template("s0-Wave"), Template("s0-Knoll")] },
            new TrackBuilder.Skin { partsPrefabs = [Template("s1-Straight")] },
            new TrackBuilder.Skin { partsPrefabs = [Template("s2-Straight")] },
        ];
        builder.cameraConroller = new GameObject("cam").AddComponent<RaceCameraConroller>();
        builder.trackData = track;
        return builder;
    }

    private static Track Track(int trackSkin, params (TrackPartsType Type, int Skin)[] parts)
    {
        // Two lane starts give the track two lanes, hence the two road strips that the tests
        // expect beside the pieces.
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(41, 10f, [0, 20]));
        track.skin = trackSkin;
        // Each piece gets its index as id and as x position, and a quarter turn about y that the
        // clone's rotation is later compared with.
        track.partsDataList = parts.Select((p, i) => new TrackPartsData { id = i, type = p.Type, skin = p.Skin, position = new Vector3(i, 0f, 0f), eulerAngles = new Vector3(0f, 90f, 0f) }).ToArray();
        return track;
    }

    /// <summary>
    /// A piece skin of -1 takes the track's skin and writes it back to the record, so track skin 2
    /// with piece skin -1 gives s2-Straight and record 2. Skin 1 holds only a Straight, so a Wave
    /// falls back to the default, as does skin 7, which lies past the three skins; both records
    /// keep their number. When track and piece are both -1, the default is used and the record
    /// stays -1.
    /// </summary>
    [Theory]
    [InlineData(2, TrackPartsType.Straight, -1, "s2-Straight", 2)]
    [InlineData(2, TrackPartsType.Wave, 0, "s0-Wave", 0)]
    [InlineData(2, TrackPartsType.Wave, 1, "default-Wave", 1)]
    [InlineData(2, TrackPartsType.Straight, 7, "default-Straight", 7)]
    [InlineData(-1, TrackPartsType.Straight, -1, "default-Straight", -1)]
    public void A_piece_is_cloned_from_its_skins_template_or_the_default(int trackSkin, TrackPartsType type, int skin, string template, int recordSkin)
    {
        var track = Track(trackSkin, (type, skin));
        var builder = Builder(track);
        builder.BuildTrack();
        // The lane roads are listed in partsList too, so they are filtered out by name to leave
        // the one placed piece.
        var piece = Assert.Single(builder.partsList, p => !p.name.EndsWith("Road", StringComparison.Ordinal));
        Assert.StartsWith(template, piece.name, StringComparison.Ordinal);
        Assert.True(piece.activeSelf);
        Assert.Same(builder.transform, piece.transform.parent);
        Assert.Equal(recordSkin, track.partsDataList[0].skin);
        // A quaternion and its negative are the same turn, so the absolute dot product is compared
        // with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0f, 90f, 0f), piece.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void A_kind_without_any_template_is_left_out_with_a_warning()
    {
        // The kind without a template comes first, so finding the Cross also proves that the build
        // carries on after the warning.
        var builder = Builder(Track(0, (TrackPartsType.RainbowCross, -1), (TrackPartsType.Cross, -1)));
        builder.BuildTrack();
        Assert.Single(builder.partsList, p => p.name.StartsWith("default-Cross", StringComparison.Ordinal));
        Assert.DoesNotContain(builder.partsList, p => p.name.Contains("Rainbow", StringComparison.Ordinal));
        Assert.True(_host.Log.Contains("no template for the piece kind RainbowCross", LogLevel.Warning));
    }

    [Fact]
    public void Each_lane_gets_a_road_strip_over_its_own_lap_and_remove_leaves_nothing()
    {
        var track = Track(0, (TrackPartsType.Straight, -1));
        // One camera point in the JSON, which must arrive as a count of one in the camera
        // controller.
        track.cameraPointsJson = "[{\"position\":\"(0, 0, 0)\",\"rotateAngles\":\"(0, 0, 0)\",\"fieldOfView\":60,\"followPosition\":true,\"followRotation\":true,\"lookAtTarget\":true,\"offsetPosition\":\"(0, 2, -6)\",\"offsetRotateAngles\":\"(0, 0, 0)\"}]";
        var builder = Builder(track);
        builder.BuildTrack();
        var roads = builder.partsList.Where(p => p.name.EndsWith("Road", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Lane0Road", "Lane1Road"], roads.Select(r => r.name));
        // Lane 0 runs path points 0..20, lane 1 points 20..40: 21 points, two vertices each.
        var strip = roads[1].transform.Find("Road")!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(42, strip.vertices.Length);
        // The first two vertices are the strip's two edges at the lane's start, so their midpoint
        // must lie on path point 20, within 0.02.
        Assert.True(Vector3.Distance(track.lanesData.pointsPosition[20], (strip.vertices[0] + strip.vertices[1]) / 2f) < 0.02f);
        Assert.Equal(["Road", "RailLeft", "RailRight", "StartLine"], Enumerable.Range(0, roads[0].transform.childCount).Select(i => roads[0].transform.GetChild(i).gameObject.name));
        Assert.Equal(1, builder.cameraConroller!.NumOfCameraPoints);

        builder.RemoveTrack();
        // A frame passes before the checks, so that destruction put off to the end of a frame has
        // happened.
        _host.RunFrames(1);
        Assert.Empty(builder.partsList);
        Assert.Equal(0, builder.transform.childCount);
        // The list still holds references to the roads; the engine object's conversion to bool is
        // what tells that they are destroyed.
        Assert.True(roads.All(r => !r));
    }

    [Fact]
    public void The_race_track_template_has_every_kind_by_default_and_two_skins()
    {
        // The templates are registered before the load, which looks the track template up by its
        // path.
        TemplateRegistry.RegisterAll(typeof(TrackBuilder).Assembly);
        var loaded = Resources.Load<GameObject>(TrackBuilderTemplate.Path);
        // On failure the message carries the recent log lines, where the reason for a failed load
        // may be found.
        Assert.True(loaded is not null, string.Join("\n", _host.Log.Recent.Select(l => l.Message)));
        var builder = EngineObject.Instantiate(loaded!).GetComponent<TrackBuilder>()!;
        Assert.Equal(15, builder.partsPrefabs.Count(p => p is not null));
        Assert.Equal(2, builder.skins.Length);
        Assert.NotNull(builder.cameraConroller!.targetCam);
        var track = TrackFixtures.NewTrack(TrackFixtures.Square(41, 10f, [0, 20]));
        track.skin = 1;
        track.partsDataList = [new TrackPartsData { type = TrackPartsType.Cross }, new TrackPartsData { type = TrackPartsType.Jump }];
        builder.trackData = track;
        builder.BuildTrack();
        // Pieces come in the order of the data and the roads follow in lane order.
        Assert.Equal(["Cross", "Jump", "Lane0Road", "Lane1Road"], builder.partsList.Select(p => p.name.Replace("(Clone)", "", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The scale of 2 and the 40 by 20 sprite are the figures behind the positions and sizes
    /// expected below.
    /// </summary>
    private static TiledMiniMap Map(params TrackPartsData[] parts)
    {
        var map = new GameObject("map", typeof(RectTransform)).AddComponent<TiledMiniMap>();
        map.partsDataList = parts;
        map.posScale = 2f;
        var sprite = Sprite.Create(new Texture2D(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f));
        map.trackPartsSprites = Enum.GetValues<TrackPartsType>().Select(_ => (Sprite?)sprite).ToArray();
        return map;
    }

    [Fact]
    public void The_mini_map_lays_pieces_on_the_ground_plane_lowest_first()
    {
        // The higher piece is given first, so the expected order can come only from sorting by
        // height: 0 before 5.
        var map = Map(
            new TrackPartsData { type = TrackPartsType.Hill, position = new Vector3(3f, 5f, 4f), eulerAngles = new Vector3(0f, 90f, 0f) },
            new TrackPartsData { type = TrackPartsType.Straight, position = new Vector3(1f, 0f, 2f) });
        map.BuildTrack();
        Assert.Equal(["Straight", "Hill"], map.partsList.Select(i => i.gameObject.name));
        var hill = map.partsList[1].rectTransform!;
        // Ground x and z are scaled, 3 * 2 = 6 and 4 * 2 = 8, while the height 5 becomes depth -5
        // unscaled.
        Assert.Equal(new Vector3(6f, 8f, -5f), hill.localPosition);
        Assert.Equal(new Vector2(40f, 20f), hill.sizeDelta);
        Assert.True(hill.GetSiblingIndex() > map.partsList[0].transform.GetSiblingIndex());
        // A turn of 90 about the world's y axis becomes -90 about z on the flat map.
        Assert.True(MathF.Abs(Quaternion.Dot(EulerMath.FromEuler(0f, 0f, -90f), hill.localRotation)) > 0.9999f);
        var bounds = map.FindCenter();
        Assert.Equal(Vector3.Zero, bounds.center);
        Assert.Equal(new Vector3(20f, 10f, 0f), bounds.size);

        // Without sprites no piece can be drawn; the second build must also clear the images of
        // the first, and the bounds shrink to zero.
        map.trackPartsSprites = [];
        map.BuildTrack();
        Assert.Empty(map.partsList);
        Assert.Equal(0, map.transform.childCount);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), map.FindCenter());
    }

    [Fact]
    public void Map_scale_sets_the_maps_own_scale()
    {
        var map = Map();
        map.MapScale = 0.5f;
        Assert.Equal(new Vector3(0.5f), map.transform.localScale);
    }
}
