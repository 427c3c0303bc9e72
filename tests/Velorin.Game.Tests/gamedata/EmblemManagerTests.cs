/*
 * Exercises emblem loading, composing, saving and caching through EmblemManager's static calls.
 * The constructor writes the four layer packages before it creates the manager, then hands it the
 * shape and level pictures and initialises it, since initialising fails when a package is missing.
 * Most tests build a setting with Setting and pass it to Load, which runs the host until the
 * callback has answered. Expected pixels are worked out from the ink colours and the layer
 * origins, so changing a colour, size or position means recalculating them.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// Team emblems on a small fixture: a 100 × 100 shape whose left half is outside, tiny layer
/// pictures at the fixed origins, and glyphs; the composition's pixels, the saved PNG per version,
/// and the ids that are never saved.
/// </summary>
public sealed class EmblemManagerTests : IDisposable
{
    private const int Size = 100;

    private static readonly Color32 Base = new(50, 100, 150, 255);
    private static readonly Color32 PatternInk = new(255, 255, 255, 255);
    /// <summary>
    /// Alpha 128 is about half, so the core has to mix with the shape below it and cannot simply
    /// replace it.
    /// </summary>
    private static readonly Color32 CoreInk = new(200, 100, 0, 128);
    private static readonly Color32 GlyphInk = new(0, 255, 0, 255);

    private readonly GameDataFixture _f = new();
    private readonly EmblemManager _emblems;

    public EmblemManagerTests()
    {
        InstallLayers();
        _emblems = new GameObject("EmblemManager").AddComponent<EmblemManager>();
        var mask = new Texture2D(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            // Columns 0 to 49 are left unset and count as outside the shape; column 50 is the
            // first inside.
            for (int x = 50; x < Size; x++) mask.SetPixel(x, y, Base);
        }
        _emblems.maskSp = Sprite.Create(mask);
        // Mask and frame share one picture, so a spot inside with no layer over it is expected to
        // show Base.
        _emblems.frameSp = _emblems.maskSp;
        // Two separate sprites make levels 1 and 2 valid, and let a test tell by reference which
        // one came back.
        _emblems.levelSp = [Sprite.Create(new Texture2D(1, 1)), Sprite.Create(new Texture2D(2, 2))];
        Assert.True(Initialize());
    }

    public void Dispose() => _f.Dispose();

    private static byte[] Png(int width, int height, Color32 ink)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(ink);
        return texture.EncodeToPNG();
    }

    private void InstallLayers(bool withGlyphs = true)
    {
        Directory.CreateDirectory(_f.DataFolder);
        var packages = new Dictionary<string, (string, byte[])[]>
        {
            // The layers have different small sizes, so their edges can be checked by pixel. The
            // F1 frame is a single transparent pixel and adds no ink.
            [EmblemManager.PatternPackage] = [("P1", Png(4, 4, PatternInk))],
            [EmblemManager.CorePackage] = [("K1", Png(2, 2, CoreInk))],
            [EmblemManager.FramePackage] = [("F1", Png(1, 1, default))],
            [EmblemManager.GlyphPackage] = [("A", Png(3, 3, GlyphInk))],
        };
        foreach (var (name, pictures) in packages)
        {
            if (!withGlyphs && name == EmblemManager.GlyphPackage) continue;
            File.WriteAllBytes(_f.ContentPath(name + EmblemManager.PackageExtension), ResourcePacker.SpriteListPackage(pictures));
        }
    }

    private bool Initialize()
    {
        bool? ok = null;
        EmblemManager.Initialize(result => ok = result);
        // The callback must have run before Initialize returned; otherwise ok is still null and
        // the test stops here.
        Assert.NotNull(ok);
        return ok.Value;
    }

    /// <summary>
    /// Builds a setting with numbers boxed as long, because unboxing needs the exact type. With no
    /// positions given it uses "10.5,2.5", so a test that wants an empty list must put one in
    /// itself.
    /// </summary>
    private static Dictionary<string, object?> Setting(int version = 1, string logogram = "A", params string[] positions) => new()
    {
        ["version"] = (long)version,
        ["frame"] = "F1",
        ["frame_color"] = 0xFFFFFFL,
        ["pattren"] = "P1",
        ["pattren_color"] = 0xFF0000L,
        ["core"] = "K1",
        ["core_color"] = 0x00FF00L,
        ["logogram"] = logogram,
        ["logogramPos"] = (positions.Length == 0 ? ["10.5,2.5"] : positions).Cast<object?>().ToList(),
    };

    private Sprite? Load(string id, Dictionary<string, object?>? setting, bool reset = false)
    {
        Sprite? got = null;
        // Null is a valid answer, so a separate flag tells "answered with nothing" from "not
        // answered yet".
        bool answered = false;
        EmblemManager.LoadEmblemSprite(id, setting, s =>
        {
            got = s;
            answered = true;
        }, reset);
        Assert.True(_f.Host.RunUntil(() => answered));
        return got;
    }

    private static void AssertPixel(Color expected, Color32 actual)
    {
        // The expected colour is converted to bytes first; each channel may then differ by one,
        // which allows for rounding in the blend.
        Color32 e = expected;
        Assert.True(Math.Abs(e.r - actual.r) <= 1 && Math.Abs(e.g - actual.g) <= 1 && Math.Abs(e.b - actual.b) <= 1 && Math.Abs(e.a - actual.a) <= 1,
            $"expected {e}, got {actual}");
    }

    [Fact]
    public void The_composition_blends_the_layers_in_their_colours_inside_the_shape_and_lays_glyphs_over_anything()
    {
        var texture = Load("", Setting())!.texture;
        Assert.Equal((Size, Size), (texture.width, texture.height));
        Color m = Base;
        // Outside the shape and not under a glyph: fully transparent.
        AssertPixel(default, texture.GetPixel32(20, 50));
        // Inside with no layer: the shape's own colour.
        AssertPixel(m, texture.GetPixel32(70, 30));
        // The pattern (opaque white, tinted red) at its origin (58, 64); its 4 × 4 ends at 61, 67.
        AssertPixel(new Color(1f, 0f, 0f, 1f), texture.GetPixel32(58, 64));
        // The pattern starts at column 58 and is 4 wide, so 62 is the first column past it.
        AssertPixel(m, texture.GetPixel32(62, 64));
        // The half-transparent core (tinted green) over the shape at its origin (92, 96).
        Color k = CoreInk;
        // The tint removes the core's red and keeps its green. With alpha 128/255, about 0.502,
        // green is 100 × 0.502 + 100 × 0.498 = 100, while red and blue are the shape's alone: 50 ×
        // 0.498 ≈ 25 and 150 × 0.498 ≈ 75.
        var core = (k * new Color(0f, 1f, 0f, 1f) * k.a) + (m * (1f - k.a));
        AssertPixel(core, texture.GetPixel32(92, 96));
        // The glyph at "10.5,2.5" starts at (10, 2) and covers its own 3 × 3 only, outside the shape too.
        AssertPixel(new Color(0f, 1f, 0f, 1f), texture.GetPixel32(10, 2));
        // Starting at (10, 2), a 3 × 3 glyph ends at (12, 4); this is its last pixel and (13, 5)
        // is already clear.
        AssertPixel(new Color(0f, 1f, 0f, 1f), texture.GetPixel32(12, 4));
        AssertPixel(default, texture.GetPixel32(13, 5));
        AssertPixel(default, texture.GetPixel32(9, 2));
    }

    [Theory]
    [InlineData("AZ", new[] { "10,2", "20,2" }, true)]
    [InlineData("A", new[] { "10,2", "20,2" }, false)]
    [InlineData("AAAA", new[] { "10,2", "20,2", "30,2" }, true)]
    [InlineData("", new string[0], false)]
    [InlineData("A", new[] { "not a position" }, false)]
    public void Glyphs_need_one_position_each_and_a_missing_glyph_draws_nothing(string logogram, string[] positions, bool drawn)
    {
        // One letter with two positions draws nothing at all, while four letters with three
        // positions still draw the first three. The sample points lie left of column 50, outside
        // the shape, so a colour there can come only from a glyph.
        var setting = Setting(1, logogram, positions);
        // Setting replaces an empty position array with its default, so the empty list has to be
        // set afterwards.
        if (positions.Length == 0) setting["logogramPos"] = new List<object?>();
        var texture = Load("", setting)!.texture;
        AssertPixel(drawn ? new Color(0f, 1f, 0f, 1f) : default, texture.GetPixel32(10, 2));
        // The second letter is "Z" (no picture) or "A": only an "A" shows there.
        AssertPixel(drawn && logogram.StartsWith("AA", StringComparison.Ordinal) ? new Color(0f, 1f, 0f, 1f) : default, texture.GetPixel32(20, 2));
        // A fourth letter is never drawn.
        AssertPixel(logogram == "AAAA" ? new Color(0f, 1f, 0f, 1f) : default, texture.GetPixel32(30, 2));
    }

    [Fact]
    public void A_layer_the_packages_do_not_hold_covers_nothing()
    {
        var setting = Setting();
        // Two ways for a layer to be absent: an id that no package holds, and a key missing from
        // the setting. Both must leave the shape's colour at the layer's origin.
        setting["pattren"] = "NOPE";
        setting.Remove("core");
        var texture = Load("", setting)!.texture;
        AssertPixel(Base, texture.GetPixel32(58, 64));
        AssertPixel(Base, texture.GetPixel32(92, 96));
    }

    [Fact]
    public void A_team_emblem_is_saved_once_per_version_and_read_back_from_its_file()
    {
        string file = _f.ContentPath("GuildEmblem/T1.png");
        var first = Load("T1", Setting(version: 1))!;
        // An emblem with a saveable id comes back at SavedSize, whereas previews keep the shape's
        // own size.
        Assert.Equal((EmblemManager.SavedSize, EmblemManager.SavedSize), (first.texture.width, first.texture.height));
        Assert.Equal(1, GameLocalSaveManager.GetEmblemVersion("T1"));
        var saved = Texture2D.FromImageBytes(File.ReadAllBytes(file))!;
        // PNG is lossless, so exact equality shows that the sprite handed out and the file hold
        // the same picture.
        Assert.Equal(first.texture.Pixels.ToArray(), saved.Pixels.ToArray());

        // The same version is served from the cache without composing or writing again.
        File.Delete(file);
        // With the file deleted, getting the same object back proves the cache answered; writing
        // again would have recreated the file.
        Assert.Same(first, Load("T1", Setting(version: 1)));
        Assert.False(File.Exists(file));

        // A newer version, or a reset, composes again and writes the file.
        var second = Load("T1", Setting(version: 2))!;
        Assert.NotSame(first, second);
        Assert.True(File.Exists(file));
        Assert.Equal(2, GameLocalSaveManager.GetEmblemVersion("T1"));
        // The version is unchanged here, so only the reset can cause a new sprite.
        Assert.NotSame(second, Load("T1", Setting(version: 2), reset: true));

        // Without a setting the saved file is read.
        EmblemManager.UnloadEmblemSprite("T1");
        var read = Load("T1", null)!;
        Assert.Equal(saved.Pixels.Length, read.texture.Pixels.Length);
        // T9 has no setting, no cached sprite and no file, so the answer is null, and the callback
        // still runs.
        Assert.Null(Load("T9", null));
    }

    [Theory]
    [InlineData("TEMP")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("x:y")]
    [InlineData("..")]
    public void Previews_and_ids_that_are_not_plain_names_are_composed_but_never_saved(string id)
    {
        // "TEMP" would be a valid file name but is kept for previews; the other ids hold a
        // separator, a colon or "..". All of them still compose, at the unsaved size.
        var first = Load(id, Setting())!;
        Assert.Equal((Size, Size), (first.texture.width, first.texture.height));
        // -1 is the answer for an id with no recorded version.
        Assert.Equal(-1, GameLocalSaveManager.GetEmblemVersion(id));
        // Nothing was written anywhere under the data folder's parent but the local save.
        var written = Directory.EnumerateFiles(Path.GetDirectoryName(_f.DataFolder)!, "*.png", SearchOption.AllDirectories).ToList();
        Assert.Empty(written);
        // Each request composes anew, and none reads a file.
        Assert.NotSame(first, Load(id, Setting()));
        // With no setting to compose from and no file to read, there is nothing to return.
        Assert.Null(Load(id, null));
    }

    [Fact]
    public void Requests_for_one_id_while_it_is_composed_share_the_one_result()
    {
        var got = new List<Sprite?>();
        // A null setting asks for the saved file. The second request is made before the host has
        // run, so it joins the first while that is still pending.
        EmblemManager.LoadEmblemSprite("T2", null, got.Add, false);
        EmblemManager.LoadEmblemSprite("T2", null, got.Add, false);
        Assert.True(_f.Host.RunUntil(() => got.Count == 2));
        // With no file, both callers are still answered, each with null.
        Assert.Equal([null, null], got);

        Directory.CreateDirectory(_f.ContentPath("GuildEmblem"));
        File.WriteAllBytes(_f.ContentPath("GuildEmblem/T2.png"), Png(8, 8, Base));
        // Emptied so that the count of two below refers to the new requests. They succeed although
        // T2 gave null before, so a failed read is not remembered.
        got.Clear();
        EmblemManager.LoadEmblemSprite("T2", null, got.Add, false);
        EmblemManager.LoadEmblemSprite("T2", null, got.Add, false);
        Assert.True(_f.Host.RunUntil(() => got.Count == 2));
        Assert.NotNull(got[0]);
        // Both callers get one sprite object, so the file's picture was not built separately for
        // each.
        Assert.Same(got[0], got[1]);
        Assert.True(EmblemManager.CheckEmblemReady("T2"));
    }

    [Fact]
    public void The_material_carries_the_emblem_texture_and_follows_a_newer_version()
    {
        Material? material = null;
        EmblemManager.LoadEmblemMaterial("T3", Setting(version: 1), m => material = m, false);
        Assert.True(_f.Host.RunUntil(() => material is not null));
        // Scale 0.7 with offset 0.15 shows the texture from 0.15 to 0.85 across, which is centred;
        // offset 0.25 shows 0.25 to 0.95 along the other axis, which is not.
        Assert.Equal(("T3", new System.Numerics.Vector2(0.7f, 0.7f), new System.Numerics.Vector2(0.15f, 0.25f)), (material!.name, material.mainTextureScale, material.mainTextureOffset));
        // The material uses the very texture held in EmblemDict, not a copy.
        Assert.Same(EmblemManager.EmblemDict!["T3"].texture, material.mainTexture);

        Material? newer = null;
        EmblemManager.LoadEmblemMaterial("T3", Setting(version: 2), m => newer = m, false);
        Assert.True(_f.Host.RunUntil(() => newer is not null));
        // Version 2 replaces the entry in EmblemDict, so the dictionary is read again and not
        // compared with the first material's texture.
        Assert.Same(EmblemManager.EmblemDict!["T3"].texture, newer!.mainTexture);
    }

    [Fact]
    public void Initialising_stops_at_a_missing_package_and_a_later_call_starts_again()
    {
        // A second fixture brings its own data folder, so the packages the constructor wrote do
        // not count here.
        using var other = new GameDataFixture();
        Directory.CreateDirectory(other.DataFolder);
        File.WriteAllBytes(other.ContentPath(EmblemManager.PatternPackage + EmblemManager.PackageExtension), ResourcePacker.SpriteListPackage([("P1", Png(4, 4, PatternInk))]));
        // Created after the second fixture, so this manager starts uninitialised and works on that
        // fixture's folder.
        new GameObject("EmblemManager").AddComponent<EmblemManager>();
        bool? ok = null;
        EmblemManager.Initialize(result => ok = result);
        Assert.False(ok);
        Assert.False(EmblemManager.IsInitialized);

        foreach (var name in (string[])[EmblemManager.CorePackage, EmblemManager.FramePackage, EmblemManager.GlyphPackage])
            File.WriteAllBytes(other.ContentPath(name + EmblemManager.PackageExtension), ResourcePacker.SpriteListPackage([("X" + name, Png(1, 1, Base))]));
        EmblemManager.Initialize(result => ok = result);
        Assert.True(ok);
        Assert.NotNull(EmblemManager.GetSprite("Xguildcoreicon"));
    }

    /// <summary>
    /// Levels count from 1 and the array from 0, so level 2 gives index 1. With two pictures, 0 and
    /// 3 are out of range and fall back to index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void A_level_out_of_range_shows_the_first_level_picture(int level, int index)
        => Assert.Same(_emblems.levelSp[index], EmblemManager.GetLevelSprite(level));

    [Fact]
    public void Settings_that_differ_only_in_glyph_positions_or_version_look_the_same()
    {
        var a = Setting(1, "A", "1,1");
        var b = Setting(7, "A", "50,9");
        Assert.True(EmblemSetting.CompareEmblemSetting(a, b));
        // One step in a colour value is enough to make two settings differ.
        b["core_color"] = 0x00FF01L;
        Assert.False(EmblemSetting.CompareEmblemSetting(a, b));
        var random = EmblemSetting.CreateRandomEmblemSetting();
        // The keys are compared in order, so adding, dropping or moving one in the random setting
        // fails here.
        Assert.Equal(["frame", "frame_color", "pattren", "pattren_color", "core", "core_color", "logogram", "logogramPos", "version"], random.Keys);
        Assert.Matches("^[0-9A-Z]{3}$", (string)random["logogram"]!);
    }
}
