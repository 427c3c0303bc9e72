/*
 * Pins down when a behaviour's callbacks run: on creation, activation, enabling, each frame and
 * destruction. Probe writes "label.Callback" lines into a journal, the tests drive time with
 * RunFrames on a headless host, and the journal is then compared with the expected order. Switcher
 * changes another object from within its own callbacks, to test nested activation. Other test
 * classes use Probe and Switcher too and match on the journal's text, so its format is shared.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string>? journal;
    public string label = "";
    /// <summary>
    /// Runs after the callback has been noted, so "label.Update" is in the journal even when this
    /// action throws.
    /// </summary>
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;

    /// <summary>The journal and label that the next probe takes in its Awake (Awake runs inside AddComponent).</summary>
    public static readonly AsyncLocal<(List<string> Journal, string Label)?> Next = new();

    /// <summary>
    /// The first callback binds the probe to Next if it has no journal yet. After that it keeps its
    /// own journal and label, so clearing or changing Next does not affect it. With neither set,
    /// the note is dropped.
    /// </summary>
    private void Note(string what)
    {
        if (journal is null && Next.Value is { } next)
        {
            journal = next.Journal;
            label = next.Label;
        }
        journal?.Add($"{label}.{what}");
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");
    protected override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Switches another object on and off with its own enabling, from inside the activation callbacks.</summary>
internal sealed class Switcher : Behaviour
{
    /// <summary>
    /// May stay null, in which case both callbacks do nothing.
    /// </summary>
    public GameObject? other;

    protected override void OnEnable() => other?.SetActive(true);
    protected override void OnDisable() => other?.SetActive(false);
}

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At 0.02 seconds a frame, the tests below see one FixedUpdate in each frame.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the journal in two ways because Awake may run early or late. On an active object it
    /// runs inside AddComponent and takes Next; on an inactive one it runs after Next has been
    /// cleared, so the fields set here must already hold the journal and label.
    /// </summary>
    private Probe AddProbe(GameObject go, string label)
    {
        Probe.Next.Value = (_journal, label);
        var probe = go.AddComponent<Probe>();
        probe.journal = _journal;
        probe.label = label;
        Probe.Next.Value = null;
        return probe;
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_over_a_lifetime()
    {
        var go = new GameObject("a");
        AddProbe(go, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal);

        _host.RunFrames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _journal);

        _journal.Clear();
        // Destroy only marks the object: it stays alive through the next frame's updates, and
        // OnDisable and OnDestroy come after LateUpdate.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive);
        _host.RunFrames(1);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, _journal);
        Assert.False(go.IsAlive);
        Assert.False(go);
    }

    [Fact]
    public void Awake_is_deferred_for_an_object_created_inactive_until_its_first_activation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child has to be under the inactive parent before the probe is added; otherwise Awake
        // would run at once inside AddProbe.
        child.transform.SetParent(parent.transform);
        AddProbe(child, "child");
        _host.RunFrames(2);
        Assert.Empty(_journal);

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, with no frame in between. Only Start
        // waits for a frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, _journal);
        _host.RunFrames(1);
        Assert.Contains("child.Start", _journal);
    }

    [Fact]
    public void Objects_switched_from_inside_an_activation_get_their_callbacks_and_the_outer_walk_finishes()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var other = new GameObject("other");
        other.SetActive(false);
        AddProbe(other, "other");
        foreach (var name in new[] { "a", "b", "c" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(parent.transform);
            // The parent is still inactive, so OnEnable has not run yet and other can be assigned
            // after AddComponent.
            if (name == "b") child.AddComponent<Switcher>().other = other;
            else AddProbe(child, name);
        }

        parent.SetActive(true);
        // The callbacks of other fall between those of a and c because b switches it on in the
        // middle of the walk over the parent's children.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "other.Awake", "other.OnEnable", "c.Awake", "c.OnEnable" }, _journal);
        Assert.True(other.activeInHierarchy);

        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable", "other.OnDisable", "c.OnDisable" }, _journal);
        Assert.False(other.activeInHierarchy);

        _journal.Clear();
        parent.SetActive(true);
        // There is no Awake this time, as it runs once in a behaviour's life.
        Assert.Equal(new[] { "a.OnEnable", "other.OnEnable", "c.OnEnable" }, _journal);
    }

    [Fact]
    public void Disabled_behaviour_is_awoken_but_not_enabled_or_started_until_enabled()
    {
        var go = new GameObject("go");
        go.SetActive(false);
        var probe = AddProbe(go, "p");
        // Set while the object is inactive, so that the later activation finds the probe already
        // disabled and runs Awake alone.
        probe.enabled = false;
        go.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(new[] { "p.Awake" }, _journal);

        probe.enabled = true;
        _host.RunFrames(1);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, _journal);
    }

    [Fact]
    public void Object_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = AddProbe(new GameObject("s"), "s");
        Probe? spawned = null;
        spawner.onUpdate = _ =>
        {
            // The action runs again in the second frame, so without the null check another object
            // would be spawned and add its own entries to the expected list.
            if (spawned is null) spawned = AddProbe(new GameObject("n"), "n");
        };
        _host.RunFrames(1);
        Assert.DoesNotContain("n.Update", _journal);
        Assert.Contains("n.Awake", _journal);
        _journal.Clear();
        _host.RunFrames(1);
        // Each phase covers both objects before the next phase begins, and the pending Start comes
        // ahead of the first FixedUpdate.
        Assert.Equal(new[] { "n.Start", "s.FixedUpdate", "n.FixedUpdate", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate" }, _journal);
    }

    [Fact]
    public void Destroying_a_sibling_during_update_skips_it_in_the_same_walk()
    {
        var first = AddProbe(new GameObject("first"), "first");
        var second = AddProbe(new GameObject("second"), "second");
        _host.RunFrames(1);
        // Set after a first frame, so both probes have started. The first one updates earlier, so
        // the second is destroyed before its turn comes.
        first.onUpdate = _ => EngineObject.DestroyImmediate(second.gameObject);
        // The earlier frame already noted second.Update, which would fail the check below if it
        // stayed.
        _journal.Clear();
        _host.RunFrames(1);
        Assert.DoesNotContain("second.Update", _journal);
        Assert.Contains("second.OnDestroy", _journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var bad = AddProbe(new GameObject("bad"), "bad");
        var good = AddProbe(new GameObject("good"), "good");
        // The bad probe was made first, so its exception is thrown before the good one has had its
        // update.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        _host.RunFrames(1);
        Assert.Contains("good.Update", _journal);
        Assert.True(_host.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Destroyed_references_read_as_gone_and_calls_on_them_do_nothing()
    {
        var go = new GameObject("go");
        var probe = AddProbe(go, "p");
        EngineObject.DestroyImmediate(go);

        Assert.False(probe);
        Assert.False(go.IsAlive);
        go.SetActive(false);
        // The write is ignored, which is why the position still reads as zero below. AddComponent
        // likewise hands back an object that is not null but is already dead.
        go.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var late = go.AddComponent<Probe>();
        Assert.False(late.IsAlive);
        Assert.Equal(System.Numerics.Vector3.Zero, go.transform.localPosition);
        Assert.Null(GameObject.Find("go"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var go = new GameObject("go");
        EngineObject.Destroy(go, 0.1f);
        // Four frames make 0.08 seconds, short of the 0.1 delay, and six make 0.12, past it. The
        // check stays off the fifth frame, where rounding in the summed time could decide the
        // outcome.
        _host.RunFrames(4);
        Assert.True(go.IsAlive);
        _host.RunFrames(2);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Destroy_of_a_component_keeps_the_object()
    {
        var go = new GameObject("go");
        var probe = AddProbe(go, "p");
        // Like an object, a component destroyed this way still gets its whole first frame, Start
        // included, before OnDisable and OnDestroy.
        EngineObject.Destroy(probe);
        _host.RunFrames(1);
        Assert.True(go.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, _journal);
    }

    [Fact]
    public void Objects_kept_across_loads_stay_when_the_active_scene_is_replaced()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        _host.Scenes.ReplaceActiveScene(_host.Scenes.CreateScene("Next"));
        Assert.True(kept.IsAlive);
        // Checked with no frame run in between, so replacing the scene must destroy its objects at
        // once.
        Assert.False(dropped.IsAlive);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void Templates_built_in_a_template_scope_get_no_callbacks()
    {
        Probe probe;
        using (_host.BeginTemplateBuild())
        {
            var template = new GameObject("template");
            probe = AddProbe(template, "t");
        }
        _host.RunFrames(1);
        // AddProbe has set the probe's journal directly, so an empty journal means that no
        // callback ran, not that the notes were lost.
        Assert.Empty(_journal);
        Assert.Null(probe.gameObject.scene);
    }
}
