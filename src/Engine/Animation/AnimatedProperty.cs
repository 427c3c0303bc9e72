namespace Velorin.Engine;

/// <summary>What one curve of an <see cref="AnimationClip"/> drives on its bound object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local Euler angles in degrees; axes the clip leaves unbound keep their current angle.</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's active flag: active while the curve reads 0.5 or more.</summary>
    Active,
}
