using Velorin.Engine;

namespace Marrowick.UI;

/// <summary>A list entry that holds one data value and redraws itself when the value is set.</summary>
public abstract class DataItem<TData> : Behaviour, IComparable<DataItem<TData>>
{
    private TData data = default!;

    public TData Data
    {
        get => data;
        set
        {
            data = value;
            Refresh();
        }
    }

    /// <summary>Redraws the item from its data.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>The item's place in the list's default order.</summary>
    public virtual int CompareTo(DataItem<TData>? other) => 0;
}
