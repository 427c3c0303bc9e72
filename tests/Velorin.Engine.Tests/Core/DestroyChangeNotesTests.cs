namespace Velorin.Engine.Tests.Core;

/// <summary>
/// A destroyed tree's components die with their object, in one change per object: the host's change
/// notes must still name every object of the tree (the root with the parent it left), so that caches of the
/// hierarchy walk again where it changed.
/// </summary>
public sealed class DestroyChangeNotesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // An inactive tree has no deactivation to note: only its death tells the caches.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_a_tree_notes_each_of_its_objects_and_kills_every_component(bool active)
    {
        var parent = new GameObject("parent");
        var root = Child("root", parent);
        var a = Child("a", root);
        var b = Child("b", root);
        var leaf = Child("leaf", a);
        var tree = new[] { root, a, b, leaf };
        root.SetActive(active);
        var components = tree.SelectMany(go => go.GetComponents<Component>()).ToList();
        var changes = HierarchyStamp.ChangesOf(_host);
        int before = HierarchyStamp.Of(_host);

        EngineObject.DestroyImmediate(root);

        Assert.True(HierarchyStamp.Of(_host) > before);
        Assert.True(changes.TryGetSince(before, out var span));
        var noted = span.ToArray();
        var touched = noted.Select(c => c.Touched).ToHashSet();
        foreach (var go in tree) Assert.Contains(go, touched);
        // The root is noted with the parent it left, where a cache finds the gap.
        Assert.Contains(noted, c => ReferenceEquals(c.Touched, root) && ReferenceEquals(c.ParentThen, parent));
        Assert.All(components, c => Assert.False(c.IsAlive, c.GetType().Name + " on " + c.name + " is still alive."));
        Assert.All(tree, go => Assert.False(go.IsAlive));
        Assert.True(parent.IsAlive);
        Assert.Equal(0, parent.transform.childCount);

        // The last note of each object is at a stamp no older than the object's death, so a cache
        // built in between sees it.
        Assert.All(tree, go => Assert.True(noted.Last(c => ReferenceEquals(c.Touched, go)).Version > before));
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Probe>();
        go.AddComponent<Probe>();
        return go;
    }
}
