using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>Where an icon's sprite is: its place in a loaded package.</summary>
internal readonly record struct IconSlot(IconPackage Package, int Index)
{
    /// <summary>The sprite, made on the first ask; null when its image does not decode.</summary>
    public Sprite? Sprite => Package.SpriteAt(Index);
}

/// <summary>The icon table read as sprites by icon id; reading a value makes that sprite, reading the keys makes none.</summary>
internal sealed class IconTable(Dictionary<string, IconSlot> slots) : IReadOnlyDictionary<string, Sprite>
{
    public Sprite this[string key] => TryGetValue(key, out var sprite) ? sprite : throw new KeyNotFoundException($"No icon \"{key}\".");

    public IEnumerable<string> Keys => slots.Keys;

    public IEnumerable<Sprite> Values => this.Select(pair => pair.Value);

    public int Count => slots.Count;

    public bool ContainsKey(string key) => slots.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out Sprite value)
    {
        value = slots.TryGetValue(key, out var slot) ? slot.Sprite : null;
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, Sprite>> GetEnumerator()
    {
        foreach (var (key, slot) in slots)
        {
            if (slot.Sprite is { } sprite) yield return new(key, sprite);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
