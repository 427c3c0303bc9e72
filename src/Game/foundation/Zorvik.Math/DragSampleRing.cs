using System.Collections;

namespace Zorvik.Math;

/// <summary>
/// The newest entries of a drag's window, oldest first: adding to a full ring drops the oldest
/// in place, so a long drag shifts nothing per frame.
/// </summary>
internal sealed class DragSampleRing<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _start;
    private int _count;

    public DragSampleRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Count => _count;

    public bool IsFull => _count == _items.Length;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[Slot(index)];
        }
    }

    /// <summary>Empties the ring, keeping its storage.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Adds the newest entry, dropping the oldest when the ring is full.</summary>
    public void Add(T item)
    {
        if (_count < _items.Length)
        {
            _items[Slot(_count)] = item;
            _count++;
            return;
        }
        _items[_start] = item;
        _start = Slot(1);
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _items[Slot(i)];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Slot(int index)
    {
        int slot = _start + index;
        return slot >= _items.Length ? slot - _items.Length : slot;
    }
}
