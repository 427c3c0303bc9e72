using BenchmarkDotNet.Attributes;
using Marrowick.QJX;
using Velorin.Engine;

namespace Velorin.Benchmarks.Services;

/// <summary>
/// One frame that runs 1,000 jobs handed in beforehand, one by one, through
/// <see cref="QJXDispatcher.RunOnMainThread"/>, against one frame whose single job calls the same
/// 1,000 jobs in a loop. The hand-in is outside the measured frame. Target: within 1.2x.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class DispatcherFrameBenchmark
{
    private const int Jobs = 1000;

    private HeadlessHost _host = null!;
    private Action[] _jobs = null!;
    private long _sum;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _host.Invoke(QJXDispatcher.Initialize);
        _jobs = Enumerable.Range(0, Jobs).Select(i => (Action)(() => _sum += i)).ToArray();
    }

    [IterationSetup(Target = nameof(Queued))]
    public void HandIn() => _host.Invoke(() =>
    {
        foreach (var job in _jobs) QJXDispatcher.RunOnMainThread(job);
    });

    [IterationSetup(Target = nameof(Loop))]
    public void HandInLoop() => _host.Invoke(() => QJXDispatcher.RunOnMainThread(() =>
    {
        foreach (var job in _jobs) job();
    }));

    [Benchmark]
    public long Queued()
    {
        _host.RunFrames(1);
        return _sum;
    }

    [Benchmark(Baseline = true)]
    public long Loop()
    {
        _host.RunFrames(1);
        return _sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
