using System.Globalization;

namespace Velorin.GameData;

/// <summary>
/// Reads the members of parsed game-data JSON (string-keyed dictionaries and lists of plain values)
/// with the tables' conversion rules: an integer accepts a number (a fraction rounds half to even)
/// or an integer text, a float a number or a numeric text, null reads as 0; an enumeration holds a
/// member name exactly as declared; a flag must be a JSON boolean; a text is a text or null. A
/// required member that is missing raises <see cref="KeyNotFoundException"/>; a value of the wrong
/// kind <see cref="InvalidCastException"/> or <see cref="FormatException"/>.
/// </summary>
public static class JsonValues
{
    public static int ToInt(object? value, string key) => value switch
    {
        null => 0,
        long l => checked((int)l),
        int i => i,
        double d => checked((int)Math.Round(d, MidpointRounding.ToEven)),
        float f => checked((int)Math.Round(f, MidpointRounding.ToEven)),
        decimal m => decimal.ToInt32(Math.Round(m, MidpointRounding.ToEven)),
        string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : throw new FormatException($"\"{key}\" holds \"{s}\", not an integer."),
        _ => throw WrongKind(key, value, "an integer"),
    };

    public static float ToFloat(object? value, string key) => value switch
    {
        null => 0f,
        long l => l,
        int i => i,
        double d => (float)d,
        float f => f,
        decimal m => (float)m,
        string s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed)
            ? parsed
            : throw new FormatException($"\"{key}\" holds \"{s}\", not a number."),
        _ => throw WrongKind(key, value, "a number"),
    };

    public static double ToDouble(object? value, string key) => value switch
    {
        null => 0d,
        long l => l,
        int i => i,
        double d => d,
        float f => f,
        decimal m => (double)m,
        string s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)
            ? parsed
            : throw new FormatException($"\"{key}\" holds \"{s}\", not a number."),
        _ => throw WrongKind(key, value, "a number"),
    };

    public static bool ToBool(object? value, string key)
        => value is bool b ? b : throw WrongKind(key, value, "a boolean");

    public static string? ToText(object? value, string key) => value switch
    {
        null => null,
        string s => s,
        _ => throw WrongKind(key, value, "a text"),
    };

    /// <summary>The member of <typeparamref name="T"/> named exactly by the text; numbers and unknown names are refused.</summary>
    public static T ToEnum<T>(object? value, string key) where T : struct, Enum
    {
        string name = value as string ?? throw WrongKind(key, value, $"a {typeof(T).Name} name");
        return ParseName<T>(name, ignoreCase: false)
            ?? throw new ArgumentException($"\"{key}\" holds \"{name}\", which is not a {typeof(T).Name} name.");
    }

    /// <summary>The member named by <paramref name="name"/> (never a number text), or null.</summary>
    public static T? ParseName<T>(string name, bool ignoreCase) where T : struct, Enum
        => (ignoreCase ? EnumNames<T>.AnyCase : EnumNames<T>.Exact).TryGetValue(name, out var member) ? member : null;

    public static Dictionary<string, object?> ToObject(object? value, string key)
        => value as Dictionary<string, object?> ?? throw WrongKind(key, value, "an object");

    public static List<object?> ToList(object? value, string key)
        => value as List<object?> ?? throw WrongKind(key, value, "a list");

    public static object? Require(this Dictionary<string, object?> dict, string key)
        => dict.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The member \"{key}\" is missing.");

    public static int RequireInt(this Dictionary<string, object?> dict, string key) => ToInt(dict.Require(key), key);

    public static float RequireFloat(this Dictionary<string, object?> dict, string key) => ToFloat(dict.Require(key), key);

    public static bool RequireBool(this Dictionary<string, object?> dict, string key) => ToBool(dict.Require(key), key);

    public static string? RequireText(this Dictionary<string, object?> dict, string key) => ToText(dict.Require(key), key);

    public static T RequireEnum<T>(this Dictionary<string, object?> dict, string key) where T : struct, Enum
        => ToEnum<T>(dict.Require(key), key);

    public static Dictionary<string, object?> RequireObject(this Dictionary<string, object?> dict, string key)
        => ToObject(dict.Require(key), key);

    public static List<object?> RequireList(this Dictionary<string, object?> dict, string key) => ToList(dict.Require(key), key);

    /// <summary>The text of an optional member; null when absent or null.</summary>
    public static string? OptionalText(this Dictionary<string, object?> dict, string key)
        => dict.TryGetValue(key, out var value) ? ToText(value, key) : null;

    public static float OptionalFloat(this Dictionary<string, object?> dict, string key, float fallback)
        => dict.TryGetValue(key, out var value) ? ToFloat(value, key) : fallback;

    public static int OptionalInt(this Dictionary<string, object?> dict, string key, int fallback)
        => dict.TryGetValue(key, out var value) ? ToInt(value, key) : fallback;

    public static T OptionalEnum<T>(this Dictionary<string, object?> dict, string key, T fallback) where T : struct, Enum
        => dict.TryGetValue(key, out var value) ? ToEnum<T>(value, key) : fallback;

    private static InvalidCastException WrongKind(string key, object? value, string expected)
        => new($"\"{key}\" holds {Describe(value)}, not {expected}.");

    private static string Describe(object? value) => value switch
    {
        null => "null",
        Dictionary<string, object?> => "an object",
        List<object?> => "a list",
        string => "a text",
        bool => "a boolean",
        _ => "a number",
    };

    // Part tables name enumeration members in every record; the lookups are built once per type.
    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly Dictionary<string, T> Exact = Build(StringComparer.Ordinal);
        public static readonly Dictionary<string, T> AnyCase = Build(StringComparer.OrdinalIgnoreCase);

        private static Dictionary<string, T> Build(StringComparer comparer)
        {
            var names = new Dictionary<string, T>(comparer);
            foreach (var member in Enum.GetValues<T>()) names.TryAdd(Enum.GetName(member)!, member);
            return names;
        }
    }
}
