namespace Velorin.Engine;

/// <summary>Yielded from a routine: resume once this many scaled seconds have passed (at least one frame later).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
