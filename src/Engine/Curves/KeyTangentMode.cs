namespace Velorin.Engine;

/// <summary>
/// How one side of a key gets its tangent when the curve derives it. Stored two bits per side in
/// <see cref="Keyframe.tangentMode"/>: bits 1-2 for the in side, bits 3-4 for the out side.
/// </summary>
public enum KeyTangentMode
{
    /// <summary>The tangent is whatever was written; nothing derives it.</summary>
    Free = 0,
    /// <summary>Derived from both neighbours so the curve passes smoothly through the key.</summary>
    Smooth = 1,
    /// <summary>Derived as the slope of the straight line to the neighbour on that side.</summary>
    Linear = 2,
    /// <summary>The curve holds the key's value up to the next key.</summary>
    Constant = 3,
}
