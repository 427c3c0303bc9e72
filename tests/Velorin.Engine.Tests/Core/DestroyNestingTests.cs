/*
 * Checks the order and completeness of destroy callbacks when one destroy starts inside another.
 * Node builds objects whose Probe writes labelled entries to a shared journal, and
 * DestroyingOnDestroy starts the nested destroy from its OnDestroy. Each test clears the journal
 * after its setup, destroys one tree and compares what was written. The entries' order is the
 * evidence, so the order in which components are added matters.
 */
namespace Velorin.Engine.Tests.Core;

/// <summary>Destroys another tree and adds a component to its own object from its OnDestroy.</summary>
internal sealed class DestroyingOnDestroy : Behaviour
{
    public GameObject? other;
    public List<string>? journal;

    protected override void OnDestroy()
    {
        // Written before the nested destroy, so this entry comes ahead of the other tree's
        // entries.
        journal?.Add("chain.OnDestroy");
        if (other is not null) DestroyImmediate(other);
        // Grows the component list of an object whose OnDestroy calls are still under way. This
        // Probe is given no label or journal here, and the expected entries contain none for it.
        gameObject.AddComponent<Probe>();
    }
}

/// <summary>
/// Destroying a tree walks it once for the disable calls, once for OnDestroy and once to mark it
/// dead; a destroy called from inside OnDestroy walks its own tree meanwhile. Neither walk may lose
/// or repeat an object of the other.
/// </summary>
public sealed class DestroyNestingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private GameObject Node(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var probe = go.AddComponent<Probe>();
        probe.journal = _journal;
        probe.label = name;
        return go;
    }

    [Fact]
    public void A_destroy_from_inside_OnDestroy_finishes_both_trees_each_callback_once()
    {
        var root = Node("r", null);
        var child = Node("c", root);
        var leaf = Node("l", child);
        var other = Node("o", null);
        var otherChild = Node("oc", other);
        var chain = root.AddComponent<DestroyingOnDestroy>();
        chain.other = other;
        chain.journal = _journal;
        _journal.Clear();

        EngineObject.DestroyImmediate(root);

        // All disables of the first tree come first, parent before child. The root's Probe was
        // added before the chain, so it is destroyed first; the chain then runs the whole of "o"
        // and "oc", and only afterwards do "c" and "l" get their OnDestroy.
        Assert.Equal(
            new[]
            {
                "r.OnDisable", "c.OnDisable", "l.OnDisable",
                "r.OnDestroy", "chain.OnDestroy",
                "o.OnDisable", "oc.OnDisable", "o.OnDestroy", "oc.OnDestroy",
                "c.OnDestroy", "l.OnDestroy",
            },
            _journal);
        foreach (var go in new[] { root, child, leaf, other, otherChild }) Assert.False(go.IsAlive, go.name + " is still alive.");
        Assert.All(root.GetComponents<Component>(), c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void A_destroy_from_inside_OnDestroy_leaves_the_later_components_of_the_first_object_their_calls()
    {
        var other = Node("o", null);
        // Together with the Probe from Node this makes six on one object, the number counted
        // below. These five get no label here, so the count matches on the entry's ending.
        for (int i = 0; i < 5; i++) other.AddComponent<Probe>().journal = _journal;
        var host = new GameObject("h");
        var chain = host.AddComponent<DestroyingOnDestroy>();
        chain.other = other;
        chain.journal = _journal;
        // Added after the chain, so its OnDestroy is still pending when the nested destroy runs
        // and must come last in the journal.
        var after = host.AddComponent<Probe>();
        after.journal = _journal;
        after.label = "after";
        _journal.Clear();

        EngineObject.DestroyImmediate(host);

        Assert.Equal(["after.OnDisable", "chain.OnDestroy"], _journal.Take(2));
        Assert.Equal("after.OnDestroy", _journal[^1]);
        Assert.Equal(6, _journal.Count(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal) && e != "chain.OnDestroy" && e != "after.OnDestroy"));
        Assert.False(other.IsAlive);
    }

    [Fact]
    public void Destroying_trees_one_after_another_leaves_no_object_of_the_first_in_the_next_walk()
    {
        var first = Node("a", null);
        Node("a1", first);
        var second = Node("b", null);
        var kept = Node("k", null);
        EngineObject.DestroyImmediate(first);
        // Drops the first tree's entries, so an "a" or "a1" found afterwards could only come from
        // the second walk.
        _journal.Clear();

        EngineObject.DestroyImmediate(second);

        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, _journal);
        // A separate root that neither destroy names, so it must survive both.
        Assert.True(kept.IsAlive);
    }
}
