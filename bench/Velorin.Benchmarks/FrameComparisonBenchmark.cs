using BenchmarkDotNet.Attributes;
using Velorin.Engine;

namespace Velorin.Benchmarks;

/// <summary>
/// A headless scene on a 1920×1080 screen run for 600 frames standing still, the baseline that
/// the same scene moved is measured against (the derived benchmark adds the moved run).
/// </summary>
public abstract class FrameComparisonBenchmark
{
    protected const int Frames = 600;

    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>Starts the host the scene lives in, its screen the size every comparison uses.</summary>
    protected void StartHost(HostOptions? options = null)
    {
        Host = options is null ? new HeadlessHost() : new HeadlessHost(options);
        Host.GetModule<InputState>().SetScreenSize(1920, 1080);
    }

    [GlobalCleanup]
    public void Cleanup() => Host.Dispose();

    [Benchmark(Baseline = true)]
    public void StandingStill() => Host.RunFrames(Frames);
}
