using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.Benchmarks.MainMenu;

/// <summary>
/// 600 headless frames (10 s at 60 frames a second) of the main panel built from its template on a
/// 1920 × 1080 canvas with three banners, once with the banner strip paging every five seconds and a
/// showcase turning on its turntable as the car does, once standing still (paging and turning
/// stopped). The target: the moving page costs at most 1.5× the page standing still.
/// </summary>
[MemoryDiagnoser]
public class MainPageFrameBenchmarks
{
    private const int Frames = 600;
    private HeadlessHost _host = null!;
    private BannerItemList _banners = null!;
    private ZorvikSimple360Rotation _turntable = null!;

    [Params(true, false)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin }, frameSeconds: 1f / 60f);
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            TemplateRegistry.RegisterAll(typeof(UIPanelView).Assembly);
            var canvas = UIBuild.RootCanvas("Front", 0);
            var panel = (MainPanelView)EngineObject.Instantiate(Resources.Load<UIPanelView>(MainPanelTemplate.Path)!, canvas.transform, false);
            panel.PlayViewEnterAnimation();
            _banners = panel.BannerItemList!;
            for (int i = 0; i < 3; i++) _banners.Add(new BannerData { Texts = ["Banner " + i], Images = [], Priority = i });
            var car = new GameObject("Showcase");
            _turntable = car.AddComponent<ZorvikSimple360Rotation>();
            _turntable.items = [car];
            _turntable.ReportSet();
        });
        _host.RunFrames(30);
        _host.Invoke(() =>
        {
            if (Moving) _turntable.StartAnimation();
            else _banners.enabled = false;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TenSeconds() => _host.RunFrames(Frames);
}
