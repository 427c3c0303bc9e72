/*
 * Exercises a data-bound item list in a headless host: adding, filtering, sorting, removing,
 * clearing and redrawing. PrizeItem counts its redraws and remembers the value it last drew, so
 * the tests can tell a stored value from a displayed one. NewList builds a list with an item
 * template and needs a current host, so each test opens its HeadlessHost first. Expected orders
 * are read back through AllItems, which follows the child order under the list's parent.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Foundation.MarrowickUI;

internal sealed class PrizeItem : DataItem<int>
{
    public int refreshes;
    /// <summary>
    /// Starts at -1, a value no test adds, so an item that was not redrawn stands out.
    /// </summary>
    public int shown = -1;

    public override void Refresh()
    {
        refreshes++;
        shown = Data;
    }

    /// <summary>
    /// A missing other item compares as data 0, so Data 3 against null gives 1 and Data 0 gives 0.
    /// </summary>
    public override int CompareTo(DataItem<int>? other) => Data.CompareTo(other?.Data ?? 0);
}

internal sealed class PrizeList : DataItemList<PrizeItem, int>
{
}

public sealed class DataItemListTests
{
    private static PrizeList NewList()
    {
        var list = new GameObject("list").AddComponent<PrizeList>();
        PrizeItem template;
        using (Host.Current.BeginTemplateBuild())
        {
            var go = new GameObject("item");
            go.AddComponent<RectTransform>();
            template = go.AddComponent<PrizeItem>();
        }
        list.dataListItem = template;
        return list;
    }

    private static int[] Order(PrizeList list) => list.AllItems.Select(i => i.Data).ToArray();

    [Fact]
    public void Add_places_a_redrawn_item_last_under_the_parent_at_rest()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        var holder = new GameObject("content").transform;
        holder.SetParent(list.transform);
        list.Parent = holder;
        list.Add(1);
        var item = list.Add(2);
        Assert.Same(holder, item.transform.parent);
        Assert.Equal(1, item.transform.GetSiblingIndex());
        Assert.Equal(2, item.shown);
        Assert.Equal(Vector3.One, item.transform.localScale);
        Assert.Equal(Vector3.Zero, ((RectTransform)item.transform).anchoredPosition3D);
    }

    [Fact]
    public void Parent_defaults_to_the_lists_own_transform()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        Assert.Same(list.transform, list.Parent);
        Assert.Same(list.transform, list.Add(5).transform.parent);
    }

    [Fact]
    public void The_indexer_counts_only_active_items()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        foreach (var n in new[] { 1, 2, 3 }) list.Add(n);
        // Hides the item with data 1, so index 0 moves on to 2 and index 2 is past the end; Filter
        // without a predicate shows it again.
        list.Filter(d => d != 1);
        Assert.Equal(2, list[0].Data);
        Assert.Equal(3, list[1].Data);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2]);
        list.Filter();
        Assert.Equal(1, list[0].Data);
    }

    [Fact]
    public void Remove_takes_only_the_first_match_in_child_order()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        foreach (var n in new[] { 4, 7, 7, 9 }) list.Add(n);
        // Both sevens carry equal data, so the reference kept here is what shows that the earlier
        // one was removed.
        var secondSeven = list.AllItems[2];
        list.Remove(d => d == 7);
        // Lets a removal that finishes with the frame take effect before the order is read.
        host.RunFrames(1);
        Assert.Equal([4, 7, 9], Order(list));
        Assert.Same(secondSeven, list.AllItems[1]);
    }

    [Fact]
    public void Sort_orders_the_siblings_inactive_items_included()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        foreach (var n in new[] { 3, 1, 2 }) list.Add(n);
        // With 1 hidden, a sort that moved active items alone would leave it out of place.
        list.Filter(d => d != 1);
        list.Sort();
        Assert.Equal([1, 2, 3], Order(list));
        list.Sort((a, b) => b.Data.CompareTo(a.Data));
        Assert.Equal([3, 2, 1], Order(list));
    }

    [Fact]
    public void Clear_then_Add_in_the_same_frame_leaves_one_item()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        foreach (var n in new[] { 1, 2 }) list.Add(n);
        list.Clear();
        list.Add(8);
        // Checked before a frame runs: cleared items must leave AllItems at once, while the child
        // count is looked at after the frame.
        Assert.Single(list.AllItems);
        host.RunFrames(1);
        Assert.Equal(1, list.Parent.childCount);
        Assert.Equal(8, list[0].Data);
    }

    [Fact]
    public void Refresh_redraws_every_item_and_setting_data_redraws_one()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        var a = list.Add(1);
        var b = list.Add(2);
        // An inactive item must be redrawn as well.
        b.gameObject.SetActive(false);
        list.Refresh();
        // One redraw comes from Add, the second from list.Refresh.
        Assert.Equal(2, a.refreshes);
        Assert.Equal(2, b.refreshes);
        a.Data = 10;
        Assert.Equal(10, a.shown);
    }

    [Fact]
    public void Items_placed_under_the_parent_from_the_start_count()
    {
        using var host = new HeadlessHost();
        var list = NewList();
        var authored = new GameObject("authored").AddComponent<PrizeItem>();
        // Attached by hand and not through Add, so the list has to find it among its children.
        authored.transform.SetParent(list.transform);
        authored.Data = 4;
        list.Add(5);
        Assert.Equal([4, 5], Order(list));
    }

    [Fact]
    public void Add_without_a_template_is_an_error()
    {
        using var host = new HeadlessHost();
        var list = new GameObject("list").AddComponent<PrizeList>();
        Assert.Throws<InvalidOperationException>(() => list.Add(1));
    }
}
