using BenchmarkDotNet.Attributes;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Benchmarks.Race;

/// <summary>
/// 16 headless frames of the race HUD's result box with ten reward cells: once while it counts up
/// (the four counters flipping and the ten cells revealing at the same time), once after its
/// animation has ended. The target: counting up costs at most 1.3× the ended box.
/// </summary>
[MemoryDiagnoser]
public class ResultBoxFrameBenchmarks
{
    private const int Frames = 16;
    private const int Cells = 10;
    private HeadlessHost _host = null!;
    private RaceStatusPanelView _hud = null!;

    private sealed class Materials : IRewardRecords
    {
        public Dictionary<string, object?>? GetPartRecord(string partId) => null;

        public Dictionary<string, object?>? GetMaterialRecord(string matId) => new() { ["grade"] = 1 };

        public PartsType GetPartsType(string partId) => PartsDataManager.GetPartsTypeByPartId(partId);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin }, 1f / 60f);
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            TemplateRegistry.RegisterAll(typeof(RaceStatusPanelView).Assembly);
            RewardRecords.Source = new Materials();
            var canvas = UIBuild.RootCanvas("Race", 0);
            _hud = EngineObject.Instantiate(Resources.Load<GameObject>(RaceStatusTemplate.Path)!, canvas.transform).GetComponent<RaceStatusPanelView>()!;
            _hud.InitStoryResult(3, 120, lv => 100 * lv);
            _hud.resultBox!.stageHolder!.iconGroupLoader = (_, next) => next();
            var rewards = Enumerable.Range(0, Cells).Select(i => (object?)new Dictionary<string, object?> { ["type"] = "mat", ["qty"] = i + 1, ["id"] = "mt_0" + i }).ToList();
            var result = new Dictionary<string, object?> { ["update"] = new Dictionary<string, object?> { ["coins"] = 1250, ["exp"] = 180 }, ["rewards"] = rewards };
            _hud.ShowStoryResultBox(3, true, 62345, 18450, 4, result, null, 40, null, null, null);
        });
        _host.RunFrames(60);
        // Rolls far longer than a measurement, so every frame measured is one of counting up.
        var stage = _hud.resultBox!.stageHolder!;
        foreach (var counter in new[] { stage.time!, stage.score!, stage.coins!, stage.exp! }) counter.contTime = Rolling;
    }

    private const float Rolling = 10000f;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(Ended))]
    public void EndAll() => _host.Invoke(() =>
    {
        var content = _hud.resultBox!.stageHolder!;
        content.SkipAnimation();
        Tweens.KillAll();
    });

    [IterationSetup(Target = nameof(CountingUp))]
    public void StartCounting() => _host.Invoke(() =>
    {
        var content = _hud.resultBox!.stageHolder!;
        Tweens.KillAll();
        content.time!.StartFilp(0, 62345, null);
        content.score!.StartFilp(0, 18450, null);
        content.coins!.StartFilp(0, 1250, null);
        content.exp!.StartFilp(0, 180, null);
        // Every cell revealing at once: the strip's own chain reveals one, so each gets its reveal here.
        foreach (var cell in content.itemListBox!.itemList)
        {
            var c = cell;
            Tweens.Value(Color.black, Color.white, Rolling, v => c.color = v);
        }
    });

    [Benchmark(Baseline = true)]
    public void Ended() => _host.RunFrames(Frames);

    [Benchmark]
    public void CountingUp() => _host.RunFrames(Frames);
}
