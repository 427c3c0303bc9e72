using System.Globalization;
using BenchmarkDotNet.Attributes;
using ListScrollerCollections;
using Velorin.Benchmarks.Foundation;
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Benchmarks.RaceEntry;

/// <summary>
/// 600 headless frames of the stage menu (built from its template in the shipped style) showing an
/// act with 40 open stages: scrolled (a drag each frame, a release every 30 frames starts a slide,
/// the next touch catches it) against the same menu standing still. The rows fade, scale and hide
/// as they pass, and the nearest row ticks; a slide never settles here, so the focus (and with it
/// the track information, the rewards and the mini map) stays. The target is at most 1.5 times the
/// standing frame.
/// </summary>
[MemoryDiagnoser]
public class StageMenuScrollBenchmarks : FrameComparisonBenchmark
{
    private const int Stages = 40;
    private StageMenuView _menu = null!;
    private ListDrag _drag = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        Host.Invoke(() =>
        {
            TemplateRegistry.RegisterAll(typeof(StageMenuView).Assembly);
            var canvas = UIBuild.RootCanvas("Menus", 0);
            var template = Resources.Load<GameObject>("Prefabs/UI/PanelView/" + nameof(PanelViewID.StageMenu))
                ?? throw new InvalidOperationException("The stage menu template did not build.");
            _menu = EngineObject.Instantiate(template, canvas.transform, false).GetComponent<StageMenuView>()!;
            _menu.stageListScroller!.canvas = canvas;
            _menu.SetData(Acts(), false, "a9", "");
            _drag = new ListDrag(Host, _menu.stageListScroller);
        });
        Host.RunFrames(60);
        int focused = _menu.FocusedIndex;
        DraggedAndSliding();
        if (_menu.FocusedIndex == focused && !_menu.stageListScroller!.ButtonContainer.IsSliding)
        {
            throw new InvalidOperationException("The scrolled stage list did not move.");
        }
        Host.RunFrames(120);
    }

    /// <summary>One act of 40 open stages, as the stage data lists them.</summary>
    private static Dictionary<string, object?> Acts()
    {
        var stages = Enumerable.Range(1, Stages).Select(i => (object?)new Dictionary<string, object?>
        {
            ["NAME"] = "Stage " + i.ToString(CultureInfo.InvariantCulture),
            ["STAGE_ID"] = "a9s" + i.ToString(CultureInfo.InvariantCulture),
            ["STAM"] = 5L,
            ["RANK"] = (long)(i % 4),
        }).ToList();
        return new Dictionary<string, object?>
        {
            ["a9"] = new Dictionary<string, object?> { ["STAGES"] = stages, ["STAGE_COUNT"] = (long)Stages, ["END_DATE"] = "9999-12-31T00:00:00Z", ["ORDER"] = 0L },
        };
    }

    [Benchmark]
    public void DraggedAndSliding() => _drag.Run(Frames);
}
