using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// The bounding box of a mesh as a collider: <see cref="sharedMesh"/>, or else the mesh of the
/// object's <see cref="MeshFilter"/>, read afresh at every test. Rays hit the box, not the triangles.
/// Without a mesh nothing is hit.
/// </summary>
public sealed class MeshBoundsCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh is { IsAlive: true } m ? m : null;
        set => _sharedMesh = value;
    }

    private Mesh? Source => sharedMesh ?? GetComponent<MeshFilter>()?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = Source;
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            var local = mesh.bounds;
            return WorldBoundsOf(local.center, local.size);
        }
    }

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        var mesh = Source;
        if (mesh is null)
        {
            distance = 0f;
            normal = Vector3.Zero;
            return false;
        }
        var local = mesh.bounds;
        return IntersectLocalBox(ray, local.center, local.size, out distance, out normal);
    }
}
