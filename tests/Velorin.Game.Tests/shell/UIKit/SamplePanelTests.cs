/*
 * Drives a templated panel through a headless host with simulated pointer input and stepped
 * frames, and checks card positions, completion callbacks and the controller's state index. The
 * constructor registers the builder under a path; opening a screen loads that template, clones it
 * under the canvas, runs a frame and wires the clone's button to its own controller. The shown
 * flag flips only when an animation reports completion, so a test has to advance time past the
 * slide before its next click means the opposite direction.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using Zorvik.Utility;

namespace Velorin.Game.Tests.Shell.UIKit;

/// <summary>
/// A sample panel built from its template: three cards in two layers that slide in and out through
/// one layered controller, and a "Toggle" state button with a click sound that drives it.
/// </summary>
public sealed class SamplePanelTests : IDisposable
{
    private const string TemplatePath = "Prefabs/UI/Samples/LayeredSample";
    /// <summary>
    /// An offset from a card's resting place, not a position: a card resting at y = 400 ends at 400
    /// - 600 = -200, the value the tests expect once it is out.
    /// </summary>
    private static readonly Vector3 Hidden = new(0f, -600f, 0f);

    /// <summary>
    /// At 60 frames a second, three frames are 0.05 s. That is shorter than the 0.1 s between
    /// layers, which lets the tests catch one layer moving while the other still rests.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);
    private readonly UIScreen _screen;

    public SamplePanelTests()
    {
        _screen = new UIScreen(_host);
        new GameObject("FrameHelper").AddComponent<ZorvikFrameHelper>();
        _host.GetModule<BuiltinResources>().RegisterTemplate(TemplatePath, BuildSample);
    }

    public void Dispose() => _host.Dispose();

    private static GameObject BuildSample()
    {
        var panel = new GameObject("SamplePanel", typeof(RectTransform));
        var controller = LayeredPanelTemplate.AddController(panel);
        for (int i = 0; i < 3; i++)
        {
            // The cards stand at x = 100, 400 and 700, leaving gaps of 100. The generated name
            // matters, because the screen finds a card again by "Card" plus its index.
            var card = Element($"Card{i}", panel.transform, 100f + (300f * i), 400f, 200f, 200f);
            // Cards 0 and 1 share layer 0 and Card2 is alone in layer 1. With a 0.25 s slide and a
            // 0.1 s stagger, a full run takes about 0.35 s, well inside the 0.6 s the tests
            // advance.
            LayeredPanelTemplate.AddSlidingChild(controller, card, layer: i < 2 ? 0 : 1, Hidden, seconds: 0.25f);
        }
        var toggle = Element("Toggle", panel.transform, 100f, 100f, 200f, 80f);
        var look = StateButtonTemplate.ColorLook(toggle, Color.white, Color.gray);
        // 4410 samples at 44100 Hz make a mono clip of 0.1 s.
        StateButtonTemplate.Build(toggle, look, AudioClip.Create("click", 4410, 1, 44100));
        return panel;
    }

    private static GameObject Element(string name, Transform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // With anchors and pivot all at zero, the position is the distance from the parent's
        // bottom-left corner to the element's own, and sizeDelta is its real size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>The screen's code: the toggle brings the cards in, or takes them out when they are in.</summary>
    private sealed class SampleScreen
    {
        public SampleScreen(GameObject panel)
        {
            Panel = panel;
            Controller = panel.GetComponent<ZorvikAnimationController>()!;
            Toggle = panel.transform.Find("Toggle")!.gameObject.GetComponent<ZorvikButton>()!;
            // The flag is read at the moment of the click and changed in the callback, so a click
            // during a running slide would ask for the same direction again.
            Toggle.onClick = _ =>
            {
                if (Shown) LayeredPanelTemplate.PlayLeave(Controller, () => { Shown = false; Completions.Add("left"); });
                else LayeredPanelTemplate.PlayEnter(Controller, () => { Shown = true; Completions.Add("entered"); });
            };
        }

        public GameObject Panel { get; }
        public ZorvikAnimationController Controller { get; }
        public ZorvikButton Toggle { get; }
        /// <summary>
        /// Starts true because the builder places the cards at their resting positions, so the
        /// first click takes them out.
        /// </summary>
        public bool Shown { get; private set; } = true;
        public List<string> Completions { get; } = new();

        public float Y(int card) => ((RectTransform)Panel.transform.Find($"Card{card}")!).anchoredPosition.Y;
    }

    /// <summary>
    /// Returns a fresh clone on each call, so a test can open several panels side by side from the
    /// one registered template.
    /// </summary>
    private SampleScreen Open()
    {
        var template = Resources.Load<GameObject>(TemplatePath)!;
        var panel = EngineObject.Instantiate(template, _screen.Canvas.transform, false);
        ((RectTransform)panel.transform).StretchToParent();
        _host.RunFrames(1);
        return new SampleScreen(panel);
    }

    [Fact]
    public void The_toggle_takes_the_cards_out_last_layer_first_and_brings_them_back_layer_by_layer()
    {
        var screen = Open();
        Assert.All([0, 1, 2], i => Assert.Equal(400f, screen.Y(i)));

        // Press and release are separate calls so that the pressed colour can be read in between.
        _screen.Down("Toggle");
        Assert.Equal(Color.gray, _screen.Find("Toggle").GetComponent<Image>()!.color);
        _screen.Up();
        var source = screen.Toggle.sfxAudioSource!;
        // No frame runs between the release and this check, so the sound has to start within the
        // click itself.
        Assert.True(source.isPlaying);
        Assert.Equal("click", source.clip!.name);

        // Leaving runs the second layer (Card2) first; the first layer follows 0.1 s later.
        _host.RunFrames(3);
        Assert.True(screen.Y(2) < 400f);
        Assert.Equal(400f, screen.Y(0));
        _host.Advance(0.6f);
        Assert.All([0, 1, 2], i => Assert.Equal(-200f, screen.Y(i), 3));
        Assert.Equal(["left"], screen.Completions);
        Assert.Equal(LayeredPanelTemplate.HiddenState, screen.Controller.currentStateIndex);
        // The button stays in its down look after a click: the exit that followed it was swallowed.
        Assert.Equal(Color.gray, _screen.Find("Toggle").GetComponent<Image>()!.color);

        _screen.Click("Toggle");
        _host.RunFrames(3);
        Assert.True(screen.Y(0) > -200f && screen.Y(1) > -200f);
        // Compared without tolerance because Card2 has not started: entering begins with layer 0,
        // the reverse of leaving.
        Assert.Equal(-200f, screen.Y(2));
        _host.Advance(0.6f);

        Assert.All([0, 1, 2], i => Assert.Equal(400f, screen.Y(i), 3));
        Assert.Equal(["left", "entered"], screen.Completions);
        Assert.Equal(LayeredPanelTemplate.ShownState, screen.Controller.currentStateIndex);
    }

    [Fact]
    public void Each_clone_of_the_template_runs_its_own_cards()
    {
        var first = Open();
        var second = Open();
        // Renaming one panel and reordering the other makes the test fail if a controller reached
        // its cards through the panel's name or sibling position.
        first.Panel.name = "First";
        second.Panel.transform.SetAsFirstSibling();

        LayeredPanelTemplate.PlayLeave(first.Controller, null);
        _host.Advance(1f);

        Assert.All([0, 1, 2], i => Assert.Equal(-200f, first.Y(i), 3));
        // The second panel must not have moved at all, hence no rounding here, unlike the first
        // panel, which has been animated.
        Assert.All([0, 1, 2], i => Assert.Equal(400f, second.Y(i)));
        Assert.NotSame(first.Controller.animations[0], second.Controller.animations[0]);
    }

    [Fact]
    public void A_hidden_card_counts_as_done_and_the_others_still_come_in()
    {
        var screen = Open();
        // An inactive card must not hold back the completion callback, which is expected exactly
        // once for the whole run rather than once per card or layer.
        screen.Panel.transform.Find("Card1")!.gameObject.SetActive(false);
        int calls = 0;

        LayeredPanelTemplate.PlayEnter(screen.Controller, () => calls++);
        _host.Advance(1f);

        Assert.Equal(1, calls);
        Assert.Equal(400f, screen.Y(0), 3);
        Assert.Equal(400f, screen.Y(2), 3);
    }
}
