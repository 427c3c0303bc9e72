namespace Velorin.Engine;

/// <summary>How a rotation tween gets from the current rotation to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (spherical blend of rotations).</summary>
    Fast,
    /// <summary>Each Euler angle is blended from its current value (0..360) to the target, so turns may exceed 360.</summary>
    FastBeyond360,
    /// <summary>The given angles are added to the current rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
