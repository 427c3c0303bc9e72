/*
 * Drives a car's trail frame by frame and checks the points it keeps, the mesh built from them and
 * the way it ends. Index 0 of the points is the head at the car, and higher indices are older. A
 * test sets the trail's fields, calls StartEmit and then runs frames, in which points age out, the
 * head is moved or a new one inserted, and the ribbon is rebuilt. The ribbon is an object of its
 * own with its own material instance, so its lifetime is checked apart from the trail's.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Game.Tests.Car.Effects;

/// <summary>The trail on the manual clock (a quarter second a frame): laying, ageing, thinning, growth, the ribbon, the latch and the fade.</summary>
public sealed class TrailTests : IDisposable
{
    /// <summary>
    /// Quarter seconds are exact in binary, which lets the tests compare times with plain equality.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly Trail _trail;

    public TrailTests()
    {
        _trail = new GameObject("Car").AddComponent<Trail>();
        _trail.material = new Material(Shader.Transparent) { color = new Color(1f, 1f, 1f, 1f) };
        // The cross-section is one unit wide, so a width factor is directly the ribbon's width.
        _trail.widthPoints = [new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f)];
    }

    public void Dispose() => _host.Dispose();

    private Transform Car => _trail.transform;

    private float Created(int i) => _trail.points[i]!.timeCreated;

    [Fact]
    public void A_car_standing_still_updates_its_head_in_place_and_a_point_exactly_lifeTime_old_stays()
    {
        _trail.lifeTime = 0.5f;
        _trail.StartEmit();
        _host.RunFrames(1);
        float start = Created(1);
        Assert.Equal(2, _trail.pointCnt);

        // Two frames make point 1 exactly 0.5 s old, and only a greater age removes it. The head
        // is stamped anew each frame while the car stands, so it does not age.
        _host.RunFrames(2);
        Assert.Equal(start + 0.5f, Time.time);
        Assert.Equal((2, start), (_trail.pointCnt, Created(1)));
        Assert.Equal(Time.time, Created(0));

        // A quarter second older than its life: point 1 goes, and a new head comes in the same frame.
        _host.RunFrames(1);
        Assert.Equal(2, _trail.pointCnt);
        // The old head, last stamped at start + 0.5, has moved to index 1. Ageing and laying in
        // one frame keep the two points a ribbon needs.
        Assert.Equal(start + 0.5f, Created(1));
        Assert.Equal(Time.time, Created(0));
        Assert.Equal(_trail.points[0]!.position, _trail.points[1]!.position);
    }

    [Fact]
    public void A_trail_keeping_40_points_raises_optimizeCount_to_40_over_10_frames_and_then_stops()
    {
        _trail.lifeTime = 100f;
        _trail.StartEmit();
        // The points are filled in by hand, and lifeTime 100 keeps them from ageing out. The car
        // stands still, so no frame adds another.
        for (int i = 0; i < 40; i++) _trail.points[i] = new Trail.Point(Car);
        _trail.pointCnt = 40;

        _host.RunFrames(5);
        // The count rises by one a frame while it is below the number of points: 30 at the start,
        // 35 after five frames.
        Assert.Equal(35, _trail.optimizeCount);
        _host.RunFrames(10);

        Assert.Equal(40, _trail.optimizeCount);
        Assert.Equal(3f, _trail.maxAngle, 4);
        // The spacing rose along with the count: 1.5 is more than the 1.2 that is enough to lay a
        // point on a fresh trail.
        Assert.Equal(1.5f, _trail.maxVertexDistance, 4);
        Assert.Equal(40, _trail.pointCnt);
    }

    [Fact]
    public void The_101st_point_grows_the_points_to_150_slots()
    {
        _trail.lifeTime = 1000f;
        _trail.StartEmit();
        _host.RunFrames(1);
        // The first frame laid two points and these 98 moves add one each, filling the 100 slots
        // exactly. Steps of 50 stay beyond the spacing even as it rises, and lifeTime 1000 keeps
        // each point.
        for (int i = 2; i < 100; i++)
        {
            Car.position += new Vector3(0f, 0f, 50f);
            _host.RunFrames(1);
        }
        Assert.Equal((100, 100), (_trail.pointCnt, _trail.points.Length));

        Car.position += new Vector3(0f, 0f, 50f);
        _host.RunFrames(1);

        Assert.Equal((101, 150), (_trail.pointCnt, _trail.points.Length));
        Assert.Equal(Car.position, _trail.points[0]!.position);
    }

    /// <summary>
    /// Two points exist before the move, so 3 means a new one was laid and 2 that the head was only
    /// moved. At 0.5 a turn of 5 degrees is enough and 1 is not; at 0.05 the car is too near for
    /// even 30 degrees to count; at 1.2 distance alone is enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 3)]
    [InlineData(0.5f, 1f, 2)]
    [InlineData(0.05f, 30f, 2)]
    [InlineData(1.2f, 0f, 3)]
    public void A_point_is_inserted_beyond_the_far_distance_or_on_a_turn_sharper_than_maxAngle(float distance, float turn, int points)
    {
        _trail.lifeTime = 100f;
        _trail.StartEmit();
        _host.RunFrames(1);

        Car.position = new Vector3(0f, 0f, distance);
        Car.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        _host.RunFrames(1);

        Assert.Equal(points, _trail.pointCnt);
        Assert.Equal(Car.position, _trail.points[0]!.position);
    }

    /// <summary>
    /// With no colours the trail goes from white to nothing, 1 − 0.25 = 0.75, and a single colour
    /// fades out the same way. With three entries, fraction 0.25 falls at 0.25 × 2 = 0.5, halfway
    /// from red to green. Fractions of 1 and above give the last entry instead of reading past the
    /// end.
    /// </summary>
    public static TheoryData<Color[], float, Color> Gradients => new()
    {
        { [], 0.25f, new Color(0.75f, 0.75f, 0.75f, 0.75f) },
        { [new Color(1f, 0.5f, 0f, 1f)], 0.5f, new Color(0.5f, 0.25f, 0f, 0.5f) },
        { [new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 0f)], 2f, new Color(0f, 0f, 1f, 0f) },
        { [new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 0.5f)], 1f, new Color(0f, 0f, 1f, 0.5f) },
        { [new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 0.5f)], 0.25f, new Color(0.5f, 0.5f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void Colours_run_over_a_points_life_and_the_last_entry_holds_at_fraction_1(Color[] colors, float fraction, Color expected)
    {
        _trail.colors = colors;
        Assert.Equal(expected, _trail.ColorAt(fraction));
    }

    /// <summary>
    /// Unlike a single colour, a single width holds for the whole life, and none at all means 1.
    /// With three entries 0.75 falls at 1.5, halfway between 0.4 and 0.1, which is 0.25.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0.5f, 1f)]
    [InlineData(new[] { 0.4f }, 0.9f, 0.4f)]
    [InlineData(new[] { 0.4f, 0.2f }, 0.5f, 0.3f)]
    [InlineData(new[] { 0.6f, 0.4f, 0.1f }, 1f, 0.1f)]
    [InlineData(new[] { 0.6f, 0.4f, 0.1f }, 0.75f, 0.25f)]
    public void Widths_run_over_a_points_life_and_the_last_entry_holds_at_fraction_1(float[] widths, float fraction, float expected)
    {
        _trail.widths = widths;
        Assert.Equal(expected, _trail.WidthAt(fraction), 5);
    }

    [Fact]
    public void The_ribbon_spans_the_cross_section_at_each_point_head_first()
    {
        _trail.lifeTime = 100f;
        _trail.widths = [2f];
        _trail.colors = [new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f, 1f)];
        _trail.StartEmit();
        _host.RunFrames(1);
        Car.position = new Vector3(0f, 0f, 5f);
        _host.RunFrames(1);

        var mesh = _trail.trailObj!.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(3 * 2, mesh.vertexCount);
        // Vertices come in pairs, two for each point from the head back. A width of 2 stretches
        // the cross-section from ±0.5 to ±1.
        Assert.Equal(new Vector3(-1f, 0f, 5f), mesh.vertices[0]);
        Assert.Equal(new Vector3(1f, 0f, 5f), mesh.vertices[1]);
        // Each pair of neighbouring points gives two triangles, and the next segment starts two
        // vertices further on.
        Assert.Equal([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5], mesh.triangles);
        Assert.Equal(new Vector2(0f, 1f), mesh.uv[1]);
        Assert.Equal(new Vector2(1f, 0f), mesh.uv[4]);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), mesh.colors[0]);
        // The vertices hold world positions, so the ribbon's object has to stay at the origin;
        // moving it with the car would shift the ribbon twice.
        Assert.Equal(Vector3.Zero, _trail.trailObj.transform.position);
    }

    [Fact]
    public void Points_laid_in_one_frame_give_the_whole_ribbon_u_0_rather_than_no_number()
    {
        _trail.StartEmit();
        _host.RunFrames(1);

        var uv = _trail.trailObj!.GetComponent<MeshFilter>()!.sharedMesh!.uv;
        Assert.Equal(4, uv.Length);
        // Both points carry the same creation time, so the trail's time span is 0 and a plain
        // division would give 0 ÷ 0.
        Assert.All(uv, t => Assert.Equal(0f, t.X));
    }

    [Fact]
    public void Once_emission_stopped_it_never_starts_again()
    {
        _trail.StartEmit();
        _host.RunFrames(1);
        _trail.emit = false;
        // This frame is needed: the trail notices the stop while updating, and from then on emit
        // is forced back to false.
        _host.RunFrames(1);

        _trail.emit = true;
        _host.RunFrames(1);

        Assert.False(_trail.emit);
        Assert.True(_trail.emittingDone);
    }

    [Fact]
    public void A_stopped_trail_fades_by_its_life_and_then_removes_itself_and_its_ribbon()
    {
        _trail.lifeTime = 2f;
        _trail.StartEmit();
        _host.RunFrames(1);
        // Both are fetched now, because the trail is gone by the end of the test.
        var ribbon = _trail.trailObj!;
        var material = _trail.instanceMaterial!;
        _trail.emit = false;

        _host.RunFrames(4);
        // Four frames are 1 s, half of lifeTime, so half the alpha of 1 is left. The next five
        // take it to 2.25 s, past the end.
        Assert.Equal(0.5f, material.color.a, 5);
        Assert.True(_trail.IsAlive);

        _host.RunFrames(5);
        Assert.False(_trail.IsAlive);
        Assert.False(ribbon.IsAlive);
    }

    [Fact]
    public void Pause_holds_the_trail_as_it_is()
    {
        _trail.lifeTime = 0.5f;
        _trail.StartEmit();
        _host.RunFrames(1);
        float start = Created(1);
        _trail.Pause = true;

        // Eight frames are 2 s, four times the lifeTime, so without the pause point 1 would have
        // gone.
        _host.RunFrames(8);

        Assert.Equal((2, start), (_trail.pointCnt, Created(1)));
    }

    [Fact]
    public void Starting_a_started_trail_again_keeps_its_one_ribbon()
    {
        _trail.StartEmit();
        _host.RunFrames(1);
        var ribbon = _trail.trailObj;
        var firstMaterial = _trail.instanceMaterial!;

        _trail.StartEmit();
        _host.RunFrames(1);

        Assert.Same(ribbon, _trail.trailObj);
        // The second start makes a new material instance and destroys the first, so none is left
        // behind, and the one ribbon's renderer must switch to the new one.
        Assert.False(firstMaterial.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<MeshRenderer>(), r => r.gameObject.name == "Trail");
        Assert.Same(_trail.instanceMaterial, ribbon!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void The_ribbon_goes_with_a_trail_destroyed_by_other_means()
    {
        _trail.StartEmit();
        _host.RunFrames(1);
        var ribbon = _trail.trailObj!;

        EngineObject.Destroy(_trail.gameObject);
        // The trail gets no chance to fade here, so the ribbon has to be removed as part of the
        // trail's own destruction.
        _host.RunFrames(2);

        Assert.False(ribbon.IsAlive);
    }

    [Fact]
    public void A_single_width_point_becomes_two_across_the_first_width()
    {
        _trail.widthPoints = [];
        _trail.widths = [0.8f];
        _trail.StartEmit();
        // StartEmit fills this in itself, with no frame run: half of 0.8 to each side, +X first.
        Assert.Equal([new Vector3(0.4f, 0f, 0f), new Vector3(-0.4f, 0f, 0f)], _trail.widthPoints);
        Assert.Equal("_Color", _trail.colorKey);
        Assert.Equal(1f, _trail.fadeOutRatio);
    }
}
