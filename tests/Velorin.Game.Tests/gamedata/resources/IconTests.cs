/*
 * Checks the icon side of ResourcesManager: loading packages by name, finding icons by id, the
 * gate that loads a part type's icons once, and unloading. xUnit builds a new instance for each
 * test, so each starts from its own fixture with the sample content installed and the manager
 * initialised. Loads answer through a callback, and the tests then look at two static tables:
 * PreloadIconListDict, keyed by package name, and PreloadIconDataDict, keyed by icon id. Several
 * tests delete or replace a package file between two calls, so that the second answer shows
 * whether the file was read again.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;

namespace Velorin.Game.Tests.GameData.Resources;

public sealed class IconTests : IDisposable
{
    private readonly ResourcesFixture _f = new();

    public IconTests() => _f.Initialize();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The nullable answer tells "not answered yet" from "answered false". No frame is run before
    /// the check, so each test that loads through this helper also requires LoadIcon to call back
    /// before it returns.
    /// </summary>
    private static bool Load(string name)
    {
        bool? answer = null;
        ResourcesManager.LoadIcon(name, ok => answer = ok);
        Assert.NotNull(answer);
        return answer.Value;
    }

    [Fact]
    public void A_part_type_package_files_an_icon_for_every_part_of_the_type()
    {
        Assert.True(Load("bodyicon"));

        // Every body has its icon, and every sticker a body lists has the decal icon drawn over it
        // (a body's own texture listed as a sticker shows the body's icon).
        var ids = ResourcesManager.PartsResDict!.Keys.Where(k => k.StartsWith("sh_", StringComparison.Ordinal)).ToList();
        using var parts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "PartsData.json")));
        // Entries that are themselves body ids are dropped because ids already holds them, and
        // Distinct is needed because two bodies may list the same sticker. A name left in twice
        // would make the expected sequence longer than the table's unique keys.
        var stickers = parts.RootElement.GetProperty("body").EnumerateObject()
            .SelectMany(b => b.Value.GetProperty("stickers").EnumerateArray().Select(s => s.GetString()!)).Where(s => !ids.Contains(s)).Distinct().ToList();
        Assert.NotEmpty(stickers);
        // Both sides are sorted because the order of dictionary keys carries no meaning here.
        // Comparing the whole sequences catches an icon too many as well as one missing.
        Assert.Equal(ids.Concat(stickers).Order(), ResourcesManager.PreloadIconDataDict!.Keys.Order());
        Assert.True(ResourcesManager.GetIcon(stickers[0])!.CanDraw);
        var icon = ResourcesManager.GetIcon("sh_0101")!;
        Assert.Equal(64, icon.texture.width);
        Assert.True(icon.CanDraw);
        Sprite? answered = null;
        // The callback overload has to answer within the call and hand over the same sprite object
        // as the direct lookup, not a second decoded copy.
        ResourcesManager.GetIcon("sh_0101", s => answered = s);
        Assert.Same(icon, answered);
        // A chassis icon comes from chassisicon, which this test never loads, so the lookup gives
        // null instead of loading the package on demand.
        Assert.Null(ResourcesManager.GetIcon("c_0101"));
    }

    [Theory]
    [InlineData("avataricon", "av_01")]
    [InlineData("materialicon", "mat_bolt")]
    [InlineData("currencypackageicon", "coins")]
    public void The_fixed_name_loads_fill_the_table_from_their_package(string package, string iconId)
    {
        bool? answer = null;
        Action<Action<bool>> load = package switch
        {
            "avataricon" => ResourcesManager.LoadAvatarIcon,
            "materialicon" => ResourcesManager.LoadMaterialIcon,
            _ => ResourcesManager.LoadPackageIcon,
        };

        load(ok => answer = ok);

        // A null answer fails this assertion too, so the fixed-name loads are also held to
        // answering in the same call.
        Assert.True(answer);
        Assert.NotNull(ResourcesManager.GetIcon(iconId));
        Assert.True(ResourcesManager.PreloadIconListDict!.ContainsKey(package));
    }

    [Fact]
    public void Loading_a_loaded_package_answers_true_at_once_without_loading_it_again()
    {
        Assert.True(Load("wheelicon"));
        var icon = ResourcesManager.GetIcon("wh_0101");
        // With the file gone, a second read could not succeed. The true answer and the unchanged
        // sprite object therefore have to come from what is already in memory.
        File.Delete(_f.ContentPath("wheelicon.unity3d"));

        Assert.True(Load("wheelicon"));

        Assert.Same(icon, ResourcesManager.GetIcon("wh_0101"));
    }

    [Fact]
    public void A_package_that_cannot_be_loaded_answers_false_leaves_nothing_and_the_next_request_loads_again()
    {
        Assert.False(Load("stickericon"));
        // A failed load must leave no entry behind, since a listed package counts as loaded and
        // the retry below would be answered without reading the new file.
        Assert.False(ResourcesManager.PreloadIconListDict!.ContainsKey("stickericon"));

        _f.WriteContent("stickericon.unity3d", ResourcesFixture.IconPackage(("stk_1", 200)));
        Assert.True(Load("stickericon"));
        Assert.NotNull(ResourcesManager.GetIcon("stk_1"));
    }

    [Fact]
    public void A_package_name_that_leads_out_of_the_content_folder_loads_nothing()
    {
        string outside = Path.Combine(Path.GetDirectoryName(_f.Data.DataFolder)!, "strayicon.unity3d");
        // The bytes form a readable package with one icon, so a false answer cannot be put down to
        // its content.
        File.WriteAllBytes(outside, ResourcesFixture.IconPackage(("stray", 5)));

        Assert.False(Load("../strayicon"));

        Assert.Null(ResourcesManager.GetIcon("stray"));
    }

    /// <summary>
    /// Each kind spoils the package in one way: missingimage maps z to an image that was never
    /// added, brokenimage maps b to three bytes that are no PNG, and unevenlist has two keys for
    /// one value. The nomain case reuses the uneven text but also leaves MainEntry unset, so
    /// nothing points to the list.
    /// </summary>
    [Theory]
    [InlineData("nomain")]
    [InlineData("missingimage")]
    [InlineData("brokenimage")]
    [InlineData("unevenlist")]
    public void A_package_whose_sprite_list_does_not_read_answers_false_and_files_no_icon(string kind)
    {
        var builder = new AssetPackageBuilder();
        builder.Add("icons/a.png", ResourcesFixture.Png(9), "png");
        builder.Add("icons/b.png", [1, 2, 3], "png");
        builder.AddText("SpriteDataList", kind switch
        {
            "missingimage" => """{"keys":["a","z"],"values":["icons/a.png","icons/z.png"]}""",
            "brokenimage" => """{"keys":["a","b"],"values":["icons/a.png","icons/b.png"]}""",
            _ => """{"keys":["a","b"],"values":["icons/a.png"]}""",
        }, "spritelist");
        if (kind != "nomain") builder.MainEntry = "SpriteDataList";
        _f.WriteContent("oddicon.unity3d", builder.ToBytes());

        Assert.False(Load("oddicon"));

        // Icon a has a good image in each of these packages, so its absence shows that a package
        // is refused as a whole and not filed up to the first bad entry.
        Assert.Null(ResourcesManager.GetIcon("a"));
        Assert.False(ResourcesManager.PreloadIconListDict!.ContainsKey("oddicon"));
        Assert.True(_f.Logged("Icon package oddicon does not read"));
    }

    [Fact]
    public void Only_the_icons_asked_for_are_decoded_and_one_whose_pixels_do_not_decode_is_missing_alone()
    {
        // The second image's header reads, its pixels are cut off: opening the package checks
        // headers only, so the package loads and only asking for that icon meets the fault.
        var cut = ResourcesFixture.Png(9, 8, 8)[..^20];
        var builder = new AssetPackageBuilder { MainEntry = "SpriteDataList" };
        builder.Add("icons/good.png", ResourcesFixture.Png(77), "png");
        builder.Add("icons/cut.png", cut, "png");
        builder.AddText("SpriteDataList", """{"keys":["good","cut"],"values":["icons/good.png","icons/cut.png"]}""", "spritelist");
        _f.WriteContent("halficon.unity3d", builder.ToBytes());

        Assert.True(Load("halficon"));
        Assert.False(_f.Logged("does not decode"));
        // Both ids are filed as soon as the package opens, although no pixels have been decoded. A
        // key in this table therefore does not promise a usable sprite.
        Assert.Equal(["cut", "good"], ResourcesManager.PreloadIconDataDict!.Keys.Order(StringComparer.Ordinal));

        var good = ResourcesManager.GetIcon("good")!;
        Assert.Equal(77, good.texture.GetPixel32(0, 0).r);
        // The decoded sprite is kept in the table, so later lookups return this object and do not
        // decode it again.
        Assert.Same(good, ResourcesManager.PreloadIconDataDict!["good"]);
        Assert.False(_f.Logged("does not decode"));

        Assert.Null(ResourcesManager.GetIcon("cut"));
        Assert.False(ResourcesManager.PreloadIconDataDict!.ContainsKey("cut") && ResourcesManager.PreloadIconDataDict.TryGetValue("cut", out _));
        Assert.True(_f.Logged("'icons/cut.png' does not decode."));
        // The failed decode of cut must not disturb its neighbour: good is still the same sprite,
        // not a reloaded one.
        Assert.Same(good, ResourcesManager.GetIcon("good"));
    }

    [Fact]
    public void Two_packages_with_one_icon_id_the_last_loaded_supplies_it_and_unloading_either_removes_it()
    {
        _f.WriteContent("firsticon.unity3d", ResourcesFixture.IconPackage(("shared", 10), ("only_first", 20)));
        _f.WriteContent("secondicon.unity3d", ResourcesFixture.IconPackage(("shared", 250)));
        Load("firsticon");
        Load("secondicon");

        // The red value tells the suppliers apart: firsticon draws shared with 10 and secondicon
        // with 250, so 250 means the later load replaced the earlier entry.
        Assert.Equal(250, ResourcesManager.GetIcon("shared")!.texture.GetPixel32(0, 0).r);

        // Unloading removes the ids that the package lists, whichever package supplied the current
        // sprite. So shared disappears although its sprite came from secondicon, which itself
        // stays loaded.
        ResourcesManager.UnloadIcon("firsticon");
        Assert.Null(ResourcesManager.GetIcon("shared"));
        Assert.Null(ResourcesManager.GetIcon("only_first"));
        Assert.True(ResourcesManager.PreloadIconListDict!.ContainsKey("secondicon"));

        // Loading firsticon again files shared once more, so the null after the next unload is the
        // work of unloading secondicon. The id only_first is not in that package and survives.
        Load("firsticon");
        ResourcesManager.UnloadIcon("secondicon");
        Assert.Null(ResourcesManager.GetIcon("shared"));
        Assert.NotNull(ResourcesManager.GetIcon("only_first"));
    }

    [Fact]
    public void Unloading_a_package_destroys_its_sprites_even_where_a_screen_shows_them()
    {
        Load("motoricon");
        var shown = new GameObject("Icon", typeof(RectTransform)).AddComponent<Image>();
        shown.sprite = ResourcesManager.GetIcon("m_0101");

        ResourcesManager.unloadPartsIcon(PartsType.motor);

        // The Image still holds its reference after the unload, but the sprite and its texture are
        // both destroyed. A screen has to drop or replace its icons before their package is
        // unloaded.
        Assert.False(shown.sprite!.IsAlive);
        Assert.False(shown.sprite.texture.IsAlive);
        Assert.Null(ResourcesManager.GetIcon("m_0101"));
        Assert.False(ResourcesManager.PreloadIconListDict!.ContainsKey("motoricon"));
    }

    [Fact]
    public void Unloading_a_package_that_is_not_loaded_changes_nothing()
    {
        Load("avataricon");

        ResourcesManager.UnloadIcon("materialicon");
        ResourcesManager.UnloadMaterialIcon();

        // Neither unload, by name or through the fixed-name method, may touch another package, so
        // avataricon has to remain as the single entry.
        Assert.Single(ResourcesManager.PreloadIconListDict!);
        Assert.NotNull(ResourcesManager.GetIcon("av_02"));
    }

    [Fact]
    public void Unloading_all_but_the_avatar_icons_leaves_exactly_that_package_and_the_part_type_flags_as_they_were()
    {
        // The tire icons go through the gate and not through Load, because only the gate's flag
        // can show whether the mass unload resets it.
        ResourcesManager.CheckgateLoadPartIcons(PartsType.tire, () => { });
        Load("avataricon");
        Load("materialicon");
        Load("drawticketicon");

        // The argument names the packages to keep, not those to unload.
        ResourcesManager.UnloadAllIconAssets(["avataricon"]);

        Assert.Equal(["avataricon"], ResourcesManager.PreloadIconListDict!.Keys);
        // The flag stays true although the tire icons are gone, so it records that the gate has
        // run and not that the icons are in memory.
        Assert.True(_f.Manager.isPartTypesIconsLoaded[(int)PartsType.tire]);
        Assert.Null(ResourcesManager.GetIcon("tr_0101"));
        Assert.NotNull(ResourcesManager.GetIcon("av_01"));
    }

    [Fact]
    public void A_request_made_from_the_answer_of_a_failed_load_is_answered_by_a_load_of_its_own()
    {
        var answers = new List<string>();
        // The retry is made inside the first answer, after the package has been written. It must
        // start a load of its own and not be tied to the failed one, and both answers arrive
        // without a frame being run.
        ResourcesManager.LoadIcon("lateicon", first =>
        {
            answers.Add("first " + first);
            _f.WriteContent("lateicon.unity3d", ResourcesFixture.IconPackage(("late", 1)));
            ResourcesManager.LoadIcon("lateicon", retry => answers.Add("retry " + retry));
        });

        Assert.Equal(["first False", "retry True"], answers);
        Assert.NotNull(ResourcesManager.GetIcon("late"));
    }

    [Fact]
    public void The_part_type_gate_loads_once_answers_every_caller_once_and_a_failed_type_still_counts_as_loaded()
    {
        var calls = new List<string>();
        ResourcesManager.CheckgateLoadPartIcons(PartsType.roller, () => calls.Add("first"));
        // Deleting the package after the first pass shows that the second caller is answered from
        // the flag and the loaded icons, not from another read.
        File.Delete(_f.ContentPath("rollericon.unity3d"));
        ResourcesManager.CheckgateLoadPartIcons(PartsType.roller, () => calls.Add("second"));
        Assert.Equal(["first", "second"], calls);
        Assert.NotNull(ResourcesManager.GetIcon("rr_0101"));

        File.Delete(_f.ContentPath("chassisicon.unity3d"));
        ResourcesManager.CheckgateLoadPartIcons(PartsType.chassis, () => calls.Add("failed"));
        ResourcesManager.CheckgateLoadPartIcons(PartsType.chassis, () => calls.Add("failed again"));

        Assert.Equal(["first", "second", "failed", "failed again"], calls);
        // The gate's callback carries no result, so a failed load looks the same to the caller.
        // The type ends up loaded and no longer loading, and only the null icon reveals the
        // failure.
        Assert.True(_f.Manager.isPartTypesIconsLoaded[(int)PartsType.chassis]);
        Assert.False(_f.Manager.isPartTypesIconsLoading[(int)PartsType.chassis]);
        Assert.Null(ResourcesManager.GetIcon("c_0101"));
    }

    [Fact]
    public void Unloading_the_part_icons_of_a_type_reopens_the_gate_only_when_its_package_was_loaded()
    {
        File.Delete(_f.ContentPath("gearseticon.unity3d"));
        ResourcesManager.CheckgateLoadPartIcons(PartsType.gearset, () => { });
        ResourcesManager.UnloadPartIcons(PartsType.gearset);
        // The gearset package never loaded, so there was nothing to unload and the flag keeps its
        // value. Unloading is therefore no way to make the gate retry a failed type.
        Assert.True(_f.Manager.isPartTypesIconsLoaded[(int)PartsType.gearset]);

        ResourcesManager.CheckgateLoadPartIcons(PartsType.battery, () => { });
        ResourcesManager.UnloadPartIcons(PartsType.battery);
        Assert.False(_f.Manager.isPartTypesIconsLoaded[(int)PartsType.battery]);
        Assert.Null(ResourcesManager.GetIcon("E0001"));

        bool reopened = false;
        ResourcesManager.CheckgateLoadPartIcons(PartsType.battery, () => reopened = true);
        Assert.True(reopened);
        // The callback alone would also run for a gate that was still closed. The icon's return
        // after it was null above proves that the package was really loaded again.
        Assert.NotNull(ResourcesManager.GetIcon("E0001"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_the_source_of_the_ui_icons()
    {
        var second = new GameObject("Second").AddComponent<ResourcesManager>();
        // The duplicate is checked after one frame has run, and the static instance must still be
        // the manager that the fixture created first.
        _f.Host.RunFrames(1);

        Assert.False(second.gameObject.IsAlive);
        Assert.Same(_f.Manager, ResourcesManager.instance);
        Assert.True(ResourcesManager.IsInitialized);
    }

    [Fact]
    public void Destroying_the_manager_unloads_its_icon_packages_with_their_sprites()
    {
        Load("frontstayicon");
        // The sprite is fetched beforehand because the tables go with the manager: afterwards
        // PreloadIconListDict is null, not empty, and this reference is the only way left to see
        // that the sprite was destroyed.
        var icon = ResourcesManager.GetIcon("stf_0101")!;

        EngineObject.Destroy(_f.Manager.gameObject);
        _f.Host.RunFrames(1);

        Assert.False(icon.IsAlive);
        Assert.Null(ResourcesManager.PreloadIconListDict);
    }
}
