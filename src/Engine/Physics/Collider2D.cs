using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A flat shape in the XY plane used for trigger contacts. Enabled colliders on active objects take
/// part; in every fixed step, pairs whose world rectangles overlap (at least one of the two a trigger,
/// on different objects) raise enter, stay and exit callbacks on the components of both objects
/// (see <see cref="ITriggerEnter2DHandler"/>).
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool _isTrigger;

    internal PhysicsWorld? registeredIn;
    internal int registrationSerial;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space rectangle around the shape (x, y of the world).</summary>
    public abstract Rect worldRect { get; }

    /// <summary>The world box around the shape: the rectangle, at the object's z, flat in z.</summary>
    public Bounds bounds
    {
        get
        {
            var r = worldRect;
            return new Bounds(new Vector3(r.center, transform.position.Z), new Vector3(r.width, r.height, 0f));
        }
    }

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var r = worldRect;
        return worldPoint.X >= r.xMin && worldPoint.X <= r.xMax && worldPoint.Y >= r.yMin && worldPoint.Y <= r.yMax;
    }

    protected override void OnEnable() => PhysicsWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
