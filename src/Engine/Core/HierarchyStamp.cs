namespace Velorin.Engine;

/// <summary>
/// A number per host that moves whenever the shape of its scene graph changes: an object or component
/// added, destroyed, enabled or disabled, activated or deactivated, re-parented or re-ordered. Caches of
/// walks over the graph (the UI's draw order) keep the number they were built at and walk again only
/// when it moved. Objects outside every scene (templates, clones not yet placed) belong to no host and
/// move no number; placing them in a scene does.
/// <para>
/// Each move also notes the object it touched (<see cref="HierarchyChanges"/>), so a cache can walk
/// again only the part of the graph around those objects. A move that names no object (a scene
/// replaced) tells caches that every part changed. An object switched on or off with its subtree is
/// noted once, for the object: the change note of an object stands for its whole subtree.
/// </para>
/// <para>
/// A second number (<see cref="CanvasLookupOf"/>) moves with every change except the two that cannot
/// change which canvas lies nearest above an object: an object without a canvas switched on or off,
/// and children re-ordered. Graphics keep the canvas they found above them by it, so rows switched
/// and re-ordered as they scroll past do not send every graphic up its parents again.
/// </para>
/// </summary>
internal static class HierarchyStamp
{
    public static int Of(Host host) => host.Scenes.hierarchyVersion;

    /// <summary>The number that moves whenever the nearest canvas above some object may have changed.</summary>
    public static int CanvasLookupOf(Host host) => host.Scenes.canvasLookupVersion;

    /// <summary>The host's recent changes, for a cache that knows which parts of the graph it keeps.</summary>
    public static HierarchyChanges ChangesOf(Host host) => host.Scenes.hierarchyChanges;

    /// <summary>A change that may touch any part of the graph.</summary>
    public static void Bump(Host? host)
    {
        if (host is null) return;
        var scenes = host.Scenes;
        scenes.hierarchyVersion++;
        scenes.canvasLookupVersion++;
        scenes.hierarchyChanges.LoseAll(scenes.hierarchyVersion);
    }

    /// <summary>A change on <paramref name="touched"/>: its components, its activation, or its place among its siblings.</summary>
    public static void Bump(Host? host, GameObject touched)
    {
        if (host is null) return;
        var scenes = host.Scenes;
        scenes.hierarchyVersion++;
        scenes.canvasLookupVersion++;
        scenes.hierarchyChanges.Note(scenes.hierarchyVersion, touched, HierarchyChangeKind.Self);
    }

    /// <summary>
    /// <paramref name="go"/> switched on or off in the hierarchy. Only the topmost object of a switched
    /// subtree is <paramref name="noted"/>: its note stands for the objects under it. The canvas
    /// lookup moves only when the object holds a canvas, the one thing whose switch a walk up the
    /// parents for the nearest canvas sees.
    /// </summary>
    public static void Switched(GameObject go, bool noted)
    {
        var host = go.sceneRef?.Host;
        if (host is null) return;
        var scenes = host.Scenes;
        scenes.hierarchyVersion++;
        if (go.GetComponent<UI.Canvas>() is not null) scenes.canvasLookupVersion++;
        if (noted) scenes.hierarchyChanges.Note(scenes.hierarchyVersion, go, HierarchyChangeKind.Self);
    }

    /// <summary>A child added to or removed from <paramref name="parent"/>, or its children re-ordered all at once.</summary>
    public static void BumpChildren(GameObject parent, bool reordered = false)
    {
        var host = parent.sceneRef?.Host;
        if (host is null) return;
        var scenes = host.Scenes;
        scenes.hierarchyVersion++;
        // A new order of the same children leaves every object's parents as they were.
        if (!reordered) scenes.canvasLookupVersion++;
        scenes.hierarchyChanges.Note(scenes.hierarchyVersion, parent, reordered ? HierarchyChangeKind.ChildOrder : HierarchyChangeKind.Children);
    }

    /// <summary>A change on an object, or on the object of a component.</summary>
    public static void Bump(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                Bump(go.sceneRef?.Host, go);
                break;
            case Component { IsAttached: true } c:
                Bump(c.gameObject.sceneRef?.Host, c.gameObject);
                break;
        }
    }
}

/// <summary>What a change did to the object it touched.</summary>
internal enum HierarchyChangeKind
{
    /// <summary>Its components, its activation (with its subtree's) or its own place among its siblings.</summary>
    Self,

    /// <summary>A child added or removed; the other children keep their order.</summary>
    Children,

    /// <summary>Its children re-ordered.</summary>
    ChildOrder,
}

/// <summary>One noted change: the object touched, how, and the parent it had then (where it was, if it is destroyed since).</summary>
internal readonly record struct HierarchyChange(int Version, GameObject Touched, HierarchyChangeKind Kind, GameObject? ParentThen);

/// <summary>
/// The latest changes of a host's scene graph, oldest first, each with the stamp it moved to. Only the
/// last few are kept: a cache older than the oldest one kept has lost track and must walk everything.
/// </summary>
internal sealed class HierarchyChanges
{
    private const int Kept = 256;

    private readonly List<HierarchyChange> _changes = new(Kept);
    private int _lostAt;

    public void Note(int version, GameObject touched, HierarchyChangeKind kind)
    {
        var parent = touched.transform.parent?.gameObject;
        int last = _changes.Count - 1;
        if (last >= 0 && ReferenceEquals(_changes[last].Touched, touched) && _changes[last].Kind == kind && ReferenceEquals(_changes[last].ParentThen, parent))
        {
            // The same object again: one note at the newer stamp says the same.
            _changes[last] = _changes[last] with { Version = version };
            return;
        }
        if (_changes.Count == Kept)
        {
            _lostAt = _changes[Kept / 2 - 1].Version;
            _changes.RemoveRange(0, Kept / 2);
        }
        _changes.Add(new HierarchyChange(version, touched, kind, parent));
    }

    public void LoseAll(int version)
    {
        _changes.Clear();
        _lostAt = version;
    }

    /// <summary>
    /// The changes made after <paramref name="since"/>, or false when some of them are no longer
    /// known (a change that touched everything, or more than are kept).
    /// </summary>
    public bool TryGetSince(int since, out ReadOnlySpan<HierarchyChange> changes)
    {
        changes = default;
        if (since < _lostAt) return false;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changes);
        int first = all.Length;
        while (first > 0 && all[first - 1].Version > since) first--;
        changes = all[first..];
        return true;
    }
}
