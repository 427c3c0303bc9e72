using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.UIResources;

/// <summary>
/// The built manager reads each table's built-in sprites when the table is first asked for: the
/// sprites are those an eager read at the build gives, a file changed before the first lookup is
/// read as it is then, and each host keeps its own.
/// </summary>
public sealed class UIResourceTablesOnUseTests : IDisposable
{
    // A copy of the built tree, so a test may change its files.
    private readonly string _folder = FolderCopy.Into(BuiltinArt.Folder, Directory.CreateTempSubdirectory("velorin-ui-tables").FullName);

    public void Dispose() => Directory.Delete(_folder, true);

    private HeadlessHost NewHost() => TestHosts.Headless(_folder, Path.Combine(_folder, "data"));

    private string FileOf(string path) => Path.Combine(_folder, path + ".png");

    /// <summary>Every lookup of the built manager, by the path it reads.</summary>
    private static IEnumerable<(string Path, Func<Sprite?> Lookup)> Lookups()
    {
        for (int rank = 0; rank < UISpritePaths.BadgeRanks; rank++)
        {
            int badge = rank;
            yield return (UISpritePaths.PvpBadge(rank), () => UIResourceManager.GetPvpBadgesSprite(badge));
            yield return (UISpritePaths.TeamPvpBadge(rank), () => UIResourceManager.GetTeamPvpBadgesSprite(badge));
            yield return (UISpritePaths.TaBadge(rank), () => UIResourceManager.GetTaBadgesSprite(badge));
        }
        foreach (var t in Enum.GetValues<EditablePartTypeEnum>()) yield return (UISpritePaths.PartType(t), () => UIResourceManager.GetEditablePartTypesSprite(t));
        foreach (var t in Enum.GetValues<StaminaType>()) yield return (UISpritePaths.Stamina(t), () => UIResourceManager.GetStaminaIcon(t));
        foreach (var c in Enum.GetValues<Currency>()) yield return (UISpritePaths.Currency(c), () => UIResourceManager.GetCurrencyIcon(c));
        foreach (var g in Enum.GetValues<GradeStar>()) yield return (UISpritePaths.Grade(g), () => UIResourceManager.GetGradeIcon((int)g));
    }

    private static void AssertSameArt(Sprite expected, Sprite? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.name, actual.name);
        Assert.Equal(expected.rect, actual.rect);
        Assert.Equal(expected.border, actual.border);
        Assert.True(expected.texture.Pixels.SequenceEqual(actual.texture.Pixels), $"{expected.name} has other pixels");
    }

    [Fact]
    public void Every_lookup_gives_the_sprite_an_eager_read_gives_and_each_host_its_own()
    {
        // The eager twin: every path read at the build, as the builder did before.
        using var eagerHost = NewHost();
        var eager = Lookups().ToDictionary(l => l.Path, l => UISprites.Load(l.Path));
        Assert.All(eager, pair => Assert.NotNull(pair.Value));
        eagerHost.Dispose();

        using var host = NewHost();
        UIResourceManagerBuilder.Build();
        foreach (var (path, lookup) in Lookups())
        {
            var sprite = lookup();
            AssertSameArt(eager[path]!, sprite);
            Assert.NotSame(eager[path], sprite);
            // The same object the host's sprite table holds, and the same at a second lookup.
            Assert.Same(UISprites.Load(path), sprite);
            Assert.Same(sprite, lookup());
        }
        Assert.DoesNotContain(host.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_file_changed_after_the_build_but_before_the_first_lookup_is_read_as_it_is_then()
    {
        using var host = NewHost();
        UIResourceManagerBuilder.Build();
        File.Copy(FileOf(UISpritePaths.Currency(Currency.gems)), FileOf(UISpritePaths.Currency(Currency.coins)), overwrite: true);
        File.Copy(FileOf(UISpritePaths.PvpBadge(5)), FileOf(UISpritePaths.PvpBadge(0)), overwrite: true);

        var gems = UIResourceManager.GetCurrencyIcon(Currency.gems)!;
        var coins = UIResourceManager.GetCurrencyIcon(Currency.coins)!;
        Assert.Equal("coins", coins.name);
        Assert.True(gems.texture.Pixels.SequenceEqual(coins.texture.Pixels));
        Assert.True(UIResourceManager.GetPvpBadgesSprite(5)!.texture.Pixels.SequenceEqual(UIResourceManager.GetPvpBadgesSprite(0)!.texture.Pixels));
    }

    [Fact]
    public void A_sprite_missing_at_the_first_lookup_is_left_out_as_at_an_eager_read()
    {
        using var host = NewHost();
        UIResourceManagerBuilder.Build();
        File.Delete(FileOf(UISpritePaths.Grade(GradeStar.START03)));
        File.Delete(FileOf(UISpritePaths.PvpBadge(5)));

        Assert.Null(UIResourceManager.GetGradeIcon(3));
        Assert.True(host.Log.Contains("GradeStar START03", LogLevel.Warning));
        Assert.NotNull(UIResourceManager.GetGradeIcon(2));
        // The badge list holds the ranks that have a sprite, so the last one stands for the highest.
        var manager = UIResourceManager.instance!;
        Assert.Equal(UISpritePaths.BadgeRanks - 1, manager.badgesSprites.Length);
        Assert.Same(manager.badgesSprites[^1], UIResourceManager.GetPvpBadgesSprite(5));
        Assert.Equal(UISpritePaths.BadgeRanks, manager.teamBadgesSprites.Length);
    }

    [Fact]
    public void A_table_set_before_its_first_lookup_keeps_what_it_was_set_to()
    {
        using var host = NewHost();
        var manager = UIResourceManagerBuilder.Build();
        var coin = Sprite.Create(new Texture2D(2, 2));
        var currencies = new CurrencyIconDict { [Currency.coins] = coin };
        manager.currencyIcons = currencies;
        manager.badgesSprites = [];

        Assert.Same(coin, UIResourceManager.GetCurrencyIcon(Currency.coins));
        Assert.Null(UIResourceManager.GetCurrencyIcon(Currency.gems));
        Assert.Null(UIResourceManager.GetPvpBadgesSprite(0));
        Assert.Same(currencies, manager.currencyIcons);
        // The other tables still read their own.
        Assert.Equal("Stamina", UIResourceManager.GetStaminaIcon(StaminaType.Stamina)!.name);
    }
}
