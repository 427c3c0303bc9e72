using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A rectangle of <see cref="size"/> around <see cref="offset"/> in the object's local XY plane.
/// Its world rectangle is the axis-aligned rectangle around its four corners carried into the world.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _offset;
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 offset
    {
        get => _offset;
        set => _offset = value;
    }

    public Vector2 size
    {
        get => _size;
        set => _size = value;
    }

    public override Rect worldRect
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var half = Vector2.Abs(_size) * 0.5f;
            Vector2 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(_offset.X + ((i & 1) == 0 ? -half.X : half.X), _offset.Y + ((i & 2) == 0 ? -half.Y : half.Y), 0f);
                var w = Vector3.Transform(corner, m);
                lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
                hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
            }
            return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
        }
    }
}
