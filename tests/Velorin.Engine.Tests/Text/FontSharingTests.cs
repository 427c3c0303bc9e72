/*
 * Checks that fonts loaded by separate hosts share the file data and glyph bitmaps but draw into
 * separate atlases. Each test places a font file in a temporary content folder, loads it through
 * one or two hosts and requests characters, which fills the atlas. Sharing is seen from the
 * identity of the data object and its bitmap count, and correctness from comparing glyph pixels,
 * often against a font loaded separately.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Text;

/// <summary>Hosts of one process read a font file once and rasterise a glyph once, but each keeps its own atlas.</summary>
public sealed class FontSharingTests : IDisposable
{
    private const string FileName = "Shared.ttf";

    private readonly string _content = Directory.CreateTempSubdirectory("velorin-font-sharing").FullName;

    public FontSharingTests() => Directory.CreateDirectory(Path.Combine(_content, "fonts"));

    /// <summary>
    /// The hosts are using locals of the tests, so they are disposed before this deletes the folder
    /// they read from.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>
    /// The write time is set explicitly, so two files placed in quick succession under the same
    /// name still differ in it, whatever the resolution of the clock.
    /// </summary>
    private void Place(string shippedFile, DateTime written)
    {
        var path = Path.Combine(_content, "fonts", FileName);
        File.Copy(Path.Combine(TestFonts.Folder, shippedFile), path, overwrite: true);
        File.SetLastWriteTimeUtc(path, written);
    }

    private HeadlessHost NewHost() => new(new HostOptions { ContentFolder = _content, LogToConsole = false });

    private static Font Load(HeadlessHost host) => host.GetModule<FontLibrary>().Load(FileName)!;

    [Fact]
    public void Two_hosts_draw_from_one_read_of_the_file_into_atlases_of_their_own()
    {
        Place(FontLibrary.DefaultFontFile, DateTime.UtcNow.AddHours(-1));
        using var first = NewHost();
        var a = Load(first);
        a.RequestCharactersInTexture("Ab", 24);
        // Taken before the second host draws, as the count belongs to the shared data and grows
        // with either font.
        int bitmaps = a.data.BitmapCount;

        using var second = NewHost();
        var b = Load(second);
        b.RequestCharactersInTexture("Abz", 24);

        Assert.NotSame(a, b);
        Assert.Same(a.data, b.data);
        Assert.NotSame(a.texture, b.texture);
        // Only the glyph the first host never drew was rasterised anew.
        Assert.Equal(bitmaps + 1, a.data.BitmapCount);
        // Sharing stops at the bitmaps: z was drawn for the second font and must not appear in the
        // first font's atlas.
        Assert.False(a.TryGetGlyph('z', 24, out _));
        Assert.True(a.TryGetGlyph('A', 24, out var inA));
        Assert.True(b.TryGetGlyph('A', 24, out var inB));
        Assert.Equal((inA.width, inA.height), (inB.width, inB.height));
        Assert.Equal(Pixels(a, inA), Pixels(b, inB));
    }

    [Fact]
    public void A_shared_glyph_draws_as_one_rasterised_by_a_font_of_its_own()
    {
        Place(FontLibrary.DefaultFontFile, DateTime.UtcNow.AddHours(-1));
        using var first = NewHost();
        Load(first).RequestCharactersInTexture("Quiz", 31);
        using var second = NewHost();
        var shared = Load(second);
        shared.RequestCharactersInTexture("Quiz", 31);
        var alone = TestFonts.Regular();
        alone.RequestCharactersInTexture("Quiz", 31);

        foreach (char c in "Quiz")
        {
            Assert.True(shared.TryGetGlyph(c, 31, out var s));
            Assert.True(alone.TryGetGlyph(c, 31, out var o));
            // Offsets are compared as well as sizes, since a shared bitmap with wrong placement
            // would draw shifted. Atlas positions are left out because they may differ between
            // fonts.
            Assert.Equal((o.width, o.height, o.left, o.top), (s.width, s.height, s.left, s.top));
            Assert.Equal(Pixels(alone, o), Pixels(shared, s));
        }
    }

    [Fact]
    public void A_font_file_replaced_under_the_same_name_is_read_again()
    {
        Place(FontLibrary.DefaultFontFile, DateTime.UtcNow.AddHours(-2));
        using var first = NewHost();
        var regular = Load(first);

        Place(FontLibrary.DefaultBoldFontFile, DateTime.UtcNow.AddHours(-1));
        using var second = NewHost();
        var bold = Load(second);

        Assert.NotSame(regular.data, bold.data);
        Assert.Equal(TestFonts.Width(TestFonts.Bold(), "Wide", 20), TestFonts.Width(bold, "Wide", 20));
        // The first font still measures as regular after its file was replaced, so the new file
        // did not alter data already in use.
        Assert.NotEqual(TestFonts.Width(regular, "Wide", 20), TestFonts.Width(bold, "Wide", 20));
    }

    [Fact]
    public void Past_the_shared_budget_glyphs_are_rasterised_for_each_font_and_still_draw_the_same()
    {
        // Small enough that some of the 16 letters fit and others do not. The range checks below
        // rely on this: at least one bitmap is shared, at most 15.
        const long budget = 2000;
        var data = FontData.Copy(File.ReadAllBytes(Path.Combine(TestFonts.Folder, FontLibrary.DefaultFontFile)), budget);
        const string letters = "ABCDEFGHIJKLMNOP";
        var first = Font.FromData(data, "first");
        first.RequestCharactersInTexture(letters, 24);
        var second = Font.FromData(data, "second");
        second.RequestCharactersInTexture(letters, 24);
        var alone = TestFonts.Regular();
        alone.RequestCharactersInTexture(letters, 24);

        Assert.InRange(data.SharedBytes, 1, budget);
        Assert.InRange(data.BitmapCount, 1, letters.Length - 1);
        foreach (char c in letters)
        {
            // Letters beyond the budget must be present too, with the same pixels as in the
            // separate font.
            Assert.True(second.TryGetGlyph(c, 24, out var s));
            Assert.True(alone.TryGetGlyph(c, 24, out var o));
            Assert.Equal(Pixels(alone, o), Pixels(second, s));
        }
    }

    /// <summary>
    /// Copies the alpha of the glyph's rectangle row by row, so glyphs can be compared wherever
    /// they sit in their atlases. With a width of 10, the pixel at x 3, y 2 goes to index 23. A
    /// glyph without area gives an empty array.
    /// </summary>
    private static byte[] Pixels(Font font, GlyphInfo glyph)
    {
        var pixels = new byte[glyph.width * glyph.height];
        for (int y = 0; y < glyph.height; y++)
        {
            for (int x = 0; x < glyph.width; x++) pixels[(y * glyph.width) + x] = font.texture.GetPixel32(glyph.atlasX + x, glyph.atlasY + y).a;
        }
        return pixels;
    }
}
