using BenchmarkDotNet.Attributes;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Benchmarks;

/// <summary>
/// 600 headless frames of the race status widgets (a battery, a jump gauge and four bars on a
/// 1920 × 1080 canvas), once with every widget given a new value each frame and the gauge falling
/// from fresh peaks, once standing still where a second of updates left them. The target:
/// updating costs at most 1.5× standing still.
/// </summary>
[MemoryDiagnoser]
public class WidgetFrameBenchmarks
{
    private const int Frames = 600;
    private HeadlessHost _host = null!;
    private Battery _battery = null!;
    private JumpBox _jump = null!;
    private UIValueBar[] _bars = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _host.Invoke(() =>
        {
            var canvas = UIBuild.RootCanvas("Race", 0);
            _battery = GaugeTemplate.BuildBattery("Battery", canvas.transform, 700f, -400f, 400f);
            _battery.Segments = [0.2f, 0.3f, 0.5f];
            _jump = GaugeTemplate.BuildJumpBox("Jump", canvas.transform, 400f, 500f, -200f, icons: 3);
            _jump.Segments = [0.5f, 0.3f, 0.2f];
            _bars = new UIValueBar[4];
            for (int i = 0; i < 4; i++) _bars[i] = ValueBarTemplate.Build("Bar" + i, canvas.transform, 600f, -400f, 300f - (i * 80f));
        });
        // Both runs start from widgets that show values (fills, pointer, segments): standing still
        // must draw the same widgets as updating, not the empty ones of a fresh build.
        for (int i = 0; i < 60; i++)
        {
            _host.Invoke(Step);
            _host.RunFrames(1);
        }
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The same frame loop, the widgets left as they are.</summary>
    [Benchmark(Baseline = true)]
    public void StandingStill()
    {
        for (int i = 0; i < Frames; i++)
        {
            _host.Invoke(Hold);
            _host.RunFrames(1);
        }
    }

    private void Hold() => _frame++;

    [Benchmark]
    public void UpdatedEachFrame()
    {
        for (int i = 0; i < Frames; i++)
        {
            _host.Invoke(Step);
            _host.RunFrames(1);
        }
    }

    private void Step()
    {
        float t = (_frame++ % 120) / 120f;
        _battery.Value = 1f - t;
        // A fresh peak every second; the pointer falls between them.
        if (_frame % 60 == 0) _jump.Value = 0.5f + (t * 0.5f);
        else _jump.Value = t * 0.1f;
        for (int b = 0; b < _bars.Length; b++) _bars[b].SetValue((t + (b * 0.2f)) % 1f);
    }
}

/// <summary>
/// The ability web (6 edges, 5 rings) with an 8-copy outline, rebuilt as a mesh, against adding the
/// same finished geometry's quads to a vertex helper. The target: the rebuild within 2×.
/// </summary>
[MemoryDiagnoser]
public class WebRebuildBenchmarks
{
    private HeadlessHost _host = null!;
    private RegularPolygonGraph _web = null!;

    private UIVertex[] _quads = null!;
    private readonly VertexHelper _helper = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, BuiltinResourcesFolder = WidgetBenchArt.Builtin });
        _host.Invoke(() =>
        {
            var canvas = UIBuild.RootCanvas("Web", 0);
            _web = WebGraphTemplate.Build("Web", canvas.transform, 200f, 0f, 0f, edges: 6, rings: 5, outline: true);

        });
        var stream = new List<UIVertex>();
        var built = _web.GetMesh();
        built.GetUIVertexStream(stream);
        // The finished mesh as quads: each pair of triangles (a, b, c), (c, d, a) is one quad a, b, c, d.
        _quads = new UIVertex[stream.Count / 6 * 4];
        for (int q = 0, s = 0; s + 5 < stream.Count; q += 4, s += 6)
        {
            _quads[q] = stream[s];
            _quads[q + 1] = stream[s + 1];
            _quads[q + 2] = stream[s + 2];
            _quads[q + 3] = stream[s + 4];
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int AddQuads()
    {
        _helper.Clear();
        var quads = _quads.AsSpan();
        for (int i = 0; i + 3 < quads.Length; i += 4) _helper.AddUIVertexQuad(quads.Slice(i, 4));
        return _helper.currentVertCount;
    }

    [Benchmark]
    public int RebuildOutlinedWeb()
    {
        _web.SetVerticesDirty();
        return _web.GetMesh().currentVertCount;
    }
}
