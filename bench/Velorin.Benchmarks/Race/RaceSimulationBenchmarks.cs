using BenchmarkDotNet.Attributes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer.Tracks;
using Velorin.Race;

namespace Velorin.Benchmarks.Race;

/// <summary>
/// The race simulation headless: 8 sample cars over the 3 laps of the three-lane sample track, every
/// car advanced in each 20 ms fixed step of the host as the race manager advances them, and one car's
/// fixed step on its own (base mover and the incremental one). Target: the whole race at least 1,000×
/// faster than real time, that is the simulated race time over the measured time per race.
/// </summary>
[MemoryDiagnoser]
public class RaceSimulationBenchmarks
{
    private const int Cars = 8;
    private const int StepsPerInvoke = 1000;
    private const float Step = 0.02f;

    private static readonly float[] Dash = [0.2f, 0.1f, 0.3f, 0.05f, 0.15f, 0.25f, 0.35f, 0.4f];

    private HeadlessHost _host = null!;
    private TrackFile _file = null!;
    private CarSpecs[] _specs = [];
    private RaceStaticFactors _factors = null!;
    private AnimationCurve _curve = null!;
    private Track _track = null!;
    private List<CarStatusController> _raceCars = new();
    private CarStatusController _single = null!;
    private CarStatusController _incremental = null!;

    /// <summary>Simulated seconds of one whole race, measured once at set-up.</summary>
    public static float RaceSeconds { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameSeconds: Step);
        string root = RepoPaths.Root;
        _file = TrackAuthor.Build(TrackSource.Parse(File.ReadAllText(Path.Combine(root, "content", "tracks", "meadow.json"))));
        string Read(string name) => File.ReadAllText(Path.Combine(root, "content", "gamedata", name + ".json"));
        var catalogue = new GameObject("GameDataManager").AddComponent<PartsDataManager>();
        catalogue.Initialize(Read("PartsData"), Read("RaceData"), Read("ModData"), Read("CarAbility"));
        catalogue.engineCurves = EngineCurves.Authored();
        _factors = catalogue.RaceStaticFactors;
        _curve = catalogue.engineCurves[0];
        _specs = Enumerable.Range(0, Cars).Select(i => new CarSpecs(SampleCar(catalogue, (i % 5) + 1), _factors)).ToArray();
        _track = new GameObject("track").AddComponent<Track>();
        _file.ApplyTo(_track);
        _single = NewCar(0, 0);
        _incremental = NewCar(1, 1, incremental: true);

        int steps = RunRace();
        RaceSeconds = steps * Step;
        Console.WriteLine($"// One race: {steps} fixed steps, {RaceSeconds:F2} s simulated; ratio = {RaceSeconds * 1000f:F0} ms ÷ the mean time of RaceEightCarsThreeLaps in ms.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(RaceEightCarsThreeLaps))]
    public void NewRace()
    {
        foreach (var car in _raceCars) EngineObject.DestroyImmediate(car.gameObject);
        _raceCars = Enumerable.Range(0, Cars).Select(i => NewCar(i, i % 3)).ToList();
        _raceCars[0].gameObject.AddComponent<FixedStepCars>().cars = _raceCars;
    }

    /// <summary>A whole race: launch, then host frames until every car has finished and come to rest.</summary>
    [Benchmark]
    public int RaceEightCarsThreeLaps()
    {
        for (int i = 0; i < Cars; i++)
        {
            _raceCars[i].TurnOn();
            _raceCars[i].Dash(Dash[i]);
        }
        int frames = 0;
        while (!_raceCars.TrueForAll(c => c.carStop) && frames < 100_000)
        {
            _host.RunFrames(1);
            frames++;
        }
        return frames;
    }

    /// <summary>One car's fixed step with the base mover, averaged over 1,000 steps from the launch.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public float OneCarFixedStep() => Drive(_single);

    /// <summary>The same with the incremental mover.</summary>
    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public float OneCarFixedStepIncrementalMover() => Drive(_incremental);

    private static float Drive(CarStatusController car)
    {
        car.Reset();
        car.TurnOn();
        car.Dash(0.2f);
        for (int i = 0; i < StepsPerInvoke; i++) car.UpdateCar(Step);
        return car.CarProgress;
    }

    private int RunRace()
    {
        NewRace();
        return RaceEightCarsThreeLaps();
    }

    private CarStatusController NewCar(int idx, int lane, bool incremental = false)
    {
        var car = new GameObject("car" + idx).AddComponent<CarStatusController>();
        car.random = new Random(idx);
        car.checkFunctionUnlock = name => incremental && name == CarStatusController.NewMovementFunction;
        car.Init(idx, _specs[idx % _specs.Length], _factors, _track, lane, null, _curve);
        return car;
    }

    private static RaceCarData SampleCar(PartsDataManager catalogue, int grade)
    {
        string Pick(PartsType type, Func<PartsData, bool>? fits = null)
            => catalogue.GetPartsList(type)!.Where(id => fits?.Invoke(catalogue.CreatePartsData(id, false)!) ?? true)
                .OrderBy(id => Math.Abs(catalogue.CreatePartsData(id, false)!.grade - grade)).First();
        var car = new RaceCarData { id = "bench_" + grade };
        void Put(EditablePartTypeEnum slot, string id) => car.partsDict[slot] = catalogue.CreatePartsData(id, false)!;
        Put(EditablePartTypeEnum.body, Pick(PartsType.body));
        Put(EditablePartTypeEnum.chassis, Pick(PartsType.chassis, p => p is ChassisData { rearBumper: true, doubleShaft: false }));
        Put(EditablePartTypeEnum.motor, Pick(PartsType.motor, p => p is MotorData { doubleShaft: false }));
        Put(EditablePartTypeEnum.gearset, Pick(PartsType.gearset, p => p is GearsetData { doubleShaft: false }));
        Put(EditablePartTypeEnum.wheel, Pick(PartsType.wheel));
        Put(EditablePartTypeEnum.tire, Pick(PartsType.tire));
        Put(EditablePartTypeEnum.frontroller, Pick(PartsType.roller));
        Put(EditablePartTypeEnum.rearroller, Pick(PartsType.roller));
        Put(EditablePartTypeEnum.frontstay, Pick(PartsType.frontstay));
        Put(EditablePartTypeEnum.rearstay, Pick(PartsType.rearstay));
        Put(EditablePartTypeEnum.battery, "E0001");
        return car;
    }

    /// <summary>The race manager's fixed step: every car advances by the engine's fixed step.</summary>
    public sealed class FixedStepCars : Behaviour
    {
        public List<CarStatusController> cars = new();

        protected override void FixedUpdate()
        {
            float dt = Time.fixedDeltaTime;
            foreach (var car in cars) car.UpdateCar(dt);
        }
    }
}
