/*
 * Checks the numbers a font reports, its fallback, how it refuses bad bytes, the library's
 * defaults and teardown, all against the shipped DejaVu files. Most tests take fonts from
 * TestFonts, which reads the file again on each call, so a fallback list or atlas changed here
 * stays with its own test. Expected values are design units times size / 2048, or come from a
 * second font used as the reference. The two library tests need a HeadlessHost built first,
 * because FontLibrary.Default answers for the host created last.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Text;

public sealed class FontTests
{
    // DejaVu Sans: 2048 units per em, ascender 1901, descender -483, no line gap; space 651 units
    // (bold: 713), 'A' 1401 units (bold: 1585).
    [Theory]
    [InlineData(2048, 1901f, -483f, 651f)]
    [InlineData(32, 29.703125f, -7.546875f, 10.171875f)]
    [InlineData(20, 18.564453f, -4.716797f, 6.357422f)]
    [InlineData(14, 12.995117f, -3.301758f, 4.450195f)]
    public void Regular_face_metrics_scale_with_the_em_size(int size, float ascent, float descent, float space)
    {
        var font = TestFonts.Regular();
        var metrics = font.GetMetrics(size);
        Assert.Equal(2048, font.unitsPerEm);
        Assert.Equal(ascent, metrics.ascent, 3);
        Assert.Equal(descent, metrics.descent, 3);
        Assert.Equal(0f, metrics.lineGap);
        // Descent is negative, so subtracting it adds: at 32 px, 29.703125 + 7.546875 gives a line
        // height of 37.25.
        Assert.Equal(ascent - descent, metrics.lineHeight, 3);
        Assert.Equal(space, font.GetAdvance(' ', size), 3);
        Assert.Equal(space, font.GetAdvance(0x00A0, size), 3);
    }

    [Fact]
    public void Bold_face_is_wider_than_regular()
    {
        var regular = TestFonts.Regular();
        var bold = TestFonts.Bold();
        // 1401 * 32 / 2048 is 21.89 px, against 24.77 px for the bold 'A' below.
        Assert.Equal(1401f * 32 / 2048, regular.GetAdvance('A', 32), 3);
        Assert.Equal(1585f * 32 / 2048, bold.GetAdvance('A', 32), 3);
        Assert.Equal(713f * 32 / 2048, bold.GetAdvance(' ', 32), 3);
    }

    [Fact]
    public void Kerning_pairs_tighten_and_scale_with_size()
    {
        var font = TestFonts.Regular();
        float at20 = font.GetKerning('A', 'V', 20);
        Assert.True(at20 < 0f, $"A-V kerning was {at20}");
        // Doubling the size doubles the kerning, so the value must not be rounded to whole pixels.
        Assert.Equal(at20 * 2f, font.GetKerning('A', 'V', 40), 4);
        Assert.Equal(0f, font.GetKerning('x', 'x', 20));
    }

    [Fact]
    public void Missing_characters_fall_back_to_a_box_advance_of_six_tenths_em()
    {
        var font = TestFonts.Regular();
        Assert.False(font.HasCharacter(0x4E00));
        Assert.Equal(0.6f * 30, font.GetAdvance(0x4E00, 30), 4);
        // A pair with a missing character has no kerning, so the box keeps its plain advance.
        Assert.Equal(0f, font.GetKerning('A', 0x4E00, 30));
    }

    [Fact]
    public void Fallback_font_supplies_characters_the_primary_lacks()
    {
        // The regular face has the sans-serif mathematical capitals; the bold one does not.
        const int mathA = 0x1D5A0;
        var bold = TestFonts.Bold();
        var regular = TestFonts.Regular();
        Assert.False(bold.HasCharacter(mathA));
        float boxAdvance = bold.GetAdvance(mathA, 20);

        var withFallback = TestFonts.Bold();
        // A guard: if both faces already gave the same advance, the equality after
        // SetFallbackFonts would prove nothing.
        Assert.NotEqual(regular.GetAdvance(mathA, 20), withFallback.GetAdvance(mathA, 20));
        int rebuilt = 0;
        withFallback.textureRebuilt += _ => rebuilt++;
        withFallback.SetFallbackFonts([regular]);
        // Setting fallbacks raises the event once, though no glyph was requested yet, so whoever
        // holds glyph data learns that it is out of date.
        Assert.Equal(1, rebuilt);
        Assert.Equal(regular.GetAdvance(mathA, 20), withFallback.GetAdvance(mathA, 20), 4);
        Assert.NotEqual(boxAdvance, withFallback.GetAdvance(mathA, 20));

        // The code point lies above 0xFFFF and takes two chars in the string, so the request must
        // read a surrogate pair as one character.
        withFallback.RequestCharactersInTexture(char.ConvertFromUtf32(mathA), 20);
        Assert.True(withFallback.TryGetGlyph(mathA, 20, out var glyph));
        Assert.False(glyph.IsEmpty);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(2000)]
    public void Bytes_that_are_not_a_whole_font_are_refused(int keep)
    {
        // The lengths cover an empty file, one byte less than the 12-byte header of a TrueType
        // file, and a header whose tables are cut off.
        var bytes = File.ReadAllBytes(Path.Combine(TestFonts.Folder, FontLibrary.DefaultFontFile));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes[..keep]));
    }

    [Fact]
    public void Text_that_is_not_a_font_is_refused()
    {
        var bytes = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "LICENSE-DejaVu.txt"));
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(bytes));
    }

    [Fact]
    public void Library_gives_each_host_its_own_default_font_with_its_bold_face()
    {
        using var first = new HeadlessHost(new HostOptions { LogToConsole = false });
        var a = FontLibrary.Default;
        Assert.NotNull(a);
        Assert.Same(a, FontLibrary.Default);
        Assert.Equal("DejaVuSans", a.name);
        Assert.Equal("DejaVuSans-Bold", a.boldFont?.name);

        // The first host is still alive here, so a default font shared between living hosts would
        // fail the last assertion.
        using var second = new HeadlessHost(new HostOptions { LogToConsole = false });
        var b = FontLibrary.Default;
        Assert.NotNull(b);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Library_logs_a_missing_font_and_does_not_leave_the_fonts_folder()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var library = host.GetModule<FontLibrary>();
        Assert.Null(library.Load("NoSuchFont.ttf"));
        Assert.True(host.Log.Contains("NoSuchFont.ttf", LogLevel.Error));
        Assert.Null(library.Load("../fonts/DejaVuSans.ttf"));
    }

    [Fact]
    public void Destroying_a_font_destroys_its_atlas()
    {
        var font = TestFonts.Regular();
        // The atlas is taken while the font lives, so that its own state can be read afterwards.
        var atlas = font.texture;
        EngineObject.DestroyImmediate(font);
        Assert.False(font.IsAlive);
        Assert.False(atlas.IsAlive);
    }
}
