/*
 * Checks which rows a scroll listener keeps showing as its content moves. A test builds a list of
 * 118-unit rows in a 600-unit viewport and adds them through the fixture. Those that scroll set
 * the content offset, then run frames so that the listener can hear of the move before the shown
 * indexes are read. The plain and advanced listeners share the fixture but place their windows
 * differently.
 */
using Velorin.Engine;

namespace Velorin.Game.Tests.Shell.Lists;

public sealed class ScrollRectItemListenerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_window_covers_the_viewport_and_two_extra_rows()
    {
        var list = new ScrollListFixture(_host, 20, advanced: false);
        list.AddAll();

        // 600 / 118 is 5.08, so five whole rows fit, and the two extra make 7.
        Assert.Equal(7, list.Listener.itemShowCount);
        Assert.Equal(-1, list.Listener.hideIdxTop);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], list.Shown);
    }

    [Fact]
    public void Scrolling_by_a_thousand_shows_cells_seven_to_thirteen_only()
    {
        var list = new ScrollListFixture(_host, 20, advanced: false);
        list.AddAll();

        list.ScrollTo(1000f);
        _host.RunFrames(2);

        // 1000 / 118 is 8.47, which puts row 8 at the top edge; the window starts one row above it
        // and runs for seven rows, 7 to 13.
        Assert.Equal(7, list.Listener.calculateIndex());
        Assert.Equal([7, 8, 9, 10, 11, 12, 13], list.Shown);
    }

    [Fact]
    public void Scrolling_back_to_the_top_shows_the_first_cells_again()
    {
        var list = new ScrollListFixture(_host, 20, advanced: false);
        list.AddAll();
        list.ScrollTo(1000f);
        _host.RunFrames(2);

        list.ScrollTo(0f);
        _host.RunFrames(2);

        Assert.Equal(-1, list.Listener.hideIdxTop);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], list.Shown);
    }

    [Fact]
    public void A_short_list_shows_every_cell()
    {
        var list = new ScrollListFixture(_host, 3, advanced: false);
        list.AddAll();

        // The window is cut to the list: the last index is 2, not 6.
        Assert.Equal(2, list.Listener.hideIdxBot);
        Assert.Equal([0, 1, 2], list.Shown);
    }

    [Fact]
    public void A_disabled_listener_no_longer_follows_the_scroll()
    {
        var list = new ScrollListFixture(_host, 20, advanced: false);
        list.AddAll();
        list.Listener.enabled = false;

        list.ScrollTo(1000f);
        _host.RunFrames(2);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6], list.Shown);
    }

    [Fact]
    public void The_advanced_listener_tests_items_at_the_current_scroll_offset()
    {
        var list = new ScrollListFixture(_host, 30, advanced: true);
        list.AddAll();
        // At the top: rows 0..4 overlap the 600-unit viewport, plus two rows of margin below.
        Assert.Equal(Enumerable.Range(0, 8).ToArray(), list.Shown);

        list.ScrollTo(1000f);
        _host.RunFrames(2);

        // The viewport covers content 1000..1600; with two rows of margin, 764..1836: rows 6 to 15.
        Assert.Equal(Enumerable.Range(6, 10).ToArray(), list.Shown);
        Assert.Equal(6, list.Listener.hideIdxTop);
        Assert.Equal(15, list.Listener.hideIdxBot);
    }

    [Fact]
    public void Removing_an_item_refreshes_the_window()
    {
        var list = new ScrollListFixture(_host, 20, advanced: false);
        list.AddAll();
        var first = list.Items[0];

        list.Listener.RemoveItem(first);

        Assert.Equal(19, list.Listener.Items.Count);
        // The fixture keeps its own list of 20, so its item 7 now has index 6 in the listener and
        // has moved into the seven-row window.
        Assert.True(list.Items[7].contentHolder!.activeSelf);
    }
}
