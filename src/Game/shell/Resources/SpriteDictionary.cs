using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// A key-to-sprite dictionary authored as two parallel lists, turned into the dictionary when the
/// lists are loaded (<see cref="OnAfterDeserialize"/>).
/// </summary>
[Serializable]
public class SpriteDictionary<TKey> : Dictionary<TKey, Sprite>
    where TKey : notnull
{
    public List<TKey> keys = new();
    public List<Sprite> values = new();

    /// <summary>Rebuilds the dictionary from the lists, up to the shorter one; a later pair of a key wins.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < count; i++) this[keys[i]] = values[i];
    }

    /// <summary>Writes the pairs into the two lists.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in this)
        {
            keys.Add(key);
            values.Add(value);
        }
    }
}
