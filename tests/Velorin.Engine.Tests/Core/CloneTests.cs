/*
 * Checks what Instantiate carries into a clone, using Linker as the component under test. Each
 * template is built inside BeginTemplateBuild, then instantiated, and the clone's fields are
 * compared with the template's. Linker's Awake leaves two traces, a counter and a renamed child,
 * which show when it ran and on which objects. One test clones a live component instead, and
 * another follows an inactive template until it is activated.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Core;

[Serializable]
public sealed class StateEntry
{
    public int index;
    public GameObject? target;
}

internal sealed class Linker : Behaviour
{
    public GameObject? inside;
    public Linker? sibling;
    public GameObject? outside;
    public List<GameObject> items = new();
    public StateEntry[] states = Array.Empty<StateEntry>();
    public Action? clicked;
    /// <summary>
    /// Public, so its value travels with a clone like the other public fields; the clone's own
    /// Awake then adds one to it.
    /// </summary>
    public int awakeCount;
    /// <summary>
    /// Differs from _authoredPrivate only by lacking [SerializeField]: the first test sets them to
    /// 5 and 9 and expects 0 and 9 in the clone.
    /// </summary>
    private int _runtimeOnly;
    [SerializeField] private int _authoredPrivate;

    public int RuntimeOnly
    {
        get => _runtimeOnly;
        set => _runtimeOnly = value;
    }

    public int AuthoredPrivate
    {
        get => _authoredPrivate;
        set => _authoredPrivate = value;
    }

    protected override void Awake()
    {
        awakeCount++;
        // Awake must see remapped references already in place.
        if (inside is not null) inside.name += "-seen";
    }
}

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Clone_remaps_references_inside_the_subtree_and_keeps_those_outside()
    {
        // Made before the template scope and never parented to the template, so the clone must
        // keep this very reference.
        var outside = new GameObject("outside");
        GameObject template;
        Linker rootLinker;
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("card");
            var child = new GameObject("label");
            child.transform.SetParent(template.transform);
            child.transform.localPosition = new Vector3(1, 2, 3);
            rootLinker = template.AddComponent<Linker>();
            var childLinker = child.AddComponent<Linker>();
            rootLinker.inside = child;
            rootLinker.sibling = childLinker;
            rootLinker.outside = outside;
            rootLinker.items.Add(child);
            rootLinker.states = new[] { new StateEntry { index = 7, target = child } };
            // Set to a real delegate so that the null expected in the clone proves it was dropped.
            rootLinker.clicked = () => { };
            rootLinker.RuntimeOnly = 5;
            rootLinker.AuthoredPrivate = 9;
        }

        var clone = EngineObject.Instantiate(template);
        var cloneLinker = clone.GetComponent<Linker>()!;
        // The lookup works only if the clone's Awake ran with inside already pointing at the
        // clone's child. The child's own Linker has no inside, so the suffix is added once:
        // "label" becomes "label-seen".
        var cloneChild = clone.transform.Find("label-seen")!.gameObject;

        Assert.NotSame(rootLinker, cloneLinker);
        Assert.Same(cloneChild, cloneLinker.inside);
        Assert.Same(cloneChild.GetComponent<Linker>(), cloneLinker.sibling);
        Assert.Same(outside, cloneLinker.outside);
        Assert.Same(cloneChild, Assert.Single(cloneLinker.items));
        Assert.NotSame(rootLinker.items, cloneLinker.items);
        Assert.NotSame(rootLinker.states[0], cloneLinker.states[0]);
        Assert.Equal(7, cloneLinker.states[0].index);
        // The reference sits two levels down, in an object held by an array, and must be remapped
        // there too.
        Assert.Same(cloneChild, cloneLinker.states[0].target);
        Assert.Null(cloneLinker.clicked);
        Assert.Equal(0, cloneLinker.RuntimeOnly);
        Assert.Equal(9, cloneLinker.AuthoredPrivate);
        Assert.Equal(new Vector3(1, 2, 3), cloneChild.transform.localPosition);
        Assert.Equal(1, cloneLinker.awakeCount);
        Assert.Equal(0, rootLinker.awakeCount);
        // Had Awake run while inside still named the template's child, this name would have gained
        // the suffix.
        Assert.Equal("label", template.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void Cloning_a_live_component_returns_the_matching_component_of_a_clone_under_the_parent()
    {
        var holder = new GameObject("holder");
        var button = new GameObject("button").AddComponent<Linker>();
        // Clears any count left by the button's own Awake, which the copy would inherit; from 0,
        // the 1 expected below means exactly one Awake on the copy.
        button.awakeCount = 0;
        button.RuntimeOnly = 3;
        var copy = EngineObject.Instantiate(button, holder.transform);
        Assert.NotSame(button, copy);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.Equal(1, copy.awakeCount);
    }

    [Fact]
    public void Inactive_template_clones_inactive_and_awakes_on_activation()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("t");
            template.AddComponent<Linker>();
            template.SetActive(false);
        }
        var clone = EngineObject.Instantiate(template);
        // The clone takes over the template's inactive state, so its Awake waits for
        // SetActive(true) and the count goes from 0 to 1.
        Assert.Equal(0, clone.GetComponent<Linker>()!.awakeCount);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Linker>()!.awakeCount);
    }
}
