/*
 * Checks ZorvikList2dfier, a view that cuts one flat list of cells into layers by a second list of
 * running totals. Layer i covers the cells from total i up to, but not including, total i + 1. The
 * tests build a view over small lists, make one read or change, and mostly compare both lists at
 * once through Describe, so that a cell inserted without moving the later totals would show.
 */
using Zorvik.Iterators;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class List2dfierTests
{
    /// <summary>
    /// The sizes are running totals with a leading 0, not counts per layer: [0, 1, 3, 5] means
    /// layers of 1, 2 and 2 cells.
    /// </summary>
    private static ZorvikList2dfier<string> View(int[] sizes, params string?[] cells) => new([.. cells], [.. sizes]);

    private static string Describe(ZorvikList2dfier<string> view)
        => $"[{string.Join(",", view.AccumulativeLayerSizes)}] {string.Join(",", view.Datas.Select(d => d ?? "_"))}";

    [Fact]
    public void Layers_read_from_the_prefix_sums()
    {
        var view = View([0, 1, 3, 5], "a", "b", "c", "d", "e");
        Assert.Equal(3, view.LayerNum);
        Assert.Equal([1, 2, 2], Enumerable.Range(0, 3).Select(view.GetCellNum));
        // Layer 1 starts at total 1, so its cell 1 is flat index 2, "c".
        Assert.Equal("c", view[1, 1]);
        Assert.Equal("d", view[2, 0]);
        Assert.Equal("d", view.GetLinearCell(3));
        Assert.Equal(5, view.GetTotalCellNum());
    }

    [Theory]
    [InlineData(0, 1)]  // beyond the layer's end
    [InlineData(3, 0)]  // no such layer
    [InlineData(1, 9)]
    public void Reading_outside_the_data_yields_the_absent_value(int layer, int cell)
    {
        // Flat index 1 holds "b", yet (0, 1) must give null: a read is bounded by its own layer,
        // not by the flat list.
        var view = View([0, 1, 3], "a", "b", "c");
        Assert.Null(view[layer, cell]);
    }

    [Theory]
    [InlineData(0, 4, "[0,5,6] a,b,w,w,w,c")]  // grows with copies of the value; later layers move
    [InlineData(0, 1, "[0,2,3] a,w,c")]        // inside the layer: replaced
    [InlineData(3, 0, "[0,2,3,3,4] a,b,c,w")]  // missing layers come in empty
    [InlineData(1, 2, "[0,2,5] a,b,c,w,w")]
    public void Writing_a_cell(int layer, int cell, string expected)
    {
        // Writing (0, 4) needs five cells in layer 0, so three copies of "w" go in before "c" and
        // the last total rises from 3 to 6.
        var view = View([0, 2, 3], "a", "b", "c");
        view[layer, cell] = "w";
        Assert.Equal(expected, Describe(view));
        Assert.Equal("w", view[layer, cell]);
    }

    [Theory]
    [InlineData(0, 4, "[0,4,5] a,b,_,_,c")]
    [InlineData(0, 1, "[0,1,2] a,c")]
    [InlineData(1, 0, "[0,2,2] a,b")]
    public void Setting_a_layer_size_pads_with_absent_cells_or_cuts_the_tail(int layer, int size, string expected)
    {
        var view = View([0, 2, 3], "a", "b", "c");
        view.AcceptSetCellNum(layer, size);
        Assert.Equal(expected, Describe(view));
    }

    [Theory]
    [InlineData(4, "[0,1,3,3,3] a,b,c")]
    [InlineData(1, "[0,1] a")]
    [InlineData(0, "[0] ")]
    public void Setting_the_layer_count(int layers, string expected)
    {
        // Extra layers repeat the last total and so are empty; dropping layers also drops their
        // cells.
        var view = View([0, 1, 3], "a", "b", "c");
        view.LayerNum = layers;
        Assert.Equal(expected, Describe(view));
    }

    [Fact]
    public void Adding_removing_and_the_lists_themselves()
    {
        var cells = new List<string?> { "a" };
        var sizes = new List<int>();
        var view = new ZorvikList2dfier<string>(cells, sizes);
        // The constructor puts the leading 0 into the caller's own empty list, because no layers
        // is written [0].
        Assert.Equal([0], sizes);
        Assert.Equal(0, view.LayerNum);

        view.LayerNum = 2;
        view.AcceptLayerAddCell(0, "x");
        view.AcceptLayerAddCell(1, "y");
        Assert.Same(cells, view.Datas);
        Assert.Equal([0, 1, 2], sizes);
        // Unlike a write through the indexer, adding to a layer that does not exist throws instead
        // of creating it.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.AcceptLayerAddCell(2, "z"));
        Assert.Throws<ArgumentOutOfRangeException>(() => view.GetCellNum(5));

        view.AcceptRemoveAllAnims();
        Assert.Equal("[0] ", Describe(view));
        Assert.Empty(new ZorvikList2dfier<string>().Datas);
    }
}
