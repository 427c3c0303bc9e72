/*
 * Checks scene loading through the host's scene manager: progress, held activation, the order of
 * queued loads, and failures. The constructor registers two scenes by name, each with a builder
 * that creates its objects when the scene is activated. Tests then request a load and step frames,
 * since a switch takes effect only while a frame runs. SceneProbe components write Start and
 * OnDestroy into a journal, which shows the order in which old and new objects change over.
 */
using System.Collections;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Scenes;

/// <summary>Notes its lifecycle into a shared list.</summary>
internal sealed class SceneProbe : Behaviour
{
    /// <summary>
    /// Static so that builders and probes reach it without a reference, yet AsyncLocal keeps a
    /// separate value for each execution flow, so tests running in parallel do not write into each
    /// other's list.
    /// </summary>
    public static readonly AsyncLocal<List<string>?> Journal = new();
    public string label = "";

    protected override void Start() => Journal.Value?.Add($"{label}.Start");

    protected override void OnDestroy() => Journal.Value?.Add($"{label}.OnDestroy");
}

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public SceneLoadingTests()
    {
        SceneProbe.Journal.Value = _journal;
        _host.Scenes.RegisterScene("Init", scene =>
        {
            var root = new GameObject("InitRoot");
            root.AddComponent<SceneProbe>().label = "init";
            new GameObject("child").transform.SetParent(root.transform);
        });
        _host.Scenes.RegisterScene("Race", _ => new GameObject("RaceRoot"));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Held_activation_keeps_progress_at_0_9_and_the_old_scene_until_allowed()
    {
        var boot = new GameObject("Boot");
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var bootScene = _host.Scenes.ActiveScene;

        var op = _host.Scenes.LoadSceneAsync("Init");
        op.allowSceneActivation = false;
        int completed = 0;
        op.completed += _ => completed++;

        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.RunFrames(1);
            progress.Add(op.progress);
        }
        // Three frames of loading add 0.3 each. From then on the value stays at 0.9 for as long as
        // activation is held, and isDone stays false.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, progress);
        Assert.False(op.isDone);
        Assert.Same(bootScene, _host.Scenes.ActiveScene);
        Assert.True(boot.IsAlive);
        Assert.Null(GameObject.Find("InitRoot"));

        op.allowSceneActivation = true;
        // Allowing activation does not switch scenes by itself; the old scene remains active until
        // the next frame runs.
        Assert.Same(bootScene, _host.Scenes.ActiveScene);
        _host.RunFrames(1);

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("Init", _host.Scenes.ActiveScene.name);
        Assert.False(boot.IsAlive);
        Assert.False(bootScene.isLoaded);
        // Both objects were created in the boot scene, but only the one passed to
        // DontDestroyOnLoad outlives it.
        Assert.True(kept.IsAlive);
        Assert.True(kept.activeInHierarchy);
        var root = GameObject.Find("InitRoot");
        Assert.NotNull(root);
        Assert.Same(_host.Scenes.ActiveScene, root.scene);
        Assert.NotNull(GameObject.Find("InitRoot/child"));
        // The new scene's behaviours start in the frame of the activation.
        Assert.Equal(new[] { "init.Start" }, _journal);
    }

    [Fact]
    public void A_boot_routine_following_the_load_progress_switches_scenes_once_it_allows_activation()
    {
        var opacities = new List<float>();
        var boot = new GameObject("Boot").AddComponent<SceneProbe>();
        boot.label = "boot";
        IEnumerator Splash()
        {
            var op = _host.Scenes.LoadSceneAsync("Init");
            op.allowSceneActivation = false;
            do
            {
                opacities.Add(op.progress);
                yield return null;
            }
            while (op.progress < 0.9f);
            opacities.Add(op.progress);
            yield return null;
            opacities.Add(1f);
            yield return null;
            op.allowSceneActivation = true;
            // The routine's owner belongs to the scene being replaced and is destroyed by the
            // switch, so work needed after the load must not be placed behind this yield.
            yield return op;
        }

        boot.StartRoutine(Splash());
        Assert.True(_host.RunUntil(() => _host.Scenes.ActiveScene.name == "Init", 20));
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f, 1f }, opacities);
        // The old scene is torn down before the new scene's behaviours start.
        Assert.Equal(new[] { "boot.Start", "boot.OnDestroy", "init.Start" }, _journal);
    }

    [Fact]
    public void Load_scene_replaces_the_active_scene_at_the_next_frame()
    {
        var old = new GameObject("Old");
        _host.Scenes.LoadScene("Race");
        // LoadScene only queues the change, so code after the call still sees the old objects
        // until the frame runs.
        Assert.True(old.IsAlive);
        _host.RunFrames(1);
        Assert.False(old.IsAlive);
        Assert.Equal("Race", _host.Scenes.ActiveScene.name);
        Assert.NotNull(GameObject.Find("RaceRoot"));
    }

    [Fact]
    public void Loads_run_one_after_another()
    {
        var first = _host.Scenes.LoadSceneAsync("Init");
        var second = _host.Scenes.LoadSceneAsync("Race");
        first.allowSceneActivation = false;
        _host.RunFrames(5);
        // A held load blocks the queue: the second does not even begin to progress during these
        // five frames.
        Assert.Equal(0f, second.progress);

        first.allowSceneActivation = true;
        _host.RunFrames(1);
        Assert.True(first.isDone);
        Assert.Equal("Init", _host.Scenes.ActiveScene.name);
        // The loading frames of the second scene plus one for its activation.
        _host.RunFrames(SceneManager.LoadFrames + 1);
        Assert.True(second.isDone);
        Assert.Equal("Race", _host.Scenes.ActiveScene.name);
        Assert.Null(GameObject.Find("InitRoot"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("init")]
    [InlineData("")]
    public void Loading_an_unknown_name_fails_clearly(string name)
    {
        var async = Assert.Throws<ArgumentException>(() => _host.Scenes.LoadSceneAsync(name));
        Assert.Contains($"'{name}' is not registered", async.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => _host.Scenes.LoadScene(name));
        _host.RunFrames(2);
        // The exception is thrown by the call itself and nothing is queued, so the initial scene
        // is still active after two frames.
        Assert.Equal("Untitled", _host.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_load_still_completes()
    {
        _host.Scenes.RegisterScene("Broken", _ =>
        {
            new GameObject("partial");
            // Throws after one object has been created, so the builder fails halfway. The scene
            // becomes active all the same and the operation completes, so code waiting on it is
            // not stuck.
            throw new InvalidOperationException("builder broke");
        });
        var op = _host.Scenes.LoadSceneAsync("Broken");
        _host.RunFrames(SceneManager.LoadFrames + 1);
        Assert.True(op.isDone);
        Assert.Equal("Broken", _host.Scenes.ActiveScene.name);
        Assert.True(_host.Log.Contains("builder broke", LogLevel.Error));
    }
}
