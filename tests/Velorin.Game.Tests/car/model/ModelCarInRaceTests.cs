/*
 * Puts a model car built from the registered template under a race status controller and checks
 * what the controller does to it. Race builds the pair: the model is instantiated, marked as
 * shadow or not, and handed to Init on the same game object. The tests then call TurnOn, and the
 * running one also steps UpdateCar and the headless host in turn, reading the results off the
 * model.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Race;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>The race status driving a real model car from the template: rolling parts, and a trail only for a car that is not a shadow.</summary>
public sealed class ModelCarInRaceTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public ModelCarInRaceTests() => TemplateRegistry.RegisterAll(typeof(ModelCar).Assembly);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The shadow flag is set on the model before Init, so the controller meets a car that is
    /// already marked.
    /// </summary>
    private (CarStatusController Status, ModelCar Model) Race(bool shadow)
    {
        var model = EngineObject.Instantiate(Resources.Load<GameObject>(ModelCarTemplate.Path)!).GetComponent<ModelCar>()!;
        model.shadowCar = shadow;
        var factors = new RaceStaticFactors();
        var status = model.gameObject.AddComponent<CarStatusController>();
        status.Init(0, new CarSpecs(TestCars.Standard(), factors), factors, TrackFixtures.NewTrack(TrackFixtures.StraightOut(60, 1f)), 0, model, TestCars.EngineCurve());
        return (status, model);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Turning_on_starts_the_models_trail_unless_it_is_a_shadow_car(bool shadow, bool started)
    {
        var (status, model) = Race(shadow);
        // Init has handed over the model's trail in both cases, so the difference checked below
        // comes from TurnOn.
        Assert.Same(model.Trail, status.trail);

        status.TurnOn();

        Assert.Equal(started, model.Trail!.startEmit);
        Assert.Equal(started, model.Trail.trailObj is not null);
    }

    [Fact]
    public void A_running_car_rolls_its_wheels_tyres_and_rollers_and_lays_its_ribbon()
    {
        var (status, model) = Race(shadow: false);
        status.TurnOn();
        status.Dash(0.5f);

        // The race steps its cars; each frame then lays the ribbon behind the moved car.
        for (int i = 0; i < 60; i++)
        {
            // The step equals the host's frame time of 0.02, so 60 passes cover 1.2 seconds in
            // both.
            status.UpdateCar(0.02f);
            _host.RunFrames(1);
        }

        foreach (var id in (PartsID[])[PartsID.FLWheel, PartsID.BRTire, PartsID.MLRoller])
        {
            Assert.NotEqual(Quaternion.Identity, model.GetPart(id).transform.localRotation);
        }
        // The stay is the counterexample: it must keep its rotation while the parts above turn.
        Assert.Equal(Quaternion.Identity, model.GetPart(PartsID.FrontStay).transform.localRotation);
        Assert.True(model.Trail!.pointCnt >= 2);
        Assert.True(model.Trail.lifeTime > 0.01f);
    }
}
