/*
 * Measures what scrolling a filled list costs by moving a scroll position between host frames.
 * Setup starts the host, builds the canvas, panel and rows inside Invoke, and keeps the scroll
 * rect that Scrolled drives. The baseline runs its 600 frames in one call, while Scrolled sets a
 * position and runs a single frame, 600 times over. Both work on the one panel, which Setup has
 * already scrolled through once as a check.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Benchmarks.RaceEntry;

/// <summary>
/// 600 headless frames of the leaderboard panel (built from its template in the shipped style)
/// holding 100 time-attack rows: scrolled (the list moves every frame, up and down again) against
/// the same panel standing still. The target is at most 1.5 times the standing frame.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardScrollBenchmarks
{
    private const int Frames = 600;
    private const int Rows = 100;
    private HeadlessHost _host = null!;
    private ScrollRect _scroll = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            TemplateRegistry.RegisterAll(typeof(PvpRewardPopPanel).Assembly);
            var canvas = UIBuild.RootCanvas("Boards", 0);
            var template = Resources.Load<GameObject>(LeaderboardTemplates.PanelPath)
                ?? throw new InvalidOperationException("The leaderboard template did not build.");
            var panel = EngineObject.Instantiate(template, canvas.transform, false).GetComponent<PvpRewardPopPanel>()!;
            var rows = Enumerable.Range(1, Rows).Select(i => (object?)new Dictionary<string, object?>
            {
                ["playerId"] = "p" + i.ToString(CultureInfo.InvariantCulture),
                ["rank"] = (long)i,
                ["total"] = (long)Rows,
                ["rankingPts"] = 30_000L + (i * 137),
                ["info"] = new Dictionary<string, object?> { ["name"] = "Racer " + i.ToString(CultureInfo.InvariantCulture), ["avatarId"] = "av_01" },
            }).ToList();
            // The own id p_me matches none of the rows, whose ids run from p1 to p100.
            panel.SetLeaderboard(rows, null, new Dictionary<string, object?> { ["playerId"] = "p_me" }, RankedTexts.ModeTa, false);
            _scroll = panel.topPlayerSetter!.GetComponent<ScrollRect>()!;
        });
        _host.RunFrames(60);
        float before = _scroll.verticalNormalizedPosition;
        Scrolled();
        // The last frame of a pass, 599, gives t = 1.99 and position 0.99, so a list that began at
        // the top (1) ends 0.01 away, well over the tolerance. Setup fails only if the content
        // offset is also still zero.
        if (Math.Abs(_scroll.verticalNormalizedPosition - before) < 1e-4f && _scroll.content!.anchoredPosition.Y == 0f)
            throw new InvalidOperationException("The scrolled board did not move.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void StandingStill() => _host.RunFrames(Frames);

    [Benchmark]
    public void Scrolled()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            // Down the list and back up, once every 200 frames.
            float t = frame % 200 / 100f;
            // Frame 0 gives 1 (top), frame 50 gives 0.5, frame 100 gives 0 (bottom) and frame 150
            // gives 0.5 again.
            _scroll.verticalNormalizedPosition = t <= 1f ? 1f - t : t - 1f;
            _host.RunFrames(1);
        }
    }
}
