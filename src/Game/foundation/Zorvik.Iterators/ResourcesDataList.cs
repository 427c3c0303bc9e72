using Velorin.Engine;

namespace Zorvik.Iterators;

/// <summary>A settings asset of named values: pair i is (keys[i], values[i]).</summary>
public class ResourcesDataList<T> : Asset
{
    public List<string> keys = new();
    public List<T> values = new();

    /// <summary>Never filled; kept for the stored form.</summary>
    public Dictionary<string, T>? dict;

    /// <summary>The value at the key's first position; default when the key is not listed.</summary>
    public T? Get(string key)
    {
        int index = keys.IndexOf(key);
        return index >= 0 && index < values.Count ? values[index] : default;
    }
}

/// <summary>Icon sprites by name, as the icon packages carry them.</summary>
public sealed class SpriteDataList : ResourcesDataList<Sprite>
{
}
