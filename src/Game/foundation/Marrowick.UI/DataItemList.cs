using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>
/// A list of data-bound items. The list keeps no collection of its own: its items are the children
/// of <see cref="Parent"/> that carry a <typeparamref name="TItem"/>, in sibling order.
/// </summary>
public class DataItemList<TItem, TData> : Behaviour where TItem : DataItem<TData>
{
    [SerializeField] protected Transform? parent;

    /// <summary>The template cloned for each new item.</summary>
    public TItem? dataListItem;

    /// <summary>The transform that holds the items; the list's own when none is set (remembered from then on).</summary>
    public Transform Parent
    {
        get => parent ??= transform;
        set => parent = value;
    }

    /// <summary>The i-th active item; inactive items are skipped in the count.</summary>
    public TItem this[int index]
    {
        get
        {
            int seen = 0;
            foreach (var item in Items())
            {
                if (!item.gameObject.activeSelf) continue;
                if (seen++ == index) return item;
            }
            throw new ArgumentOutOfRangeException(nameof(index), $"The list has no active item {index}.");
        }
    }

    /// <summary>Every item, active or not, in child order.</summary>
    public IReadOnlyList<TItem> AllItems => Items();

    /// <summary>Clones the template under <see cref="Parent"/> as the last child and gives it the data.</summary>
    public virtual TItem Add(TData data)
    {
        if (dataListItem is null) throw new InvalidOperationException($"{GetType().Name} has no item template.");
        var item = Instantiate(dataListItem);
        var t = item.transform;
        t.SetParent(Parent, false);
        t.localScale = Vector3.One;
        if (t is RectTransform rect) rect.anchoredPosition3D = Vector3.Zero;
        else t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        item.Data = data;
        return item;
    }

    /// <summary>Detaches and destroys every item, so the list is empty at once.</summary>
    public void Clear()
    {
        foreach (var item in Items())
        {
            item.transform.SetParent(null, false);
            Destroy(item.gameObject);
        }
    }

    public void Filter() => Filter(static _ => true);

    /// <summary>Shows the items whose data passes and hides the others.</summary>
    public void Filter(Func<TData, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var item in Items()) item.gameObject.SetActive(predicate(item.Data));
    }

    /// <summary>Destroys the first item, in child order, whose data passes.</summary>
    public void Remove(Func<TData, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var item in Items())
        {
            if (!predicate(item.Data)) continue;
            Destroy(item.gameObject);
            return;
        }
    }

    public void Sort() => Sort(static (a, b) => a.CompareTo(b));

    /// <summary>Orders the items' siblings by the comparer, inactive items included.</summary>
    public void Sort(Comparison<TItem> comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        var items = Items();
        var order = items.Select((item, i) => (item, i)).ToList();
        // Stable: equal items keep their order.
        order.Sort((x, y) =>
        {
            int c = comparer(x.item, y.item);
            return c != 0 ? c : x.i.CompareTo(y.i);
        });
        for (int i = 0; i < order.Count; i++) order[i].item.transform.SetSiblingIndex(i);
    }

    public void Refresh()
    {
        foreach (var item in Items()) item.Refresh();
    }

    private List<TItem> Items()
    {
        var items = new List<TItem>();
        var holder = Parent;
        for (int i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i).gameObject;
            if (child.IsDestroyRequested) continue;
            var item = child.GetComponent<TItem>();
            if (item is not null) items.Add(item);
        }
        return items;
    }
}
