/*
 * Drives the backdrop made by UIBackgroundBuilder through its background changes, avatar, car
 * stage, header, title page and particles. The constructor builds it in a host with built-in art
 * and runs one frame, and a test then calls the controller and moves time on by hand with Advance
 * or RunFrames. In a cross fade the new sprite goes to the main image at once, while a cover image
 * on top shows the old one and fades out, so most fade checks look at the cover.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Backgrounds;

public sealed class UIBackgroundControllerTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();
    private readonly UIBackgroundController _bg;

    public UIBackgroundControllerTests()
    {
        // The size is set before the build, so that what is laid out by the screen starts from
        // 1920 by 1080.
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _bg = UIBackgroundBuilder.Build();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fade tests tell sprites apart by name or by reference, so the blank 4 by 4 texture is
    /// enough.
    /// </summary>
    private static Sprite NewSprite(string name)
    {
        var sprite = Sprite.Create(new Texture2D(4, 4));
        sprite.name = name;
        return sprite;
    }

    private Image Cover => _bg.mainChangeBG!;

    [Fact]
    public void The_built_backdrop_shows_the_main_background_under_every_panel()
    {
        Assert.Equal("Main", _bg.MainBG!.sprite!.name);
        Assert.True(_bg.MainBG.enabled);
        Assert.False(Cover.gameObject.activeSelf);
        Assert.False(_bg.CarBackgroundEnabled);
        Assert.Equal(UIBackgroundBuilder.SortingOrder, _bg.GetComponent<Canvas>()!.sortingOrder);
        // A negative order puts the backdrop under canvases sorted at zero or above.
        Assert.True(_bg.GetComponent<Canvas>()!.sortingOrder < 0);
        Assert.NotNull(_bg.Can);
        Assert.NotNull(_bg.BkgdParticleSystem);
        Assert.NotNull(_bg.AvatarEnterAnim);
        Assert.NotNull(_bg.QuenmiraImageEnterAnim);
    }

    [Fact]
    public void An_instant_change_remembers_the_sprite_shown_before()
    {
        var a = NewSprite("a");
        var b = NewSprite("b");
        _bg.SetMainBG(a);
        _bg.SetMainBG(b);
        Assert.Same(b, _bg.MainBG!.sprite);
        Assert.Same(a, _bg.LastMainBGSprite);
    }

    /// <summary>
    /// Follows one fade from b to c: the cover starts opaque with b, is about half gone at half
    /// time, and is switched off when the callback runs.
    /// </summary>
    [Fact]
    public void A_cross_fade_covers_with_the_old_background_fades_it_away_and_then_calls_back()
    {
        var b = NewSprite("b");
        var c = NewSprite("c");
        _bg.SetMainBG(b);
        int calls = 0;
        _bg.SetMainBG(c, true, () => calls++);

        Assert.Same(c, _bg.MainBG!.sprite);
        Assert.Same(b, _bg.LastMainBGSprite);
        Assert.True(Cover.gameObject.activeSelf);
        Assert.Same(b, Cover.sprite);
        Assert.Equal(1f, Cover.color.a, 3);

        _host.Advance(UIBackgroundBuilder.FadeSeconds / 2f);
        // Half way the alpha should be near 0.5. The wide range leaves room for time that passes
        // in whole frames.
        Assert.InRange(Cover.color.a, 0.3f, 0.7f);
        Assert.Equal(0, calls);

        // The extra tenth of a second carries the fade past its end, whatever was left over from
        // the first half.
        _host.Advance(UIBackgroundBuilder.FadeSeconds / 2f + 0.1f);
        Assert.False(Cover.gameObject.activeSelf);
        Assert.Equal(1, calls);
        _host.RunFrames(30);
        // The callback belongs to one fade, so thirty more frames must not call it again.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_flag_only_and_callback_only_forms_cross_fade_too()
    {
        // This form fades even when given false, so the value of its flag does not decide whether
        // there is a fade.
        _bg.SetMainBG(NewSprite("x"), false);
        Assert.True(Cover.gameObject.activeSelf);
        _host.Advance(UIBackgroundBuilder.FadeSeconds + 0.1f);
        bool called = false;
        _bg.SetMainBG(NewSprite("y"), () => called = true);
        Assert.True(Cover.gameObject.activeSelf);
        _host.Advance(UIBackgroundBuilder.FadeSeconds + 0.1f);
        Assert.True(called);
        Assert.False(Cover.gameObject.activeSelf);
    }

    /// <summary>
    /// Starting a second fade finishes the first on the spot: its callback runs inside the second
    /// call, and the cover starts again, opaque, with the background that the first fade had
    /// brought in.
    /// </summary>
    [Fact]
    public void A_fade_over_a_running_fade_ends_the_first_at_once_and_runs_its_own_to_the_end()
    {
        var first = new List<string>();
        _bg.SetMainBG(NewSprite("b"), true, () => first.Add("b"));
        // A tenth of a second has to be less than a whole fade, or the first would have ended by
        // itself.
        _host.Advance(0.1f);
        _bg.SetMainBG(NewSprite("c"), true, () => first.Add("c"));
        Assert.Equal(["b"], first);
        Assert.Equal("b", Cover.sprite!.name);
        Assert.Equal(1f, Cover.color.a, 3);
        Assert.True(Cover.gameObject.activeSelf);

        _host.Advance(UIBackgroundBuilder.FadeSeconds + 0.1f);
        // The order matters as well as the count: b was called when c began, and c once its own
        // fade was over, with b not called twice.
        Assert.Equal(["b", "c"], first);
        Assert.False(Cover.gameObject.activeSelf);
        Assert.Equal("b", _bg.LastMainBGSprite!.name);
    }

    [Fact]
    public void Avatar_visibility_restarts_a_shown_avatar_and_the_index_form_only_hides_or_shows()
    {
        var avatar = _bg.avatarDisplay!;
        var face = Sprite.Create(new Texture2D(120, 90));
        _bg.SetAvatar(face, true);
        Assert.Same(face, avatar.sprite);
        // Setting the sprite also sizes the avatar to it, here 120 by 90 for the texture made
        // above.
        Assert.Equal(new Vector2(120, 90), avatar.rectTransform!.sizeDelta);
        Assert.True(avatar.gameObject.activeSelf);

        int enables = 0;
        var counter = avatar.gameObject.AddComponent<EnableCounter>();
        counter.onEnabled = () => enables++;
        // The count starts from zero here, so an enable caused by adding the component does not
        // count.
        enables = 0;
        _bg.SetAvatarVisible(true);
        // The avatar was already shown, so one more enable means it was switched off and on again,
        // which restarts whatever runs on enable.
        Assert.Equal(1, enables);

        // The index picks no sprite: 7 and -3 are both accepted, and the face set earlier is still
        // there afterwards.
        _bg.SetAvatar(7, false);
        Assert.False(avatar.gameObject.activeSelf);
        _bg.SetAvatar(-3, true);
        Assert.True(avatar.gameObject.activeSelf);
        Assert.Same(face, avatar.sprite);
    }

    [Fact]
    public void An_object_added_to_the_back_canvas_keeps_its_local_placement()
    {
        var elsewhere = new GameObject("Elsewhere");
        // The old parent stands at x 500, so the object is at x 510 in the world. Keeping that
        // world position would change its local 10, which the check below does not allow.
        elsewhere.transform.position = new Vector3(500f, 0f, 0f);
        var deco = new GameObject("Deco");
        deco.transform.SetParent(elsewhere.transform, false);
        deco.transform.localPosition = new Vector3(10f, 20f, 0f);
        _bg.AcceptAddGOToBackCanvas(deco);
        Assert.Same(_bg.Can!.transform, deco.transform.parent);
        Assert.Equal(new Vector3(10f, 20f, 0f), deco.transform.localPosition);
    }

    [Fact]
    public void The_car_background_the_header_and_the_title_page_show_and_hide()
    {
        _bg.CarBackgroundEnabled = true;
        Assert.True(_bg.carBackgroundImage!.gameObject.activeSelf);
        Assert.Equal("CarStage", _bg.carBackgroundImage.sprite!.name);

        _bg.ShowQuenmiraHeader();
        Assert.True(_bg.quenmiraImageTransform!.gameObject.activeSelf);
        _bg.HideQuenmiraHeader();
        Assert.False(_bg.quenmiraImageTransform.gameObject.activeSelf);

        _bg.ShowTitlePageAnimation(true);
        // The main image is disabled while the title page is up, and enabled again when it goes.
        Assert.False(_bg.MainBG!.enabled);
        Assert.True(_bg.titlePageAnimation!.gameObject.activeSelf);
        Assert.True(_bg.titlePageAnimation.leftFrontParticleSystem!.IsStart);
        // Particles come out as frames pass, so a few have to run before any can be seen.
        _host.RunFrames(10);
        Assert.NotEmpty(_bg.titlePageAnimation.leftFrontParticleSystem.Particles);

        _bg.ShowTitlePageAnimation(false);
        Assert.True(_bg.MainBG.enabled);
        Assert.False(_bg.titlePageAnimation.gameObject.activeSelf);
        Assert.True(_bg.titlePageAnimation.leftFrontParticleSystem.IsEnd);
        // Hiding the page clears the particles within the call, as no frame is run in between.
        Assert.Empty(_bg.titlePageAnimation.leftFrontParticleSystem.Particles);
    }

    [Fact]
    public void The_main_page_particles_rise_from_the_bottom_once_started_with_a_fast_forward()
    {
        var particles = _bg.BkgdParticleSystem!;
        // The fast forward creates and moves particles within the call, so they can be counted
        // before any frame has run.
        particles.AcceptStart(300);
        Assert.InRange(particles.Particles.Count, 30, 60);
        float bottom = particles.startingArea!.BottomLeftWorldCorner.Y;
        // One particle more than 300 above the bottom edge shows that they have already risen and
        // were not just placed at the start.
        Assert.Contains(particles.Particles, p => p.transform.position.Y > bottom + 300f);
        _host.RunFrames(30);
        particles.AcceptEnd();
        // The particle objects are looked for only after one more frame, so their removal may wait
        // for it.
        _host.RunFrames(1);
        Assert.Empty(particles.particlesContainer!.transform.Children);
    }

    private sealed class EnableCounter : Behaviour
    {
        public Action? onEnabled;

        /// <summary>
        /// This can run while the component is being added, before a test has set the callback, so
        /// a missing callback is allowed.
        /// </summary>
        protected override void OnEnable() => onEnabled?.Invoke();
    }
}
