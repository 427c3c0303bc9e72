using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The way the inventory's lists are filled: the visibility listener is off while the cells are
/// built, every cell's content starts hidden and is registered in list order, and the listener,
/// switched on at the end, shows the cells in view.
/// </summary>
internal static class ListVisibility
{
    public static void Begin(ScrollRectItemListener? listener)
    {
        if (!listener) return;
        listener!.Reset();
        listener.enabled = false;
    }

    public static void Register(ScrollRectItemListener? listener, ItemCell cell)
    {
        if (cell.GetComponent<ScrollRectItem>() is not { } item) return;
        item.HideContent();
        if (listener) listener!.AddItem(item);
    }

    public static void End(ScrollRectItemListener? listener)
    {
        if (!listener) return;
        listener!.enabled = true;
        listener.EnableItems();
    }
}
