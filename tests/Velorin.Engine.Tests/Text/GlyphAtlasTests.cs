/*
 * Checks how a font packs glyphs into its atlas texture, through requests for characters at a size
 * followed by TryGetGlyph and pixel reads. The texture's Version serves as a count of uploads and
 * textureRebuilt as the sign that places or uvs held by others are stale. The tests follow the
 * atlas through its life: blank, filled in batches, grown with its glyphs kept, and cleared once
 * it may grow no further. A glyph can be looked up only after it was requested at that same size.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Text;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// Adds up alpha over the glyph's rectangle, right and far edges excluded. Zero means no ink;
    /// an equal sum before and after growth shows that the pixels were carried over.
    /// </summary>
    private static int CoverageSum(Texture2D texture, in GlyphInfo glyph)
    {
        int sum = 0;
        for (int y = glyph.atlasY; y < glyph.atlasY + glyph.height; y++)
        {
            for (int x = glyph.atlasX; x < glyph.atlasX + glyph.width; x++) sum += texture.GetPixel32(x, y).a;
        }
        return sum;
    }

    [Fact]
    public void A_batch_of_new_characters_is_one_texture_version_and_known_ones_none()
    {
        var font = TestFonts.Regular();
        int before = font.texture.Version;
        font.RequestCharactersInTexture("Velorin", 24);
        // Seven new glyphs raise the version by one, so the texture changes once per request and
        // not once per glyph.
        Assert.Equal(before + 1, font.texture.Version);
        // These five letters are all in "Velorin" at 24 px, so nothing is drawn. The 'r' at 25 px
        // below is new, since glyphs are kept per size.
        font.RequestCharactersInTexture("rolin", 24);
        Assert.Equal(before + 1, font.texture.Version);
        font.RequestCharactersInTexture("r", 25);
        Assert.Equal(before + 2, font.texture.Version);
    }

    [Fact]
    public void Every_atlas_starts_blank_and_glyphs_drawn_into_one_reach_no_other()
    {
        var drawn = TestFonts.Regular();
        var untouched = TestFonts.Regular();
        drawn.RequestCharactersInTexture("Mill", 60);
        Assert.True(drawn.TryGetGlyph('M', 60, out var glyph));
        Assert.True(CoverageSum(drawn.texture, glyph) > 0);

        // One font was made before the drawing and one after it, so pixel memory shared in either
        // direction would show up.
        var fresh = TestFonts.Regular();
        foreach (var texture in new[] { untouched.texture, fresh.texture })
        {
            Assert.Equal((GlyphAtlas.InitialSize, GlyphAtlas.InitialSize), (texture.width, texture.height));
            // Blank means white with zero alpha, so memory that is merely zeroed would not pass.
            Assert.All(texture.Pixels.ToArray(), p => Assert.Equal(new Color32(255, 255, 255, 0), p));
        }
    }

    [Fact]
    public void Glyph_pixels_hold_coverage_in_alpha_over_white()
    {
        var font = TestFonts.Regular();
        font.RequestCharactersInTexture("H", 40);
        Assert.True(font.TryGetGlyph('H', 40, out var glyph));
        // 1493 / 2048 * 40 is about 29.2 px; the range leaves room for the rasteriser's rounding
        // and edge pixels.
        Assert.InRange(glyph.height, 26, 32); // cap height 1493/2048 of the em
        Assert.True(glyph.top > 0);
        // The left stem of the H is solid.
        var stem = font.texture.GetPixel32(glyph.atlasX + 1, glyph.atlasY + (glyph.height / 2));
        Assert.Equal(new Color32(255, 255, 255, 255), stem);
        // Between the stems above the bar is empty.
        var gap = font.texture.GetPixel32(glyph.atlasX + (glyph.width / 2), glyph.atlasY + glyph.height - 2);
        Assert.Equal(0, gap.a);
    }

    [Fact]
    public void Spaces_and_control_characters_take_no_atlas_room()
    {
        var font = TestFonts.Regular();
        int before = font.texture.Version;
        font.RequestCharactersInTexture(" \r\t\u00A0", 30);
        // An unchanged version shows that nothing was written to the texture.
        Assert.Equal(before, font.texture.Version);
    }

    [Fact]
    public void Missing_characters_draw_a_hollow_replacement_box()
    {
        var font = TestFonts.Regular();
        font.RequestCharactersInTexture("\u4E00\u4E8C", 32);
        Assert.True(font.TryGetGlyph(0x4E00, 32, out var box));
        Assert.True(font.TryGetGlyph(0x4E8C, 32, out var same));
        // Equality takes in the atlas position, so both missing characters share one box at this
        // size instead of filling the atlas with copies.
        Assert.Equal(box, same);
        // Two opposite corners are solid and the centre is empty, which is what makes the box
        // hollow.
        Assert.Equal(255, font.texture.GetPixel32(box.atlasX, box.atlasY).a);
        Assert.Equal(255, font.texture.GetPixel32(box.atlasX + box.width - 1, box.atlasY + box.height - 1).a);
        Assert.Equal(0, font.texture.GetPixel32(box.atlasX + (box.width / 2), box.atlasY + (box.height / 2)).a);
    }

    [Fact]
    public void Growing_the_atlas_keeps_earlier_glyphs_and_reports_the_rebuild()
    {
        var font = TestFonts.Regular();
        int rebuilt = 0;
        font.textureRebuilt += _ => rebuilt++;
        // This one glyph is the probe: its place, ink and uvs are noted before growth and compared
        // after it.
        font.RequestCharactersInTexture("Q", 30);
        Assert.True(font.TryGetGlyph('Q', 30, out var early));
        int earlyCoverage = CoverageSum(font.texture, early);
        var earlyUv = font.GetUV(early);
        int version = font.texture.Version;

        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        // 52 letters at six sizes make 312 glyphs, more than the initial square holds.
        for (int size = 40; size <= 90; size += 10) font.RequestCharactersInTexture(letters, size);

        Assert.True(font.texture.width > GlyphAtlas.InitialSize || font.texture.height > GlyphAtlas.InitialSize);
        Assert.True(rebuilt > 0);
        Assert.True(font.texture.Version > version);
        Assert.True(font.TryGetGlyph('Q', 30, out var later));
        Assert.Equal(early, later);
        Assert.Equal(earlyCoverage, CoverageSum(font.texture, later));
        // The glyph's pixel place stays, but uvs are that place divided by the texture's size, so
        // a mesh built before the growth must fetch them again.
        Assert.NotEqual(earlyUv, font.GetUV(later));
        // Growth must not drop anything: the glyphs of the earlier sizes are still found after the
        // last batch.
        for (int size = 40; size <= 90; size += 10)
        {
            foreach (char c in letters) Assert.True(font.TryGetGlyph(c, size, out _), $"{c} at {size}");
        }
    }

    [Fact]
    public void A_full_atlas_at_its_largest_is_cleared_and_the_current_batch_is_complete()
    {
        var font = Font.FromBytes(File.ReadAllBytes(Path.Combine(TestFonts.Folder, FontLibrary.DefaultFontFile)), "small", atlasMaxSize: 256);
        int rebuilt = 0;
        font.textureRebuilt += _ => rebuilt++;
        // Ten digits at 100 px take most of a 256 square; eight more letters cannot join them.
        font.RequestCharactersInTexture("0123456789", 100);
        // The digits fit without a rebuild, so the single one counted below belongs to the
        // letters.
        Assert.Equal(0, rebuilt);
        font.RequestCharactersInTexture("abcdefgh", 100);
        Assert.Equal(256, font.texture.width);
        Assert.Equal(1, rebuilt);
        foreach (char c in "abcdefgh") Assert.True(font.TryGetGlyph(c, 100, out _), c.ToString());
        // Clearing drops glyphs that were not in the current batch, so a user of the font must
        // request its characters again after textureRebuilt.
        Assert.False(font.TryGetGlyph('0', 100, out _));
    }

    [Fact]
    public void Packed_glyphs_never_overlap()
    {
        var font = TestFonts.Regular();
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        font.RequestCharactersInTexture(letters, 18);
        // A second size puts rows of another height into the same atlas, where a packing error is
        // likelier to show.
        font.RequestCharactersInTexture(letters, 33);
        var rects = new List<Rect>();
        foreach (int size in new[] { 18, 33 })
        {
            foreach (char c in letters)
            {
                Assert.True(font.TryGetGlyph(c, size, out var g));
                // An empty glyph has no rectangle to compare.
                if (!g.IsEmpty) rects.Add(new Rect(g.atlasX, g.atlasY, g.width, g.height));
            }
        }
        for (int i = 0; i < rects.Count; i++)
        {
            // xMax and yMax lie one past the last pixel, so they may equal the texture's size.
            Assert.True(rects[i].xMax <= font.texture.width && rects[i].yMax <= font.texture.height);
            for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
    }
}
