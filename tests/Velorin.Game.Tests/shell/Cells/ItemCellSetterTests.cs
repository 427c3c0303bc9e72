/*
 * Checks the setters that fill a container with cells: the plain one, the one with dividers, and
 * the advanced one that works with a scroll listener. `Setter` builds each on the fixture's screen
 * with a container and the cell template. A callback then receives each new cell with its index
 * and returns whether that cell is shown, and an optional second callback marks the end of the
 * batch.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Cells;

public sealed class ItemCellSetterTests : IDisposable
{
    private readonly CellFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The container is a child of the setter and 600 high, a height the culling test counts on.
    /// The prefab is the template's cell component, not its game object.
    /// </summary>
    private T Setter<T>() where T : ItemCellSetter, new()
    {
        var setter = _fx.Screen.Box("setter", 0, 0, 400, 600).gameObject.AddComponent<T>();
        setter.itemContainer = _fx.Screen.Box("container", 0, 0, 400, 600, setter.transform);
        setter.itemCellPrefab = Resources.Load<GameObject>(PartItemCellTemplate.Path)!.GetComponent<PartItemCell>();
        return setter;
    }

    [Fact]
    public void No_items_leave_an_active_empty_container_and_still_end()
    {
        var setter = Setter<ItemCellSetter>();
        bool ended = false;

        // The end callback is checked without running a frame, so it must be called before
        // `SetItems` returns, even for zero items.
        setter.SetItems(0, (_, _) => true, () => ended = true);

        Assert.True(ended);
        Assert.Equal(0, setter.Count);
        Assert.True(setter.itemContainer!.gameObject.activeSelf);
    }

    [Fact]
    public void Hidden_cells_stay_in_the_list()
    {
        var setter = Setter<ItemCellSetter>();

        // Returning false only deactivates a cell: indices 1 and 3 are hidden but still count and
        // can still be fetched.
        setter.SetItems(4, (i, _) => i % 2 == 0, null);

        Assert.Equal(4, setter.Count);
        Assert.Equal([true, false, true, false], setter.ItemList!.Select(c => c.gameObject.activeSelf));
        Assert.False(setter.GetItem(1).gameObject.activeSelf);
    }

    [Fact]
    public void Adding_appends_and_counts_the_new_batch_from_zero()
    {
        var setter = Setter<ItemCellSetter>();
        var seen = new List<int>();
        setter.SetItems(3, (_, _) => true, null);

        // With three cells already present, the callback sees 0 and 1, not 3 and 4. A caller that
        // needs the position in the whole list must add the offset itself.
        setter.AddItems(2, (i, _) => { seen.Add(i); return true; }, null);

        Assert.Equal(5, setter.Count);
        Assert.Equal([0, 1], seen);
    }

    [Fact]
    public void Setting_again_destroys_the_old_cells()
    {
        var setter = Setter<ItemCellSetter>();
        setter.SetItems(3, (_, _) => true, null);
        var old = setter.GetItem(0);

        setter.SetItems(1, (_, _) => true, null);
        // The old cell is tested only after a frame, which leaves room for destruction that
        // completes with the frame.
        _fx.Host.RunFrames(1);

        Assert.False(old.IsAlive);
        Assert.Equal(1, setter.Count);
        // This setter has no container and has never held items; clearing it must simply not
        // throw.
        new GameObject("bare").AddComponent<ItemCellSetter>().ClearItem();
    }

    [Fact]
    public void Dividers_sit_beside_the_cells_and_survive_a_clear()
    {
        var setter = Setter<DividedItemCellSetter>();
        setter.dividerPrefab = setter.itemCellPrefab;
        setter.SetItems(2, (_, _) => true, null);
        setter.AddDivider((i, _) => i == 0);
        setter.AddItems(1, (_, _) => true, null);

        Assert.Single(setter.DividerList!);
        // The two cells take sibling places 0 and 1, so the divider lands at 2, and the cell added
        // afterwards does not push it along.
        Assert.Equal(2, setter.DividerList![0].transform.GetSiblingIndex());
        setter.ClearItem();
        _fx.Host.RunFrames(1);
        Assert.True(setter.DividerList[0].IsAlive);
    }

    [Fact]
    public void The_advanced_setter_registers_shown_cells_and_culls_those_out_of_view()
    {
        var setter = Setter<ItemCellSetterAdv>();
        var scroll = setter.gameObject.AddComponent<Velorin.Engine.UI.ScrollRect>();
        scroll.content = setter.itemContainer;
        var listener = setter.gameObject.AddComponent<ScrollRectItemListener>();
        listener.itemHeight = PartItemCellTemplate.Size;
        setter.scrollRectItemListener = listener;
        var made = new List<ItemCell>();

        // Only index 3 is refused, so 40 - 1 = 39 cells reach the listener.
        setter.SetItems(40, (i, cell) => { made.Add(cell); return i != 3; }, null);

        Assert.Equal(39, listener.Items.Count);
        // 600 / 160 + 2 rows: the first five registered cells show their content, the rest wait.
        var shown = listener.Items.Select(item => item.contentHolder!.activeSelf).ToArray();
        // Index 5 is in neither slice: 600 / 160 + 2 comes to 5.75, so the test pins only the five
        // cells before it and those from index 6 on.
        Assert.All(shown.Take(5), Assert.True);
        Assert.All(shown.Skip(6), Assert.False);

        // `AddItem` registers its cell even when the callback hides it, unlike `SetItems` above,
        // so 39 becomes 40.
        setter.AddItem((_, _) => false);
        Assert.Equal(40, listener.Items.Count);
    }
}
