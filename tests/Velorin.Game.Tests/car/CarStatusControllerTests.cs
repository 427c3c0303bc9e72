/*
 * Checks how CarStatusController takes one car through a race: setup, start, movement, track
 * events, scoring, rest, goal and reset. The tests build a car with the Car helper, which runs
 * Init, then drive it by hand with TurnOn, Dash, UpdateCar and HandleOnEnterCheckPoint. They read
 * the outcome from the controller, its physics in Ziro4VI and its mover in moveOnTrack. The
 * physics holds speed in metres per second while the mover, the speed event and the score use
 * km/h, hence the factor 3.6. Chance is removed by putting a Draws object into the car's random
 * field. Host frames are run only for corners, whose effect comes later.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Race;
using Velorin.GameData;
using Velorin.Race;

namespace Velorin.Game.Tests.Car;

public sealed class CarStatusControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a host.
    /// The corner tests count frames and depend on the step of 0.02 s.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>A draw source that hands out the given numbers in turn.</summary>
    private sealed class Draws(params float[] values) : Random
    {
        /// <summary>
        /// Serves as both the read position and the number of draws taken. The position wraps round
        /// the list, so a single value is handed out again and again.
        /// </summary>
        private int _next;

        public int Count => _next;

        /// <summary>
        /// NextSingle is the one method replaced, so a draw made through another method of Random
        /// would neither use the values nor be counted.
        /// </summary>
        public override float NextSingle() => values[_next++ % values.Length];
    }

    /// <summary>
    /// Arguments left out give default factors, the standard car and a straight lane. The engine
    /// curve is handed to Init directly, so these cars need no parts catalogue.
    /// </summary>
    private static CarStatusController Car(int idx = 0, RaceStaticFactors? factors = null, CarSpecs? specs = null, Func<string, bool>? unlocks = null, LaneData? lanes = null)
    {
        // The same factor object goes to the specs built here and to Init, so both work from equal
        // constants.
        factors ??= new RaceStaticFactors();
        var track = TrackFixtures.NewTrack(lanes ?? TrackFixtures.StraightOut(200, 1f));
        var car = new GameObject("car" + idx).AddComponent<CarStatusController>();
        // Has to be set before Init, because Init creates the mover and the answer decides which
        // kind it is.
        car.checkFunctionUnlock = unlocks;
        car.Init(idx, specs ?? new CarSpecs(TestCars.Standard(), factors), factors, track, 0, null, TestCars.EngineCurve());
        return car;
    }

    /// <summary>
    /// A complete set whose safe-level fail rate, the first number in SFR_DEF, is 0.2 instead of
    /// the default 0, so that even a fully stable car can fail. EN_ST is left to the caller because
    /// it sets the extra down force of opponents.
    /// </summary>
    private static Dictionary<string, object?> FactorSet(long enSt) => new()
    {
        ["GRAVITY"] = 9.81,
        ["AD"] = 1.2,
        ["CRF"] = 0.02,
        ["DF"] = 0.001,
        ["DF_DEF"] = 1.5,
        ["MDF"] = 2.5,
        ["RAR"] = 0.05,
        ["RAS"] = 0.05,
        ["JAD"] = 0.01,
        ["JSD"] = 0.5,
        ["ICR"] = 0.0001,
        ["STR"] = 0.00001,
        ["COR"] = 0.00002,
        ["CLR"] = 0.00002,
        ["RST"] = 0.001,
        ["WST"] = 0.1,
        ["VIST"] = 0.05,
        ["VDST"] = 0.3,
        ["SAST"] = 20L,
        ["GST"] = 0.5,
        ["SS_DEF"] = "50,30,20",
        ["SFR_DEF"] = "0.2,0.1,0.5,1",
        ["V_SC"] = 0.5,
        ["ST_SC"] = 10L,
        ["ST_DISPLAY"] = 1000L,
        ["EN_ST"] = enSt,
    };

    /// <summary>
    /// The stability levels are sums of the segments below them, falling from 1 to 0: level 1 is
    /// s[1] + s[2] and level 2 is s[2] alone. The fail rates must be the very object the specs
    /// hold, not an equal copy.
    /// </summary>
    [Fact]
    public void Init_builds_the_physics_and_the_mover_and_the_stability_levels()
    {
        var car = Car();
        Assert.NotNull(car.GetComponent<Ziro4VI>());
        Assert.IsType<MoveOnTrack>(car.moveOnTrack);
        Assert.Equal((0, 1, 0), (car.CarIdx, car.Lap, car.Score));
        var s = car.carSpecs!.stabSegments;
        Assert.Equal(1f, car.stabilityPoints[0], 5);
        Assert.Equal(s[1] + s[2], car.stabilityPoints[1], 6);
        Assert.Equal(s[2], car.stabilityPoints[2], 6);
        Assert.Equal(0f, car.stabilityPoints[3]);
        Assert.Same(car.carSpecs.stabFailRate, car.stabilityFailRate);
        Assert.Equal(car.carSpecs.downForce, car.moveOnTrack!.DownFroceSpeedScale);
        Assert.Equal((0.2f, 9.81f), (car.moveOnTrack.offTrackDis, car.moveOnTrack.gravity));
    }

    /// <summary>
    /// The car is set up without a curve argument, so Init has to take one from the catalogue. The
    /// second curve is flat at 9, which would give 225 with a torque of 25 and so expose a wrong
    /// pick.
    /// </summary>
    [Fact]
    public void The_torque_curve_is_the_catalogues_first_engine_curve_stretched_to_the_car()
    {
        // The catalogue must exist before Init runs, as Init is where the curve is looked up.
        var catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        catalogue.engineCurves = [AnimationCurve.Linear(0f, 0.5f, 1f, 0.25f), AnimationCurve.Linear(0f, 9f, 1f, 9f)];
        var factors = new RaceStaticFactors();
        var car = new GameObject("car").AddComponent<CarStatusController>();
        car.Init(0, new CarSpecs(TestCars.Standard(), factors), factors, TrackFixtures.NewTrack(TrackFixtures.StraightOut(20, 1f)), 0, null);
        var curve = car.Ziro4VI.engineTorqueCurve!;
        // Torque 25 at rest, 12.5 at the engine's 1.6 (× 10,000 rpm).
        Assert.Equal(12.5f, curve.Evaluate(0f), 4);
        Assert.Equal(6.25f, curve.Evaluate(1.6f), 4);
    }

    /// <summary>
    /// Index 0 is the player and gets no addition. Any extra for index 1 is the down force factor
    /// times EN_ST, here 0.001 × 3 = 0.003.
    /// </summary>
    [Fact]
    public void Opponents_get_the_added_down_force_step()
    {
        var factors = new RaceStaticFactors(FactorSet(enSt: 3));
        var player = Car(0, factors);
        var opponent = Car(1, factors);
        Assert.Equal(player.moveOnTrack!.DownFroceSpeedScale + (0.001f * 3f), opponent.moveOnTrack!.DownFroceSpeedScale, 6);
    }

    /// <summary>
    /// The list of asked names shows that the switch is consulted exactly once and that no other
    /// unlock is queried during setup.
    /// </summary>
    [Fact]
    public void The_new_movement_switch_picks_the_incremental_mover()
    {
        var asked = new List<string>();
        var car = Car(unlocks: name =>
        {
            asked.Add(name);
            return true;
        });
        Assert.IsType<CarMovement>(car.moveOnTrack);
        Assert.Equal(["NEW_MOVEMENT"], asked);
    }

    /// <summary>
    /// One value is spoiled per case, so the message must name that very part. The wheel case uses
    /// a negative radius to show that the rule is "greater than zero" and not merely "not zero".
    /// </summary>
    [Theory]
    [InlineData("gear", "its gear ratio is not positive")]
    [InlineData("wheel", "its wheel radius is not positive")]
    [InlineData("mass", "its mass is not positive")]
    public void A_car_that_would_divide_by_0_is_not_raceable(string missing, string reason)
    {
        var specs = new CarSpecs(TestCars.Standard(), new RaceStaticFactors());
        if (missing == "gear") specs.gearRatio = 0f;
        if (missing == "wheel") specs.wheelRadius = -0.01f;
        if (missing == "mass") specs.mass = 0f;
        Assert.False(specs.IsRaceable);
        var ex = Assert.Throws<ArgumentException>(() => Car(specs: specs));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Dash takes a share of the top speed: 0.5 of 23.37 km/h is about 3.25 m/s. Turning off cuts
    /// the power and sets n_rr to 0.1, and each listener hears its event once.
    /// </summary>
    [Fact]
    public void Turning_on_launches_the_physics_and_the_mover_and_tells_listeners()
    {
        var car = Car();
        int on = 0;
        int off = 0;
        car.OnTurnOn += _ => on++;
        car.OnTurnOff += _ => off++;
        car.TurnOn();
        car.Dash(0.5f);
        Assert.True(car.IsTurnedOn && car.Ziro4VI.release && car.Ziro4VI.powerOn && car.moveOnTrack!.moving);
        Assert.Equal(23.37f / 3.6f * 0.5f, car.Ziro4VI.velocity, 2);
        car.TurnOff();
        Assert.Equal((1, 1), (on, off));
        Assert.False(car.IsTurnedOn || car.Ziro4VI.powerOn);
        Assert.Equal(0.1f, car.Ziro4VI.n_rr);
    }

    /// <summary>
    /// One UpdateCar must raise each of these events a single time, with the same speed reaching
    /// the listeners, the mover and the display. The score truncates: 11.7 km/h at full stability
    /// gives 5.85 + 10 = 15.85, so 15 points.
    /// </summary>
    [Fact]
    public void Every_move_sets_the_movers_speed_scores_and_reports()
    {
        var car = Car();
        var speeds = new List<float>();
        var stabilities = new List<(float, float)>();
        var moves = new List<(int, float)>();
        var energies = new List<float>();
        car.OnCarSpeedChanged += (_, kmh) => speeds.Add(kmh);
        car.OnCarStabilityChanged += (s, j) => stabilities.Add((s, j));
        car.OnCarMove += (i, p) => moves.Add((i, p));
        car.OnEnergyChanged += (_, e) => energies.Add(e);
        car.TurnOn();
        car.Dash(0.5f);
        car.UpdateCar(0.02f);

        float kmh = car.Ziro4VI.velocity * 3.6f;
        Assert.Equal([kmh], speeds);
        Assert.Equal(kmh, car.moveOnTrack!.speed);
        Assert.Equal(kmh, car.displaySpeed);
        Assert.Equal([(1f, 1f)], stabilities);
        Assert.Equal([(0, car.moveOnTrack.pathPos)], moves);
        Assert.Single(energies);
        Assert.Equal((int)((kmh * 0.5f) + 10f), car.Score);
    }

    /// <summary>
    /// Laps start at 1 and the goal counts as a lap end too, so two lap ends and a goal give 2, 3
    /// and 4. Progress is then fixed at 1, while the car still coasts and earns points.
    /// </summary>
    [Fact]
    public void Lap_ends_and_the_goal_count_laps_and_the_goal_turns_the_motor_off_but_scoring_goes_on()
    {
        var car = Car();
        var laps = new List<(int, int, bool)>();
        car.OnEnterLapEnd += (i, l, g) => laps.Add((i, l, g));
        car.TurnOn();
        car.Dash(0.8f);
        car.UpdateCar(0.02f);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(5, LaneEventType.LapEnd, 0f));
        car.HandleOnEnterCheckPoint(0, new LaneEventData(9, LaneEventType.LapEnd, 0f));
        car.HandleOnEnterCheckPoint(0, new LaneEventData(12, LaneEventType.Goal, 0f));
        Assert.Equal([(0, 2, false), (0, 3, false), (0, 4, true)], laps);
        Assert.True(car.Goal);
        Assert.False(car.IsTurnedOn);
        Assert.Equal(1f, car.CarProgress);

        int score = car.Score;
        car.UpdateCar(0.02f);
        Assert.True(car.Ziro4VI.velocity > 0f);
        Assert.True(car.Score > score);
    }

    /// <summary>
    /// Rest needs both conditions: a speed under 0.01 km/h, negative speeds included, and a
    /// stability of 1. At 0.005 km/h and 0.9 the car still scores 0.0025 + 9, cut to 9; at 0.02
    /// km/h and 1 it scores 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(-0.5f, 1f, true)]
    [InlineData(0.005f, 1f, true)]
    [InlineData(0.005f, 0.9f, false)]
    [InlineData(0.02f, 1f, false)]
    public void A_car_below_a_hundredth_of_a_km_per_hour_at_full_stability_is_at_rest(float kmh, float stability, bool rests)
    {
        var car = Car();
        car.TurnOn();
        // Set after TurnOn and without a Dash, so the status is judged on exactly these two
        // values.
        car.Ziro4VI.velocity = kmh / 3.6f;
        car.Ziro4VI.stability = stability;
        car.UpdateStatus(0);
        Assert.Equal(rests, car.carStop);
        Assert.Equal(rests ? 0 : (int)((kmh * 0.5f) + (stability * 10f)), car.Score);
        if (!rests) return;
        // A car at rest is no longer moved, so the mover's clock must stand still through a
        // further update.
        float time = car.moveOnTrack!.timePassed;
        car.UpdateCar(0.02f);
        Assert.Equal(time, car.moveOnTrack.timePassed);
    }

    [Fact]
    public void A_finished_car_rolls_to_rest_and_stops_scoring()
    {
        var car = Car();
        car.TurnOn();
        car.Dash(0.8f);
        for (int i = 0; i < 20; i++) car.UpdateCar(0.02f);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Goal, 0f));
        // The cap of 2000 steps, 40 s of race time, keeps a car that never comes to rest from
        // hanging the test; the assertion below then fails instead.
        for (int i = 0; i < 2000 && !car.carStop; i++) car.UpdateCar(0.02f);
        Assert.True(car.carStop);
        int score = car.Score;
        car.UpdateCar(0.02f);
        Assert.Equal(score, car.Score);
    }

    /// <summary>
    /// The uphill event costs speed at once: 5 × (1 - 0.3 × 0.2) = 4.7. The event value is an angle
    /// in radians, and gradientPercent holds its sine, not a percentage. EndHill levels the
    /// gradient but leaves climbing set until a Straight event arrives, and both of these report
    /// Steady.
    /// </summary>
    [Fact]
    public void Hill_events_set_the_gradient_and_only_a_straight_ends_the_climb()
    {
        var car = Car();
        var notices = new List<CarStatus>();
        car.OnCarStatusChanged += (_, status, value) =>
        {
            notices.Add(status);
            Assert.Equal(1f, value);
        };
        var physics = car.Ziro4VI;
        physics.velocity = 5f;
        car.HandleOnEnterCheckPoint(0, new LaneEventData(1, LaneEventType.Uphill, 0.2f));
        Assert.Equal(5f * (1f - (0.3f * 0.2f)), physics.velocity, 5);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(2, LaneEventType.Downhill, -0.3f));
        Assert.Equal(MathF.Sin(-0.3f), physics.gradientPercent);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.EndHill, 0f));
        Assert.Equal(0f, physics.gradientPercent);
        Assert.True(physics.climbing);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(4, LaneEventType.Straight, 0f));
        Assert.False(physics.climbing);
        Assert.Equal([CarStatus.Climb, CarStatus.Glissade, CarStatus.Steady, CarStatus.Steady], notices);
    }

    /// <summary>
    /// The mover's speed must follow the cut within the same event, without waiting for the next
    /// update. Landing then takes a further tenth off the speed that is left.
    /// </summary>
    [Fact]
    public void A_jump_event_cuts_the_speed_and_launches_at_the_reduced_angle()
    {
        var car = Car();
        car.TurnOn();
        car.Dash(0.8f);
        car.UpdateCar(0.02f);
        // Read after the update, since that step changes the speed and the cut is measured from
        // here.
        float v = car.Ziro4VI.velocity;
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Jump, 20f));
        Assert.True(car.Ziro4VI.jumping && car.moveOnTrack!.jumping);
        Assert.Equal(20f * (1f - car.carSpecs!.jumpAngleDec), car.moveOnTrack.jumpAngle, 5);
        Assert.Equal(v * (1f - car.carSpecs.jumpSpeedDec), car.Ziro4VI.velocity, 5);
        Assert.Equal(car.Ziro4VI.velocity * 3.6f, car.moveOnTrack.speed, 4);
        float cut = car.Ziro4VI.velocity;
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Landing, 0f));
        Assert.False(car.Ziro4VI.jumping);
        Assert.Equal(cut * 0.9f, car.Ziro4VI.velocity, 5);
    }

    /// <summary>
    /// The event reports the car's index, and the motor ends in the same state as after TurnOff: no
    /// power and n_rr at 0.1.
    /// </summary>
    [Fact]
    public void Off_the_track_the_car_fails_and_its_motor_is_cut()
    {
        var car = Car();
        var failed = new List<int>();
        car.OnCarFail += failed.Add;
        car.TurnOn();
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.OffTrack, 0f));
        Assert.Equal([0], failed);
        Assert.False(car.Ziro4VI.powerOn);
        Assert.Equal(0.1f, car.Ziro4VI.n_rr);
    }

    /// <summary>
    /// A level counts when stability has fallen to it, and it fires when the draw is below its
    /// rate. At 0.1 the rates 0, 0.1 and 0.5 are in play: a draw of 0.2 beats only 0.5, giving one
    /// jump-out, while 0.05 beats two.
    /// </summary>
    public static TheoryData<float, float, int> JumpOuts => new()
    {
        // stability, draw → number of jump-outs; default rates 0, 0.1, 0.5, 1 on the levels 1, s1 + s2, s2, 0
        { 1f, 0.05f, 0 },
        { 0.6f, 0.05f, 0 },
        { 0.4f, 0.05f, 1 },
        { 0.4f, 0.2f, 0 },
        { 0.1f, 0.2f, 1 },
        { 0.1f, 0.05f, 2 },
        { 0f, 0.05f, 3 },
        { 0f, 0.99f, 1 },
    };

    [Theory]
    [MemberData(nameof(JumpOuts))]
    public void A_wave_jumps_the_car_out_at_once_once_per_level_that_fires(float stability, float draw, int jumps)
    {
        var car = Car();
        var draws = new Draws(draw);
        car.random = draws;
        car.TurnOn();
        car.Ziro4VI.velocity = 8f;
        car.Ziro4VI.stability = stability;
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Wave, 0.9f));
        // One draw serves all levels. With a draw per level the outcomes would be independent and
        // the table would not hold.
        Assert.Equal(1, draws.Count);
        // Each jump-out cuts the speed again; only the first starts the flight.
        Assert.Equal(8f * MathF.Pow(1f - car.carSpecs!.jumpSpeedDec, jumps), car.Ziro4VI.velocity, 4);
        Assert.Equal(jumps > 0, car.moveOnTrack!.jumping);
        if (jumps > 0) Assert.Equal(30f, car.moveOnTrack.jumpAngle);
    }

    /// <summary>
    /// At stability 0.1 a draw of 0.3 fires only the level with rate 0.5. The delay of 0.1 s is
    /// five frames of 0.02 s, so the checks after 3 and after 7 frames leave room on both sides for
    /// rounding.
    /// </summary>
    [Fact]
    public void A_corner_jumps_the_car_out_a_tenth_of_a_second_later()
    {
        var car = Car();
        car.random = new Draws(0.3f);
        car.TurnOn();
        car.Ziro4VI.stability = 0.1f;
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Corner, 1f));
        // Steering 1 loses nothing, yet the level test still runs.
        Assert.Equal(0f, car.Ziro4VI.stabilityDecRate);
        Assert.False(car.moveOnTrack!.jumping);
        _host.RunFrames(3);
        Assert.False(car.moveOnTrack.jumping);
        _host.RunFrames(4);
        Assert.True(car.moveOnTrack.jumping);
    }

    /// <summary>
    /// The draw 0.15 lies under the safe rate 0.2 but above the next rate, 0.1, so only the safe
    /// level can send this car off. Seven frames, 0.14 s, outlast the corner delay.
    /// </summary>
    [Fact]
    public void A_non_zero_safe_rate_sends_even_a_fully_stable_car_off_at_a_corner()
    {
        var car = Car(factors: new RaceStaticFactors(FactorSet(enSt: 0)));
        car.random = new Draws(0.15f);
        car.TurnOn();
        Assert.Equal(1f, car.Ziro4VI.stability);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Corner, 0.95f));
        _host.RunFrames(7);
        Assert.True(car.moveOnTrack!.jumping);
    }

    /// <summary>
    /// The text has fixed widths: four flags, six digits of score, the lap, then three percentages
    /// of three digits, all cut and not rounded. Point 57 lies just under 46 percent of the way and
    /// gives 045, event 1 of 2 gives 050 and 0.999 gives 099. The last flag is set while the
    /// physics moves, and the two before it reflect the goal and the pause.
    /// </summary>
    [Fact]
    public void The_race_log_digits_follow_the_layout()
    {
        var lanes = TrackFixtures.StraightOut(62, 0.5f, [new(0, LaneEventType.Straight, 0f), new(100, LaneEventType.Straight, 0f)]);
        // The 045 expected below depends on this point count, so a change in the fixture shows up
        // here first.
        Assert.Equal(125, lanes.pointsPosition.Length);
        var car = Car(lanes: lanes);
        car.score = 123;
        car.lap = 2;
        car.Ziro4VI.moving = true;
        car.moveOnTrack!.pIdx = 57;
        car.moveOnTrack.eventIdx = 1;
        car.moveOnTrack.pathPos = 0.999f;
        Assert.Equal("0" + "0" + "0" + "1" + "000123" + "2" + "045" + "050" + "099", car.GetDataString());
        car.goal = true;
        car.Pause = true;
        car.Ziro4VI.moving = false;
        Assert.StartsWith("0110", car.GetDataString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A pause blocks both paths: UpdateCar leaves the distance alone and UpdateStatus adds no
    /// points, although the car still has speed from the Dash.
    /// </summary>
    [Fact]
    public void Pause_holds_the_car_still()
    {
        var car = Car();
        car.TurnOn();
        car.Dash(0.5f);
        car.Pause = true;
        car.UpdateCar(0.02f);
        Assert.Equal(0f, car.moveOnTrack!.distancePassed);
        car.UpdateStatus(0);
        Assert.Equal(0, car.Score);
    }

    /// <summary>
    /// The goal pins progress at 1. If Reset left it set, a second race would show a finished car
    /// from the start, so the test drives again and compares progress with the mover's position.
    /// </summary>
    [Fact]
    public void Reset_after_a_race_clears_the_goal_so_progress_follows_the_mover_again()
    {
        var car = Car();
        car.TurnOn();
        car.Dash(0.5f);
        for (int i = 0; i < 10; i++) car.UpdateCar(0.02f);
        car.HandleOnEnterCheckPoint(0, new LaneEventData(3, LaneEventType.Goal, 0f));
        Assert.Equal(1f, car.CarProgress);
        car.Reset();
        Assert.False(car.Goal);
        Assert.Equal((0f, 1, 0, false), (car.CarProgress, car.Lap, car.Score, car.Ziro4VI.release));
        car.TurnOn();
        car.Dash(0.5f);
        car.UpdateCar(0.02f);
        Assert.Equal(car.moveOnTrack!.pathPos, car.CarProgress);
        Assert.True(car.CarProgress > 0f);
    }

    /// <summary>
    /// Shares are taken off 1 in turn, and the first remainder below the current charge picks the
    /// output: 0.85 is not above 0.9 but is above 0.8, so index 1.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0)]
    [InlineData(0.85f, 1)]
    [InlineData(0.75f, 2)]
    [InlineData(0.1f, 3)]
    public void GetEnPerf_walks_the_remaining_share(float current, int index)
    {
        float[] output = [10f, 20f, 30f, 40f];
        // Remainders 0.9, 0.8, 0.5, 0.
        Assert.Equal(output[index], CarStatusController.GetEnPerf(current, [0.1f, 0.1f, 0.3f, 0.5f], output));
    }
}
