namespace Velorin.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis, everywhere.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at the range.</summary>
    Point,
}
