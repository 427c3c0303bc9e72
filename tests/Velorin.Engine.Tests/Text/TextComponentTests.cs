/*
 * Checks the Text component from its settings to the vertices handed to the window. The
 * constructor hooks the UIDrawList step and stores a copy of the draw list in _frame; Frame() runs
 * one frame and returns that copy, so a change has to be followed by Frame() before its drawing
 * can be examined. LayoutCount and MeshBuildCount show how much work a change caused, while
 * preferred sizes are read directly without a frame. Labels use the host's default font unless a
 * test assigns one, so they share its atlas.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

public sealed class TextComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;
    /// <summary>
    /// Starts empty and is replaced in each frame's UIDrawList step.
    /// </summary>
    private DrawnFrame _frame = new([], [], [], 0);

    public TextComponentTests()
    {
        _canvas = Canvas();
        var system = _host.GetModule<CanvasSystem>();
        // What the window would draw: the list as the render phase built it.
        _host.AddStepHandler(FrameStep.UIDrawList, () =>
        {
            var list = system.GetDrawList();
            // The list holds its vertices graphic after graphic, so a running sum of vertex counts
            // finds each one's slice: if the first has 28, it gets (0, 28) and the next starts at
            // 28.
            var ranges = new Dictionary<Graphic, (int Start, int Count)>();
            int start = 0;
            foreach (var g in list.Graphics)
            {
                int count = g.GetMesh().currentVertCount;
                ranges[g] = (start, count);
                start += count;
            }
            // ToArray copies, so a frame held by a test does not change when the next one is
            // built.
            _frame = new DrawnFrame(list.Vertices.ToArray(), ranges, list.Commands.ToArray(), list.screenHeight);
        });
    }

    public void Dispose() => _host.Dispose();

    private sealed record DrawnFrame(UIDrawVertex[] Vertices, Dictionary<Graphic, (int Start, int Count)> Ranges, UIDrawCommand[] Commands, int ScreenHeight)
    {
        public IEnumerable<Graphic> Graphics => Ranges.Keys;

        /// <summary>
        /// A graphic that was not drawn gives an empty array, so tests can ask without checking
        /// first.
        /// </summary>
        public UIDrawVertex[] VerticesOf(Graphic g) => Ranges.TryGetValue(g, out var r) ? Vertices[r.Start..(r.Start + r.Count)] : [];
    }

    /// <summary>
    /// y is measured from the bottom of the screen, while the drawn vertices count from the top.
    /// </summary>
    private Velorin.Engine.UI.Text Label(string content, float x = 100, float y = 100, float width = 400, float height = 100)
    {
        var text = Box("label", _canvas.transform, x, y, width, height).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.text = content;
        text.fontSize = 20;
        return text;
    }

    /// <summary>
    /// Settings made since the last call reach the vertices only through this run.
    /// </summary>
    private DrawnFrame Frame()
    {
        _host.RunFrames(1);
        return _frame;
    }

    [Fact]
    public void A_text_uses_the_shipped_font_and_its_bold_face()
    {
        var text = Label("Garage");
        Assert.Equal("DejaVuSans", text.font?.name);
        Assert.Same(text.font, text.activeFont);
        // mainTexture must follow the active face: bold glyphs live in the bold font's own atlas,
        // as checked below.
        Assert.Same(text.font!.texture, text.mainTexture);

        text.fontStyle = FontStyle.Bold;
        Assert.Equal("DejaVuSans-Bold", text.activeFont?.name);
        Assert.Same(text.activeFont!.texture, text.mainTexture);
    }

    [Fact]
    public void The_draw_list_holds_one_quad_per_visible_character_with_the_atlas_texture()
    {
        var text = Label("Pit stop");
        text.color = new Color(1f, 0f, 0f, 1f);
        var list = Frame();

        Assert.Contains(text, list.Graphics);
        var command = Assert.Single(list.Commands);
        Assert.Same(text.font!.texture, command.texture);
        var vertices = list.VerticesOf(text);
        // "Pit stop" has eight characters, but the space gives no quad, so seven quads of four
        // vertices.
        Assert.Equal(7 * 4, vertices.Length);
        Assert.All(vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));
        // Upper-left aligned in a box whose top is 200 px above the screen's bottom; window y runs down from the top.
        Assert.InRange(vertices.Min(v => v.position.Y), list.ScreenHeight - 200, list.ScreenHeight - 200 + 8);
        // The box starts at x 100; the slack is for the blank strip a glyph has on its left.
        // Likewise, the vertical slack above covers the gap between ascent and capital height,
        // about 4 px at this size.
        Assert.InRange(vertices.Min(v => v.position.X), 100, 103);
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_something_that_shapes_it_changes()
    {
        var text = Label("Lap 1");
        Frame();
        int built = text.MeshBuildCount;
        Assert.True(built > 0);

        // Three things that must not cost a build: an idle frame, the same string set again, and a
        // move that leaves the box's size alone.
        Frame();
        text.text = "Lap 1";
        text.rectTransform!.anchoredPosition = new Vector2(300, 300);
        Frame();
        Assert.Equal(built, text.MeshBuildCount);

        text.text = "Lap 2";
        Frame();
        // The baseline moves along with each expected build, so each change is shown to cost
        // exactly one.
        Assert.Equal(++built, text.MeshBuildCount);

        text.color = Color.green;
        Frame();
        Assert.Equal(++built, text.MeshBuildCount);

        // Size, unlike position, shapes the text, as it decides wrapping and alignment.
        text.rectTransform.sizeDelta = new Vector2(500, 100);
        Frame();
        Assert.Equal(++built, text.MeshBuildCount);
    }

    [Theory]
    [InlineData("Lap <color=#00ff00ff>2</color> of 3")]
    [InlineData("Gear ratio set")]
    public void A_colour_change_recolours_the_laid_out_glyphs_as_a_new_layout_would(string content)
    {
        var fading = Label(content);
        var fresh = Label(content, y: 300);
        Frame();
        // Counted after the first frame, so that it includes the initial layout and only later
        // ones show.
        int layouts = fading.LayoutCount;
        var colour = new Color(1f, 0.5f, 0.25f, 0.4f);

        fading.color = colour;
        var frame = Frame();

        Assert.Equal(layouts, fading.LayoutCount);
        // The same label built with the colour from the start: glyph for glyph the same, 200 px lower.
        fresh.color = colour;
        // Setting the same string is ignored, so the text is changed and put back to force a full
        // layout with the new colour.
        fresh.text = content + " ";
        fresh.text = content;
        frame = Frame();
        var recoloured = frame.VerticesOf(fading);
        var laidOut = frame.VerticesOf(fresh);
        Assert.NotEmpty(recoloured);
        // At y 300 against 100 from the bottom, the fresh label's window Y is 200 smaller, so 200
        // is added before comparing.
        Assert.Equal(laidOut.Select(v => (v.color, v.uv, v.position.X, v.position.Y + 200f)), recoloured.Select(v => (v.color, v.uv, v.position.X, v.position.Y)));
        // Markup keeps its own colour under the new base alpha.
        Assert.Equal(content.Contains("<color", StringComparison.Ordinal), recoloured.Any(v => v.color.g == 255 && v.color.r == 0));

        // Anything else that shapes the text lays it out again.
        fading.fontSize = 22;
        Frame();
        Assert.Equal(layouts + 1, fading.LayoutCount);
    }

    [Fact]
    public void A_mesh_effect_change_rebuilds_the_mesh_without_laying_the_text_out_again()
    {
        var text = Label("Stage 12");
        var shadow = text.gameObject.AddComponent<Shadow>();
        Frame();
        // Both counts are kept because they must part: the effect needs a new mesh but leaves the
        // glyphs where they are.
        int layouts = text.LayoutCount, builds = text.MeshBuildCount;

        shadow.effectColor = new Color(1f, 0f, 0f, 0.5f);
        var frame = Frame();

        Assert.Equal(layouts, text.LayoutCount);
        Assert.Equal(builds + 1, text.MeshBuildCount);
        // The red at alpha 128 can only be the shadow's, which shows that the rebuilt mesh reached
        // the draw list.
        Assert.Contains(frame.VerticesOf(text), v => v.color.r == 255 && v.color.g == 0 && v.color.a == 128);
    }

    [Fact]
    public void Preferred_width_is_unwrapped_and_preferred_height_follows_the_present_width()
    {
        var text = Label("Gear ratio set");
        var font = text.font!;
        float width = TestFonts.Width(font, "Gear ratio set", 20);
        float line = font.GetMetrics(20).lineHeight;
        // The sum of advances and kerning pairs, worked out apart from the layout code, is the
        // reference.
        Assert.Equal(width, text.preferredWidth, 3);
        Assert.Equal(line, text.preferredHeight, 3);

        // Just enough room for the first two words; the half pixel keeps float rounding from
        // breaking the line early. "set" goes to a second line, which doubles the height but
        // leaves the unwrapped width as it was.
        text.rectTransform!.sizeDelta = new Vector2(TestFonts.Width(font, "Gear ratio", 20) + 0.5f, 100);
        Assert.Equal(2 * line, text.preferredHeight, 3);
        Assert.Equal(width, text.preferredWidth, 3);

        text.fontSize = 40;
        Assert.Equal(TestFonts.Width(font, "Gear ratio set", 40), text.preferredWidth, 3);
        // Layout groups and fitters must see the same number as a direct read.
        Assert.Equal(LayoutUtility.GetPreferredWidth(text.rectTransform), text.preferredWidth);
    }

    [Fact]
    public void A_content_size_fitter_sizes_the_box_to_the_text()
    {
        var text = Label("Battery 87%");
        var fitter = text.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Frame();
        // The fitter sets the box during the frame, so its size is read only after Frame().
        Near(new Vector2(text.preferredWidth, text.font!.GetMetrics(20).lineHeight), text.rectTransform!.rect.size);

        // The line break alone makes the second line, since the fitted width follows the text.
        text.text = "Battery 87%\nMotor warm";
        Frame();
        Near(2 * text.font.GetMetrics(20).lineHeight, text.rectTransform.rect.height);
    }

    [Fact]
    public void Shrinking_the_font_until_it_fits_lowers_the_preferred_height()
    {
        // A text twice as tall as its box comes down a point at a time until it fits.
        var text = Label("one two three four five six seven eight nine ten", width: 200, height: 50);
        float start = text.preferredHeight;
        // A line at 20 px is about 23.3 px high, so over 60 means at least three lines where the
        // box holds two.
        Assert.True(start > 60f);
        int steps = 0;
        // No frame is run in the loop, so preferredHeight has to follow each new size at once. The
        // limit of 40 steps makes a height that never shrinks fail the test instead of hanging it.
        while (text.preferredHeight > 50f && steps < 40)
        {
            text.fontSize -= 1;
            steps++;
        }
        Assert.True(text.preferredHeight <= 50f);
        Assert.True(steps > 0 && text.fontSize < 20);
    }

    [Fact]
    public void Glyphs_moved_by_another_texts_atlas_growth_are_redrawn_in_the_same_frame()
    {
        var first = Label("Qq", y: 10);
        Frame();
        // Both sides are noted, as growth may widen the atlas or heighten it.
        int width = first.font!.texture.width, height = first.font.texture.height;

        // 52 letters at 90 px overfill the atlas that the first label also draws from. That label
        // itself does not change, so only the font's rebuild can make it draw again.
        var big = Label("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", y: 300, width: 1800, height: 400);
        big.fontSize = 90;
        var list = Frame();
        Assert.True(first.font.texture.width > width || first.font.texture.height > height);

        Assert.True(first.font.TryGetGlyph('Q', 20, out var glyph));
        // These are worked out from the grown atlas. Vertices left from before would hold the old,
        // larger fractions and match neither corner.
        var (uvMin, uvMax) = first.font.GetUV(glyph);
        var vertices = list.VerticesOf(first);
        Assert.Contains(vertices, v => Vector2.Distance(v.uv, uvMin) < 1e-6f);
        Assert.Contains(vertices, v => Vector2.Distance(v.uv, uvMax) < 1e-6f);
    }

    [Fact]
    public void A_scaled_canvas_rasterises_glyphs_at_the_screen_size_without_moving_the_text()
    {
        var text = Label("Turbo");
        Frame();
        float preferred = text.preferredWidth;
        int built = text.MeshBuildCount;

        _canvas.scaleFactor = 2f;
        Frame();
        Assert.True(text.MeshBuildCount > built);
        // Size 20 at scale 2 is rasterised at 40 px, so the text stays sharp, while the preferred
        // width stays in canvas units.
        Assert.True(text.font!.TryGetGlyph('T', 40, out _));
        Assert.Equal(preferred, text.preferredWidth);
    }

    [Fact]
    public void No_break_spaces_keep_a_translation_on_one_overflowing_line()
    {
        var text = Label("Start\u00A0Race", width: 80);
        Frame();
        Assert.Single(text.cachedTextGenerator.lines);
        // With no place to break, the line runs past the 80 px box instead of wrapping; the
        // ordinary space below breaks into two lines.
        Assert.True(text.cachedTextGenerator.lines[0].width > 80f);

        text.text = "Start Race";
        Frame();
        Assert.Equal(2, text.cachedTextGenerator.lines.Count);
    }

    [Fact]
    public void Rich_text_can_be_turned_off()
    {
        var text = Label("<color=#00ff00>▲12</color>");
        Frame();
        // The tags give no quads: only the triangle and the two digits remain.
        Assert.Equal(3, text.cachedTextGenerator.quads.Count);
        Assert.All(text.cachedTextGenerator.quads, q => Assert.Equal(new Color32(0, 255, 0, 255), (Color32)q.color));

        text.supportRichText = false;
        Frame();
        // Without markup the tags are drawn as they stand: 15 + 3 + 8 characters and no space
        // among them, so 26 quads.
        Assert.Equal("<color=#00ff00>▲12</color>".Length, text.cachedTextGenerator.quads.Count);
    }

    [Fact]
    public void A_destroyed_font_draws_nothing_and_does_not_fail()
    {
        // A font of the test's own, so destroying it leaves the host's default alone.
        var font = TestFonts.Regular();
        var text = Label("Gone");
        text.font = font;
        // A guard: the label must have been drawn before its absence can mean anything.
        Assert.NotEmpty(Frame().Graphics);

        EngineObject.DestroyImmediate(font);
        Assert.DoesNotContain(text, Frame().Graphics);
    }

    [Fact]
    public void A_cloned_text_keeps_its_settings_and_builds_its_own_mesh()
    {
        var text = Label("Rival");
        text.alignment = TextAnchor.MiddleCenter;
        text.fontStyle = FontStyle.Bold;
        Frame();

        var clone = EngineObject.Instantiate(text, _canvas.transform);
        // Changing the clone must not reach the source: the counts below stay 5 for "Rival" and
        // become 6 for "Rival 2", whose space has no quad.
        clone.text = "Rival 2";
        Frame();
        Assert.Equal(TextAnchor.MiddleCenter, clone.alignment);
        Assert.Equal(FontStyle.Bold, clone.fontStyle);
        Assert.Equal(5, text.cachedTextGenerator.quads.Count);
        Assert.Equal(6, clone.cachedTextGenerator.quads.Count);
    }

    [Fact]
    public void Text_set_to_null_reads_back_empty_and_draws_nothing()
    {
        var text = Label("x");
        text.text = null!;
        Assert.Equal("", text.text);
        Frame();
        Assert.Empty(text.cachedTextGenerator.quads);
        // An empty text asks for no height at all, not for one blank line.
        Assert.Equal(0f, text.preferredHeight);
    }
}
