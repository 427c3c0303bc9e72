using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A sphere around <see cref="center"/> (local space). Its world radius is <see cref="radius"/>
/// times the largest axis of the object's world scale, so it stays a sphere under any scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set => _center = value;
    }

    public float radius
    {
        get => _radius;
        set => _radius = value;
    }

    private float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public Vector3 worldCenter => transform.TransformPoint(_center);

    public override Bounds bounds => new(worldCenter, new Vector3(WorldRadius * 2f));

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var c = worldCenter;
        float r = WorldRadius;
        var toOrigin = ray.origin - c;
        float b = Vector3.Dot(toOrigin, ray.direction);
        float k = toOrigin.LengthSquared() - (r * r);
        if (k < 0f) return false; // starts inside
        float discriminant = (b * b) - k;
        if (discriminant < 0f) return false;
        float t = -b - MathF.Sqrt(discriminant);
        if (t < 0f) return false;
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - c);
        return true;
    }
}
