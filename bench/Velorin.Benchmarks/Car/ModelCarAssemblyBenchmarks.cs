using BenchmarkDotNet.Attributes;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Benchmarks.Car;

/// <summary>
/// Assembling the sample car (every slot, mid rollers on a mid stay) from part resources that are
/// already shared, against instantiating the model-car template alone; each car is destroyed
/// again in the same operation. Headless host. Target: the assembly within 2× of the template.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ModelCarAssemblyBenchmarks
{
    private CarContent _content = null!;
    private HeadlessHost _host = null!;
    private RaceCarData _record = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = new CarContent("velorin-car-bench");
        _host = new HeadlessHost(_content.Options);
        _content.Build();
        _record = SampleCar.Record(_content);
        _template = Resources.Load<GameObject>(ModelCarTemplate.Path)!;
        // One car keeps every part's mesh and material shared for the runs.
        Assemble();
    }

    [Benchmark(Baseline = true)]
    public int InstantiateTemplate()
    {
        var car = EngineObject.Instantiate(_template);
        int parts = car.GetComponent<ModelCar>()!.carParts.Length;
        EngineObject.DestroyImmediate(car);
        return parts;
    }

    [Benchmark]
    public int AssembleSampleCar()
    {
        var car = EngineObject.Instantiate(_template).GetComponent<ModelCar>()!;
        string? name = null;
        CarManager.SetupRaceCar(car, _record, n => name = n);
        while (name is null) _host.RunFrames(1);
        EngineObject.DestroyImmediate(car.gameObject);
        return name.Length;
    }

    private void Assemble()
    {
        var car = CarContent.NewCar();
        string? name = null;
        CarManager.SetupRaceCar(car, _record, n => name = n);
        // The mount points are read from files off the main thread: wait in real time, not in frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (name is null && clock.Elapsed.TotalSeconds < 20) _host.RunFrames(1);
        if (name is null) throw new InvalidOperationException("The sample car was not assembled.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _content.Dispose();
    }
}
