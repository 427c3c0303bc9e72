/*
 * Drives buttons with a simulated finger and checks clicks, state looks, interactability and the
 * copying of listeners. The constructor sets the screen size, then makes the finger, the canvas
 * and a full-screen backdrop that catches presses beside the button. Finger actions and RunFrames
 * move the host clock, so the expected tints depend on how many frames have passed. The listener
 * tests build a template, clone it under the canvas and tap the clone.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly Canvas _canvas;

    public ButtonTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
        // Something to press that is not the button: the backdrop.
        Image("backdrop", _canvas.transform, 0, 0, 1920, 1080).transform.SetAsFirstSibling();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_clicks_once_and_a_press_that_slides_off_or_starts_elsewhere_does_not()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // This point lies on the button placed at (100, 100), while (400, 400) falls on the
        // backdrop.
        _finger.Tap(150, 120);
        Assert.Equal(1, clicks);

        _finger.Down(150, 120);
        _finger.MoveTo(400, 400);
        _finger.Up();
        Assert.Equal(1, clicks);

        _finger.Down(400, 400);
        _finger.MoveTo(150, 120);
        _finger.Up();
        Assert.Equal(1, clicks);

        // A call from code reaches the listeners without any pointer, so it adds one click.
        button.Click();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_tint_fades_through_the_looks_on_the_host_clock_and_leaves_the_colour_alone()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        var image = (Image)button.targetGraphic!;
        image.color = new Color(1f, 0f, 0f, 1f);
        button.colors = DistinctColors(fade: 0.1f);
        // Lets the button settle in its normal colour, so the fade below starts from white.
        _host.RunFrames(1);
        NearColor(Color.white, image.canvasTint);

        // Pressed: the fade to grey takes 0.1 s, and the press frame already moved a sixth of it.
        _finger.Down(150, 120);
        // One frame is (1/60) / 0.1 = 1/6 of the fade, so the colour channels stand at 1 - 0.5/6,
        // about 0.917.
        NearColor(Color.Lerp(Color.white, new Color(0.5f, 0.5f, 0.5f, 1f), (1f / 60f) / 0.1f), image.canvasTint, 2e-3f);
        _host.RunFrames(6);
        NearColor(new Color(0.5f, 0.5f, 0.5f, 1f), image.canvasTint);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.color);
        var drawn = DrawnColorOf(image);
        // The tint is multiplied in when drawing: red 1 × 0.5 × 255 = 127.5 rounds to 128, while
        // image.color itself stays pure red.
        Assert.Equal(new Color32(128, 0, 0, 255), drawn);

        // Released on it: the button is the selected control now.
        _finger.Up();
        _host.RunFrames(6);
        NearColor(new Color(0.8f, 0.8f, 1f, 1f), image.canvasTint);

        // A press elsewhere clears the selection.
        _finger.Tap(600, 600);
        _host.RunFrames(6);
        NearColor(Color.white, image.canvasTint);

        button.interactable = false;
        _host.RunFrames(6);
        NearColor(new Color(0.5f, 0.5f, 0.5f, 0.5f), image.canvasTint);
    }

    [Fact]
    public void Time_scale_does_not_slow_a_transition()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        button.colors = DistinctColors(fade: 0.5f);
        _host.Time.TimeScale = 0f;
        _finger.Down(150, 120);
        // Thirty frames of 1/60 s cover the whole 0.5 s fade although scaled time stands still.
        _host.RunFrames(30);
        NearColor(new Color(0.5f, 0.5f, 0.5f, 1f), button.targetGraphic!.canvasTint);
    }

    [Fact]
    public void A_non_interactable_button_neither_clicks_nor_looks_pressed()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        // With no fade the tint jumps straight to each state's colour, so it can be read without
        // waiting.
        button.colors = DistinctColors(fade: 0f);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        _host.RunFrames(1);

        _finger.Down(150, 120);
        NearColor(new Color(0.5f, 0.5f, 0.5f, 0.5f), button.targetGraphic!.canvasTint);
        _finger.Up();
        Assert.Equal(0, clicks);
        // A refused press must not select the button either.
        Assert.Null(_host.GetModule<EventSystem>().currentSelectedGameObject);

        button.interactable = true;
        _finger.Tap(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_turns_interaction_off_disables_every_button_below_it()
    {
        var panel = Box("panel", _canvas.transform, 0, 0, 800, 800);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = Button("ok", panel, 100, 100);
        button.colors = DistinctColors(fade: 0f);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        group.interactable = false;
        _host.RunFrames(1);
        // IsInteractable takes the groups above into account, while interactable is the button's
        // own flag and stays as it was set.
        Assert.False(button.IsInteractable());
        Assert.True(button.interactable);
        NearColor(new Color(0.5f, 0.5f, 0.5f, 0.5f), button.targetGraphic!.canvasTint);
        _finger.Tap(150, 120);
        Assert.Equal(0, clicks);

        group.interactable = true;
        _host.RunFrames(1);
        NearColor(Color.white, button.targetGraphic.canvasTint);
        _finger.Tap(150, 120);
        Assert.Equal(1, clicks);

        // A group below that ignores its parents takes interaction back.
        group.interactable = false;
        var own = button.gameObject.AddComponent<CanvasGroup>();
        // The new group allows interaction by default, and ignoring its parents keeps the panel's
        // false from reaching the button.
        own.ignoreParentGroups = true;
        _finger.Tap(150, 120);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_click_sound_hook_runs_before_the_listeners_and_only_for_accepted_clicks()
    {
        var button = Control<SoundButton>("sfx", _canvas.transform, 100, 100, 100, 50);
        var order = new List<string>();
        button.Log = order;
        button.onClick.AddListener(() => order.Add("listener"));
        _finger.Tap(150, 120);
        Assert.Equal(["sound", "listener"], order);

        button.interactable = false;
        _finger.Tap(150, 120);
        // Still the two entries of the first tap, so the refused one ran neither the sound nor the
        // listener.
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_sprite_swap_shows_the_state_sprite_over_the_image_sprite()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        var image = button.image!;
        var own = Sprite(8, 8);
        var pressed = Sprite(8, 8);
        image.sprite = own;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { pressedSprite = pressed };

        _finger.Down(150, 120);
        // The swap shows in mainTexture alone; sprite keeps the assigned image, so there is
        // something to go back to.
        Assert.Same(pressed.texture, image.mainTexture);
        Assert.Same(own, image.sprite);
        // Sliding off restores the image's own sprite while the finger is still down.
        _finger.MoveTo(600, 600);
        Assert.Same(own.texture, image.mainTexture);
        _finger.Up();
    }

    [Fact]
    public void Template_listeners_are_cloned_with_the_button_and_run_time_ones_are_not()
    {
        GameObject template;
        Counter outside = new GameObject("analytics").AddComponent<Counter>();
        int runTime = 0;
        using (_host.BeginTemplateBuild())
        {
            template = Box("row", _canvas.transform, 0, 0, 300, 100).gameObject;
            // Box needs a parent to build under, so the row is detached afterwards to stand alone
            // as a template.
            template.transform.SetParent(null, false);
            var counter = template.AddComponent<Counter>();
            var button = Button("ok", template.transform, 100, 0);
            // The lambda captures nothing and is handed its target, so the clone's copy can be
            // given the clone's own Counter.
            button.onClick.AddPersistentListener(counter, static c => c.Hit());
            // This target lies outside the template, so the clone goes on calling the same object.
            button.onClick.AddPersistentListener(outside, static c => c.Hit());
            button.onClick.AddListener(() => runTime++);
        }

        var clone = EngineObject.Instantiate(template, _canvas.transform);
        var cloneButton = clone.GetComponentInChildren<Button>()!;
        Assert.Equal(2, cloneButton.onClick.GetPersistentEventCount());
        // listenerCount covers run-time listeners only, which is why two persistent ones leave it
        // at 0.
        Assert.Equal(0, cloneButton.onClick.listenerCount);

        _finger.Tap(150, 20);
        Assert.Equal(1, clone.GetComponent<Counter>()!.Count);
        Assert.Equal(0, template.GetComponent<Counter>()!.Count);
        Assert.Equal(1, outside.Count);
        Assert.Equal(0, runTime);

        // Run-time listeners of the clone go with RemoveAllListeners; the template's stay.
        cloneButton.onClick.AddListener(() => runTime++);
        cloneButton.onClick.RemoveAllListeners();
        _finger.Tap(150, 20);
        // The persistent listener ran again, so RemoveAllListeners took away only the run-time
        // one.
        Assert.Equal(2, clone.GetComponent<Counter>()!.Count);
        Assert.Equal(0, runTime);
    }

    [Fact]
    public void A_template_listener_bound_to_an_object_is_refused()
    {
        var button = Button("ok", _canvas.transform, 100, 100);
        var counter = button.gameObject.AddComponent<Counter>();
        // Bound to the template's own object, a clone would keep calling the template.
        Assert.Throws<ArgumentException>(() => button.onClick.AddPersistentListener(counter, counter.HitOther));
        // The refusal leaves nothing behind in the event.
        Assert.Equal(0, button.onClick.GetPersistentEventCount());
    }

    /// <summary>
    /// Finds a graphic's first vertex by adding up the vertex counts of the graphics drawn before
    /// it, then returns that vertex's colour. This relies on the list holding whole meshes in the
    /// order of Graphics: after a single mesh of 4 vertices, the next graphic starts at index 4.
    /// </summary>
    private Color32 DrawnColorOf(Graphic g)
    {
        var list = _host.GetModule<CanvasSystem>().BuildDrawList();
        int start = 0;
        foreach (var drawn in list.Graphics)
        {
            if (ReferenceEquals(drawn, g)) return list.Vertices[start].color;
            start += drawn.GetMesh().currentVertCount;
        }
        // Failing loudly keeps a hidden graphic from being mistaken for a wrongly coloured one.
        throw new InvalidOperationException("The graphic was not drawn.");
    }

    private sealed class SoundButton : Button
    {
        [NonSerialized] public List<string>? Log;

        /// <summary>
        /// Writes to the same list as the test's listener, so the order of the two can be compared.
        /// </summary>
        protected override void PlayClickSound() => Log?.Add("sound");
    }
}
