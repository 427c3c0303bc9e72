using System.Numerics;
using Velorin.Engine;

namespace Zorvik;

public static partial class General
{
    /// <summary><paramref name="to"/> takes the world position, the world rotation and the local scale of <paramref name="from"/>.</summary>
    public static void TransformCopy(Transform from, Transform to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.position = from.position;
        to.rotation = from.rotation;
        to.localScale = from.localScale;
    }

    /// <summary>
    /// The four corners in x and y of the bounds of the object's collider (a 2D one first):
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public static Vector2[] Get2DGameObjectBoundingVectors(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        Bounds bounds = go.GetComponent<Collider2D>()?.bounds
            ?? go.GetComponent<Collider>()?.bounds
            ?? throw new InvalidOperationException($"'{go.name}' has no collider to measure.");
        var c = bounds.center;
        var e = bounds.extents;
        return
        [
            new Vector2(c.X - e.X, c.Y - e.Y),
            new Vector2(c.X - e.X, c.Y + e.Y),
            new Vector2(c.X + e.X, c.Y + e.Y),
            new Vector2(c.X + e.X, c.Y - e.Y),
        ];
    }
}
