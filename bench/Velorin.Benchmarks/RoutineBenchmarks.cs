using System.Collections;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;

namespace Velorin.Benchmarks;

public sealed class RoutineHolder : Behaviour
{
}

/// <summary>
/// 10,000 routines that wait a frame at a time, stepped by the engine, against a bare MoveNext on
/// the same enumerator objects (so both walks touch the same memory).
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Owners = 100;
    private const int PerOwner = 100;
    private HeadlessHost _host = null!;
    private RoutineRunner _runner = null!;
    private IEnumerator[] _bare = null!;

    private static IEnumerator EveryFrame()
    {
        int frames = 0;
        while (true)
        {
            frames++;
            yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _bare = new IEnumerator[Owners * PerOwner];
        for (int o = 0; o < Owners; o++)
        {
            var holder = new GameObject("holder").AddComponent<RoutineHolder>();
            for (int r = 0; r < PerOwner; r++)
            {
                var body = EveryFrame();
                _bare[o * PerOwner + r] = body;
                holder.StartRoutine(body);
            }
        }
        _runner = _host.GetModule<RoutineRunner>();
        if (_runner.WaitingCount != Owners * PerOwner) throw new InvalidOperationException("The routines did not start.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareMoveNext()
    {
        var items = _bare;
        for (int i = 0; i < items.Length; i++) items[i].MoveNext();
    }

    /// <summary>One frame's routine step: the clock moves on a frame, then every routine resumes.</summary>
    [Benchmark]
    public void EngineRoutineStep()
    {
        _host.Time.BeginFrame(1f / 60f);
        _runner.StepRoutines();
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Tick(1f / 60f);
}
