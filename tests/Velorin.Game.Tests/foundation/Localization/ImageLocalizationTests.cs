/*
 * Tests how a localizer puts the picture of the current language on images, with a last test of
 * tweening a UI rectangle. The IMAGE_KEY entry of the loaded table is the index into the picture
 * list given at registration: 1 in the English test table, 0 in the Chinese one. The localization
 * tests build a fixture, create the tables, then the localizer, and go on to register images and
 * change or reload the language. Registrations live in the localizer's Images, which the tests
 * read to see what was dropped.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Foundation.Localization;

public sealed class ImageLocalizationTests
{
    private static List<Sprite> Pictures(int count)
        => Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture2D(2, 2) { name = "pic" + i })).ToList();

    private static Image NewImage(string name) => new GameObject(name).AddComponent<Image>();

    [Fact]
    public void Images_show_the_picture_of_the_language_and_follow_changes_while_shown()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        fx.CreateTables();
        var localizer = fx.CreateLocalizer();
        var pictures = Pictures(2);
        var banner = NewImage("banner");
        var hidden = NewImage("hidden");
        localizer.autoLocalizeImage(banner, pictures);
        localizer.autoLocalizeImage(hidden, pictures);
        Assert.Same(pictures[1], banner.sprite); // EN's IMAGE_KEY is 1

        hidden.gameObject.SetActive(false);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Same(pictures[0], banner.sprite);
        // An inactive image is passed over by the change, so it keeps the picture EN gave it while
        // the shown banner moves to index 0.
        Assert.Same(pictures[1], hidden.sprite);
        Assert.False(localizer.Images.ContainsKey(hidden)); // hidden during the change: registration lost

        hidden.gameObject.SetActive(true);
        DynamicLocalizer.Language = "EN";
        Assert.Same(pictures[1], hidden.sprite);
    }

    [Fact]
    public void An_index_past_the_list_leaves_a_one_off_image_unchanged_and_a_registered_one_on_the_first_picture()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        fx.CreateTables();
        var localizer = fx.CreateLocalizer();
        var one = Pictures(1);
        var image = NewImage("once");
        ZorvikDynamicLocalizer.AutoLocalizeImage(image, one); // index 1 is past a list of one
        Assert.Null(image.sprite);

        var registered = NewImage("registered");
        localizer.autoLocalizeImage(registered, one);
        Assert.Null(registered.sprite);
        // Registering left the sprite null because index 1 is out of range, but a reload falls
        // back to index 0 for a registered image.
        ZorvikLocalizeBase.ReloadLanguage();
        Assert.Same(one[0], registered.sprite);
    }

    [Fact]
    public void Clear_and_stop_remove_registrations()
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        fx.CreateTables();
        var localizer = fx.CreateLocalizer();
        var a = NewImage("a");
        var b = NewImage("b");
        localizer.autoLocalizeImage(a, Pictures(2));
        localizer.autoLocalizeImage(b, Pictures(2));
        EngineObject.Destroy(a.gameObject);
        // The frame lets the destruction of a's object take effect; Clear then drops that entry
        // and leaves the live b, which needs an explicit stop.
        fx.Host.RunFrames(1);
        ZorvikDynamicLocalizer.Clear();
        Assert.Equal([b], localizer.Images.Keys);
        ZorvikDynamicLocalizer.StopAutoLocalizeImage(b);
        Assert.Empty(localizer.Images);
    }

    [Fact]
    public void Move_of_a_ui_rectangle_tweens_its_anchored_position()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject("box");
        var rect = go.AddComponent<RectTransform>();
        TweenBridge.move(rect, new Vector3(200f, -50f, 0f), 0.5f).setEase(EaseKind.linear);
        // Ten frames of 0.1 s make 1 s, twice the tween's 0.5 s, so the rectangle has come to rest
        // on its target.
        host.RunFrames(10);
        Assert.Equal(new Vector2(200f, -50f), rect.anchoredPosition);
        TweenBridge.move(rect, Vector3.Zero, 1f);
        host.RunFrames(2);
        // Cancelling goes by the GameObject although the tween was started on its RectTransform;
        // it comes about 0.2 s into a 1 s tween, and the position must then hold.
        TweenBridge.cancel(go);
        var stopped = rect.anchoredPosition;
        host.RunFrames(5);
        Assert.Equal(stopped, rect.anchoredPosition);
    }
}
