namespace ListScrollerCollections;

/// <summary>The entry of a looping list's extra copy: its button shows the copied record itself.</summary>
public sealed class ListScroller_CloneButtonData : ListScroller_ButtonData
{
    public readonly ListScroller_ButtonData cloneOf;

    public ListScroller_CloneButtonData(ListScroller_ButtonData cloneOf)
        : base((cloneOf ?? throw new ArgumentNullException(nameof(cloneOf))).text) => this.cloneOf = cloneOf;

    public ListScroller_ButtonData CloneOf => cloneOf;
}
