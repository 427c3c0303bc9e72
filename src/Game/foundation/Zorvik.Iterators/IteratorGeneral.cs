namespace Zorvik.Iterators;

/// <summary>List and dictionary operations shared across the game.</summary>
public static class IteratorGeneral
{
    /// <summary>Appends <paramref name="value"/> or removes from the end until the list has the length.</summary>
    public static void SetListLength<T>(List<T> list, int listLength, T value)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(listLength);
        while (list.Count < listLength) list.Add(value);
        if (list.Count > listLength) list.RemoveRange(listLength, list.Count - listLength);
    }

    public static void SetListLength<T>(List<T> list, int listLength) => SetListLength(list, listLength, default(T)!);

    public static TValue DictionarySafeGetValue<TKey, TValue>(IDictionary<TKey, TValue> dict, TKey key, TValue _defaultValue)
    {
        ArgumentNullException.ThrowIfNull(dict);
        return dict.TryGetValue(key, out var value) ? value : _defaultValue;
    }

    public static void DictionarySafeChangeValue<TKey, TValue>(IDictionary<TKey, TValue> dict, TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict[key] = value;
    }

    /// <summary>The keys of <paramref name="checker"/> that <paramref name="checkee"/> lacks or maps to another value.</summary>
    public static TKey[] DictFindValueDiff<TKey, TValue>(IDictionary<TKey, TValue> checker, IDictionary<TKey, TValue> checkee)
    {
        ArgumentNullException.ThrowIfNull(checker);
        ArgumentNullException.ThrowIfNull(checkee);
        var diff = new List<TKey>();
        foreach (var (key, value) in checker)
        {
            if (!checkee.TryGetValue(key, out var other)) diff.Add(key);
            else if (value is not null && (other is null || !other.Equals(value))) diff.Add(key);
            else if (value is null && other is not null) diff.Add(key);
        }
        return diff.ToArray();
    }

    /// <summary>Reference form: the variable then holds a new dictionary of the listed keys; the old one is left empty.</summary>
    public static void ExtractDictionary<TKey, TValue>(ref Dictionary<TKey, TValue> dictToExtract, IList<TKey> validValues) where TKey : notnull
    {
        var extracted = Extract(dictToExtract, validValues);
        dictToExtract.Clear();
        dictToExtract = extracted;
    }

    /// <summary>Object form: the given dictionary keeps only the listed keys, in list order.</summary>
    public static void ExtractDictionary<TKey, TValue>(IDictionary<TKey, TValue> dictToExtract, IList<TKey> validValues) where TKey : notnull
    {
        var extracted = Extract(dictToExtract, validValues);
        dictToExtract.Clear();
        foreach (var pair in extracted) dictToExtract.Add(pair);
    }

    /// <summary>A dictionary from each element's value under <paramref name="idKey"/> to the element; a repeated id is an error.</summary>
    public static Dictionary<string, Dictionary<string, object?>> ConvertDatasObjsToDict(IEnumerable<Dictionary<string, object?>> datasObjs, string idKey)
    {
        ArgumentNullException.ThrowIfNull(datasObjs);
        var result = new Dictionary<string, Dictionary<string, object?>>();
        foreach (var element in datasObjs)
        {
            string id = Convert.ToString(element[idKey], System.Globalization.CultureInfo.InvariantCulture) ?? "";
            result.Add(id, element);
        }
        return result;
    }

    // Builds the new dictionary before anything is cleared, so a failure leaves the input unchanged.
    private static Dictionary<TKey, TValue> Extract<TKey, TValue>(IDictionary<TKey, TValue> source, IList<TKey> validValues) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(validValues);
        var extracted = new Dictionary<TKey, TValue>(validValues.Count);
        foreach (var key in validValues) extracted.Add(key, source[key]);
        return extracted;
    }
}
