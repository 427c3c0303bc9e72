namespace Velorin.Engine;

/// <summary>
/// A number that moves whenever the shape of a scene graph changes: an object or component added,
/// destroyed, enabled or disabled, activated or deactivated, re-parented or re-ordered. Caches of
/// walks over the graph (the UI's draw order) keep the number they were built at and walk again only
/// when it moved. One number serves every host: a change in another host costs a cache a needless
/// rebuild, never a stale answer.
/// </summary>
internal static class HierarchyStamp
{
    private static int s_value;

    public static int Value => Volatile.Read(ref s_value);

    public static void Bump() => Interlocked.Increment(ref s_value);
}
