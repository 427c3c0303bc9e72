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
        // The transform keeps the inverse while the collider stands still, as a drag plane does.
        if (!transform.TryGetWorldToLocal(out var toLocal)) return false;
        var origin = Vector3.Transform(ray.origin, toLocal);
        // The local direction keeps the world length per unit, so the slab parameter is the world distance.
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        var half = Vector3.Abs(localSize) * 0.5f;
        if (!Bounds.Slab(origin, direction, localCenter - half, localCenter + half, out float enter, out float exit)) return false;
        if (enter < 0f || exit < enter) return false;
        var localHit = origin + (direction * enter) - localCenter;
        var n = WorldFaceNormal(toLocal, FaceAxis(localHit, half, direction), direction);
        float length = n.Length();
        normal = length > 0f ? n / length : -ray.direction;
        distance = enter;
        return true;
    }

    /// <summary>The axis (0 x, 1 y, 2 z) of the face a local hit point lies on; ties keep the lower axis.</summary>
    private static int FaceAxis(Vector3 p, Vector3 half, Vector3 direction)
    {
        int axis = 0;
        float best = float.NegativeInfinity;
        float x = Closeness(p.X, half.X, direction.X);
        if (x > best) best = x;
        float y = Closeness(p.Y, half.Y, direction.Y);
        if (y > best)
        {
            best = y;
            axis = 1;
        }
        if (Closeness(p.Z, half.Z, direction.Z) > best) axis = 2;
        return axis;
    }

    private static float Closeness(float p, float half, float direction)
        => half > 0f ? MathF.Abs(p) / half : (direction != 0f ? 1f : 0f);

    /// <summary>
    /// The local face normal (the axis, facing against the ray) carried to world space by the
    /// transpose of the inverse: a unit axis picks that column of the inverse, signed.
    /// </summary>
    private static Vector3 WorldFaceNormal(Matrix4x4 toLocal, int axis, Vector3 direction)
    {
        var column = axis switch
        {
            0 => new Vector3(toLocal.M11, toLocal.M21, toLocal.M31),
            1 => new Vector3(toLocal.M12, toLocal.M22, toLocal.M32),
            _ => new Vector3(toLocal.M13, toLocal.M23, toLocal.M33),
        };
        float along = axis switch
        {
            0 => direction.X,
            1 => direction.Y,
            _ => direction.Z,
        };
        return along > 0f ? -column : column;
    }

    /// <summary>The world box around a local box.</summary>
    internal Bounds WorldBoundsOf(Vector3 localCenter, Vector3 localSize)
        => new Bounds(localCenter, Vector3.Abs(localSize)).Transformed(transform.localToWorldMatrix);

    protected override void OnEnable() => PhysicsWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
