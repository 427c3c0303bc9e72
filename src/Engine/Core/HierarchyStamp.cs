namespace Velorin.Engine;

/// <summary>
/// A number per host that moves whenever the shape of its scene graph changes: an object or component
/// added, destroyed, enabled or disabled, activated or deactivated, re-parented or re-ordered. Caches of
/// walks over the graph (the UI's draw order) keep the number they were built at and walk again only
/// when it moved. Objects outside every scene (templates, clones not yet placed) belong to no host and
/// move no number; placing them in a scene does.
/// </summary>
internal static class HierarchyStamp
{
    public static int Of(Host host) => host.Scenes.hierarchyVersion;

    public static void Bump(Host? host)
    {
        if (host is not null) host.Scenes.hierarchyVersion++;
    }

    public static void Bump(EngineObject obj) => Bump(Lifecycle.HostOf(obj));
}
