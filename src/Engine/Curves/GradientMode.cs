namespace Velorin.Engine;

/// <summary>How a <see cref="Gradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend,
    /// <summary>No blend: each key's value holds from the previous key up to its own time.</summary>
    Fixed,
}
