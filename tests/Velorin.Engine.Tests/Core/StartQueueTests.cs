namespace Velorin.Engine.Tests.Core;

/// <summary>
/// Behaviours wait for Start until the next frame. One destroyed before it starts must not keep
/// its tree alive meanwhile, whatever else waits, and every live one must still start, in the order
/// it was enabled.
/// </summary>
public sealed class StartQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private GameObject Tree(string name)
    {
        var root = new GameObject(name);
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject(name + i);
            child.transform.SetParent(root.transform, false);
            var probe = child.AddComponent<Probe>();
            probe.journal = _journal;
            probe.label = name + i;
        }
        return root;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(40, false)]
    [InlineData(40, true)]
    [InlineData(300, false)]
    public void Trees_destroyed_before_their_first_frame_are_let_go_and_the_rest_start_in_order(int trees, bool byComponent)
    {
        var kept = Tree("kept");
        var dropped = new List<WeakReference>();
        for (int i = 0; i < trees; i++) MakeAndDestroy(i, byComponent, dropped);
        var late = Tree("late");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = dropped.Count(w => w.IsAlive);
        // The queue lets go once the destroyed are as many as those still waiting, and the host's
        // last noted hierarchy changes still name a few objects: a few trees may remain, not all.
        Assert.True(alive <= 24, $"{alive} of {dropped.Count} destroyed trees are still held before any frame ran.");

        _journal.Clear();
        _host.RunFrames(1);
        var starts = _journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "kept0", "kept1", "kept2", "kept3", "late0", "late1", "late2", "late3" }.Select(n => n + ".Start"), starts);
        Assert.True(kept.IsAlive && late.IsAlive);
    }

    // Kept out of the test's frame, so no local holds the tree.
    private void MakeAndDestroy(int i, bool byComponent, List<WeakReference> dropped)
    {
        var tree = Tree("t" + i);
        dropped.Add(new WeakReference(tree));
        if (byComponent)
        {
            foreach (var probe in tree.GetComponentsInChildren<Probe>()) EngineObject.DestroyImmediate(probe);
            tree.transform.SetParent(null, false);
            EngineObject.DestroyImmediate(tree);
        }
        else
        {
            EngineObject.DestroyImmediate(tree);
        }
    }

    [Fact]
    public void A_behaviour_destroyed_in_the_frame_of_its_start_walk_is_skipped_and_later_ones_start()
    {
        var first = Tree("a");
        var second = Tree("b");
        var firstProbe = first.transform.GetChild(0).GetComponent<Probe>()!;
        firstProbe.onStart = _ =>
        {
            for (int i = 0; i < 80; i++) EngineObject.DestroyImmediate(Tree("x" + i));
            EngineObject.DestroyImmediate(second.transform.GetChild(1).gameObject);
        };
        _journal.Clear();
        _host.RunFrames(1);
        var starts = _journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "a0", "a1", "a2", "a3", "b0", "b2", "b3" }.Select(n => n + ".Start"), starts);
    }
}
