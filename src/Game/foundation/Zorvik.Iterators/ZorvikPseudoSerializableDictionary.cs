namespace Zorvik.Iterators;

/// <summary>
/// A dictionary that mirrors itself into two parallel lists, the form in which authored tables are
/// stored: pair i is (keys[i], values[i]). Run-time changes reach the lists at the next
/// <see cref="OnBeforeSerialize"/>; list edits reach the dictionary at the next <see cref="OnAfterDeserialize"/>.
/// </summary>
[Serializable]
public class ZorvikPseudoSerializableDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    private Dictionary<TKey, TValue> pseudoDict = new();

    /// <summary>A missing key is an error.</summary>
    public TValue this[TKey key]
    {
        get => pseudoDict[key];
        set => pseudoDict[key] = value;
    }

    public int Count => pseudoDict.Count;

    /// <summary>The dictionary the game reads and writes.</summary>
    public IReadOnlyDictionary<TKey, TValue> Dictionary => pseudoDict;

    /// <summary>Adds a pair; an existing key is an error and nothing changes.</summary>
    public void Add(TKey _key, TValue _value) => pseudoDict.Add(_key, _value);

    public bool ContainsKey(TKey _key) => pseudoDict.ContainsKey(_key);

    public bool TryGetValue(TKey key, out TValue value) => pseudoDict.TryGetValue(key, out value!);

    /// <summary>Writes the pairs into the two lists, in dictionary order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in pseudoDict)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>
    /// Rebuilds the dictionary from the lists, up to the shorter one. A repeated key fails at that
    /// pair; the pairs before it stay.
    /// </summary>
    public void OnAfterDeserialize()
    {
        pseudoDict = new Dictionary<TKey, TValue>();
        int count = System.Math.Min(keys.Count, values.Count);
        for (int i = 0; i < count; i++) pseudoDict.Add(keys[i], values[i]);
    }
}
