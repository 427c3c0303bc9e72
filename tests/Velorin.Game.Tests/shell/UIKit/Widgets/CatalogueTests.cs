/*
 * Checks two single-instance catalogues that combine parallel lists into entries. A test fills the
 * lists while the object is inactive and then activates it, which builds the entries at once, so
 * they can be read without running a frame. The two differ over duplicates: a later avatar
 * catalogue is destroyed and the first stays, while a later material catalogue replaces the
 * earlier one. The last test builds the avatar catalogue from the content on disk instead of
 * made-up names.
 */
using System.Text.Json;
using Velorin.Engine;
using Velorin.TestKit;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only the texture is named, yet the tests look for that name on the sprite, so they rely on
    /// the sprite taking its texture's name.
    /// </summary>
    private static Sprite Art(string name) => Sprite.Create(new Texture2D(2, 2) { name = name });

    [Fact]
    public void The_avatar_catalogue_builds_one_avatar_per_name_and_skips_short_lists()
    {
        var go = new GameObject("avatars");
        go.SetActive(false);
        var catalogue = go.AddComponent<AvatarsUIManager>();
        catalogue.nameKeyAry = ["AV_01_NAME", "AV_02_NAME", "AV_03_NAME"];
        catalogue.descKeyAry = ["AV_01_DESC", "AV_02_DESC", "AV_03_DESC"];
        catalogue.standingModelAry = [Art("s1"), Art("s2"), Art("s3")];
        // One picture short on purpose: the shortest list sets the count, so the third avatar is
        // dropped and an error is logged.
        catalogue.actionModelAry = [Art("a1"), Art("a2")];
        catalogue.actionModelTypeAry = [0, 1, 2];
        go.SetActive(true);

        Assert.Same(catalogue, AvatarsUIManager.Instance);
        Assert.Equal(["AV_01_NAME", "AV_02_NAME"], catalogue.Avatars.Select(a => a.NameKey));
        Assert.Equal("a2", catalogue.Avatars[1].ActionModelSpr!.name);
        Assert.Equal(1, catalogue.Avatars[1].ActionModelType);
        Assert.Contains(Errors(_host), e => e.Contains("AvatarsUIManager", StringComparison.Ordinal));

        var second = new GameObject("avatars2").AddComponent<AvatarsUIManager>();
        // The duplicate is only checked after a frame, which gives its destruction time to take
        // effect.
        _host.RunFrames(1);
        Assert.False(second.IsAlive);
        Assert.Same(catalogue, AvatarsUIManager.Instance);
    }

    [Fact]
    public void The_newest_material_catalogue_wins()
    {
        var first = Catalogue("first", ["MAT_A"]);
        var second = Catalogue("second", ["MAT_B", "MAT_C"]);
        // No frame runs before this check, so the older catalogue must already be gone when the
        // newer one has woken.
        Assert.False(first.IsAlive);
        Assert.Same(second, GameMaterialsUIManager.Instance);
        Assert.Equal(["MAT_B", "MAT_C"], second.GameMaterials.Select(m => m.NameKey));
        Assert.Equal("MAT_B.png", second.DefaultGameMaterialSpr!.name);
        Assert.Equal("MAT_C.png", second.GameMaterials[1].Thumbnail!.name);
    }

    /// <summary>
    /// Gives each key its own thumbnail named after it, so a test can tell from the picture's name
    /// which key an entry was paired with.
    /// </summary>
    private static GameMaterialsUIManager Catalogue(string name, List<string> keys)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var catalogue = go.AddComponent<GameMaterialsUIManager>();
        catalogue.gameMaterialNameKey = keys;
        catalogue.gameMaterialThumbnail = keys.Select(k => (Sprite?)Art(k + ".png")).ToList();
        go.SetActive(true);
        return catalogue;
    }

    [Fact]
    public void The_avatar_catalogue_of_the_avatar_table_has_both_pictures_and_english_texts_per_avatar()
    {
        using var host = BuiltinArt.NewHost();
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "AvatarData.json")));
        // The ids are the property names of the table's root object, kept in file order. The final
        // check on the first avatar depends on that order.
        var ids = table.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // The key is what stands before the first '@' on a line; a line without one counts as a
        // key whole.
        var english = File.ReadAllLines(Path.Combine(RepoPaths.Builtin, "Localization", "EN.txt")).Select(l => l.Split('@')[0]).ToHashSet();

        var catalogue = CatalogueTemplate.BuildAvatars(ids);

        Assert.Equal(ids.Count, catalogue.Avatars.Count);
        Assert.All(catalogue.Avatars, a =>
        {
            Assert.NotNull(a.StandingModelSpr);
            Assert.NotNull(a.ActionModelSpr);
            // Catches an avatar that shows one picture in both roles, which the two null checks
            // would let through.
            Assert.NotSame(a.StandingModelSpr, a.ActionModelSpr);
            Assert.Contains(a.NameKey, english);
            Assert.Contains(a.DescKey, english);
        });
        Assert.Equal("AV_01_DESC", catalogue.Avatars[0].DescKey);
    }
}
