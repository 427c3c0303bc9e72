namespace Velorin.Engine;

/// <summary>Yielded from a routine: continue at once if the condition holds, else resume in the first frame it holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}
