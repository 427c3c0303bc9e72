/*
 * Plays the list scroller's sample scene through simulated pointer input, and checks three small
 * behaviours beside it: a scene stepper, an explosion spawner and a path reader. The host is
 * stepped by hand at 1/60 second a frame, so frame counts stand for time. The list tests begin
 * with OpenSamples, then change the pointer state and run a frame so that the scene sees the
 * change. xUnit makes a new instance of the class for each test, so each one works on its own
 * host, which Dispose ends.
 */
using System.Numerics;
using ListScrollerCollections;
using Velorin.Samples;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>The sample scene as a player meets it, and the small sample behaviours.</summary>
public sealed class ListScrollerSampleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false }, 1f / 60f);

    public void Dispose() => _host.Dispose();

    private InputState Pointer => _host.GetModule<InputState>();

    /// <summary>
    /// The scene is registered before it is loaded because the build callback is what fills refs.
    /// The 60 frames give the lists one second of host time to be created and come to rest; if the
    /// callback has not run by then, this throws instead of handing back null.
    /// </summary>
    private ListScrollerSampleRefs OpenSamples()
    {
        Pointer.SetScreenSize(1920, 1080);
        ListScrollerSampleRefs? refs = null;
        _host.Scenes.RegisterScene(ListScrollerSampleScene.SceneName, _ => refs = ListScrollerSampleScene.Build());
        _host.Scenes.LoadScene(ListScrollerSampleScene.SceneName);
        _host.RunFrames(60);
        return refs ?? throw new InvalidOperationException("The sample scene was not built.");
    }

    /// <summary>
    /// Flips the vertical axis: the tests give heights on the axis of the buttons' world positions,
    /// while the input state counts from the opposite edge of the 1080 high screen. A height of 470
    /// goes in as 610.
    /// </summary>
    private void PointerAt(Vector2 screen) => Pointer.SetPointerPosition(new Vector2(screen.X, 1080f - screen.Y));

    [Fact]
    public void The_sample_caller_creates_its_three_lists()
    {
        var samples = OpenSamples();

        // Three entries give nine buttons here: the three real ones that GetButtons returns, and
        // six clones. The row further down does not loop, so its count stays at two even with
        // clones included.
        Assert.Equal(9, samples.Vertical.GetButtonsAndClones().Count);
        Assert.True(samples.Vertical.IsHasCloneButtons);
        Assert.Equal(["Button_0", "Button_1", "Button_2"], samples.Vertical.GetButtons().Select(b => b.Txts[0].text));
        Assert.True(samples.Horizontal.IsInfiniteLoopList);
        Assert.Equal(3, samples.Horizontal.GetButtons().Count);
        Assert.False(samples.Row.IsInfiniteLoopList);
        Assert.Equal(2, samples.Row.GetButtonsAndClones().Count);
        Assert.All(new[] { samples.Vertical, samples.Horizontal, samples.Row }, l => Assert.Equal(0, l.CurrentFocusRealButtonIndex));
        Assert.True(samples.Caller.t > 0.9f);
    }

    /// <summary>End to end: the mouse drags the looping list up, lets go, the strip slides and snaps, and a tap selects what it shows.</summary>
    [Fact]
    public void Dragging_the_looping_list_focuses_another_entry_and_a_tap_on_it_selects_it()
    {
        var samples = OpenSamples();
        var list = samples.Vertical;
        var at = new Vector2(380f, 470f);

        PointerAt(at);
        // The press gets a frame of its own before the pointer moves, so the drag starts from a
        // known point. Eight moves of 10 then carry the pointer from 470 to 550.
        Pointer.SetMouseButton(0, true);
        _host.RunFrames(1);
        // A gentle drag: it and the slide that follows carry the strip about one spacing.
        for (int i = 0; i < 8; i++)
        {
            at += new Vector2(0f, 10f);
            PointerAt(at);
            _host.RunFrames(1);
        }
        Pointer.SetMouseButton(0, false);
        _host.RunFrames(1);
        var container = list.ButtonContainer;
        // Waiting for the slide alone would be too early: the focus is read only when the drag's
        // finish count is back at zero and the focused button is highlighted too. The test fails
        // if that does not come within the limit of 300.
        Assert.True(_host.RunUntil(() => !container.IsSliding && container.FinishDragging_calledNum == 0 && container.CurrentFocusButton is { IsHighlight: true }, 300));

        int focused = list.CurrentFocusRealButtonIndex;
        Assert.NotEqual(0, focused);
        Assert.Equal($"Focused Button_{focused}", samples.Status.text);
        var button = list.ButtonContainer.CurrentFocusButton!;
        // The snapped button has to stand at the height where the drag began, because the tap
        // below aims at that fixed point and not at the button's measured place.
        Assert.Equal(470f, button.transform.position.Y, 2);

        PointerAt(new Vector2(380f, 470f));
        Pointer.SetMouseButton(0, true);
        _host.RunFrames(1);
        Pointer.SetMouseButton(0, false);
        _host.RunFrames(1);

        Assert.Equal($"Selected Button_{focused}", samples.Status.text);
    }

    [Fact]
    public void Dragging_the_item_row_past_its_start_springs_back_to_the_first_car()
    {
        var samples = OpenSamples();
        var at = new Vector2(960f, 320f);

        PointerAt(at);
        Pointer.SetMouseButton(0, true);
        _host.RunFrames(1);
        for (int i = 0; i < 6; i++)
        {
            at += new Vector2(40f, 0f);
            PointerAt(at);
            _host.RunFrames(1);
        }
        // Read while the button is still held. The pointer has gone 6 x 40 = 240 by now, so the
        // upper bound of 190 below shows that the row lags behind a pull past its start.
        float pulled = samples.Items.Items[0].transform.localPosition.X;
        Pointer.SetMouseButton(0, false);
        _host.RunFrames(60);

        Assert.InRange(pulled, 1f, 190f);
        Assert.Equal(0, samples.Items.GetClosestItemIdx());
        Assert.Equal(0f, samples.Items.Items[0].transform.localPosition.X, 2);
    }

    /// <summary>
    /// Indices follow the order of registration, with Boot at 0. From 3, one step on passes the end
    /// and lands on 1; from 1, one step back lands on 3. The last row goes to 2 - 5 = -3, where a
    /// plain remainder over the four scenes would give 1, not the expected 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(1, -1, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(2, -5, 3)]
    public void The_scene_stepper_skips_scene_zero(int current, int increment, int loaded)
    {
        var names = new[] { "Boot", "One", "Two", "Three" };
        Scene? built = null;
        foreach (var name in names) _host.Scenes.RegisterScene(name, s => built = s);
        _host.Scenes.LoadScene(names[current]);
        _host.RunFrames(1);
        var stepper = new GameObject("Stepper").AddComponent<LoadNextLevel>();
        stepper.incrementOnClick = increment;

        stepper.OnClickEvent();
        _host.RunFrames(1);

        Assert.Equal(names[loaded], built!.name);
        Assert.Equal(loaded, _host.Scenes.GetSceneIndex(_host.Scenes.ActiveScene.name));
    }

    [Fact]
    public void The_scene_stepper_loads_its_level_when_it_starts()
    {
        foreach (var name in new[] { "Boot", "One", "Two" }) _host.Scenes.RegisterScene(name, _ => { });
        var stepper = new GameObject("Stepper").AddComponent<LoadNextLevel>();
        // Set after AddComponent but before a frame has run, so the value is in place when the
        // component starts.
        stepper.levelToLoad = 2;

        _host.RunFrames(2);

        Assert.Equal("Two", _host.Scenes.ActiveScene.name);
    }

    [Fact]
    public void Explosions_spawn_under_the_pointer_only_off_the_UI_and_go_after_their_duration()
    {
        var screen = new UIScreen(_host);
        screen.Image("Panel", 0f, 0f, 400f, 400f);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var template = new GameObject("Boom");
        template.SetActive(false);
        var spawner = camera.gameObject.AddComponent<SpawnExplosions>();
        spawner.explosion = template;
        // Inactive objects are counted as well, and the template is left out by reference because
        // its own name also matches the prefix.
        int Booms() => GameObject.FindObjectsOfType<Transform>(true).Count(t => t.gameObject.name.StartsWith("Boom", StringComparison.Ordinal) && !ReferenceEquals(t.gameObject, template));

        screen.MoveTo(new Vector2(200f, 200f));
        _host.RunFrames(30);
        Assert.Equal(0, Booms());

        screen.MoveTo(new Vector2(1500f, 800f));
        _host.RunFrames(6);
        Assert.Equal(1, Booms());
        _host.RunFrames(60);
        // The upper bound matters as much as the lower: over this second explosions keep coming,
        // and the count stays small only if earlier ones are removed.
        Assert.InRange(Booms(), 2, 5);
        var boom = GameObject.FindObjectsOfType<Transform>(true).First(t => t.gameObject.name.StartsWith("Boom", StringComparison.Ordinal) && !ReferenceEquals(t.gameObject, template));
        Assert.Equal(10f, Vector3.Dot(boom.position - camera.transform.position, camera.transform.forward), 3);

        // With no template nothing new is spawned, so the 90 frames only let the explosions
        // already there run out.
        spawner.explosion = null;
        _host.RunFrames(90);
        Assert.Equal(0, Booms());
    }

    [Fact]
    public void The_path_sample_takes_its_points_world_positions()
    {
        var a = new GameObject("A");
        a.transform.position = new Vector3(1f, 2f, 3f);
        var b = new GameObject("B");
        b.transform.position = new Vector3(-4f, 0f, 9f);
        var spline = new GameObject("Spline").AddComponent<TestSpline>();
        spline.pathPoint.AddRange([a.transform, b.transform]);

        _host.RunFrames(1);

        Assert.Equal([new Vector3(1f, 2f, 3f), new Vector3(-4f, 0f, 9f)], spline.path);
    }
}
