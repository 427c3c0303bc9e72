using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Benchmarks.Startup;

/// <summary>
/// One whole window frame (update, layout, drawing, present) of the title page as the start-up
/// chain leaves it, with the title background's effects (star, car mask, light bar, four
/// streams) running, against the same page with them stopped. The frame with effects must cost
/// at most 1.5 times the frame without. Needs an X display: run it under Xvfb.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TitlePageFrameBenchmark
{
    private StartupBench? _bench;
    private RaylibHost? _host;

    [Params(true, false)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The title page benchmark needs an X display: run it under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).");
        }
        _bench = new StartupBench();
        _host = new RaylibHost(new HostOptions
        {
            DataFolder = Path.Combine(_bench.Root, "data"),
            BuiltinResourcesFolder = _bench.Builtin,
            StreamingAssetsFolder = _bench.StreamingAssets,
            ContentFolder = _bench.Content,
            LogToConsole = false,
        }, new RaylibWindowOptions { TargetFps = 0, Audio = false, Resizable = false });
        StartupBench.AnswerConsent(_host, Path.Combine(_bench.Root, "data"));
        GameComposition.Start(_host, new GameStartOptions { DlcMode = DLC_MODE.BUILD_IN });
        for (int i = 0; i < 5000; i++)
        {
            bool shown = false;
            _host.Invoke(() => shown = StartupBench.OnTitle());
            if (shown) break;
            _host.RunFrame();
        }
        // Let the streams fill up before measuring.
        for (int i = 0; i < 300; i++) _host.RunFrame();
        if (!Effects) _host.Invoke(() => MainUIController.Instance.BackgroundController!.titlePageAnimation!.ShowTitlePageAnimation(false));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _bench?.Dispose();
    }

    [Benchmark]
    public bool TitleFrame() => _host!.RunFrame();
}
