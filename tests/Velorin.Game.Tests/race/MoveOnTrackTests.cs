/*
 * Drives MoveOnTrack by hand along small generated tracks and checks its position, events, jumps
 * and leaving of the track. Mover builds a track from lane data, initialises a car on it and,
 * unless told not to, collects the events it raises in _events. Tests that travel then call
 * StartMove, set Speed and call UpdateMove with chosen time steps, so distances can be worked out
 * exactly. Other tests set fields directly or call the path and rotation functions without moving.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

public sealed class MoveOnTrackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(int car, LaneEventData e)> _events = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The car index 7 is arbitrary but must come back with each event. With listen off no callback
    /// is added at all, which is what the silent-passing test needs.
    /// </summary>
    private MoveOnTrack Mover(LaneData lanes, int lane = 0, float offTrack = 0.2f, float gravity = 9.81f, bool listen = true)
    {
        var track = TrackFixtures.NewTrack(lanes);
        var mover = new GameObject("car").AddComponent<MoveOnTrack>();
        mover.Init(7, track, lane, offTrack, gravity);
        if (listen) mover.AddTrackPointCallback((car, e) => _events.Add((car, e)));
        return mover;
    }

    private string Reported() => TrackLaneTests.Format(_events.Select(x => x.e));

    /// <summary>
    /// The off-track limit is 0.2 here. Half of it, 0.1, with no turn still leaves 0.8, while the
    /// full limit with a turn of 15 leaves 0, and going beyond both does not drop below 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.2f, 15f, 0f)]
    [InlineData(0.1f, 0f, 0.8f)]
    [InlineData(1f, 40f, 0f)]
    public void Off_percentage_falls_with_distance_and_turn(float offDis, float offRot, float expected)
    {
        var mover = Mover(TrackFixtures.Square(21));
        mover.offDis = offDis;
        mover.offRot = offRot;
        Assert.Equal(expected, mover.OffPercentage, 5);
    }

    /// <summary>
    /// An angle of 40 alone gives 0.5; adding an upward speed of 30 brings it to 0, and a downward
    /// speed of -15 does not lift it above 1.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.5f)]
    [InlineData(0f, -15f, 1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(40f, 30f, 0f)]
    public void Jump_percentage_is_clamped_and_jump_stability_takes_the_smaller(float angle, float vy, float expected)
    {
        var mover = Mover(TrackFixtures.Square(21));
        mover.jumpAngle = angle;
        mover.jumpSpeed = new Vector3(0f, vy, 0f);
        Assert.Equal(expected, mover.JumpPercentage, 5);
        // With no turn an off distance of 0.1 is worth 0.8, so stability is 0.5 when the jump
        // gives 0.5, but 0.8 when the jump gives 1.
        mover.offDis = 0.1f;
        Assert.Equal(MathF.Min(expected, 0.8f), mover.JumpStability, 5);
    }

    [Fact]
    public void Init_puts_the_car_standing_on_its_lanes_first_point()
    {
        var lanes = TrackFixtures.Square(21, starts: [0, 10], events: [new(0, LaneEventType.Straight, 0f), new(10, LaneEventType.LapEnd, 0f), new(20, LaneEventType.Goal, 0f)]);
        var mover = Mover(lanes, lane: 1);
        Assert.Equal(lanes.pointsPosition[10], mover.transform.position);
        Assert.True(Quaternion.Dot(lanes.pointsRotation[10], mover.transform.rotation) > 0.99999f);
        Assert.False(mover.moving);
        // Although lane 1 starts at point 10, its path covers the whole 40-unit loop in 20
        // segments.
        Assert.Equal(40d, mover.mag, 4);
        Assert.Equal(18, mover.numSections);
        Assert.Equal(20, mover.sizes.Length);
    }

    [Fact]
    public void The_start_of_the_lane_is_point_0_with_the_closing_neighbour_before_it()
    {
        var lanes = TrackFixtures.Square(21);
        var mover = Mover(lanes);
        // The -1 is only a starting value; the call must overwrite it with the segment it finds.
        int segment = -1;
        var at = mover.InterpConstantSpeed(0f, ref segment, out float u);
        Assert.Equal((0, 0f), (segment, u));
        Assert.Equal(lanes.pointsPosition[0], at);
        // The curve needs a point before its first one, and takes it from the other end of the
        // loop.
        Assert.Equal(lanes.pointsPosition[19], mover.targetPoints[0]);
    }

    [Fact]
    public void The_curve_runs_through_every_point_at_constant_speed_per_segment()
    {
        var lanes = TrackFixtures.StraightOut(10, 2f);
        var mover = Mover(lanes);
        double before = 0d;
        for (int i = 0; i < mover.sizes.Length; i++)
        {
            int segment = -1;
            // Aims at the middle of segment i: the lengths before it plus half its own, as a share
            // of the whole path. Half the length must give u = 0.5 whatever the segment's size.
            var at = mover.InterpConstantSpeed((float)((before + (mover.sizes[i] * 0.5)) / mover.mag), ref segment, out float u);
            Assert.Equal(i, segment);
            Assert.Equal(0.5f, u, 4);
            // The end segments are left out, because their neighbours wrap round to the other end
            // of the line and bend the curve away from the plain midpoint.
            if (i is > 0 and < 8) Assert.Equal((lanes.pointsPosition[i] + lanes.pointsPosition[i + 1]) / 2f, at);
            before += mover.sizes[i];
        }
    }

    [Fact]
    public void The_last_segment_is_run_through_instead_of_waited_at_the_end()
    {
        var lanes = TrackFixtures.StraightOut(10, 2f);
        var mover = Mover(lanes);
        int last = mover.sizes.Length - 1;
        // Half the last segment's length short of the end, as a share of the path.
        float st = (float)((mover.mag - (mover.sizes[last] * 0.5)) / mover.mag);
        int segment = -1;
        var at = mover.InterpConstantSpeed(st, ref segment, out float u);
        Assert.Equal(last, segment);
        Assert.Equal(0.5f, u, 3);
        // A car held at the end would already sit on the last point.
        Assert.True(Vector3.Distance(at, lanes.pointsPosition[^1]) > 0.5f);
    }

    [Fact]
    public void Rotations_blend_to_the_next_point_and_from_the_last_to_the_first()
    {
        Quaternion[] rots = [Quaternion.Identity, EulerMath.FromEuler(0f, 90f, 0f), EulerMath.FromEuler(0f, 270f, 0f)];
        Assert.Equal(45f, EulerMath.ToEuler(MoveOnTrack.RotateOnPath(rots, 0, 0.5f)).Y, 3);
        // From 270 to the first rotation the short way runs up to 360, so halfway is 315; the long
        // way back would give 135.
        Assert.Equal(315f, EulerMath.ToEuler(MoveOnTrack.RotateOnPath(rots, 2, 0.5f)).Y, 3);
        // 90 and 270 are exactly opposite, so either way round is equally short and only the unit
        // length is checked.
        Assert.Equal(1f, MoveOnTrack.RotateOnPath(rots, 1, 0.3f).Length(), 5);
    }

    [Fact]
    public void A_move_advances_by_speed_reports_passed_events_and_the_point()
    {
        var lanes = TrackFixtures.StraightOut(20, 1f, [new(0, LaneEventType.Straight, 0f), new(3, LaneEventType.Corner, 0.9f), new(5, LaneEventType.Wave, 0.8f), new(30, LaneEventType.Straight, 0f)]);
        var mover = Mover(lanes);
        var points = new List<int>();
        mover.AddMoveCallback(points.Add);
        mover.StartMove();
        mover.Speed = 10f;
        // The move speed is twice the Speed that was set, so a step of 0.1 s covers 2 units.
        Assert.Equal(20f, mover.moveSpeed);

        mover.UpdateMove(0.1f);
        Assert.Equal(2f, mover.distancePassed, 5);
        Assert.Equal(2f / mover.pathLength, mover.pathPos, 6);
        Assert.Equal(new Vector3(0f, 0f, 2f), mover.transform.position);
        Assert.Equal("0:Straight", Reported());
        Assert.Equal(7, _events[0].car);

        // Another 4 units bring the car to 6, past the events at 3 and 5 in a single call; both
        // must be reported, in track order.
        mover.UpdateMove(0.2f);
        Assert.Equal("0:Straight 3:Corner=0.9 5:Wave=0.8", Reported());
        Assert.Equal([2, 6], points);
        Assert.Equal(3, mover.eventIdx);
        // Three of the four events are passed; the one at 30 still lies ahead.
        Assert.Equal(0.75f, mover.GetEventProgress());
        Assert.Equal(6f / lanes.pointsPosition.Length, mover.GetPointProgress());
    }

    [Fact]
    public void Without_a_listener_events_are_passed_silently()
    {
        var mover = Mover(TrackFixtures.StraightOut(20, 1f, [new(0, LaneEventType.Straight, 0f), new(3, LaneEventType.Corner, 0.9f)]), listen: false);
        mover.StartMove();
        mover.Speed = 10f;
        mover.UpdateMove(0.3f);
        // The index moves on without a listener, so one added later would not receive old events.
        Assert.Equal(2, mover.eventIdx);
        Assert.Empty(_events);
    }

    [Fact]
    public void Completing_the_loop_is_the_goal_and_starts_the_events_again()
    {
        var lanes = TrackFixtures.Square(21, events: [new(0, LaneEventType.Straight, 0f), new(5, LaneEventType.Corner, 0.9f), new(20, LaneEventType.Goal, 0f)]);
        var mover = Mover(lanes);
        mover.StartMove();
        mover.Speed = 10f;
        for (int i = 0; i < 21; i++) mover.UpdateMove(0.1f);
        // 42 units on a 40-unit loop: past the end once, then on into the second loop.
        Assert.Equal(1, mover.loop);
        // The goal is placed at point 20 but reported at 19, the index of the last of the 20
        // segments. The event at 0 then comes again in the second loop.
        Assert.Equal("0:Straight 5:Corner=0.9 19:Goal 0:Straight", Reported());
        Assert.Equal(2f / 40f, mover.pathPos, 4);
    }

    [Fact]
    public void Turning_value_is_the_heading_change_of_the_step_in_minus_180_to_180()
    {
        var mover = Mover(TrackFixtures.Square(41, side: 10f));
        mover.StartMove();
        mover.Speed = 2.5f;
        // At 0.5 units a step this ends at 11, just past the first corner, so the sum below starts
        // on a straight.
        for (int i = 0; i < 22; i++) mover.UpdateMove(0.1f);
        // Running round the square clockwise seen from above turns right: the heading grows, so the value is negative.
        float sum = 0f;
        for (int i = 0; i < 40; i++)
        {
            mover.UpdateMove(0.1f);
            sum += mover.TurningVal;
            // Crossing north must not count as nearly a full turn: a heading going from 350 to 10
            // is a change of 20, not 340.
            Assert.InRange(mover.TurningVal, -180f, 180f);
        }
        Assert.True(sum < -80f, $"turned {sum}");
    }

    [Fact]
    public void Speed_0_keeps_the_mover_moving_unless_the_motor_is_off()
    {
        var mover = Mover(TrackFixtures.Square(21));
        mover.StartMove();
        mover.Speed = 0f;
        mover.UpdateMove(0.1f);
        Assert.True(mover.moving);
        Assert.Equal(0f, mover.distancePassed);

        mover.powerOn = false;
        mover.UpdateMove(0.1f);
        Assert.False(mover.moving);
        // The update that brings the car to rest still adds its 0.1 s; once moving is false, time
        // stands still.
        Assert.Equal(0.2f, mover.timePassed, 5);
        mover.UpdateMove(0.1f);
        Assert.Equal(0.2f, mover.timePassed, 5);
    }

    [Fact]
    public void Rolling_back_reports_events_again_as_they_are_recrossed()
    {
        var mover = Mover(TrackFixtures.StraightOut(20, 1f, [new(0, LaneEventType.Straight, 0f), new(3, LaneEventType.Corner, 0.9f), new(6, LaneEventType.Wave, 0.8f), new(9, LaneEventType.Straight, 0f)]));
        mover.StartMove();
        mover.Speed = 10f;
        // 7 units out, then 4 back, leaves the car at 3.
        mover.UpdateMove(0.35f);
        Assert.Equal("0:Straight 3:Corner=0.9 6:Wave=0.8", Reported());
        _events.Clear();
        mover.Speed = -10f;
        mover.UpdateMove(0.2f);
        // Back on segment 3: the next event (9), the wave and the corner at 3 are ahead of or on the car again.
        Assert.Equal(3, mover.pIdx);
        // Going back starts with the event that was next, even though the car never reached it,
        // and steps the index down 3, 2, 1, 0. The event at 3 counts because its point is not
        // below the car's segment; the one at 0 is behind and stops the walk.
        Assert.Equal("9:Straight 6:Wave=0.8 3:Corner=0.9", Reported());
        Assert.Equal(0, mover.eventIdx);
    }

    [Fact]
    public void With_every_event_reported_rolling_back_looks_at_no_event_past_the_last()
    {
        var mover = Mover(TrackFixtures.StraightOut(20, 1f, [new(0, LaneEventType.Straight, 0f), new(3, LaneEventType.Corner, 0.9f)]));
        mover.StartMove();
        mover.Speed = 10f;
        mover.UpdateMove(0.5f);
        // The index now equals the number of events, so reading the event there would run past the
        // array.
        Assert.Equal(2, mover.eventIdx);
        mover.Speed = -10f;
        mover.UpdateMove(0.1f);
        Assert.Equal(2, mover.eventIdx);
    }

    [Fact]
    public void A_jump_flies_and_lands_reporting_the_passed_event_after_the_landing()
    {
        var lanes = TrackFixtures.StraightOut(60, 1f, [new(0, LaneEventType.Straight, 0f), new(2, LaneEventType.Jump, 20f), new(6, LaneEventType.Corner, 0.9f), new(40, LaneEventType.Straight, 0f)]);
        var mover = Mover(lanes);
        mover.onEnterTrackPoint += (_, e) =>
        {
            if (e.type == LaneEventType.Jump) mover.StartJump(e.value);
        };
        mover.StartMove();
        mover.Speed = 20f;
        float highest = 0f;
        for (int i = 0; i < 60 && !_events.Exists(x => x.e.type == LaneEventType.Landing); i++)
        {
            mover.UpdateMove(0.02f);
            highest = MathF.Max(highest, mover.transform.position.Y);
            // The corner at 6 lies under the flight and must be held back until the car is down.
            if (mover.jumping && mover.pIdx >= 6) Assert.DoesNotContain(_events, x => x.e.type == LaneEventType.Corner);
        }
        Assert.True(highest > 0.3f, $"flew {highest} high");
        // The loop stops after the update that reports the landing, so the held corner must arrive
        // in that same update.
        Assert.Equal(["Straight", "Jump", "Landing", "Corner"], _events.Select(x => x.e.type.ToString()));
        Assert.False(mover.jumping);
        Assert.False(mover.offTrack);
        Assert.Equal(-1, mover.lastEvent);
        Assert.Equal(0f, mover.transform.position.Y);
    }

    [Fact]
    public void A_second_jump_start_in_the_air_changes_nothing()
    {
        var mover = Mover(TrackFixtures.StraightOut(60, 1f));
        mover.StartMove();
        mover.Speed = 20f;
        mover.UpdateMove(0.1f);
        mover.StartJump(20f);
        mover.UpdateMove(0.05f);
        var (angle, speed, point, time) = (mover.jumpAngle, mover.jumpSpeed, mover.jumpPoint, mover.jumpTime);
        // A different angle is used on purpose: had the second start been accepted, jumpAngle
        // would change.
        mover.StartJump(45f);
        Assert.Equal((angle, speed, point, time), (mover.jumpAngle, mover.jumpSpeed, mover.jumpPoint, mover.jumpTime));
    }

    [Fact]
    public void A_car_flying_away_from_a_turning_path_goes_off_the_track_once_and_slides_on()
    {
        // Low gravity makes the flight long enough for the path to turn away beneath the car.
        var mover = Mover(TrackFixtures.Square(81, side: 10f), offTrack: 0.2f, gravity: 2f);
        mover.StartMove();
        mover.Speed = 4f;
        // Up to just before the first corner, then leave the ground at a steep angle.
        while (mover.distancePassed < 9.5f) mover.UpdateMove(0.02f);
        // Stays NaN if the event never comes, so the heading check below cannot pass by accident.
        float heading = float.NaN;
        mover.onEnterTrackPoint += (_, e) =>
        {
            if (e.type == LaneEventType.OffTrack) heading = mover.carRotAngles.Y;
        };
        mover.StartJump(40f);
        for (int i = 0; i < 400; i++) mover.UpdateMove(0.02f);

        Assert.Single(_events, x => x.e.type == LaneEventType.OffTrack);
        Assert.True(mover.offTrack);
        Assert.False(mover.jumping);
        Assert.Equal(0f, mover.transform.position.Y);
        // Straight on in the take-off heading, far beyond the square.
        Assert.Equal(heading, mover.transform.eulerAngles.Y, 3);
        // The square's sides are 10 long, so a car still following the path could not get this
        // far.
        Assert.True(mover.transform.position.Z > 30f, $"at {mover.transform.position}");
        var before = mover.transform.position;
        mover.UpdateMove(0.1f);
        var step = mover.transform.position - before;
        // Heading 0 points along +Z and grows towards +X, hence X before Z in Atan2.
        Assert.Equal(heading, MathF.Atan2(step.X, step.Z) * EulerMath.Rad2Deg, 2);
    }

    [Fact]
    public void Reset_returns_to_the_lane_start_and_keeps_the_off_track_distance()
    {
        var mover = Mover(TrackFixtures.Square(41), offTrack: 0.5f);
        mover.StartMove();
        mover.Speed = 4f;
        for (int i = 0; i < 30; i++) mover.UpdateMove(0.05f);
        mover.StartJump(10f);
        mover.UpdateMove(0.05f);

        mover.Reset();
        // Reset sets both speeds to 1, not the doubled move speed that assigning Speed would give.
        Assert.Equal((0, 0f, 0, 0, 1f, 1f), (mover.pIdx, mover.pathPos, mover.eventIdx, mover.loop, mover.speed, mover.moveSpeed));
        Assert.False(mover.jumping || mover.moving || mover.offTrack);
        Assert.Equal(-1, mover.lastEvent);
        Assert.Equal(Vector3.One, mover.jumpPoint);
        Assert.Equal(new Vector3(0f, 0f, 0f), mover.transform.position);
        // Half the limit of 0.5 gives 0.8, as 0.1 does with a limit of 0.2. Had Reset lost the
        // limit given to Init, this value would differ.
        mover.offDis = 0.25f;
        Assert.Equal(0.8f, mover.OffPercentage, 5);
        Assert.Equal(0.8f, mover.JumpStability, 5);
    }
}
