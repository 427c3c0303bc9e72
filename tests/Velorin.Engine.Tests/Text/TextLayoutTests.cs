/*
 * Lays out short strings with one TextGenerator and checks the lines, quads and measures it hands
 * back. Expected numbers are asked of the same font at the same size through W and LineHeight, so
 * hardly a glyph width is written down as a number. Lines and Drawn turn a layout back into a
 * string by indexing the source text, so they must be given the very text that the last Populate
 * call received. Tests that only measure call GetPreferredWidth or GetPreferredHeight and need no
 * Populate first.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private const int Size = 20;
    private readonly Font _font = TestFonts.Regular();
    /// <summary>
    /// Reused by each call within a test, so a second Populate has to replace the first result; the
    /// best fit and scale factor tests depend on that.
    /// </summary>
    private readonly TextGenerator _generator = new();

    /// <summary>
    /// Rich text is off and wrapping is on unless a test says otherwise. Alignment, colour, spacing
    /// and scale are left at the type's defaults, so a test that depends on one of them sets it
    /// after this call.
    /// </summary>
    private TextGenerationSettings Settings(HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
        => new() { font = _font, fontSize = Size, horizontalOverflow = wrap, verticalOverflow = vertical, richText = false };

    private float W(string text) => TestFonts.Width(_font, text, Size);

    private float LineHeight(int size = Size) => _font.GetMetrics(size).lineHeight;

    /// <summary>The source text of each drawn line, line breaks and trailing spaces left out, joined by '|'.</summary>
    private string Lines(string text)
    {
        var parts = new List<string>();
        // With no lines the loop adds nothing and the result is "", which is also what a single
        // empty line gives. A test that cares about the difference must check the line count too.
        for (int i = 0; i < _generator.lines.Count; i++)
        {
            int start = _generator.lines[i].startCharIdx;
            // A line holds just its start index, so its end is the next line's start, or the end
            // of the text for the last line. For "a\nb" the starts are 0 and 2, the slices are
            // "a\n" and "b", and the result is "a|b".
            int end = i + 1 < _generator.lines.Count ? _generator.lines[i + 1].startCharIdx : text.Length;
            // Just these three characters are trimmed, so a trailing no-break space or tab would
            // stay visible in the result.
            parts.Add(text[start..end].TrimEnd(' ', '\n', '\r'));
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Reads a whole code point at each quad's index, so a surrogate pair comes back as one
    /// character. ConvertToUtf32 throws on a lone surrogate, so text holding one can't be checked
    /// this way.
    /// </summary>
    private string Drawn(string text) => string.Concat(_generator.quads.Select(q => char.ConvertFromUtf32(char.ConvertToUtf32(text, q.characterIndex))));

    [Theory]
    [InlineData("xxx xxx xxx", "xxx xxx", 0f, "xxx xxx|xxx")]
    [InlineData("xxx xxx xxx", "xxx xxx", -0.5f, "xxx|xxx|xxx")]
    [InlineData("xxx    xxx", "xxx", 0.1f, "xxx|xxx")]
    [InlineData("xxxxxxxxxx", "xxxx", 0.1f, "xxxx|xxxx|xx")]
    [InlineData("ab xxxxxxxxxx", "xxxx", 0.1f, "ab|xxxx|xxxx|xx")]
    [InlineData("xxxxxx x", "xxxx", 0.1f, "xxxx|xx x")]
    [InlineData("xx xx\u00A0xx", "xx xx", 0.1f, "xx|xx\u00A0xx")]
    [InlineData("xx\u00A0xx", "xx", 0.1f, "xx\u00A0xx")]
    [InlineData("x xx\u00A0xx x", "xx", 0.1f, "x|xx\u00A0xx|x")]
    [InlineData("\u4E00\u4E8C\u4E09\u56DB\u4E94", "\u4E00\u4E8C", 0.1f, "\u4E00\u4E8C|\u4E09\u56DB|\u4E94")]
    [InlineData("\u4E00\u4E8C\u3002\u4E09", "\u4E00\u4E8C", 0.1f, "\u4E00|\u4E8C\u3002|\u4E09")]
    public void Lines_wrap_at_word_boundaries_inside_long_words_and_never_at_no_break_spaces(string text, string widthOf, float slack, string expected)
    {
        var settings = Settings();
        _generator.Populate(text, settings, new Rect(0, 0, W(widthOf) + slack, 500));
        Assert.Equal(expected, Lines(text));
    }

    /// <summary>
    /// Unlike the long runs of x above, a run joined by a no-break space is not cut between
    /// letters, even though the box is too narrow for "Start" alone.
    /// </summary>
    [Fact]
    public void A_no_break_run_wider_than_the_box_overflows_on_one_line()
    {
        const string text = "Start\u00A0Race";
        var settings = Settings();
        _generator.Populate(text, settings, new Rect(0, 0, W("Start") - 5f, 500));
        Assert.Single(_generator.lines);
        // The last argument is a number of decimal places, here and in the other float checks:
        // both values are rounded to it before they are compared.
        Assert.Equal(W(text), _generator.lines[0].width, 3);
        // The text has ten characters, and the no-break space makes no quad, which leaves nine.
        Assert.Equal(9, _generator.quads.Count);
    }

    /// <summary>
    /// Sideways overflow in a box 10 wide leaves line breaks as the sole reason for a new line. A
    /// final "\n" opens one more, empty line, so "a\n" has two lines, and "\r\n" counts as one
    /// break.
    /// </summary>
    [Theory]
    [InlineData("a\nb", "a|b")]
    [InlineData("a\n\nb", "a||b")]
    [InlineData("a\n", "a|")]
    [InlineData("\n", "|")]
    [InlineData("a\r\nb", "a|b")]
    [InlineData("", "")]
    public void Newlines_always_break_and_empty_lines_count(string text, string expected)
    {
        _generator.Populate(text, Settings(HorizontalWrapMode.Overflow), new Rect(0, 0, 10, 500));
        Assert.Equal(expected, Lines(text));
        // Lines gives "" for no lines and for one empty line alike, so the count is checked apart:
        // 0 for the empty text, and 2 for "\n", whose expected "|" splits into two empty parts.
        Assert.Equal(expected.Length == 0 ? 0 : expected.Split('|').Length, _generator.lines.Count);
    }

    [Fact]
    public void Carriage_returns_and_tabs_draw_nothing()
    {
        const string text = "a\r\tb";
        _generator.Populate(text, Settings(HorizontalWrapMode.Overflow), new Rect(0, 0, 10, 500));
        Assert.Equal("ab", Drawn(text));
        // The tab advances as far as one space and the carriage return adds nothing. As the first
        // line has the full width, the lone "\r" did not break the line either.
        Assert.Equal(W("a b"), _generator.lines[0].width, 3);
    }

    /// <summary>
    /// The two numbers are the share of the spare width put on the left of a line and the share of
    /// the spare height put above the block.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_each_line_in_the_box(TextAnchor anchor, float across, float down)
    {
        const string text = "Wide line\nab";
        var settings = Settings(HorizontalWrapMode.Overflow);
        settings.alignment = anchor;
        var box = new Rect(10, 20, 300, 100);
        _generator.Populate(text, settings, box);

        float block = 2 * LineHeight();
        // Y grows upwards, so the block hangs from yMax. The box spans 20 to 120: with down at 1
        // the top is 120 - (100 - block) = 20 + block, which rests the last line on the box's
        // bottom.
        float top = box.yMax - ((box.height - block) * down);
        Assert.Equal(2, _generator.lines.Count);
        Assert.Equal(top, _generator.lines[0].topY, 3);
        Assert.Equal(top - LineHeight(), _generator.lines[1].topY, 3);
        Assert.Equal(top - _font.GetMetrics(Size).ascent, _generator.lines[0].baseline, 3);
        // Each line is placed by its own width, not by the widest line's, so with centre and right
        // anchors the two left edges differ.
        Assert.Equal(box.xMin + ((box.width - W("Wide line")) * across), _generator.lines[0].leftX, 3);
        Assert.Equal(box.xMin + ((box.width - W("ab")) * across), _generator.lines[1].leftX, 3);

        // The first glyph sits at its line's left edge plus its bearing, between baseline and top.
        var first = _generator.quads[0];
        Assert.InRange(first.min.X, _generator.lines[0].leftX, _generator.lines[0].leftX + 3f);
        Assert.InRange(first.max.Y, _generator.lines[0].baseline + 10f, top);
        // Zero decimal places compares whole units, which leaves room for a small offset between
        // the glyph's bottom and the baseline.
        Assert.Equal(_generator.lines[0].baseline, first.min.Y, 0);
    }

    [Theory]
    [InlineData("Hello World")]
    [InlineData("AVATAR WAVY")]
    [InlineData("x")]
    public void Preferred_width_is_the_sum_of_advances_and_kerning(string text)
    {
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            sum += _font.GetAdvance(text[i], Size);
            // Kerning belongs to a pair, so n characters add n - 1 terms, and "x" is its advance
            // alone.
            if (i > 0) sum += _font.GetKerning(text[i - 1], text[i], Size);
        }
        Assert.Equal(sum, _generator.GetPreferredWidth(text, Settings()), 3);
    }

    /// <summary>
    /// Keeps the sum test above honest: if the font reported no kerning at all, that test would
    /// still pass, while this one asks for more than one unit taken off.
    /// </summary>
    [Fact]
    public void Kerned_text_is_narrower_than_its_advances()
    {
        float advances = "AVAV".Sum(c => _font.GetAdvance(c, Size));
        Assert.True(_generator.GetPreferredWidth("AVAV", Settings()) < advances - 1f);
    }

    /// <summary>
    /// The settings ask for wrapping, but the preferred width takes no box, so line breaks alone
    /// split the text. Trailing spaces are left out of the width, while spaces between letters
    /// count.
    /// </summary>
    [Theory]
    [InlineData("ab\nabcdef\nabc", "abcdef")]
    [InlineData("ab   ", "ab")]
    [InlineData("a b\u00A0c", "a b\u00A0c")]
    public void Preferred_width_is_the_widest_unwrapped_line_without_trailing_spaces(string text, string widest)
    {
        var settings = Settings();
        Assert.Equal(W(widest), _generator.GetPreferredWidth(text, settings), 3);
    }

    /// <summary>
    /// The width passed in holds one "xxx", so the text of three words wraps into three lines.
    /// Spacing scales each line, the last included, and not just the gaps: three lines at 1.5 come
    /// to 4.5 line heights. The empty text has no height at all.
    /// </summary>
    [Theory]
    [InlineData("a", 1, 1f)]
    [InlineData("a\nb\nc", 3, 1f)]
    [InlineData("a\nb\nc", 3, 1.5f)]
    [InlineData("a\nb", 2, 0.8f)]
    [InlineData("xxx xxx xxx", 3, 1f)]
    [InlineData("", 0, 1f)]
    public void Preferred_height_is_lines_times_line_height_times_spacing(string text, int lines, float spacing)
    {
        var settings = Settings();
        settings.lineSpacing = spacing;
        Assert.Equal(lines * LineHeight() * spacing, _generator.GetPreferredHeight(text, settings, W("xxx") + 0.1f), 3);
    }

    /// <summary>
    /// The same three words would need three lines when wrapped at about this width, so a single
    /// line height shows that the width was ignored.
    /// </summary>
    [Fact]
    public void Preferred_height_does_not_wrap_when_the_text_overflows_sideways()
    {
        var settings = Settings(HorizontalWrapMode.Overflow);
        Assert.Equal(LineHeight(), _generator.GetPreferredHeight("xxx xxx xxx", settings, W("xxx")), 3);
    }

    [Fact]
    public void A_line_is_as_tall_as_its_largest_size()
    {
        var settings = Settings();
        settings.richText = true;
        // The first line has size 20. The second mixes 20 and 40 and takes the height of 40 alone,
        // not a sum or a mean. The width of 1000 keeps wrapping out of the result.
        Assert.Equal(LineHeight() + LineHeight(40), _generator.GetPreferredHeight("a\nb<size=40>c</size>", settings, 1000f), 3);
    }

    [Fact]
    public void Rich_text_colours_apply_to_the_enclosed_characters_only()
    {
        const string text = "a<color=#ff0000>b<color=#0000ff80>c</color>d</color>e";
        var settings = Settings();
        settings.richText = true;
        // Half alpha on the base colour lets the checks below see how it combines with a tag's own
        // alpha.
        settings.color = new Color(1f, 1f, 1f, 0.5f);
        _generator.Populate(text, settings, new Rect(0, 0, 500, 100));

        Assert.Equal("abcde", Drawn(text));
        var colours = _generator.quads.Select(q => (Color32)q.color).ToArray();
        Assert.Equal(new Color32(255, 255, 255, 128), colours[0]);
        Assert.Equal(new Color32(255, 0, 0, 128), colours[1]);
        // The alphas multiply: 80 in hex is 128 of 255, about 0.5, and times the base 0.5 that
        // gives about 0.25, or 64. A tag without alpha counts as full, hence 128 for "b" and "d".
        Assert.Equal(new Color32(0, 0, 255, 64), colours[2]);
        // Closing the inner tag brings back the outer tag's colour, not the base colour.
        Assert.Equal(new Color32(255, 0, 0, 128), colours[3]);
        Assert.Equal(new Color32(255, 255, 255, 128), colours[4]);
        // characterIndex counts positions in the source with its tags. "c" is the third drawn
        // character, yet its index is 34.
        Assert.Equal(text.IndexOf(">c<", StringComparison.Ordinal) + 1, _generator.quads[2].characterIndex);
    }

    [Fact]
    public void Rich_text_sizes_apply_to_the_enclosed_characters_and_their_advances()
    {
        const string text = "x<size=40>x</size>x";
        var settings = Settings();
        settings.richText = true;
        _generator.Populate(text, settings, new Rect(0, 0, 500, 100));

        var q = _generator.quads;
        Assert.Equal(3, q.Count);
        float small = q[0].max.Y - q[0].min.Y, large = q[1].max.Y - q[1].min.Y;
        // The size doubles, but the glyph's height need not double exactly, so a range around 2 is
        // accepted.
        Assert.InRange(large / small, 1.8f, 2.2f);
        Assert.Equal(q[2].max.Y - q[2].min.Y, small, 3);
        float expectedWidth = (2 * _font.GetAdvance('x', Size)) + _font.GetAdvance('x', 40);
        Assert.Equal(expectedWidth, _generator.lines[0].width, 3);
        // All three stand on one baseline.
        Assert.All(q, quad => Assert.InRange(quad.min.Y, _generator.lines[0].baseline - 1f, _generator.lines[0].baseline + 1f));
    }

    /// <summary>
    /// A tag is hidden when it is well formed and has its partner; otherwise its characters are
    /// drawn. In the case with crossed tags, "&lt;/color&gt;" arrives while size is the innermost
    /// open tag, so it is stray, its opener stays unclosed and both are drawn, while the size pair
    /// still matches. A stray "&lt;/size&gt;" inside a colour pair is drawn without spoiling that
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>x", "<color=#ff0000>x")]
    [InlineData("x</color>", "x</color>")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("<color=#ff00>x</color>", "<color=#ff00>x</color>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>")]
    [InlineData("<size=99999>x</size>", "<size=99999>x</size>")]
    [InlineData("<size=-5>x</size>", "<size=-5>x</size>")]
    [InlineData("<color=#ff0000>x</size></color>", "x</size>")]
    [InlineData("<<color=#ff0000>x</color>", "<x")]
    [InlineData("<color=#ff0000><size=30>x</color></size>", "<color=#ff0000>x</color>")]
    [InlineData("a<b>c", "a<b>c")]
    [InlineData("a>b<", "a>b<")]
    [InlineData("<>", "<>")]
    [InlineData("<color=#ff0000", "<color=#ff0000")]
    public void Malformed_unclosed_or_stray_tags_show_literally(string text, string drawn)
    {
        var settings = Settings(HorizontalWrapMode.Overflow);
        settings.richText = true;
        _generator.Populate(text, settings, new Rect(0, 0, 100, 100));
        Assert.Equal(drawn, Drawn(text));
    }

    [Fact]
    public void Tags_are_plain_text_when_rich_text_is_off()
    {
        const string text = "<color=#ff0000>x</color>";
        _generator.Populate(text, Settings(HorizontalWrapMode.Overflow), new Rect(0, 0, 100, 100));
        Assert.Equal(text, Drawn(text));
        // Settings gives no colour, so white is the default, and the tag left it untouched.
        Assert.All(_generator.quads, q => Assert.Equal(Color.white, q.color));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_and_lone_surrogates_lay_out()
    {
        const string text = "a\U0001F600b\uD800c";
        // The emoji takes two chars, 1 and 2, so "b" is at 3, the lone surrogate at 4 and "c" at
        // 5. Indexes are compared because Drawn would throw on the lone surrogate.
        _generator.Populate(text, Settings(HorizontalWrapMode.Overflow), new Rect(0, 0, 100, 100));
        // The lone surrogate draws as the replacement character.
        Assert.Equal([0, 1, 3, 4, 5], _generator.quads.Select(q => q.characterIndex));
    }

    /// <summary>
    /// A line that fits in part is dropped, so 2.5 lines of height keep two and half a line keeps
    /// none. A height of exactly three lines must keep all three, so the fit includes equality.
    /// </summary>
    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2.5f, 2)]
    [InlineData(VerticalWrapMode.Truncate, 3f, 3)]
    [InlineData(VerticalWrapMode.Truncate, 0.5f, 0)]
    [InlineData(VerticalWrapMode.Overflow, 0.5f, 3)]
    public void Truncation_keeps_only_the_lines_that_fit_whole(VerticalWrapMode mode, float heightInLines, int kept)
    {
        const string text = "a\nb\nc";
        var settings = Settings(HorizontalWrapMode.Overflow, mode);
        _generator.Populate(text, settings, new Rect(0, 0, 100, heightInLines * LineHeight()));
        Assert.Equal(kept, _generator.lines.Count);
        Assert.Equal("abc"[..kept], Drawn(text));
    }

    [Fact]
    public void Truncated_text_aligns_by_the_lines_it_keeps()
    {
        var settings = Settings(HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate);
        settings.alignment = TextAnchor.LowerLeft;
        var box = new Rect(0, 0, 100, 2.5f * LineHeight());
        _generator.Populate("a\nb\nc", settings, box);
        // The box's bottom is at 0, so two kept lines put the top at two line heights. Had the
        // dropped third line counted, the top would be at three.
        Assert.Equal(2 * LineHeight(), _generator.lines[0].topY, 3);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(12)]
    [InlineData(40)]
    public void Best_fit_takes_the_largest_size_whose_lines_fit(int fitting)
    {
        var settings = Settings();
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 10;
        settings.resizeTextMaxSize = 40;
        // The spare 0.01 absorbs rounding, so the wanted size fits while a size with a taller line
        // does not. One "x" in a box 500 wide leaves height as the only limit, and 40 checks that
        // the maximum itself can be chosen.
        float height = _font.GetMetrics(fitting).lineHeight + 0.01f;
        _generator.Populate("x", settings, new Rect(0, 0, 500, height));
        Assert.Equal(fitting, _generator.fontSizeUsedForBestFit);
        Assert.Single(_generator.lines);
    }

    [Fact]
    public void Best_fit_shrinks_a_line_to_the_box_width_and_stops_at_the_minimum()
    {
        const string text = "Velorin";
        var settings = Settings(HorizontalWrapMode.Overflow);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 10;
        settings.resizeTextMaxSize = 60;
        // Here the width is the limit and the height is ample. Best fit obeys the box's width even
        // though the text may overflow sideways.
        float width = TestFonts.Width(_font, text, 30) + 0.01f;
        _generator.Populate(text, settings, new Rect(0, 0, width, 500));
        Assert.Equal(30, _generator.fontSizeUsedForBestFit);

        // Even size 10 is too wide for 5 units; the search then settles on the minimum and lets
        // the text overflow.
        _generator.Populate(text, settings, new Rect(0, 0, 5, 500));
        Assert.Equal(10, _generator.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Scale_factor_sharpens_glyphs_without_moving_the_layout()
    {
        const string text = "Race day\nbegins";
        var settings = Settings(HorizontalWrapMode.Overflow);
        var box = new Rect(0, 0, 300, 100);
        _generator.Populate(text, settings, box);
        // Copied before the same generator is populated again, so that the comparison below has
        // the first layout to look at.
        var plain = _generator.lines.ToArray();
        var plainQuads = _generator.quads.ToArray();

        settings.scaleFactor = 2f;
        _generator.Populate(text, settings, box);
        Assert.Equal(plain, _generator.lines.ToArray());
        // At scale 2 the text of size 20 uses glyphs of size 40, while lines and quads stay in
        // unscaled units. Quad edges may differ by up to one unit between the two glyph sizes.
        Assert.True(_font.TryGetGlyph('R', 2 * Size, out _));
        for (int i = 0; i < plainQuads.Length; i++)
        {
            Assert.InRange(_generator.quads[i].min.X - plainQuads[i].min.X, -1f, 1f);
            Assert.InRange(_generator.quads[i].max.Y - plainQuads[i].max.Y, -1f, 1f);
        }
    }

    [Fact]
    public void Quad_uvs_point_at_the_glyphs_in_the_atlas()
    {
        _generator.Populate("H", Settings(), new Rect(0, 0, 100, 100));
        var quad = Assert.Single(_generator.quads);
        Assert.Same(_font.texture, _generator.texture);
        Assert.True(_font.TryGetGlyph('H', Size, out var glyph));
        var (uvMin, uvMax) = _font.GetUV(glyph);
        Assert.Equal(uvMin, quad.uvMin);
        Assert.Equal(uvMax, quad.uvMax);
        // With the scale factor left alone, one glyph pixel covers one layout unit, so the quad
        // has exactly the glyph's size.
        Assert.Equal(glyph.width, quad.max.X - quad.min.X, 3);
        Assert.Equal(glyph.height, quad.max.Y - quad.min.Y, 3);
    }

    [Fact]
    public void Nothing_is_laid_out_without_a_live_font()
    {
        var settings = Settings();
        settings.font = null;
        _generator.Populate("abc", settings, new Rect(0, 0, 100, 100));
        Assert.Empty(_generator.quads);
        Assert.Equal(0f, _generator.GetPreferredWidth("abc", settings));

        settings.font = _font;
        // The reference in settings is still not null after this, so the generator has to notice
        // that the font was destroyed, not just test for null. It comes last because the font
        // can't be used afterwards.
        EngineObject.DestroyImmediate(_font);
        _generator.Populate("abc", settings, new Rect(0, 0, 100, 100));
        Assert.Empty(_generator.quads);
    }
}
