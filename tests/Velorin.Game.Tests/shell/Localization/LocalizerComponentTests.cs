/*
 * Checks the components that put a translation into a text or pick a sprite by a translated
 * number. The fixture holds an English and a Chinese table and starts in English; helpers build a
 * component on an inactive object, set its fields, activate it and run a frame so that it starts.
 * Tests then read the text or sprite, many of them after changing DynamicLocalizer.Language.
 * Whether a text reacts to a change depends on its follow flag and on its being enabled at that
 * moment.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Game.Tests.Foundation.Localization;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Localization;

public sealed class LocalizerComponentTests : IDisposable
{
    private const string Languages = "KEY@EN@ZH-HK\nNAME@English@Chinese";
    /// <summary>
    /// IMAGE_KEY and FLAG hold sprite indexes. FLAG is 2 here, which is inside a list of three
    /// sprites but past the end of a list of two, and WORD gives a translation that cannot be
    /// parsed.
    /// </summary>
    private static readonly (string, string) English = ("EN", "KEY@EN\nIMAGE_KEY@1\nFLAG@2\nSTART_RACE@Start race\nGARAGE@Garage\nWORD@not a number\n");
    private static readonly (string, string) Chinese = ("ZH-HK", "KEY@ZH-HK\nIMAGE_KEY@0\nFLAG@0\nSTART_RACE@開始 比賽\nGARAGE@車房\n");

    private readonly LocalizationFixture _fx = new(Languages, "English", English, Chinese);

    public LocalizerComponentTests()
    {
        _fx.CreateTables();
        _fx.CreateLocalizer();
    }

    public void Dispose() => _fx.Dispose();

    private Text LocalizedText(string key, bool follow, bool wrap = true)
    {
        var go = new GameObject("Label");
        // Inactive while the fields are set, so the localizer first runs with its key and flags in
        // place.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        var localizer = go.AddComponent<UITextLocalizer>();
        localizer.key = key;
        localizer.handelLanguageChange = follow;
        localizer.enableWordWrapping = wrap;
        go.SetActive(true);
        _fx.Host.RunFrames(1);
        return text;
    }

    private static Sprite NewSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4 + name.Length, 4));
        sprite.name = name;
        return sprite;
    }

    private Image LocalizedImage(string key, bool follow, params string[] names)
    {
        var go = new GameObject("Picture");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var localizer = go.AddComponent<UIImageLocalizer>();
        localizer.key = key;
        localizer.handelLanguageChange = follow;
        // The list order is the index order: with "zh", "en" the English value 1 gives "en" and
        // the Chinese value 0 gives "zh".
        localizer.sprites = names.Select(NewSprite).ToList();
        go.SetActive(true);
        _fx.Host.RunFrames(1);
        return image;
    }

    [Fact]
    public void A_following_text_takes_its_translation_at_start_and_on_each_language_change()
    {
        var label = LocalizedText("GARAGE", follow: true);
        Assert.Equal("Garage", label.text);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("車房", label.text);
        DynamicLocalizer.Language = "EN";
        Assert.Equal("Garage", label.text);
    }

    [Fact]
    public void A_text_that_does_not_follow_keeps_the_old_language()
    {
        var label = LocalizedText("GARAGE", follow: false);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("Garage", label.text);
    }

    [Fact]
    public void A_change_while_disabled_is_not_picked_up_on_enabling_but_the_next_one_is()
    {
        var label = LocalizedText("GARAGE", follow: true);
        label.gameObject.SetActive(false);
        DynamicLocalizer.Language = "ZH-HK";
        label.gameObject.SetActive(true);
        Assert.Equal("Garage", label.text);
        // The language is already ZH-HK, so it goes to EN and back to give the enabled label a
        // real change to hear.
        DynamicLocalizer.Language = "EN";
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("車房", label.text);
    }

    [Fact]
    public void A_destroyed_text_leaves_no_listener_behind()
    {
        var label = LocalizedText("GARAGE", follow: true);
        EngineObject.Destroy(label.gameObject);
        // The frame lets the destruction run its course; a listener left behind could then touch a
        // dead text and log an error.
        _fx.Host.RunFrames(1);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.DoesNotContain(_fx.Host.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_word_wrapping_the_words_stay_on_one_line_of_a_narrow_box()
    {
        var joined = LocalizedText("START_RACE", follow: true, wrap: false);
        var plain = LocalizedText("START_RACE", follow: false);
        // The space becomes U+00A0, a no-break space, at which a line may not be broken.
        Assert.Equal("Start\u00A0race", joined.text);
        Assert.Equal("Start race", plain.text);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("開始\u00A0比賽", joined.text);

        var font = Font.FromFile(Path.Combine(RepoPaths.Content, "fonts", "DejaVuSans.ttf"));
        joined.font = plain.font = font;
        joined.fontSize = plain.fontSize = 30;
        var settings = plain.GetGenerationSettings();
        settings.horizontalOverflow = HorizontalWrapMode.Wrap;
        var generator = new TextGenerator();
        // The height of a single word serves as the measure of one line. At a width of 110 the
        // plain text must need more than one and a half times that, and the joined text just the
        // same height.
        float oneLine = generator.GetPreferredHeight("Start", settings, 110f);
        Assert.True(generator.GetPreferredHeight("Start race", settings, 110f) > oneLine * 1.5f);
        Assert.Equal(oneLine, generator.GetPreferredHeight("Start\u00A0race", settings, 110f), 3);
    }

    [Fact]
    public void A_missing_key_shows_what_the_lookup_gives_for_it()
    {
        var label = LocalizedText("NO_SUCH_KEY", follow: false);
        Assert.Equal("NO_SUCH_KEY", label.text);
    }

    [Fact]
    public void An_image_shows_the_sprite_of_the_language_index_and_follows_changes()
    {
        var image = LocalizedImage("IMAGE_KEY", true, "zh", "en");
        Assert.Equal("en", image.sprite!.name);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("zh", image.sprite!.name);
    }

    [Theory]
    [InlineData(3, "c")]
    [InlineData(2, "a")]
    public void An_index_past_the_list_shows_the_first_sprite(int count, string expected)
    {
        // The index is 2: a list of three gives "c", while a list of two has no such entry and
        // falls back to "a".
        var image = LocalizedImage("FLAG", false, new[] { "a", "b", "c" }.Take(count).ToArray());
        Assert.Equal(expected, image.sprite!.name);
    }

    [Fact]
    public void A_translation_that_is_no_number_shows_the_first_sprite()
    {
        var image = LocalizedImage("WORD", false, "a", "b");
        Assert.Equal("a", image.sprite!.name);
    }

    [Fact]
    public void An_image_can_take_the_sprite_size()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        var picture = new GameObject("Picture");
        picture.SetActive(false);
        picture.transform.SetParent(go.transform, false);
        var image = picture.AddComponent<Image>();
        var localizer = picture.AddComponent<UIImageLocalizer>();
        // No key is set, yet the second sprite is expected, so the default key must translate to
        // 1, as IMAGE_KEY does in English. The sizes differ, so the result shows which sprite was
        // taken.
        localizer.sprites = [Sprite.Create(new Texture2D(30, 20)), Sprite.Create(new Texture2D(64, 32))];
        localizer.setNativeSize = true;
        picture.SetActive(true);
        _fx.Host.RunFrames(1);
        Assert.Equal(new System.Numerics.Vector2(64, 32), image.rectTransform!.sizeDelta);
    }
}
