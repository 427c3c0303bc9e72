using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A 3D shape that ray casts can hit, placed by its object's transform. Enabled colliders on active
/// objects take part; a ray that starts inside a collider does not hit it.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    internal PhysicsWorld? registeredIn;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The ray's first hit on this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!isActiveAndEnabled || ray.direction == Vector3.Zero) return false;
        if (!Intersect(ray, out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit { point = ray.GetPoint(distance), normal = normal, distance = distance, collider = this };
        return true;
    }

    /// <summary>The entry distance and world normal of the ray on the shape, the ray starting outside.</summary>
    internal abstract bool Intersect(Ray ray, out float distance, out Vector3 normal);

    /// <summary>Ray against a box of the object's local space (scale, rotation and parents included).</summary>
    internal bool IntersectLocalBox(Ray ray, Vector3 localCenter, Vector3 localSize, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var toWorld = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.origin, toLocal);
        // The local direction keeps the world length per unit, so the slab parameter is the world distance.
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        var half = Vector3.Abs(localSize) * 0.5f;
        if (!Bounds.Slab(origin, direction, localCenter - half, localCenter + half, out float enter, out float exit)) return false;
        if (enter < 0f || exit < enter) return false;
        var localHit = origin + (direction * enter) - localCenter;
        var localNormal = FaceNormal(localHit, half, direction);
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        float length = n.Length();
        normal = length > 0f ? n / length : -ray.direction;
        distance = enter;
        return true;
    }

    /// <summary>The axis of the face a local hit point lies on, facing against the ray.</summary>
    private static Vector3 FaceNormal(Vector3 p, Vector3 half, Vector3 direction)
    {
        int axis = 0;
        float best = float.NegativeInfinity;
        for (int a = 0; a < 3; a++)
        {
            float closeness = half[a] > 0f ? MathF.Abs(p[a]) / half[a] : (direction[a] != 0f ? 1f : 0f);
            if (closeness > best)
            {
                best = closeness;
                axis = a;
            }
        }
        var n = Vector3.Zero;
        n[axis] = direction[axis] > 0f ? -1f : 1f;
        return n;
    }

    /// <summary>The world box around a local box.</summary>
    internal Bounds WorldBoundsOf(Vector3 localCenter, Vector3 localSize)
        => new Bounds(localCenter, Vector3.Abs(localSize)).Transformed(transform.localToWorldMatrix);

    protected override void OnEnable() => PhysicsWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
