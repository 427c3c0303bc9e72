namespace Zorvik.Iterators;

/// <summary>A two-way map: every to-value and every from-value takes part in at most one pair.</summary>
public sealed class ZorvikBiDictionary<T, W> where T : notnull where W : notnull
{
    private readonly Dictionary<T, W> dict = new();
    private readonly Dictionary<W, T> reverseDict = new();

    public IReadOnlyDictionary<T, W> Dict => dict;

    public int Count => dict.Count;

    /// <summary>Adds the pair; a to-value or from-value already paired is refused and nothing changes.</summary>
    public void Add(T _toValue, W _fromValue)
    {
        if (dict.ContainsKey(_toValue)) throw new ArgumentException($"The to-value {_toValue} is already paired.", nameof(_toValue));
        if (reverseDict.ContainsKey(_fromValue)) throw new ArgumentException($"The from-value {_fromValue} is already paired.", nameof(_fromValue));
        dict.Add(_toValue, _fromValue);
        reverseDict.Add(_fromValue, _toValue);
    }

    public W? GetFromValue(T _toValue) => dict.TryGetValue(_toValue, out var from) ? from : default;

    public T? GetToValue(W _fromValue) => reverseDict.TryGetValue(_fromValue, out var to) ? to : default;

    public bool ContainToValue(T _toValue) => dict.ContainsKey(_toValue);

    public bool ContainFromValue(W _fromValue) => reverseDict.ContainsKey(_fromValue);
}
