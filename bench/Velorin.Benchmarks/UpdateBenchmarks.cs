using BenchmarkDotNet.Attributes;
using Velorin.Engine;

namespace Velorin.Benchmarks;

/// <summary>A behaviour whose Update and whose public Step do the same small work.</summary>
public abstract class Ticking : Behaviour
{
    public int value;

    public abstract void Step();
}

public sealed class Spinner : Ticking
{
    protected override void Update() => value++;

    public override void Step() => value++;
}

/// <summary>The per-frame update of 10,000 active components against a bare loop of virtual calls on them.</summary>
[MemoryDiagnoser]
public class UpdateBenchmarks
{
    private const int Count = 10_000;
    private HeadlessHost _host = null!;
    private Ticking[] _items = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _items = new Ticking[Count];
        for (int i = 0; i < Count; i++) _items[i] = new GameObject("spinner").AddComponent<Spinner>();
        _host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareVirtualCalls()
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++) items[i].Step();
    }

    [Benchmark]
    public void EngineUpdateWalk() => _host.Behaviours.RunUpdate();

    [Benchmark]
    public void HeadlessFrame() => _host.Tick(1f / 60f);
}
