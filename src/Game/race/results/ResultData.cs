using System.Globalization;

namespace Velorin.Race;

/// <summary>Reads the server's finish result: nested tables, lists and numbers of any width.</summary>
internal static class ResultData
{
    /// <summary>The table under <paramref name="key"/>; the finish handler's counts of changes (whole numbers by name) read as one too.</summary>
    public static Dictionary<string, object?>? Table(Dictionary<string, object?>? data, string key)
        => data is not null && data.TryGetValue(key, out var v)
            ? v switch
            {
                Dictionary<string, object?> table => table,
                IDictionary<string, int> counts => counts.ToDictionary(e => e.Key, e => (object?)e.Value),
                _ => null,
            }
            : null;

    public static List<Dictionary<string, object?>> Entries(Dictionary<string, object?>? data, string key)
    {
        var list = new List<Dictionary<string, object?>>();
        if (data is null || !data.TryGetValue(key, out var v) || v is not System.Collections.IEnumerable items || v is string) return list;
        foreach (var item in items)
        {
            if (item is Dictionary<string, object?> entry) list.Add(entry);
        }
        return list;
    }

    public static bool Has(Dictionary<string, object?>? data, string key) => data is not null && data.ContainsKey(key);

    public static int Int(Dictionary<string, object?>? data, string key)
        => data is not null && data.TryGetValue(key, out var v) && v is not null ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : 0;

    public static string Text(Dictionary<string, object?>? data, string key)
        => data is not null && data.TryGetValue(key, out var v) && v is not null ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>A localized format with its arguments, in en-US numbers.</summary>
    public static string Format(string key, params object[] args)
        => string.Format(RaceTimeText.Culture, Zorvik.Localization.ZorvikDynamicLocalizer.Get(key), args);
}
