namespace Velorin.Engine;

/// <summary>Yielded from a routine: continue at once if the condition is false, else resume in the first frame it is false.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}
