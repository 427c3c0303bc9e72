/*
 * Checks where a ZorvikScroller puts its items when it is moved, bounded or asked to focus one.
 * Row builds the scroller and ends with AcceptSet, after which the tests move it or request a
 * focus and compare two views of the row: the logical positions, which moves and bounds act on,
 * and the shown local positions, which differ from them when an elastic row overshoots. Focus
 * motions need frames from the host, while direct moves and focus writes take effect within the
 * call.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.UI;

/// <summary>A row of items 100 apart along x under the scroller's object, item 0 at the focus.</summary>
public sealed class ZorvikScrollerTests : IDisposable
{
    /// <summary>
    /// Frames last a fixed 1/60 s, so the limit of 120 frames used below is two simulated seconds.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    private static ZorvikScroller Row(int count, ZorvikScroller.BoundTypeEnum? bound = null, AnimationCurve? elastic = null, float start = 0f)
    {
        var go = new GameObject("Row");
        var scroller = go.AddComponent<ZorvikScroller>();
        for (int i = 0; i < count; i++)
        {
            var item = new GameObject("Item" + i);
            item.transform.SetParent(go.transform, false);
            item.transform.localPosition = new Vector3(start + (i * 100f), 0f, 0f);
            scroller.items.Add(item);
        }
        // A null bound means an unbounded row; the Loop value set next is then only a filler.
        // AcceptSet comes last so that it takes up the finished items and settings.
        scroller.isBounded = bound is not null;
        scroller.boundType = bound ?? ZorvikScroller.BoundTypeEnum.Loop;
        scroller.elasticityOutsideStrictBoundary = elastic;
        scroller.perItemMovingTime = 0.2f;
        scroller.AcceptSet();
        return scroller;
    }

    /// <summary>
    /// Both views are rounded to three decimals, so tiny float errors don't break the exact
    /// comparisons.
    /// </summary>
    private static float[] Logical(ZorvikScroller s) => s.ItemsLogicalPos.Select(p => MathF.Round(p.X, 3)).ToArray();

    private static float[] Shown(ZorvikScroller s) => s.Items.Select(i => MathF.Round(i.transform.localPosition.X, 3)).ToArray();

    /// <summary>A strict row travels between its first and its last item resting on the focus.</summary>
    [Theory]
    [InlineData(-500f, -400f)]
    [InlineData(-250f, -250f)]
    [InlineData(200f, 0f)]
    public void A_strict_row_stops_at_its_ends(float move, float first)
    {
        var row = Row(5, ZorvikScroller.BoundTypeEnum.StrictBound);

        // With five items 100 apart, the first may stand from -400 to 0: a move of -500 is cut to
        // -400, -250 passes unchanged and 200 is pulled back to 0.
        row.AcceptMoveItems(new Vector3(move, 0f, 0f));

        Assert.Equal(first, Logical(row)[0]);
        Assert.Equal(Logical(row), Shown(row));
    }

    [Fact]
    public void An_elastic_row_goes_a_spacing_further_and_shows_its_overshoot_through_the_curve()
    {
        var row = Row(5, ZorvikScroller.BoundTypeEnum.ElasticBound, AnimationCurve.Linear(0f, 0f, 1f, 0.5f));

        row.AcceptMoveItems(new Vector3(-450f, 0f, 0f));
        Assert.Equal(-450f, Logical(row)[0]);
        // 50 past the strict end: the curve shows a quarter of the spacing's way, 25.
        Assert.Equal(-425f, Shown(row)[0]);

        // A further 100 would reach -550, but the logical row stops one spacing past the strict
        // end, at -500. The overshoot is then 100 of 100, the curve gives 0.5, and 50 of it is
        // shown: -450.
        row.AcceptMoveItems(new Vector3(-100f, 0f, 0f));
        Assert.Equal(-500f, Logical(row)[0]);
        Assert.Equal(-450f, Shown(row)[0]);
    }

    /// <summary>Past an elastic bound the shown row is compressed; the focus is measured on the logical row, so it lands exactly.</summary>
    [Fact]
    public void An_elastic_row_pulled_past_its_start_springs_back_exactly_onto_the_focus()
    {
        var row = Row(5, ZorvikScroller.BoundTypeEnum.ElasticBound, AnimationCurve.EaseInOut(0f, 0f, 1f, 0.5f));
        row.AcceptMoveItems(new Vector3(80f, 0f, 0f));
        Assert.NotEqual(Logical(row)[0], Shown(row)[0]);
        int called = 0;

        // Item 0 stands at logical 80 and the next at 180, so the closest item is 0 and the row
        // has to travel back by the full 80, not by the smaller shown overshoot.
        row.SetRequestedFocusButtonIndex(row.GetClosestItemIdx(), () => called++);
        Assert.True(_host.RunUntil(() => called > 0, 120));

        Assert.Equal([0f, 100f, 200f, 300f, 400f], Shown(row));
        Assert.Equal(Shown(row), Logical(row));
    }

    [Fact]
    public void A_looping_row_wraps_an_item_leaving_the_window_keeping_its_overshoot()
    {
        var row = Row(5, ZorvikScroller.BoundTypeEnum.Loop);

        // The raw positions become 60, 160, 260, 360 and 460. The window is 500 wide, five
        // spacings of 100, so the last three come back 500 lower, at -240, -140 and -40. Items
        // keep their index, so the list is no longer in order of x.
        row.AcceptMoveItems(new Vector3(60f, 0f, 0f));

        Assert.Equal([60f, 160f, -240f, -140f, -40f], Logical(row));
    }

    [Fact]
    public void The_closest_item_on_a_tie_is_the_lower_index()
    {
        var row = Row(2);

        // The items now stand at -50 and 50, equally far from the focus. One more unit makes it
        // -51 and 49, and index 1 wins.
        row.AcceptMoveItems(new Vector3(-50f, 0f, 0f));

        Assert.Equal(0, row.GetClosestItemIdx());
        row.AcceptMoveItems(new Vector3(-1f, 0f, 0f));
        Assert.Equal(1, row.GetClosestItemIdx());
    }

    [Fact]
    public void A_focus_request_brings_the_item_to_the_focus_moving_the_movers_and_calling_back_once()
    {
        var row = Row(5);
        var mover = new GameObject("Marker");
        row.movers.Add(mover);
        int called = 0, focused = 0;
        row.onItemFocused += () => focused++;

        // Item 2 starts at 200, so the row travels -200 and the marker, which started at 0, ends
        // at -200.
        row.SetRequestedFocusButtonIndex(2, () => called++);
        Assert.True(_host.RunUntil(() => called > 0, 120));

        Assert.Equal(0f, row.Items[2].transform.localPosition.X, 3);
        Assert.Equal(-200f, mover.transform.position.X, 3);
        Assert.Equal((1, 1, 2), (called, focused, row.CurrentFocusButtonIndex));
        // Half a second more shows that the finished motion does not call back again.
        _host.RunFrames(30);
        Assert.Equal(1, called);
    }

    [Fact]
    public void An_inactive_scroller_neither_moves_nor_calls_back()
    {
        var row = Row(5);
        row.gameObject.SetActive(false);
        int called = 0;

        // The request is still recorded while the object is inactive, though no item moves and the
        // callback stays unused.
        row.SetRequestedFocusButtonIndex(3, () => called++);
        _host.RunFrames(60);

        Assert.Equal(0, called);
        Assert.Equal(300f, row.Items[3].transform.localPosition.X);
        Assert.Equal(3, row.RequestedFocusButtonIndex);
    }

    /// <summary>A single item has no spacing, so no moving speed: the focus snaps at once and still calls back.</summary>
    [Fact]
    public void A_row_of_one_item_snaps_to_the_focus_and_calls_back()
    {
        // Starting at 30 shows that the focus is where item 0 stood at AcceptSet, not the origin:
        // the move takes it to 80 and the snap returns it to 30. No frame is run, so the callback
        // has to come within the request itself.
        var row = Row(1, start: 30f);
        row.AcceptMoveItems(new Vector3(50f, 0f, 0f));
        int called = 0;

        row.SetRequestedFocusButtonIndex(0, () => called++);

        Assert.Equal(1, called);
        Assert.Equal(30f, row.Items[0].transform.localPosition.X, 3);
        Assert.Equal(0f, row.MovingDistancePerSecond);
    }

    [Fact]
    public void Writing_the_focus_index_moves_the_row_at_once()
    {
        var row = Row(5);
        var moves = new List<Vector3>();
        row.onItemMove += moves.Add;

        // Item 4 goes from 400 to 0 without a frame being run, and listeners get the whole way as
        // a single move of -400.
        row.CurrentFocusButtonIndex = 4;

        Assert.Equal(0f, row.Items[4].transform.localPosition.X, 3);
        Assert.Equal([new Vector3(-400f, 0f, 0f)], moves);
    }

    [Theory]
    [InlineData(4, new[] { 0f, 100f, 200f, 300f })]
    [InlineData(2, new[] { 0f, 100f })]
    public void Setting_the_item_count_grows_the_row_at_its_spacing_and_never_shrinks_it(int count, float[] xs)
    {
        var go = new GameObject("Row");
        var scroller = go.AddComponent<ZorvikScroller>();
        foreach (float x in new[] { 0f, 100f })
        {
            var item = new GameObject("Item");
            item.transform.SetParent(go.transform, false);
            item.transform.localPosition = new Vector3(x, 0f, 0f);
            scroller.items.Add(item);
        }

        // The two items give a spacing of 100, so a count of 4 adds items at 200 and 300 under the
        // same parent, while a count of 2 is already met and adds none. AcceptSet is not needed
        // first.
        scroller.SetItemsCount(count);

        Assert.Equal(xs, scroller.Items.Select(i => i.transform.localPosition.X));
        Assert.All(scroller.Items, i => Assert.Same(go.transform, i.transform.parent));
    }
}
