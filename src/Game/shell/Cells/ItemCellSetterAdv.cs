/*
 * Extends the cell setter with view culling: each registered cell has its content hidden and its
 * scroll-rect item handed to the listener, and EnableItems then lets the listener decide what
 * shows. Every path that adds cells therefore ends with EnableItems, and clearing the list resets
 * the listener too. Without a listener the cells are still made and filled.
 */
using static Delegate;

namespace Velorin.Shell;

/// <summary>A cell setter whose cells register with a culling listener, so that only the cells in view show their content.</summary>
public class ItemCellSetterAdv : ItemCellSetter
{
    public ScrollRectItemListener? scrollRectItemListener;

    public override void SetItems(int itemCount, ItemSetterDelegate itemSetter, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        if (!itemContainer) return;
        ClearItem();
        itemContainer!.gameObject.SetActive(false);
        itemList = new List<ItemCell>();
        AddCells(itemCount, itemSetter);
        itemContainer.gameObject.SetActive(true);
        SafeCall(endCallback);
        // This comes after the container is active again and the end callback has run, so the
        // listener sees the finished list.
        EnableItems();
    }

    public override void AddItems(int itemCount, ItemSetterDelegate itemSetter, VoidDelegate? endCallback)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        itemList ??= new List<ItemCell>();
        AddCells(itemCount, itemSetter);
        SafeCall(endCallback);
        EnableItems();
    }

    /// <summary>Appends one cell; it is registered with the listener whether or not it is shown.</summary>
    public void AddItem(ItemSetterDelegate itemSetter)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        itemList ??= new List<ItemCell>();
        var cell = NewCell();
        itemList.Add(cell);
        // The setter gets the cell's real position in the list, unlike AddItems, whose indices
        // restart at 0.
        cell.gameObject.SetActive(itemSetter(itemList.Count - 1, cell));
        Register(cell);
        EnableItems();
    }

    public override void ClearItem()
    {
        base.ClearItem();
        if (scrollRectItemListener) scrollRectItemListener!.Reset();
    }

    public void EnableItems()
    {
        if (scrollRectItemListener) scrollRectItemListener!.EnableItems();
    }

    private void AddCells(int itemCount, ItemSetterDelegate itemSetter)
    {
        for (int i = 0; i < itemCount; i++)
        {
            var cell = MakeCell(i, itemSetter);
            // Cells the setter turned down stay unregistered, so activating one later does not
            // bring it under the listener.
            if (cell.gameObject.activeSelf) Register(cell);
        }
    }

    private void Register(ItemCell cell)
    {
        // The item must sit on the template's root object; a template without one throws once the
        // cell is already in the list.
        var item = cell.GetComponent<ScrollRectItem>()
            ?? throw new InvalidOperationException($"The cell template of '{gameObject.name}' carries no scroll-rect item.");
        item.HideContent();
        if (scrollRectItemListener) scrollRectItemListener!.AddItem(item);
    }
}
