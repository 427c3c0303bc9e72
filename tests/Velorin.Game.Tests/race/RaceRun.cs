using Velorin.Car;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

/// <summary>
/// A headless race the way the race manager runs one: every car on its lane of the track, all
/// advanced together in the host's fixed step. Records what the cars raise.
/// </summary>
internal sealed class RaceRun : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public RaceRun(TrackFile file, IReadOnlyList<CarSpecs> cars, RaceStaticFactors factors, int seed, AnimationCurve engineCurve)
    {
        Track = new GameObject(file.name).AddComponent<Track>();
        file.ApplyTo(Track);
        Driver = new GameObject("race").AddComponent<FixedStepCars>();
        var draws = new Random(seed);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = new GameObject("car" + i).AddComponent<CarStatusController>();
            car.random = draws;
            car.Init(i, cars[i], factors, Track, i % file.lanesData.numOfLanes, null, engineCurve);
            int index = i;
            car.OnEnterLapEnd += (idx, lap, goal) => Log.Add($"{StepTime:F2} car {idx} lap {lap}{(goal ? " goal" : "")}");
            car.OnCarFail += idx => Log.Add($"{StepTime:F2} car {idx} failed");
            Driver.cars.Add(car);
        }
    }

    public Track Track { get; }

    public FixedStepCars Driver { get; }

    public IReadOnlyList<CarStatusController> Cars => Driver.cars;

    public List<string> Log { get; } = new();

    public float StepTime => (float)_host.Time.FixedTime;

    /// <summary>Launches every car with its dash factor and runs until all have finished, failed or stopped.</summary>
    public bool Run(float[] dash, float maxSeconds)
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            Cars[i].TurnOn();
            Cars[i].Dash(dash[i]);
        }
        return _host.RunUntil(() => Cars.All(c => c.carStop || Log.Exists(l => l.EndsWith($"car {c.CarIdx} failed", StringComparison.Ordinal))), (int)(maxSeconds / 0.02f));
    }

    /// <summary>The cars' parts of the race log, joined in car order.</summary>
    public string RaceLogDigits() => string.Concat(Cars.Select(c => c.GetDataString()));

    public void Dispose() => _host.Dispose();

    internal sealed class FixedStepCars : Behaviour
    {
        public readonly List<CarStatusController> cars = new();

        protected override void FixedUpdate()
        {
            float dt = Time.fixedDeltaTime;
            foreach (var car in cars) car.UpdateCar(dt);
        }
    }
}
