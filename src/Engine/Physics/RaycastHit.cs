using System.Numerics;

namespace Velorin.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>The surface normal at the hit, in world space, facing the ray.</summary>
    public Vector3 normal;

    public float distance;

    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
}
