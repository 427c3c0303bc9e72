using System.Numerics;

namespace Velorin.Engine;

/// <summary>The six planes of a view-projection matrix (row vectors, clip z in -1..1), normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    private Frustum(Vector4[] planes) => _planes = planes;

    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum([c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3]);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float distance = Vector3.Dot(n, box.center) + p.W;
            float reach = Vector3.Dot(Vector3.Abs(n), box.extents);
            if (distance + reach < 0f) return false;
        }
        return true;
    }
}
