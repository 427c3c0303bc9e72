using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Race;
using Velorin.Race;

namespace Velorin.Game.Tests.Car;

/// <summary>What the race status does to a car's model and trail when the car has them.</summary>
public sealed class RaceModelTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A Behaviour, because the trail must sit on a GameObject of its own for its removal to be
    /// observable.
    /// </summary>
    private sealed class RecordingTrail : Behaviour, IRaceTrail
    {
        public int started;

        public bool Pause { get; set; }

        public float lifeTime { get; set; }

        public void StartEmit() => started++;
    }

    /// <summary>
    /// Keeps each amount in call order, so a test sees both how often the controller rolled the
    /// parts and by how much.
    /// </summary>
    private sealed class RecordingModel(IRaceTrail? trail, bool shadow) : IRaceModelCar
    {
        public readonly List<float> tires = new();
        public readonly List<float> rollers = new();

        public bool shadowCar => shadow;

        public IRaceTrail? Trail => trail;

        public void RollingTire(float val) => tires.Add(val);

        public void RollingRoller(float val) => rollers.Add(val);
    }

    private static (CarStatusController Car, RecordingModel Model, RecordingTrail Trail) Car(bool shadow = false)
    {
        var trail = new GameObject("Trail").AddComponent<RecordingTrail>();
        var model = new RecordingModel(trail, shadow);
        var factors = new RaceStaticFactors();
        var car = new GameObject("car").AddComponent<CarStatusController>();
        car.Init(0, new CarSpecs(TestCars.Standard(), factors), factors, TrackFixtures.NewTrack(TrackFixtures.StraightOut(60, 1f)), 0, model, TestCars.EngineCurve());
        return (car, model, trail);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Turning_on_starts_the_trail_unless_it_is_a_shadow_car(bool shadow, int started)
    {
        var (car, _, trail) = Car(shadow);
        car.TurnOn();
        Assert.Equal(started, trail.started);
    }

    [Fact]
    public void Every_move_rolls_the_wheels_and_rollers_and_sets_the_trail_from_the_speed()
    {
        var (car, model, trail) = Car();
        // Runs a frame first so that Time.deltaTime is above zero; the rolling amounts are
        // multiplied by it, not by the step given to UpdateCar.
        _host.RunFrames(1);
        float dt = Time.deltaTime;
        Assert.True(dt > 0f);
        car.TurnOn();
        car.Dash(0.5f);
        car.UpdateCar(0.02f);
        float v = car.Ziro4VI.velocity;
        // Trail life grows with speed from a floor of 0.01: at 11.7 km/h it is 0.127.
        Assert.Equal((v * 3.6f / 100f) + 0.01f, trail.lifeTime, 6);
        // These lists are compared exactly, so the float operations must stay in this order;
        // regrouping them can change the last digit.
        Assert.Equal([v / car.carSpecs!.wheelRadius * 60f * dt], model.tires);
        Assert.Equal([dt * (v * 3.6f * 200f)], model.rollers);
    }

    /// <summary>
    /// The setter passes the value on at once, with no start or frame in between.
    /// </summary>
    [Fact]
    public void Pausing_the_car_pauses_its_trail()
    {
        var (car, _, trail) = Car();
        car.Pause = true;
        Assert.True(trail.Pause);
        car.Pause = false;
        Assert.False(trail.Pause);
    }

    /// <summary>
    /// Setting Pause and calling UpdateCar both normally write to the trail, so the calls at the
    /// end pass only if the controller copes with its absence.
    /// </summary>
    [Fact]
    public void A_car_that_leaves_the_track_loses_its_trail()
    {
        var (car, _, trail) = Car();
        car.TurnOn();
        car.HandleOnEnterCheckPoint(0, new LaneEventData(4, LaneEventType.OffTrack, 0f));
        // The check comes after a full frame, so the removal need not be immediate.
        _host.RunFrames(1);
        Assert.False(trail.gameObject.IsAlive);
        // The controller goes on without it.
        car.Pause = true;
        car.Pause = false;
        car.UpdateCar(0.02f);
    }
}
