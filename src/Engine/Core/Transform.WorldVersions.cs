using System.Numerics;

namespace Velorin.Engine;

public partial class Transform
{
    /// <summary>
    /// Moves each time the world matrix is worked out afresh, so a cache of something placed by it
    /// (the UI's placed vertices and ray-cast corners) knows it still stands with one comparison.
    /// 0 until the matrix was first worked out.
    /// </summary>
    internal int worldMatrixVersion { get; private set; }

    /// <summary>
    /// Moves only when a fresh world matrix differs from the last in more than its translation, so a
    /// cache can tell a graphic that only moved from one turned, scaled or skewed.
    /// </summary>
    internal int worldLinearVersion { get; private set; }

    private void NoteWorldMatrix(in Matrix4x4 world)
    {
        if (worldMatrixVersion == 0 || !SameLinearPart(_localToWorld, world)) worldLinearVersion++;
        worldMatrixVersion++;
        _localToWorld = world;
    }

    /// <summary>The same rotation, scale and projection column; the translation row may differ.</summary>
    internal static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b)
        => a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34
        && a.M44 == b.M44;
}
