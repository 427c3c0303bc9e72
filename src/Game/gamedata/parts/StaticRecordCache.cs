using System.Runtime.CompilerServices;

namespace Velorin.GameData;

/// <summary>
/// The values a record class reads from a static part record, read once per record dictionary. The
/// catalogue's static records never change once given and every record of a part is built from the
/// same dictionary, so a part's thousands of owned copies share one reading. A dictionary that fails
/// to read is not remembered: every construction from it fails the same way.
/// </summary>
internal static class StaticRecordCache<T> where T : class
{
    private static readonly ConditionalWeakTable<Dictionary<string, object?>, T> Cache = new();

    public static T Get(Dictionary<string, object?> staticDict, Func<Dictionary<string, object?>, T> read)
    {
        if (Cache.TryGetValue(staticDict, out var values)) return values;
        values = read(staticDict);
        return Cache.GetValue(staticDict, _ => values);
    }
}
