/*
 * Times the text generator on one fixed rich-text paragraph, as a full layout and as a height
 * query; both reuse the generator and settings that the global setup prepares.
 */
using BenchmarkDotNet.Attributes;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Benchmarks.Text;

/// <summary>Laying out a label-sized paragraph with warm glyphs: the work a text does each time it is rebuilt.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    /// <summary>
    /// Colour and size tags, a symbol and a line break put markup and mixed sizes into the measured
    /// work.
    /// </summary>
    private const string Paragraph =
        "Fit the <color=#00ff00>▲12</color> gearset and the softer tyres before the hill stage; "
        + "the side rollers keep the car on the lane through the banked turns.\nBattery: <size=28>87%</size>";

    private readonly TextGenerator _generator = new();
    private TextGenerationSettings _settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        var font = Font.FromFile(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontLibrary.DefaultFontFile));
        _settings = new TextGenerationSettings { font = font, fontSize = 22, alignment = TextAnchor.MiddleCenter };
        // Same text, settings and box as the measured call, so its glyphs are warm beforehand.
        _generator.Populate(Paragraph, _settings, new Rect(0, 0, 420, 200));
    }

    [Benchmark]
    public int Populate()
    {
        _generator.Populate(Paragraph, _settings, new Rect(0, 0, 420, 200));
        // Returning the count keeps the result in use.
        return _generator.quads.Count;
    }

    [Benchmark]
    public float PreferredHeight() => _generator.GetPreferredHeight(Paragraph, _settings, 420);
}
