using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Merges the meshes of enabled renderers into one world-space mesh on its own object, which belongs
/// at the world origin without rotation or scale. The sources stay as they are.
/// </summary>
public sealed class CombineMesh : Behaviour
{
    public List<MeshFilter?> meshList = new();
    public Material? material;
    public bool combineOnStart = true;

    /// <summary>Kept for the templates; the engine's meshes hold triangle lists only, so strips change nothing.</summary>
    public bool generateTriangleStrips = true;

    public bool saveMesh;

    protected override void Start()
    {
        if (combineOnStart) Combine(meshList);
    }

    public MeshFilter? Combine(List<MeshFilter?> filters)
    {
        ArgumentNullException.ThrowIfNull(filters);
        if (filters.Count == 0) return null;
        var parts = new List<CombineInstance>();
        foreach (var filter in filters)
        {
            if (filter is not { IsAlive: true } || filter.GetComponent<Renderer>() is not { enabled: true } || filter.sharedMesh is not { } mesh) continue;
            parts.Add(new CombineInstance(mesh, filter.transform.localToWorldMatrix));
        }
        var own = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var combined = new Mesh { name = name + " combined" };
        combined.CombineMeshes(parts.ToArray(), true, true);
        own.sharedMesh = combined;
        renderer.sharedMaterial = material;
        renderer.enabled = true;
        return own;
    }
}
