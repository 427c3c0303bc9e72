/*
 * Builds a container's cells from a template and keeps them in itemList in creation order.
 * SetItems replaces the whole list, AddItems appends to it, and ForEachItem runs a setter over the
 * existing cells without creating any. In each case the setter's answer decides whether the cell's
 * object is active, and the end callback runs after the last cell.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Velorin.Shell;

/// <summary>Owns one list of item cells made from one template under a container; a setter callback fills each cell and says whether it shows.</summary>
public class ItemCellSetter : Behaviour
{
    /// <summary>Fills the cell at the index and answers whether it is shown.</summary>
    public delegate bool ItemSetterDelegate(int index, ItemCell cell);

    public RectTransform? cacheTransform;

    public ItemCell? itemCellPrefab;

    public RectTransform? itemContainer;

    public List<ItemCell>? itemList;

    public RectTransform CacheTransform => cacheTransform ??= (RectTransform)transform;

    public RectTransform? ItemContainer => itemContainer;

    public List<ItemCell>? ItemList => itemList;

    public int Count => itemList?.Count ?? 0;

    public ItemCell GetItem(int idx) => (itemList ?? throw new ArgumentOutOfRangeException(nameof(idx)))[idx];

    public virtual void SetItems(int itemCount, ItemSetterDelegate itemSetter, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        // Without a container nothing changes and the end callback is not called.
        if (!itemContainer) return;
        ClearItem();
        // The container is off while its cells are made and filled, and on again before the end
        // callback runs.
        itemContainer!.gameObject.SetActive(false);
        itemList = new List<ItemCell>();
        for (int i = 0; i < itemCount; i++) MakeCell(i, itemSetter);
        itemContainer.gameObject.SetActive(true);
        SafeCall(endCallback);
    }

    public virtual void AddItems(int itemCount, ItemSetterDelegate itemSetter, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        itemList ??= new List<ItemCell>();
        // Indices restart at 0 for each batch: adding two cells to a list of three passes 0 and 1,
        // although they land at positions 3 and 4.
        for (int i = 0; i < itemCount; i++) MakeCell(i, itemSetter);
        SafeCall(endCallback);
    }

    public virtual void ClearItem()
    {
        if (itemList is null) return;
        // Going from the end lets each removal leave the remaining indices valid.
        for (int i = itemList.Count - 1; i >= 0; i--)
        {
            var cell = itemList[i];
            itemList.RemoveAt(i);
            // A cell already destroyed elsewhere tests false and is only dropped from the list.
            if (cell) Destroy(cell.gameObject);
        }
    }

    public void ForEachItem(ItemSetterDelegate itemSetter, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        if (itemList is not null)
        {
            for (int i = 0; i < itemList.Count; i++) itemList[i].gameObject.SetActive(itemSetter(i, itemList[i]));
        }
        SafeCall(endCallback);
    }

    /// <summary>Instantiates a cell under the container, appends it and lets the setter fill it.</summary>
    protected ItemCell MakeCell(int index, ItemSetterDelegate itemSetter)
    {
        var cell = NewCell();
        // The cell joins the list before the setter runs, so the setter can already find it there;
        // itemList must exist by now.
        itemList!.Add(cell);
        cell.gameObject.SetActive(itemSetter(index, cell));
        return cell;
    }

    protected ItemCell NewCell()
    {
        var template = itemCellPrefab ?? throw new InvalidOperationException($"The cell setter '{gameObject.name}' has no cell template.");
        return Instantiate(template, itemContainer, false);
    }
}
