using BenchmarkDotNet.Attributes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer.Tracks;
using Velorin.Race;

namespace Velorin.Benchmarks.Race;

/// <summary>
/// The race simulation headless: a whole race of 8 sample cars on the eight-lane track (eight laps,
/// a lap per lane) loaded and run by the race manager from the launch to the end-of-race record,
/// unattended (its fixed steps without a host frame each); and one car's fixed step on its own
/// (base mover and the incremental one). Target: the whole race at least 10,000× faster than real
/// time, that is the simulated race time over the measured time per race.
/// </summary>
[MemoryDiagnoser]
public class RaceSimulationBenchmarks
{
    private const int Cars = 8;
    private const int StepsPerInvoke = 1000;
    private const float Step = 0.02f;

    private HeadlessHost _host = null!;
    private TrackFile _file = null!;
    private CarSpecs[] _specs = [];
    private RaceStaticFactors _factors = null!;
    private AnimationCurve _curve = null!;
    private Track _track = null!;
    private List<RaceCarData> _raceCarData = new();
    private RaceManager _manager = null!;
    private Dictionary<string, object?> _stage = null!;
    private string _content = "";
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
        _raceCarData = Enumerable.Range(0, Cars).Select(i => SampleCar(catalogue, (i % 5) + 1)).ToList();
        _specs = _raceCarData.Select(car => new CarSpecs(car, _factors)).ToArray();
        _track = new GameObject("track").AddComponent<Track>();
        _file.ApplyTo(_track);
        _single = NewCar(0, 0);
        _incremental = NewCar(1, 1, incremental: true);

        _content = Path.Combine(Path.GetTempPath(), "velorin-bench-race-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var grandoval = TrackAuthor.Build(TrackSource.Parse(File.ReadAllText(Path.Combine(root, "content", "tracks", "grandoval.json"))));
        WritePackage(DLCManager.TrackFolder, "grandoval", "track", grandoval.ToJson());
        WritePackage(DLCManager.EnvironmentFolder, "env_bench", "environment", "{}");
        new GameObject("DLCManager").AddComponent<DLCManager>().dataSavePath = _content + "/";
        _manager = new GameObject("RaceManager").AddComponent<RaceManager>();
        _stage = new Dictionary<string, object?>
        {
            ["stage_id"] = "bench",
            ["track_id"] = "grandoval",
            ["envir_id"] = "env_bench",
            ["envir_pos"] = "0,0,0",
            ["win_type"] = "win_opponent",
            ["win_value"] = 3,
            ["trackData"] = new Dictionary<string, object?> { ["length"] = grandoval.lanesData.pointsPosition.Length },
        };
        _host.RunFrames(1);

        NewRace();
        // The race clock stops at the player's goal (or failure); the record follows 2 s later.
        RaceSeconds = (RaceEightCars() / 1000f) + 2f;
        Console.WriteLine($"// One race: {RaceSeconds:F2} s simulated to the record; ratio = {RaceSeconds * 1000f:F0} ms ÷ the mean time of RaceEightCars in ms.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_content)) Directory.Delete(_content, true);
    }

    /// <summary>Loads the race afresh (the load is not measured): environment, track and the eight cars, every draw seeded.</summary>
    [IterationSetup(Target = nameof(RaceEightCars))]
    public void NewRace()
    {
        // The race before is left first, as the game leaves every race before the next.
        _manager.ExitRace();
        string? done = null;
        _manager.Load(RaceMode.STORY, 0, _stage, _raceCarData, 0, (ratio, message) =>
        {
            if (ratio >= 1f) done = message;
        });
        _host.RunUntil(() => done is not null, 500);
        if (done != RaceManager.Finished) throw new InvalidOperationException("The benchmark race did not load: " + done);
        _manager.dashRandom = new Random(11);
        for (int i = 0; i < _manager.carStatus.Length; i++) _manager.carStatus[i].random = new Random(100 + i);
    }

    /// <summary>A whole race run by the race manager: the launch, then its fixed steps unattended until the record is raised.</summary>
    [Benchmark]
    public float RaceEightCars()
    {
        _manager.StartRace();
        _manager.ReleaseCar(0.05f);
        if (!_manager.RunUnattended(100_000)) throw new InvalidOperationException("The benchmark race raised no record.");
        return _manager.timePass;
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

    private void WritePackage(string folder, string id, string entry, string text)
    {
        Directory.CreateDirectory(Path.Combine(_content, folder));
        var builder = new AssetPackageBuilder { MainEntry = entry };
        builder.AddText(entry, text);
        File.WriteAllBytes(Path.Combine(_content, folder, id + ".unity3d"), builder.ToBytes());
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
}
