using System.Collections;
using System.Reflection;

namespace Velorin.TestKit;

/// <summary>
/// Walks two object graphs together, field by field (the private ones too) and item by item, for
/// tests that check a copy against what it stands for.
/// </summary>
public static class ObjectGraphs
{
    /// <summary>Where the two graphs first differ (a path like "root.points[0].name" and both values); null when they hold the same state.</summary>
    public static string? FirstDifference(object? expected, object? actual, string at = "root")
    {
        if (expected is null || actual is null) return expected is null && actual is null ? null : $"{at}: {expected ?? "null"} against {actual ?? "null"}";
        var type = expected.GetType();
        if (type != actual.GetType()) return $"{at}: {type} against {actual.GetType()}";
        if (IsLeaf(type)) return expected.Equals(actual) ? null : $"{at}: {expected} against {actual}";
        if (expected is IDictionary expectedMap)
        {
            var actualMap = (IDictionary)actual;
            var keys = expectedMap.Keys.Cast<object>().ToList();
            if (!keys.SequenceEqual(actualMap.Keys.Cast<object>())) return $"{at}: keys {string.Join(",", keys)} against {string.Join(",", actualMap.Keys.Cast<object>())}";
            if (Comparer(expected)?.GetType() != Comparer(actual)?.GetType()) return $"{at}: another key comparer";
            return keys.Select(k => FirstDifference(expectedMap[k], actualMap[k], $"{at}[{k}]")).FirstOrDefault(d => d is not null);
        }
        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            if (expectedList.Count != actualList.Count) return $"{at}: {expectedList.Count} items against {actualList.Count}";
            return Enumerable.Range(0, expectedList.Count).Select(i => FirstDifference(expectedList[i], actualList[i], $"{at}[{i}]")).FirstOrDefault(d => d is not null);
        }
        return Fields(type).Select(f => FirstDifference(f.GetValue(expected), f.GetValue(actual), $"{at}.{f.Name}")).FirstOrDefault(d => d is not null);
    }

    /// <summary>The first object (other than a string) that both graphs hold at the same place; null when they share none.</summary>
    public static string? FirstShared(object? one, object? other, string at = "root")
    {
        if (one is null || other is null) return null;
        var type = one.GetType();
        if (IsLeaf(type)) return null;
        if (!type.IsValueType && ReferenceEquals(one, other)) return at;
        if (one is IDictionary map) return map.Keys.Cast<object>().Select(k => FirstShared(map[k], ((IDictionary)other)[k], $"{at}[{k}]")).FirstOrDefault(s => s is not null);
        if (one is IList list) return Enumerable.Range(0, list.Count).Select(i => FirstShared(list[i], ((IList)other)[i], $"{at}[{i}]")).FirstOrDefault(s => s is not null);
        return Fields(type).Select(f => FirstShared(f.GetValue(one), f.GetValue(other), $"{at}.{f.Name}")).FirstOrDefault(s => s is not null);
    }

    // Strings and plain values; the framework's structs (vectors, times) compare as values.
    private static bool IsLeaf(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (type.IsValueType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true);

    private static object? Comparer(object dictionary) => dictionary.GetType().GetProperty("Comparer")?.GetValue(dictionary);

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }
}
