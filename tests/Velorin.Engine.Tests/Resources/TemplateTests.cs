/*
 * Covers templates, which are GameObject trees that a registered builder makes on first load and
 * later loads reuse. Builders are registered on one host's BuiltinResources, or in the static
 * TemplateRegistry by hand or through the ResourceTemplate attribute. A template stays outside any
 * scene and gets no callbacks; only what Instantiate makes from it comes alive, and
 * CallbackCounter makes that visible. Each test has its own HeadlessHost, but registry entries and
 * StaticTemplates.builds outlive a test, so tests use distinct paths and compare build counts
 * relatively.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

/// <summary>Counts its callbacks, so a test can see that a template got none.</summary>
internal sealed class CallbackCounter : Behaviour
{
    public int awakes;
    public int starts;
    /// <summary>
    /// Set by builders, so a test can see that the value reaches the loaded component and its
    /// instances.
    /// </summary>
    public string tagText = "";

    protected override void Awake() => awakes++;

    protected override void Start() => starts++;
}

internal static class StaticTemplates
{
    public const string PanelPath = "Tests/StaticTemplates/Panel";
    /// <summary>
    /// Shared by all hosts in the process, hence the interlocked increment and a test that measures
    /// growth instead of an absolute count.
    /// </summary>
    public static int builds;

    [ResourceTemplate(PanelPath)]
    private static GameObject BuildPanel()
    {
        Interlocked.Increment(ref builds);
        var root = new GameObject("Panel");
        root.AddComponent<CallbackCounter>().tagText = "static";
        return root;
    }
}

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BuiltinResources _resources;

    public TemplateTests() => _resources = _host.GetModule<BuiltinResources>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_template_is_built_once_without_callbacks_and_its_instances_are_live()
    {
        int builds = 0;
        _resources.RegisterTemplate("Prefabs/UI/PanelView/Shop", () =>
        {
            builds++;
            var root = new GameObject("ShopPanel");
            var child = new GameObject("Title");
            child.transform.SetParent(root.transform);
            child.AddComponent<CallbackCounter>().tagText = "title";
            return root;
        });

        // The full name is needed because Resources alone would bind to the enclosing
        // Velorin.Engine.Tests.Resources namespace.
        var template = Velorin.Engine.Resources.Load<GameObject>("Prefabs/UI/PanelView/Shop");
        var again = Velorin.Engine.Resources.Load<GameObject>("Prefabs/UI/PanelView/Shop");
        Assert.NotNull(template);
        Assert.Same(template, again);
        Assert.Equal(1, builds);
        Assert.Null(template.scene);
        Assert.False(template.activeInHierarchy);
        // Inactive objects must be included, since the template is not active in its hierarchy and
        // the counter would not be found otherwise.
        var templateCounter = template.GetComponentInChildren<CallbackCounter>(includeInactive: true)!;
        Assert.Equal(0, templateCounter.awakes);
        Assert.Empty(_host.Scenes.ActiveScene.GetRootGameObjects());

        var live = EngineObject.Instantiate(template);
        // Runs a frame so that Start is called as well as Awake, giving the expected counts of (1,
        // 1).
        _host.RunFrames(1);
        var liveCounter = live.GetComponentInChildren<CallbackCounter>()!;
        Assert.Same(_host.Scenes.ActiveScene, live.scene);
        Assert.Equal((1, 1), (liveCounter.awakes, liveCounter.starts));
        Assert.Equal("title", liveCounter.tagText);
        Assert.Equal((0, 0), (templateCounter.awakes, templateCounter.starts));
    }

    [Fact]
    public void Loading_a_component_type_gives_the_templates_component()
    {
        _resources.RegisterTemplate("GameManager", () =>
        {
            var go = new GameObject("GameManager");
            go.AddComponent<CallbackCounter>().tagText = "manager";
            return go;
        });

        var counter = Velorin.Engine.Resources.Load<CallbackCounter>("GameManager");
        Assert.NotNull(counter);
        Assert.Equal("manager", counter.tagText);
        // The template exists but has no such component, and the next line has no template at all;
        // both give null, not an exception.
        Assert.Null(Velorin.Engine.Resources.Load<AbsentComponent>("GameManager"));
        Assert.Null(Velorin.Engine.Resources.Load<GameObject>("NoSuchTemplate"));
    }

    [Fact]
    public void Attribute_registered_templates_are_built_once_per_host()
    {
        int registered = TemplateRegistry.RegisterAll(typeof(StaticTemplates).Assembly);
        Assert.True(registered >= 1);
        // Scanning again is harmless.
        TemplateRegistry.RegisterAll(typeof(StaticTemplates).Assembly);
        Assert.True(TemplateRegistry.IsRegistered(StaticTemplates.PanelPath));

        int before = Volatile.Read(ref StaticTemplates.builds);
        var first = _resources.LoadTemplate(StaticTemplates.PanelPath);
        Assert.Same(first, _resources.LoadTemplate(StaticTemplates.PanelPath));
        using var otherHost = new HeadlessHost();
        // Makes the current host differ from the one that is asked, so a build that followed the
        // current host instead of the module's owner would be exposed.
        _host.MakeCurrent();
        // Built for the other host even though this one is current.
        var other = otherHost.GetModule<BuiltinResources>().LoadTemplate(StaticTemplates.PanelPath);

        Assert.NotNull(first);
        Assert.NotNull(other);
        Assert.NotSame(first, other);
        // One build for each host: the repeated load on the first host adds nothing, so the
        // counter grows by exactly 2.
        Assert.Equal(before + 2, Volatile.Read(ref StaticTemplates.builds));
    }

    [Fact]
    public void A_path_taken_by_another_builder_cannot_be_registered_again()
    {
        static GameObject A() => new("a");
        static GameObject B() => new("b");
        TemplateRegistry.Register("Tests/Conflict/Taken", A);
        // The same method under the same path is accepted, which is also what lets RegisterAll run
        // twice; only a different builder is a conflict.
        TemplateRegistry.Register("Tests/Conflict/Taken", A);
        var error = Assert.Throws<InvalidOperationException>(() => TemplateRegistry.Register("Tests/Conflict/Taken", B));
        Assert.Contains("already has a builder", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_builder_gives_null_with_a_log_line_and_is_tried_again_next_time()
    {
        int attempts = 0;
        _resources.RegisterTemplate("Broken", () =>
        {
            attempts++;
            if (attempts == 1) throw new InvalidOperationException("builder failed");
            return new GameObject("Fixed");
        });

        Assert.Null(_resources.LoadTemplate("Broken"));
        Assert.True(_host.Log.Contains("builder failed", LogLevel.Error));
        // The building flag has to be cleared even when the builder throws.
        Assert.False(_host.IsBuildingTemplate);
        Assert.NotNull(_resources.LoadTemplate("Broken"));
    }

    [Fact]
    public void A_builder_that_loads_its_own_template_is_stopped()
    {
        // The outer load runs this builder, whose own load of "Loop" is refused with null and a
        // log line. The fallback then supplies "inner", which the outer load returns as a normal
        // template.
        _resources.RegisterTemplate("Loop", () => _resources.LoadTemplate("Loop") ?? new GameObject("inner"));
        var result = _resources.LoadTemplate("Loop");
        Assert.True(_host.Log.Contains("loads itself", LogLevel.Error));
        Assert.NotNull(result);
        Assert.Equal("inner", result.name);
    }

    [Fact]
    public void A_builder_may_nest_other_templates()
    {
        _resources.RegisterTemplate("Parts/Button", () => new GameObject("Button"));
        _resources.RegisterTemplate("Parts/Dialog", () =>
        {
            var dialog = new GameObject("Dialog");
            // Instantiating during a build must put the clone into the unfinished template and not
            // into the active scene, which the null scene of "Ok" confirms below.
            var button = EngineObject.Instantiate(_resources.LoadTemplate("Parts/Button")!, dialog.transform);
            button.name = "Ok";
            return dialog;
        });

        var dialog = _resources.LoadTemplate("Parts/Dialog")!;
        Assert.Null(dialog.transform.Find("Ok")!.gameObject.scene);
        var live = EngineObject.Instantiate(dialog);
        // Instantiating the outer template has to bring the nested clone to life along with its
        // parent.
        Assert.True(live.transform.Find("Ok")!.gameObject.activeInHierarchy);
    }
}

/// <summary>A component no template carries.</summary>
internal sealed class AbsentComponent : Behaviour
{
}
