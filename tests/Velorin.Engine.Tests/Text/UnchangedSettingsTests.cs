/*
 * Checks that writing a setting its present value causes no rebuild of the text mesh or of the
 * outline's copy of it. The constructor builds one outlined label and runs a frame, so the first
 * build is over before a test reads the counters. The theory assigns one setting per case and
 * compares counters after another frame; the fact does the same for the font, using LayoutCount.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>Screens write their texts on every refresh; a value equal to the present one must not build the mesh again.</summary>
public sealed class UnchangedSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Velorin.Engine.UI.Text _text;
    private readonly Outline _outline;

    public UnchangedSettingsTests()
    {
        var canvas = Canvas();
        _text = Box("label", canvas.transform, 20, 20, 300, 60).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        _text.text = "Stage 7";
        _text.color = new Color(0.3f, 0.7f, 0.9f, 0.8f);
        _outline = _text.gameObject.AddComponent<Outline>();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each name must have a case in the switch of the theory below.
    /// </summary>
    public static TheoryData<string> Settings() =>
    [
        "text", "same text made anew", "font", "font size", "font style", "alignment", "horizontal overflow", "vertical overflow", "line spacing",
        "rich text", "best fit", "best fit min", "best fit max", "colour", "effect colour", "effect distance", "effect alpha use",
    ];

    [Theory]
    [MemberData(nameof(Settings))]
    public void Setting_the_present_value_builds_nothing(string setting)
    {
        var t = _text;
        // Two counters are needed because the outline keeps its own built copy, which could be
        // rebuilt even when the text's mesh is not.
        int builds = t.MeshBuildCount, copies = _outline.CopyBuildCount;
        switch (setting)
        {
            case "text": t.text = t.text; break;
            // Concat makes a new string object with equal characters, so a setter comparing
            // references would rebuild and fail here.
            case "same text made anew": t.text = string.Concat("Stage ", "7"); break;
            case "font": t.font = t.font; break;
            case "font size": t.fontSize = t.fontSize; break;
            case "font style": t.fontStyle = t.fontStyle; break;
            case "alignment": t.alignment = t.alignment; break;
            case "horizontal overflow": t.horizontalOverflow = t.horizontalOverflow; break;
            case "vertical overflow": t.verticalOverflow = t.verticalOverflow; break;
            case "line spacing": t.lineSpacing = t.lineSpacing; break;
            case "rich text": t.supportRichText = t.supportRichText; break;
            case "best fit": t.resizeTextForBestFit = t.resizeTextForBestFit; break;
            case "best fit min": t.resizeTextMinSize = t.resizeTextMinSize; break;
            case "best fit max": t.resizeTextMaxSize = t.resizeTextMaxSize; break;
            // Equal to the colour set in the constructor, but written out as a new value.
            case "colour": t.color = new Color(0.3f, 0.7f, 0.9f, 0.8f); break;
            case "effect colour": _outline.effectColor = _outline.effectColor; break;
            case "effect distance": _outline.effectDistance = _outline.effectDistance; break;
            case "effect alpha use": _outline.useGraphicAlpha = _outline.useGraphicAlpha; break;
            // Keeps a name without a case from passing by doing nothing.
            default: throw new ArgumentOutOfRangeException(nameof(setting));
        }
        _host.RunFrames(1);
        Assert.Equal(builds, t.MeshBuildCount);
        Assert.Equal(copies, _outline.CopyBuildCount);
    }

    /// <summary>
    /// The font getter returns the default font although none was assigned, so naming that font
    /// explicitly must count as no change.
    /// </summary>
    [Fact]
    public void Naming_the_default_font_keeps_the_text_on_it_and_another_font_lays_it_out_again()
    {
        var defaultFont = _text.font!;
        int layouts = _text.LayoutCount;
        _text.font = defaultFont;
        _host.RunFrames(1);
        Assert.Same(defaultFont, _text.font);
        Assert.Equal(layouts, _text.LayoutCount);

        _text.font = TestFonts.Bold();
        _host.RunFrames(1);
        Assert.Equal(layouts + 1, _text.LayoutCount);
        // Null goes back to the default font. That is a real change from the bold one, hence the
        // second layout over the same baseline.
        _text.font = null;
        _host.RunFrames(1);
        Assert.Same(defaultFont, _text.font);
        Assert.Equal(layouts + 2, _text.LayoutCount);
    }
}
