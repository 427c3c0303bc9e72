/*
 * Checks the static lookups and the icon setters of UIResourceManager in a headless host that
 * reads the built-in art. Lookup tests build the manager with UIResourceManagerBuilder and compare
 * sprites by reference or by name. Setter tests install a FakeResources as the source, so a
 * package or picture arrives exactly when the test calls Finish or Deliver, and the image can be
 * checked before and after. One test relies on a new host starting with neither a manager nor a
 * source.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Foundation.Localization;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.UIResources;

public sealed class UIResourceManagerTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The image starts disabled unless asked otherwise, so finding it enabled afterwards proves
    /// that the setter turned it on.
    /// </summary>
    private static Image NewImage(bool enabled = false)
    {
        var image = new GameObject("Icon").AddComponent<Image>();
        image.enabled = enabled;
        return image;
    }

    /// <summary>
    /// There are six badges, so 0 to 5 are valid and higher numbers are held at the last: 6 and 40
    /// both give index 5. The same rule is checked for the three badge lists.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(40, 5)]
    public void A_badge_index_at_or_past_the_end_gives_the_last_badge(int badge, int shown)
    {
        var manager = UIResourceManagerBuilder.Build();
        Assert.Equal(6, manager.badgesSprites.Length);
        Assert.Same(manager.badgesSprites[shown], UIResourceManager.GetPvpBadgesSprite(badge));
        Assert.Same(manager.teamBadgesSprites[shown], UIResourceManager.GetTeamPvpBadgesSprite(badge));
        Assert.Same(manager.taBadgesSprites[shown], UIResourceManager.GetTaBadgesSprite(badge));
    }

    [Fact]
    public void Every_key_of_the_four_tables_has_its_built_in_sprite()
    {
        UIResourceManagerBuilder.Build();
        // The built-in sprites are named after their enum values, so comparing names also catches
        // a sprite stored under the wrong key.
        foreach (var t in Enum.GetValues<EditablePartTypeEnum>()) Assert.Equal(t.ToString(), UIResourceManager.GetEditablePartTypesSprite(t)!.name);
        foreach (var t in Enum.GetValues<StaminaType>()) Assert.Equal(t.ToString(), UIResourceManager.GetStaminaIcon(t)!.name);
        foreach (var c in Enum.GetValues<Currency>()) Assert.Equal(c.ToString(), UIResourceManager.GetCurrencyIcon(c)!.name);
        for (int grade = 1; grade <= 5; grade++) Assert.Equal($"START0{grade}", UIResourceManager.GetGradeIcon(grade)!.name);
        // A lookup that misses logs a warning, so a log without warnings confirms that no key fell
        // through.
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_key_missing_from_a_table_gives_no_sprite_with_a_warning()
    {
        UIResourceManagerBuilder.Build();
        // The built-in grades asked for above run from 1 to 5. A number outside the enum does not
        // throw: it is looked up, missed, and named by its number in the warning.
        Assert.Null(UIResourceManager.GetGradeIcon(9));
        Assert.True(_host.Log.Contains("GradeStar 9", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_manager_the_lookups_give_nothing()
    {
        // No manager has been built in this host, so the static lookups have no instance to ask
        // and must return null instead of throwing.
        Assert.Null(UIResourceManager.GetPvpBadgesSprite(0));
        Assert.Null(UIResourceManager.GetCurrencyIcon(Currency.coins));
        Assert.Null(UIResourceManager.Source);
    }

    [Fact]
    public void An_authored_table_turns_into_its_dictionary_when_loaded()
    {
        var table = new CurrencyIconDict();
        var coin = FakeResources.NewSprite("coin");
        var gem = FakeResources.NewSprite("gem");
        // Three keys but two values: pairs are made by position, so cash has no sprite and is left
        // out, which gives a count of 2.
        table.keys.AddRange([Currency.coins, Currency.gems, Currency.cash]);
        table.values.AddRange([coin, gem]);
        table.OnAfterDeserialize();
        Assert.Equal(2, table.Count);
        Assert.Same(gem, table[Currency.gems]);
        table.Remove(Currency.coins);
        // Writing back rebuilds the key list from the dictionary. Coins was removed and cash never
        // got in, so gems alone remains; old entries are not kept.
        table.OnBeforeSerialize();
        Assert.Equal([Currency.gems], table.keys);
    }

    [Fact]
    public void An_icon_is_shown_from_the_preloaded_table_and_a_missing_one_clears_the_image()
    {
        UIResourceManagerBuilder.Build();
        var resources = new FakeResources();
        resources.Icons["mat_001"] = FakeResources.NewSprite("mat_001");
        UIResourceManager.Source = resources;

        var image = NewImage();
        // With autoEnable false the sprite is set but the image stays disabled.
        UIResourceManager.SetIcon("mat_001", image, autoEnable: false);
        Assert.Equal("mat_001", image.sprite!.name);
        Assert.False(image.enabled);

        // A missing icon does not keep the earlier "mat_001" on screen. The image is still
        // enabled, because autoEnable works whether or not a sprite was found.
        UIResourceManager.SetIcon("mat_404", image, autoEnable: true);
        Assert.Null(image.sprite);
        Assert.True(image.enabled);
    }

    [Theory]
    [InlineData(true, "banner01_en")]
    [InlineData(false, "banner01_0")]
    public void A_localized_icon_takes_the_language_version_else_the_neutral_one(bool hasEnglish, string shown)
    {
        // The class's own host is ended before the localization fixture is set up. Dispose runs on
        // it once more after the test, so the host has to accept a second call.
        _host.Dispose();
        using var fx = new LocalizationFixture("KEY@EN", "English", ("EN", "KEY@EN\nIMAGE_KEY@en\n"));
        fx.CreateTables();
        fx.CreateLocalizer();
        new GameObject("UI").AddComponent<UIResourceManager>();
        var resources = new FakeResources();
        // The neutral "_0" icon is there in both cases. The first case thus proves that the
        // language version is preferred, the second that the neutral one is the fallback.
        if (hasEnglish) resources.Icons["banner01_en"] = FakeResources.NewSprite("banner01_en");
        resources.Icons["banner01_0"] = FakeResources.NewSprite("banner01_0");
        UIResourceManager.Source = resources;

        var image = NewImage();
        UIResourceManager.SetLocalizedIcon("banner01", image, autoEnable: true);
        Assert.Equal(shown, image.sprite!.name);
        Assert.True(image.enabled);
    }

    [Fact]
    public void Two_part_icons_of_one_type_load_the_package_once_and_both_complete()
    {
        UIResourceManagerBuilder.Build();
        var resources = new FakeResources();
        UIResourceManager.Source = resources;
        var first = NewImage();
        var second = NewImage();
        UIResourceManager.SetPartIcon("motor_a", first, PartsType.motor, autoEnable: true);
        // The package is still loading, so the fake adds this request to the waiting list of the
        // first. One load is started, and Finish calls both back.
        UIResourceManager.SetPartIcon("motor_b", second, PartsType.motor, autoEnable: true);
        Assert.Equal(["motoricon"], resources.LoadsStarted);
        Assert.Null(first.sprite);

        // Finish puts the icons in the table before it runs the callbacks, so each image finds its
        // own icon by id when called.
        resources.Finish("motoricon", true, ("motor_a", FakeResources.NewSprite("motor_a")), ("motor_b", FakeResources.NewSprite("motor_b")));
        Assert.Equal("motor_a", first.sprite!.name);
        Assert.Equal("motor_b", second.sprite!.name);
        Assert.True(first.enabled && second.enabled);
    }

    [Theory]
    [InlineData("materialicon")]
    [InlineData("drawticketicon")]
    [InlineData("avataricon")]
    public void A_failed_package_load_leaves_no_sprite_but_still_enables(string package)
    {
        UIResourceManagerBuilder.Build();
        var resources = new FakeResources();
        UIResourceManager.Source = resources;
        var image = NewImage();
        // The old sprite is there to show that a failed load clears the image and does not leave
        // the previous icon in place.
        image.sprite = FakeResources.NewSprite("old");
        // The three setters share one signature, so a single test body serves them; the last arm
        // takes "avataricon".
        Action<string, Image, bool> set = package switch
        {
            "materialicon" => UIResourceManager.SetMaterialIcon,
            "drawticketicon" => UIResourceManager.SetDrawTicketIcon,
            _ => UIResourceManager.SetAvatarIcon,
        };
        set("x_1", image, true);
        resources.Finish(package, false);
        Assert.Null(image.sprite);
        Assert.True(image.enabled);
    }

    [Fact]
    public void An_image_destroyed_before_its_icon_or_picture_arrives_is_left_alone()
    {
        UIResourceManagerBuilder.Build();
        var resources = new FakeResources();
        UIResourceManager.Source = resources;
        var image = NewImage();
        UIResourceManager.SetPartIcon("tire_a", image, PartsType.tire, autoEnable: true);
        UIResourceManager.SetImageSprite("poster", image, autoEnable: true);
        EngineObject.Destroy(image.gameObject);
        // The frame lets the destruction take effect before the answers come in.
        _host.RunFrames(1);

        // Both callbacks still run for the dead image, one from the package and one from the
        // picture. Neither may throw or set a sprite.
        resources.Finish("tireicon", true, ("tire_a", FakeResources.NewSprite("tire_a")));
        resources.Deliver("poster", FakeResources.NewSprite("poster"));
        Assert.Null(image.sprite);
    }

    [Fact]
    public void A_downloaded_picture_arrives_later_and_an_empty_answer_clears_the_image()
    {
        UIResourceManagerBuilder.Build();
        var resources = new FakeResources();
        UIResourceManager.Source = resources;
        var image = NewImage();
        UIResourceManager.SetImageSprite("poster", image, autoEnable: true);
        // The image is enabled when the picture arrives, not when it is asked for, so it stays
        // hidden while the request is open.
        Assert.False(image.enabled);
        resources.Deliver("poster", FakeResources.NewSprite("poster"));
        Assert.Equal("poster", image.sprite!.name);
        Assert.True(image.enabled);

        UIResourceManager.SetImageSprite("gone", image, autoEnable: false);
        // The image still holds "poster" from the first half, so a null sprite here proves that
        // the empty answer cleared it.
        resources.Deliver("gone", null);
        Assert.Null(image.sprite);
    }

    [Fact]
    public void Without_a_resources_manager_icons_are_not_shown_and_that_is_said()
    {
        UIResourceManagerBuilder.Build();
        var image = NewImage();
        image.sprite = FakeResources.NewSprite("old");
        // No source is set here, so no load can start: the call itself clears the old sprite,
        // enables the image and logs the warning.
        UIResourceManager.SetPartIcon("body_a", image, PartsType.body, autoEnable: true);
        Assert.Null(image.sprite);
        Assert.True(image.enabled);
        Assert.True(_host.Log.Contains("no resources manager", LogLevel.Warning));
    }
}
