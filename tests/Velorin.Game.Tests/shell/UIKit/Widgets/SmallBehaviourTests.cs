/*
 * Covers small behaviours that do not depend on each other: a sprite flip book, camera state
 * playback, colour and mesh helpers, a follower, and reactions to pointer, toggle and text input.
 * The tests have only their setup in common, a headless host made anew for each case, on which
 * time passes in frames of 0.05 s. Several callbacks write into lists, so a test sees how often an
 * answer came as well as what it was.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.TestKit;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class SmallBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false }, frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    private static List<Sprite?> Sprites(int count) => Enumerable.Range(0, count).Select(i => (Sprite?)Sprite.Create(new Texture2D(2, 2) { name = "s" + i })).ToList();

    /// <summary>
    /// The first change comes at 0.25 s and goes straight to sprite 1. Samples at 0.45, 0.70, 0.95,
    /// 1.20 and 1.45 s therefore give 1, 2, 3 and then 0, 1 when looping, or a held 3 when not.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(false, new[] { 1, 2, 3, 3, 3 })]
    public void A_flip_book_shows_the_next_sprite_each_quarter_second(bool loop, int[] shown)
    {
        var image = Image("book", null, 50f, 50f);
        image.gameObject.SetActive(false);
        var book = image.gameObject.AddComponent<UISpriteAnimation>();
        book.loop = loop;
        book.frameSeconds = 0.25f;
        book.sprites = Sprites(4);
        image.gameObject.SetActive(true);
        var seen = new List<int>();
        // Stopping at 0.2 s shows that the image stays empty until the first change. It also keeps
        // the later samples away from the moments of change, so float error in the summed time
        // cannot tip a sample across one.
        _host.Advance(0.2f);
        Assert.Null(image.sprite);
        for (int i = 0; i < shown.Length; i++)
        {
            _host.Advance(0.25f);
            seen.Add(book.sprites.IndexOf(image.sprite));
        }
        Assert.Equal(shown, seen);
    }

    /// <summary>
    /// Several steps of 0.1 s come due within the 0.5 s, and with an empty list each must pass
    /// without throwing.
    /// </summary>
    [Fact]
    public void A_flip_book_without_sprites_shows_nothing_and_logs()
    {
        var image = Image("book", null, 50f, 50f);
        image.gameObject.SetActive(false);
        image.gameObject.AddComponent<UISpriteAnimation>().frameSeconds = 0.1f;
        image.gameObject.SetActive(true);
        _host.Advance(0.5f);
        Assert.Null(image.sprite);
        Assert.Contains(Errors(_host), e => e.Contains("no sprites", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds three states whose 0.5 s clips fire OnStateEnd at their end, carrying the state's own
    /// name. The order of AnimationStateNames gives the index passed to Play, so 2 means Finish.
    /// </summary>
    private CameraAnimation Camera()
    {
        var go = new GameObject("cam");
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController("cam");
        foreach (var state in new[] { "Intro", "Orbit", "Finish" })
        {
            var clip = new AnimationClip(state) { length = 0.5f };
            clip.AddEvent(new AnimationEvent(0.5f, "OnStateEnd") { stringParameter = state });
            controller.AddState(state, clip);
        }
        animator.controller = controller;
        var camera = go.AddComponent<CameraAnimation>();
        camera.anim = animator;
        camera.AnimationStateNames = ["Intro", "Orbit", "Finish"];
        return camera;
    }

    /// <summary>
    /// Play(2) comes 0.2 s into the 0.5 s Orbit clip, so a is answered false within that call. The
    /// next 0.7 s outlast Finish, which answers b with true and must not answer a again. With
    /// nothing left to play, the id returns to -1.
    /// </summary>
    [Fact]
    public void Each_camera_play_answers_once_false_when_replaced_true_when_its_state_ends()
    {
        var camera = Camera();
        var a = new List<bool>();
        var b = new List<bool>();
        var ended = new List<string>();
        camera.onAnimationEnd = ended.Add;
        camera.Play(1, a.Add);
        _host.Advance(0.2f);
        camera.Play(2, b.Add);
        Assert.Equal([false], a);
        _host.Advance(0.7f);
        Assert.Equal([false], a);
        Assert.Equal([true], b);
        Assert.Contains("Finish", ended);
        Assert.Equal(-1, camera.currentPlayId);

        var c = new List<bool>();
        camera.Play(0, c.Add);
        camera.Stop();
        // The second Stop finds no play in progress and must not answer c again.
        camera.Stop();
        Assert.Equal([false], c);
        Assert.False(camera.anim!.enabled);
    }

    /// <summary>
    /// Index 9 is outside the three states. The answer comes within the call, and the extra second
    /// shows that no late one follows.
    /// </summary>
    [Fact]
    public void An_unknown_camera_play_answers_false_at_once()
    {
        var camera = Camera();
        var got = new List<bool>();
        camera.Play(9, got.Add);
        Assert.Equal([false], got);
        Assert.Equal(-1, camera.currentPlayId);
        _host.Advance(1f);
        Assert.Equal([false], got);
    }

    /// <summary>
    /// Zero is a real value and only -1 means keep: green becomes 0, red 0.2 and blue 0.6 survive,
    /// and alpha goes from 1 to 0.5.
    /// </summary>
    [Fact]
    public void Change_color_keeps_the_channels_given_as_minus_one()
        => Assert.Equal(new Color(0.2f, 0f, 0.6f, 0.5f), ZorvikArtist.ChangeColor(new Color(0.2f, 0.4f, 0.6f, 1f), -1f, 0f, -1f, 0.5f));

    [Fact]
    public void Combining_merges_the_meshes_of_enabled_renderers_only()
    {
        var filters = new List<MeshFilter?>();
        for (int i = 0; i < 3; i++)
        {
            var part = new GameObject("part" + i);
            part.transform.position = new Vector3(i * 2f, 0f, 0f);
            var filter = part.AddComponent<MeshFilter>();
            filter.sharedMesh = MeshShapes.Cube();
            var renderer = part.AddComponent<MeshRenderer>();
            // Only the middle part is switched off, which is why two cubes' worth of vertices are
            // expected from three filters.
            renderer.enabled = i != 1;
            filters.Add(filter);
        }
        var combiner = new GameObject("combined").AddComponent<CombineMesh>();
        // With this off, the explicit Combine call below is the merge being measured.
        combiner.combineOnStart = false;
        var material = new Material(Shader.Transparent);
        combiner.material = material;

        var result = combiner.Combine(filters);

        int cube = MeshShapes.Cube().vertexCount;
        Assert.Equal(2 * cube, result!.sharedMesh!.vertexCount);
        Assert.Same(material, combiner.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(filters[1]!.GetComponent<MeshRenderer>() is { enabled: false });
        // An empty list yields null, so callers must check the result before using its mesh.
        Assert.Null(combiner.Combine([]));
    }

    [Fact]
    public void A_follower_takes_its_targets_place_and_stops_when_the_target_is_gone()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1f, 2f, 3f);
        target.transform.rotation = EulerMath.FromEuler(0f, 90f, 0f);
        var follower = new GameObject("follower").AddComponent<FollowTarget>();
        follower.target = target.transform;
        _host.RunFrames(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), follower.transform.position);
        Assert.Equal(90f, follower.transform.eulerAngles.Y, 2);

        EngineObject.Destroy(target);
        // Two frames leave room for the destruction to take effect and for the follower to notice
        // it. It then disables itself and keeps the last place it copied.
        _host.RunFrames(2);
        Assert.False(follower.enabled);
        Assert.Equal(new Vector3(1f, 2f, 3f), follower.transform.position);
    }

    [Fact]
    public void A_follower_without_a_target_disables_itself()
    {
        var follower = new GameObject("follower").AddComponent<FollowTarget>();
        _host.RunFrames(1);
        Assert.False(follower.enabled);
    }

    /// <summary>
    /// The same click is made twice. Without a PhysicsRaycaster the pointer does not reach the
    /// collider and the colour stays white; with one, the cube at the origin, straight ahead of the
    /// camera, is hit.
    /// </summary>
    [Fact]
    public void Clicking_a_collider_through_a_casting_camera_gives_its_material_a_random_colour()
    {
        var screen = new UIScreen(_host);
        // The type is written in full because Camera, used in an expression inside this class,
        // means the helper method above.
        var cameraObject = new GameObject("Main Camera") { tag = Velorin.Engine.Camera.MainCameraTag };
        cameraObject.AddComponent<Velorin.Engine.Camera>();
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        var cube = new GameObject("cube");
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Transparent) { color = Color.white };
        var changer = cube.AddComponent<UIChangeColor>();
        // A fixed seed repeats the same colour on each run, so the comparison with white cannot
        // fail by chance.
        changer.random = new Random(3);
        var centre = new Vector2(960f, 540f);

        screen.Down(centre);
        screen.Up();
        Assert.Equal(Color.white, renderer.material!.color);

        cameraObject.AddComponent<PhysicsRaycaster>();
        screen.Down(centre);
        screen.Up();
        var c = renderer.material!.color;
        Assert.NotEqual(Color.white, c);
        Assert.Equal(1f, c.a);

        // SetGreen starts from the colour the click left behind and replaces one channel, so red
        // must still match c.
        changer.SetGreen(0.25f);
        Assert.Equal(0.25f, renderer.material!.color.g);
        Assert.Equal(c.r, renderer.material.color.r);
    }

    /// <summary>
    /// Both elements cover the same rectangle, so a click aimed at front also lies over back.
    /// IgnoreRaycast takes front out of the pointer's search, and the click lands on the button.
    /// </summary>
    [Fact]
    public void An_ignore_raycast_element_lets_the_pointer_reach_what_lies_behind()
    {
        var screen = new UIScreen(_host);
        var back = screen.Button("back", 0f, 0f, 400f, 400f);
        int clicks = 0;
        back.onClick.AddListener(() => clicks++);
        var front = screen.Image("front", 0f, 0f, 400f, 400f);
        front.gameObject.AddComponent<IgnoreRaycast>();
        screen.Click("front");
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Nothing here subscribes OnToggle to the toggle, so the test calls it after each change of
    /// isOn. The second call runs while the target is inactive and must still be able to switch it
    /// on.
    /// </summary>
    [Fact]
    public void Toggled_objects_and_appended_texts_follow_their_events()
    {
        var target = new GameObject("shown");
        var toggle = new GameObject("toggle", typeof(RectTransform)).AddComponent<Toggle>();
        toggle.isOn = false;
        target.AddComponent<ToggledObject>().OnToggle(toggle);
        Assert.False(target.activeSelf);
        toggle.isOn = true;
        target.GetComponent<ToggledObject>()!.OnToggle(toggle);
        Assert.True(target.activeSelf);

        var append = new GameObject("append", typeof(RectTransform)).AddComponent<AppendCharacter>();
        append.text = append.gameObject.AddComponent<Text>();
        append.AppendText("A");
        append.AppendText("7");
        Assert.Equal("A7", append.text.text);
    }
}
