namespace Velorin.Engine.Tests.Core;

/// <summary>
/// Clones one after the other reuse the cloner's tables. Nothing of one clone may reach the next:
/// an object that lay inside the first clone's subtree is outside the second's and must be shared
/// by it, and a list or array both templates share must be copied afresh for each.
/// </summary>
public sealed class CloneRunReuseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clone_after_another_keeps_references_to_the_first_templates_objects_and_copies_shared_arrays_anew()
    {
        GameObject first, second, firstChild;
        var shared = new[] { new StateEntry { index = 3 } };
        using (_host.BeginTemplateBuild())
        {
            first = new GameObject("first");
            firstChild = new GameObject("first-child");
            firstChild.transform.SetParent(first.transform, false);
            var firstLinker = first.AddComponent<Linker>();
            firstLinker.inside = firstChild;
            firstLinker.states = shared;
            firstLinker.items = [firstChild];

            second = new GameObject("second");
            var secondLinker = second.AddComponent<Linker>();
            secondLinker.outside = firstChild;
            secondLinker.inside = first;
            secondLinker.states = shared;
            secondLinker.items = [firstChild, second];
        }

        var firstClone = EngineObject.Instantiate(first).GetComponent<Linker>()!;
        var secondClone = EngineObject.Instantiate(second).GetComponent<Linker>()!;

        Assert.NotSame(firstChild, firstClone.inside);
        Assert.Same(firstChild, secondClone.outside);
        Assert.Same(first, secondClone.inside);
        Assert.Equal([firstChild, secondClone.gameObject], secondClone.items);
        Assert.NotSame(shared, firstClone.states);
        Assert.NotSame(shared, secondClone.states);
        Assert.NotSame(firstClone.states, secondClone.states);
        Assert.NotSame(firstClone.states[0], secondClone.states[0]);
        Assert.Equal(3, secondClone.states[0].index);
    }

    [Fact]
    public void A_clone_made_while_another_is_copied_leaves_the_outer_ones_references_right()
    {
        GameObject outer, inner;
        using (_host.BeginTemplateBuild())
        {
            inner = new GameObject("inner");
            var innerChild = new GameObject("inner-child");
            innerChild.transform.SetParent(inner.transform, false);
            inner.AddComponent<Linker>().inside = innerChild;

            outer = new GameObject("outer");
            var outerChild = new GameObject("outer-child");
            outerChild.transform.SetParent(outer.transform, false);
            outer.AddComponent<NestedCloner>().inner = inner;
            // Copied after the nested clone ran: its reference must still find the outer clone's child.
            var late = outerChild.AddComponent<Linker>();
            late.inside = outerChild;
            late.sibling = outer.AddComponent<Linker>();
        }

        for (int round = 0; round < 2; round++)
        {
            var clone = EngineObject.Instantiate(outer);
            var made = clone.GetComponent<NestedCloner>()!.made!;
            var late = clone.transform.GetChild(0).GetComponent<Linker>()!;
            Assert.Same(late.gameObject, late.inside);
            Assert.Same(clone.GetComponent<Linker>(), late.sibling);
            Assert.Same(made.transform.GetChild(0).gameObject, made.GetComponent<Linker>()!.inside);
        }
    }
}
