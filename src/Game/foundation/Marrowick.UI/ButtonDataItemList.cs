namespace Marrowick.UI;

/// <summary>The data of the clicked item.</summary>
public sealed class ItemClickedEventArgs<TData> : EventArgs
{
    public ItemClickedEventArgs(TData data) => Data = data;

    public TData Data { get; }
}

/// <summary>A data-bound list whose items are buttons; a click on any item raises <see cref="ItemClicked"/> with its data.</summary>
public class ButtonDataItemList<TItem, TData> : DataItemList<TItem, TData> where TItem : ButtonDataItem<TData>
{
    public event EventHandler<ItemClickedEventArgs<TData>>? ItemClicked;

    public override TItem Add(TData data)
    {
        var item = base.Add(data);
        item.OnClick += () => HandleButtonOnClick(item);
        return item;
    }

    public virtual void HandleButtonOnClick(TItem sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ItemClicked?.Invoke(this, new ItemClickedEventArgs<TData>(sender.Data));
    }
}
