/*
 * Checks the components that apply a state index to objects, colours, sprites, texts and opacity,
 * and the fade that moves colours over time. The plain changers look up the entry for the index
 * and apply it as soon as CurrentStateIndex is set, so their tests run no frames. The fade does
 * the same for CurrentStateIndex, but AcceptSetRequestedStateIndex makes it move over the state's
 * interval, and those tests step the host in frames of 0.25 s. Each test gets its own host and
 * screen.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Foundation.UI;

public sealed class StateChangerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    private readonly UIScreen _screen;

    /// <summary>
    /// The screen is built here and not in a field initialiser because it needs the host, which an
    /// initialiser cannot refer to.
    /// </summary>
    public StateChangerTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Objects_follow_the_enable_flag_of_the_state()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var changer = Make<ZorvikGOEnableChanger>("enabler");
        changer.gameObjectAry = [a, b];
        // Indexed by state, not paired with the objects: both objects receive the one flag of the
        // current state, although the two arrays happen to have equal length.
        changer.enableStateAry = [true, false];

        changer.CurrentStateIndex = 1;
        Assert.False(a.activeSelf || b.activeSelf);
        changer.CurrentStateIndex = 0;
        Assert.True(a.activeSelf && b.activeSelf);
    }

    [Fact]
    public void The_colour_changer_finds_its_graphic_and_an_empty_list_changes_nothing()
    {
        var image = _screen.Image("img", 0, 0);
        image.color = Color.gray;
        var changer = image.gameObject.AddComponent<ZorvikImageColorChanger>();

        // No colours have been given yet, so the index has no entry; the changer must leave the
        // gray alone instead of throwing.
        changer.CurrentStateIndex = 0;
        Assert.Equal(Color.gray, image.color);

        changer.colorStateAry = [Color.white, Color.red];
        changer.CurrentStateIndex = 1;
        Assert.Equal(Color.red, image.color);
        // The test never assigns Img; the changer finds the Image on its own object.
        Assert.Same(image, changer.Img);
    }

    [Fact]
    public void The_sprite_changer_shows_the_state_sprite_and_hiding_keeps_it()
    {
        var image = _screen.Image("img", 0, 0);
        var on = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        var off = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        var changer = image.gameObject.AddComponent<ZorvikSpriteChanger>();
        changer.spriteAry = [off, on];

        changer.CurrentStateIndex = 1;
        Assert.Same(on, image.sprite);
        // Hiding disables the image but leaves its sprite assigned, so showing it again needs no
        // new state.
        changer.IsVisible = false;
        Assert.False(image.enabled);
        Assert.Same(on, image.sprite);
        changer.IsVisible = true;
        Assert.True(image.enabled);
    }

    [Fact]
    public void The_text_changer_writes_every_text()
    {
        var first = _screen.Box("t1", 0, 0).gameObject.AddComponent<Text>();
        var second = _screen.Box("t2", 0, 0).gameObject.AddComponent<Text>();
        var changer = Make<ZorvikTextChanger>("texts");
        // One string per state, while every entry in txts receives the same string.
        changer.strings = ["OFF", "ON"];
        changer.txts = [first, second];

        changer.CurrentStateIndex = 1;

        Assert.Equal("ON", first.text);
        Assert.Equal("ON", second.text);
    }

    [Fact]
    public void The_visibility_changer_sets_only_the_opacity()
    {
        var image = _screen.Image("img", 0, 0);
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var changer = Make<ZorvikVisibilityChanger>("vis");
        // Only alpha is taken from the state, so the three unequal colour channels would reveal
        // any other write.
        changer.alphaStateAry = [1f, 0.25f];
        changer.imgAry = [image];

        changer.CurrentStateIndex = 1;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
    }

    /// <summary>
    /// All arrays run parallel, with one entry for each of the three states, and are filled before
    /// activation. State 0 changes all channels, state 1 the opacity alone, and state 2 the colour
    /// alone. Linear curves over 1 s make the value after two frames the exact halfway point.
    /// </summary>
    private ZorvikImageColorDynamic Fade(Image image, Shadow shadow)
    {
        var fade = Make<ZorvikImageColorDynamic>("fade", active: false);
        fade.isUseSmoothFPS = false;
        fade.graphics = [image];
        fade.shadows = [shadow];
        fade.intervalTimes = [1f, 1f, 1f];
        fade.animCurves = [Linear, Linear, Linear];
        fade.animStates = [States.AtAnimationEnd, States.AtAnimationEnd, States.AtAnimationEnd];
        fade.stateColors = [new Color(1f, 1f, 1f, 1f), new Color(1f, 0f, 0f, 0f), new Color(0f, 0f, 1f, 0.5f)];
        fade.isStateChangeAplhaOnly = [false, true, false];
        fade.isStateChangeRGBOnly = [false, false, true];
        fade.gameObject.SetActive(true);
        return fade;
    }

    /// <summary>
    /// Image and shadow start with different colours but the same full opacity, so a fade that
    /// copied one onto the other would be noticed.
    /// </summary>
    private (Image Image, Shadow Shadow) Faded()
    {
        var image = _screen.Image("img", 0, 0);
        image.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var shadow = image.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 1f);
        return (image, shadow);
    }

    [Fact]
    public void An_alpha_only_fade_moves_the_opacity_alone_for_graphics_and_shadows()
    {
        var (image, shadow) = Faded();
        var fade = Fade(image, shadow);

        fade.AcceptSetRequestedStateIndex(1, null);
        _host.RunFrames(2);
        // Halfway from alpha 1 to 0. The red in the state's colour is ignored, so the gray stays.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), shadow.effectColor);
        // The total is now 1.25 s, past the 1 s interval, so this also checks that the fade holds
        // its end value.
        _host.RunFrames(3);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0f), image.color);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), shadow.effectColor);
    }

    [Fact]
    public void A_colour_only_fade_keeps_the_opacity()
    {
        var (image, shadow) = Faded();
        var fade = Fade(image, shadow);

        fade.AcceptSetRequestedStateIndex(2, null);
        _host.RunFrames(2);
        // Halfway from 0.5 to 0 is 0.25, and from 0.5 to 1 is 0.75. The state's alpha of 0.5 must
        // not show.
        Assert.Equal(new Color(0.25f, 0.25f, 0.75f, 1f), image.color);
        _host.RunFrames(3);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), image.color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shadow.effectColor);
    }

    /// <summary>
    /// The expected values mix the starting gray with the state's colour: state 1 keeps 0.5 and
    /// takes alpha 0, state 2 takes blue and keeps alpha 1. The requested index follows along, so
    /// no fade towards an older request is left pending.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 1f, 1f)]
    [InlineData(1, 0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(2, 0f, 0f, 1f, 1f)]
    public void Showing_a_state_applies_its_channels_at_once(int state, float r, float g, float b, float a)
    {
        var (image, shadow) = Faded();
        var fade = Fade(image, shadow);
        fade.CurrentStateIndex = state;
        Assert.Equal(new Color(r, g, b, a), image.color);
        Assert.Equal(state, fade.requestedStateIndex);
    }
}
