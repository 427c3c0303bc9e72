namespace Velorin.Shell;

/// <summary>A cell setter that can also insert divider rows, siblings of the cells, from a second template.</summary>
public class DividedItemCellSetter : ItemCellSetter
{
    public ItemCell? dividerPrefab;

    public List<ItemCell>? dividerList;

    public List<ItemCell>? DividerList => dividerList;

    public void AddDivider(ItemSetterDelegate itemSetter)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        dividerList ??= new List<ItemCell>();
        var template = dividerPrefab ?? throw new InvalidOperationException($"The cell setter '{gameObject.name}' has no divider template.");
        var divider = Instantiate(template, itemContainer, false);
        dividerList.Add(divider);
        divider.gameObject.SetActive(itemSetter(dividerList.Count - 1, divider));
    }
}
