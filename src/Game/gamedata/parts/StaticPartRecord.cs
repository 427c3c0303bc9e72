using System.Runtime.CompilerServices;

namespace Velorin.GameData;

/// <summary>
/// A static part record with the values the record classes read from it, each reading made once. The
/// catalogue's static records never change once given and every owned copy of a part is built from
/// the same record, so a part's thousands of copies share one reading per class. The catalogue keeps
/// one per part id, so that making a part's record costs one lookup; a dictionary handed in directly
/// finds its own through <see cref="Of"/>. A reading that fails is not remembered: every construction
/// from the record fails the same way.
/// </summary>
internal sealed class StaticPartRecord
{
    private static readonly ConditionalWeakTable<Dictionary<string, object?>, StaticPartRecord> ByValues = new();

    // The common reading, a stay's and the kind's own: three at most for a record built as its kind.
    private readonly object?[] _readings = new object?[4];

    private StaticPartRecord(Dictionary<string, object?> values) => Values = values;

    public Dictionary<string, object?> Values { get; }

    /// <summary>The record of <paramref name="values"/>, the same one for every call; null for null.</summary>
    public static StaticPartRecord? Of(Dictionary<string, object?>? values)
        => values is null ? null : ByValues.GetValue(values, static v => new StaticPartRecord(v));

    /// <summary>The reading of type <typeparamref name="T"/>, made by <paramref name="read"/> on the first call.</summary>
    public T Get<T>(Func<Dictionary<string, object?>, T> read) where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        T? made = null;
        for (int i = 0; i < _readings.Length; i++)
        {
            var kept = Volatile.Read(ref _readings[i]);
            if (kept is null)
            {
                made ??= read(Values);
                kept = Interlocked.CompareExchange(ref _readings[i], made, null);
                if (kept is null) return made;
            }
            if (kept is T reading) return reading;
        }
        // A record read as more classes than it has room for (a player record naming another kind).
        return made ?? read(Values);
    }
}
