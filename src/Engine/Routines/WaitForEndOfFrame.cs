namespace Velorin.Engine;

/// <summary>Yielded from a routine: resume in the end-of-frame phase, after rendering (this frame's, or the next one's when yielded there).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: the instruction holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
