using System.Collections;

namespace Velorin.Server;

/// <summary>
/// A read-only view of a watched reply that masks its secrets each time it is read: the reply is
/// kept as it came, and the work of masking is done only when the debug console (or anyone) reads
/// the table, never for a table nobody looks at. No read hands out an unmasked value.
/// </summary>
public sealed class MaskedDictionaryView : IDictionary
{
    private readonly IDictionary _source;

    public MaskedDictionaryView(IDictionary source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    private Dictionary<string, object?> Masked => SecretRedactor.MaskDictionary(_source);

    public object? this[object key]
    {
        get => ((IDictionary)Masked)[key];
        set => throw ReadOnly();
    }

    public ICollection Keys => Masked.Keys;

    public ICollection Values => Masked.Values;

    public bool IsReadOnly => true;

    public bool IsFixedSize => true;

    public int Count => Masked.Count;

    public bool IsSynchronized => false;

    public object SyncRoot => this;

    public bool Contains(object key) => ((IDictionary)Masked).Contains(key);

    public IDictionaryEnumerator GetEnumerator() => ((IDictionary)Masked).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void CopyTo(Array array, int index) => ((ICollection)Masked).CopyTo(array, index);

    public void Add(object key, object? value) => throw ReadOnly();

    public void Clear() => throw ReadOnly();

    public void Remove(object key) => throw ReadOnly();

    private static NotSupportedException ReadOnly() => new("A watched reply is read-only.");
}
