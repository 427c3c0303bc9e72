using System.Numerics;

namespace Velorin.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set => _center = value;
    }

    public Vector3 size
    {
        get => _size;
        set => _size = value;
    }

    public override Bounds bounds => WorldBoundsOf(_center, _size);

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
        => IntersectLocalBox(ray, _center, _size, out distance, out normal);
}
