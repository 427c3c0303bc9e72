namespace Zorvik.Iterators;

/// <summary>A list with a selection of kept items by index.</summary>
public sealed class ZorvikList<T> : List<T>
{
    /// <summary>
    /// A new list of the items at itemToKeptIndexes[startingIndex..], in that order; this list is
    /// unchanged. The indexes are those of the items kept.
    /// </summary>
    public ZorvikList<T> RemoveItemsAt(IList<int> itemToKeptIndexes, int startingIndex)
    {
        ArgumentNullException.ThrowIfNull(itemToKeptIndexes);
        var kept = new ZorvikList<T>();
        for (int k = startingIndex; k < itemToKeptIndexes.Count; k++) kept.Add(this[itemToKeptIndexes[k]]);
        return kept;
    }
}
