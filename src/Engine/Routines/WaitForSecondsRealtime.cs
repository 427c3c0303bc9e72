namespace Velorin.Engine;

/// <summary>Yielded from a routine: resume once this many unscaled seconds have passed (at least one frame later).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
