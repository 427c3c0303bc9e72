/*
 * Follows Text components on a headless host and reads their counters to see what work was done
 * and when. Label puts a text on the canvas, a test then changes it, and RunFrames runs the frame
 * that lays out enabled texts. MadeGenerators tells which generators exist, LayoutCount how often
 * a text was laid out, and TextsWatching how many texts are registered with a font. Counts are
 * compared with a snapshot or with a sum worked out from the changes made.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>What a text makes only when it is laid out or measured, and how its font hears of it.</summary>
public sealed class TextOnDemandTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the host is up before the canvas is
    /// made. xUnit makes a new instance for each test and disposes it afterwards, so no text or
    /// count carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At size 20 the default width of 400 holds the short contents used here on one line; a test
    /// that wants wrapping narrows the box itself. The font is left at the component's default.
    /// </summary>
    private Velorin.Engine.UI.Text Label(string content, Transform? parent = null, float width = 400)
    {
        var text = Box("label", parent ?? _canvas.transform, 100, 100, width, 100).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.text = content;
        text.fontSize = 20;
        return text;
    }

    [Fact]
    public void A_text_that_is_made_switched_cloned_and_destroyed_without_a_frame_makes_no_generator()
    {
        var text = Label("Spare motor");
        text.color = Color.red;
        text.alignment = TextAnchor.MiddleRight;
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        var clone = EngineObject.Instantiate(text.gameObject, _canvas.transform).GetComponent<Velorin.Engine.UI.Text>()!;
        // The first flag stands for the generator that lays out for drawing, the second for the
        // one that measures. Setting properties, switching the object and cloning it must set
        // neither.
        Assert.Equal((false, false), text.MadeGenerators);
        Assert.Equal((false, false), clone.MadeGenerators);
        Assert.Equal(0, text.fontSizeUsedForBestFit);

        // Destroyed before a frame has run, so the clone goes through its whole life without a
        // layout.
        EngineObject.DestroyImmediate(clone.gameObject);
        _host.RunFrames(1);
        // Drawing lays the text out; nothing measured it, so it has no measurer.
        Assert.Equal((true, false), text.MadeGenerators);
        // Zero before the first layout, and afterwards the plain font size, although Label does
        // not turn best fit on.
        Assert.Equal(20, text.fontSizeUsedForBestFit);
        // "Spare motor" has eleven characters, the space draws nothing, and each of the ten glyphs
        // takes four vertices.
        Assert.Equal(4 * 10, text.GetMesh().currentVertCount);
    }

    [Fact]
    public void A_generator_read_before_the_first_layout_is_the_one_the_layouts_fill()
    {
        var text = Label("Pit lane");
        // Reading the property creates the generator, still empty. Callers may hold on to it, so
        // later layouts must fill this object and not put another in its place.
        var generator = text.cachedTextGenerator;
        Assert.Empty(generator.quads);

        _host.RunFrames(1);
        Assert.Same(generator, text.cachedTextGenerator);
        Assert.Equal(7, generator.quads.Count);

        text.text = "Pit lane open";
        _host.RunFrames(1);
        // Thirteen characters less two spaces.
        Assert.Equal(11, generator.quads.Count);
        Assert.Single(generator.lines);

        // The box now has room for "Pit lane" and one unit more, so "open" moves to a second line.
        // The text itself is unchanged, so the new size alone must cause the layout.
        text.rectTransform!.sizeDelta = new Vector2(TestFonts.Width(text.font!, "Pit lane", 20) + 1f, 100);
        _host.RunFrames(1);
        Assert.Equal(2, generator.lines.Count);
    }

    [Fact]
    public void Measures_read_before_any_layout_follow_later_changes()
    {
        var text = Label("Gear");
        var font = text.font!;
        Assert.Equal(TestFonts.Width(font, "Gear", 20), text.preferredWidth, 3);
        // Measuring makes the measurer alone; the drawing generator still waits for a frame.
        Assert.Equal((false, true), text.MadeGenerators);

        // No frame runs between these changes and the reads, so each read has to notice the new
        // text or size by itself.
        text.text = "Gear ratio";
        Assert.Equal(TestFonts.Width(font, "Gear ratio", 20), text.preferredWidth, 3);
        text.fontSize = 30;
        Assert.Equal(TestFonts.Width(font, "Gear ratio", 30), text.preferredWidth, 3);
        Assert.Equal(font.GetMetrics(30).lineHeight, text.preferredHeight, 3);

        // The mesh's own layout agrees with the measurer made apart from it.
        _host.RunFrames(1);
        Assert.Equal(text.preferredWidth, text.cachedTextGenerator.lines[0].width, 3);
    }

    [Fact]
    public void A_font_hears_from_its_enabled_texts_only_however_often_they_are_switched()
    {
        var font = TestFonts.Regular();
        var holder = Box("holder", _canvas.transform, 0, 0, 800, 600);
        var texts = Enumerable.Range(0, 40).Select(i => Label("Roller " + i, holder)).ToList();
        // The labels are made with their default font first, so this also moves each one from that
        // font's watchers to the new font's.
        foreach (var t in texts) t.font = font;
        Assert.Equal(40, Velorin.Engine.UI.Text.TextsWatching(font));

        // If switching on added a text without switching off removing it, the count would grow
        // with each round instead of returning to 40.
        for (int round = 0; round < 3; round++)
        {
            holder.gameObject.SetActive(false);
            Assert.Equal(0, Velorin.Engine.UI.Text.TextsWatching(font));
            holder.gameObject.SetActive(true);
        }
        Assert.Equal(40, Velorin.Engine.UI.Text.TextsWatching(font));

        texts[0].enabled = false;
        EngineObject.DestroyImmediate(texts[1].gameObject);
        var other = TestFonts.Regular();
        texts[2].font = other;
        var clone = EngineObject.Instantiate(texts[3].gameObject, holder).GetComponent<Velorin.Engine.UI.Text>()!;
        // From 40, one is disabled, one destroyed and one moved to the other font, while the clone
        // of an enabled text registers itself: 40 - 3 + 1 = 38.
        Assert.Equal(38, Velorin.Engine.UI.Text.TextsWatching(font));
        Assert.Equal(1, Velorin.Engine.UI.Text.TextsWatching(other));
        Assert.Same(font, clone.font);
    }

    [Fact]
    public void A_rebuilt_atlas_lays_out_again_every_enabled_text_of_that_font_and_no_other()
    {
        var font = TestFonts.Regular();
        var other = TestFonts.Regular();
        var texts = Enumerable.Range(0, 6).Select(i => Label("Wheel " + i)).ToList();
        for (int i = 0; i < texts.Count; i++) texts[i].font = i < 4 ? font : other;
        // Switched off and on before the baseline: text 1 must still be registered, and lay out
        // once per rebuild like its neighbours.
        texts[1].enabled = false;
        texts[1].enabled = true;
        texts[2].enabled = false;
        _host.RunFrames(1);
        var before = texts.Select(t => t.LayoutCount).ToList();

        // Changing the fallback list is what makes the font rebuild its atlas. Text 2 is disabled
        // at this moment and can't hear of it.
        font.SetFallbackFonts([other]);
        texts[2].enabled = true;
        _host.RunFrames(1);

        // Texts 0, 1 and 3 heard the rebuild; 2 lays out because it came back on; 4 and 5 use another font.
        Assert.Equal([1, 1, 1, 1, 0, 0], texts.Select((t, i) => t.LayoutCount - before[i]));
        texts[2].enabled = false;
        _host.RunFrames(1);
        // A fresh baseline with text 2 off again. It stays off through the next rebuild, so this
        // time its count must not move.
        before = texts.Select(t => t.LayoutCount).ToList();
        font.SetFallbackFonts([]);
        _host.RunFrames(1);
        Assert.Equal([1, 1, 0, 1, 0, 0], texts.Select((t, i) => t.LayoutCount - before[i]));
    }
}
