/*
 * Drives an InventoryPartsPanel inside an engine fixture and checks how its grid reuses a small
 * pool of cells over a long list. The constructor registers the templates, adds the local save,
 * builds the panel and gives it a selection delegate backed by _selected; xUnit makes a new
 * instance per test case, so panel and selection start fresh. Show feeds a list and ScrollToRow
 * moves the content, and both run two frames before anything is read. AssertBoundInOrder compares
 * the cells with the panel's DisplayOrder. Grid.CellAt takes a display position, while _panel.Cell
 * takes an index into the list.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The parts tab's recycled grid, on the panel built from its template: only the cells in view are
/// made, and scrolling, filtering and sorting bind them to the right parts with their selection marks.
/// Motors "m_000"… sort by id in list order; every part has its own item id.
/// </summary>
public sealed class InventoryPartsGridTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();
    private readonly InventoryPartsPanel _panel;
    private readonly HashSet<string> _selected = [];

    public InventoryPartsGridTests()
    {
        TemplateRegistry.RegisterAll(typeof(InventoryPartsPanel).Assembly);
        // The cells read the new-part and lock marks from the local save.
        _fx.Host.Invoke(() => new GameObject("GameManager").AddComponent<GameLocalSaveManager>());
        _panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryPart))!, _fx.ViewRoot, false).GetComponent<InventoryPartsPanel>()!);
        // The first callback toggles and returns the new state: for a new id Add gives true; for
        // one already held Add gives false, Remove gives true, and the result is false. The second
        // lets the panel drop the whole selection.
        _fx.Host.Invoke(() => _panel.SetDelegate(id => _selected.Add(id) || !_selected.Remove(id), () => _selected.Clear()));
        _fx.Host.RunFrames(2);
    }

    public void Dispose() => _fx.Dispose();

    private InventoryPartsGrid Grid => _panel.partGrid!;

    private static PartsData Part(int i, int level = 1, bool body = false)
    {
        string id = (body ? "b_" : "m_") + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        var catalogue = (body ? Body() : Motor()).Merge(new() { ["grade"] = 2L, ["maxLevel"] = 10L });
        return body ? new BodyData(level, 0, 100, Owned(id, "body"), catalogue) : new MotorData(level, 0, 100, Owned(id, "motor"), catalogue);
    }

    private static List<PartsData> Motors(int count) => Enumerable.Range(0, count).Select(i => Part(i, level: 1 + i % 7)).ToList();

    private void Show(List<PartsData> parts, OtherFilterEnum order = OtherFilterEnum.sys_id)
    {
        _fx.Host.Invoke(() => _panel.SetData(parts, PartFilterButtons.AllGrades, order, [], false));
        _fx.Host.RunFrames(2);
    }

    /// <summary>
    /// Puts the top edge of a row at the top of the viewport. Row 0 therefore asks for an offset
    /// equal to the padding, not 0.
    /// </summary>
    private void ScrollToRow(int row)
    {
        _fx.Host.Invoke(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.anchoredPosition = new Vector2(0f, Grid.padding + row * Grid.PitchY));
        _fx.Host.RunFrames(2);
    }

    private PartSelectCell[] ActiveCells => _fx.Run(() => Enumerable.Range(0, Grid.PoolSize).Select(i => (PartSelectCell)Grid.cellSetter!.GetItem(i)).Where(c => c.gameObject.activeSelf).ToArray());

    // Every active cell shows the part of its display position, and stands in that position's row and column.
    private void AssertBoundInOrder()
    {
        _fx.Host.Invoke(() =>
        {
            var order = _panel.DisplayOrder;
            int bound = 0;
            for (int p = 0; p < order.Count; p++)
            {
                // A position outside the bound window has no cell and is passed over; the count
                // after the loop makes up for that, since a cell left on without a position would
                // make it differ.
                if (Grid.CellAt(p) is not { } cell) continue;
                bound++;
                Assert.Same(_panel.playerPartDataList[order[p]], cell.PartsData);
                Assert.Same(cell, _panel.Cell(order[p]));
                // Columns run right from 0 and rows run down, hence the minus; half a cell is
                // added because the position is that of the cell's centre. With 4 columns,
                // position 9 would be column 1 of row 2.
                var expected = new Vector2(p % InventoryPartsTemplate.Columns * Grid.PitchX + Grid.cellSize.X / 2f, -(Grid.padding + p / InventoryPartsTemplate.Columns * Grid.PitchY + Grid.cellSize.Y / 2f));
                Assert.Equal(expected, cell.rectTransform.anchoredPosition);
            }
            Assert.Equal(bound, ActiveCells.Length);
        });
    }

    private int SelectedMarks => _fx.Run(() => ActiveCells.Count(c => c.highlighter!.HighlighterLevel == 1));

    [Fact]
    public void Scrolling_rebinds_the_few_cells_to_the_parts_in_view_and_a_selection_comes_back_with_its_part()
    {
        var parts = Motors(200);
        Show(parts);
        // At the top, the rows whose top lies within the viewport and a margin row are made.
        const int columns = InventoryPartsTemplate.Columns;
        var (view, padding, pitch) = _fx.Run(() => (Grid.scrollRect!.viewRect!.rect.height, Grid.padding, Grid.PitchY));
        int rowsAtTop = Enumerable.Range(0, 20).Count(r => padding + r * pitch < view);
        Assert.Equal((rowsAtTop + 1) * columns, _fx.Run(() => Grid.PoolSize));
        AssertBoundInOrder();
        Assert.Equal(_fx.Run(() => Grid.ContentHeight(200)), _fx.Run(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.rect.height));
        _fx.Host.Invoke(() => _panel.Cell(3)!.Button!.Click());
        Assert.Equal([parts[3].id], _selected);

        ScrollToRow(12);

        // A scroll grows the pool once to the most rows any offset shows: a partly shown row at each edge and the margin.
        int pool = _fx.Run(() => Grid.PoolSize);
        // With a viewport of 500 and a pitch of 200 this would be 3 + 2 = 5 rows, times the
        // columns.
        Assert.Equal(((int)MathF.Ceiling(view / pitch) + 2) * columns, pool);
        AssertBoundInOrder();
        Assert.Null(_fx.Run(() => _panel.Cell(3)));
        // The part is still in _selected, but its old cell now shows another part and must not
        // carry the mark along.
        Assert.Equal(0, SelectedMarks);
        // A tap on a rebound cell reaches the part it shows now.
        _fx.Host.Invoke(() => _panel.Cell(12 * InventoryPartsTemplate.Columns + 1)!.Button!.Click());
        Assert.Contains(parts[12 * InventoryPartsTemplate.Columns + 1].id, _selected);
        Assert.Equal(pool, _fx.Run(() => Grid.PoolSize));

        ScrollToRow(0);

        AssertBoundInOrder();
        Assert.Equal(1, _fx.Run(() => _panel.Cell(3)!.highlighter!.HighlighterLevel));
        // Two parts are selected by now; the one in row 12 is out of view, so a single mark shows.
        Assert.Equal(1, SelectedMarks);
    }

    /// <summary>
    /// Each array is one walk on one panel, so the order matters: the pool grown by an offset is
    /// carried to the next. The walks mix small steps, long jumps and ways back up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f, 100f, 173f, 174f, 400f, 2000f, 50f, 0f })]
    [InlineData(new[] { 1f, 0f, 188f, 187f })]
    [InlineData(new[] { 3000f, 10f })]
    public void Every_row_the_viewport_shows_is_bound_at_every_offset_while_the_pool_grows(float[] offsets)
    {
        const int columns = InventoryPartsTemplate.Columns;
        var parts = Motors(220);
        Show(parts);
        var (view, padding, pitch, cell) = _fx.Run(() => (Grid.scrollRect!.viewRect!.rect.height, Grid.padding, Grid.PitchY, Grid.cellSize.Y));
        int most = ((int)MathF.Ceiling(view / pitch) + 2) * columns;
        foreach (float offset in offsets)
        {
            _fx.Host.Invoke(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.anchoredPosition = new Vector2(0f, offset));
            _fx.Host.RunFrames(2);
            // Read back rather than taken from the input, because the scroll rect may have moved
            // the content back within its bounds.
            float shown = _fx.Run(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.anchoredPosition.Y);
            AssertBoundInOrder();
            for (int p = 0; p < parts.Count; p++)
            {
                float top = padding + p / columns * pitch;
                // A strict overlap: with the content at 100, a viewport of 500 and cells of 180, a
                // row whose top is at 599 needs a cell, while one at 600 just touches the lower
                // edge and doesn't.
                if (top < shown + view && top + cell > shown) Assert.True(_fx.Run(() => Grid.CellAt(p)) is not null, $"position {p} shows at offset {shown} but has no cell");
            }
            Assert.InRange(_fx.Run(() => Grid.PoolSize), columns, most);
        }
    }

    [Fact]
    public void The_last_rows_fill_the_window_when_scrolled_to_the_end()
    {
        var parts = Motors(203);
        Show(parts);

        // Far beyond the end, as 203 parts make at most 203 rows; the checks below hold once the
        // content has been pulled back to its last screen.
        ScrollToRow(1000);

        AssertBoundInOrder();
        Assert.NotNull(_fx.Run(() => _panel.Cell(202)));
        Assert.Null(_fx.Run(() => _panel.Cell(0)));
    }

    [Theory]
    [InlineData(OtherFilterEnum.level, true)]
    [InlineData(OtherFilterEnum.sys_id, true)]
    [InlineData(OtherFilterEnum.level, false)]
    public void A_filter_or_sort_rebinds_the_same_cells_in_the_new_order_and_drops_the_marks(OtherFilterEnum order, bool reversed)
    {
        var parts = Motors(150);
        parts.Insert(40, Part(900, body: true));
        Show(parts);
        ScrollToRow(3);
        var cells = _fx.Run(() => Enumerable.Range(0, Grid.PoolSize).Select(i => Grid.cellSetter!.GetItem(i)).ToArray());
        _fx.Host.Invoke(() => _panel.Cell(3 * InventoryPartsTemplate.Columns)!.Button!.Click());

        _fx.Host.Invoke(() => _panel.ShowPartsUnderFilter(PartFilterButtons.AllGrades, order, [], reversed));
        _fx.Host.RunFrames(2);

        var expected = new PartsFilterSettings { otherFilter = order, isPartOrderReversed = reversed }.Arrange(parts, _ => false);
        Assert.Equal(expected, _fx.Run(() => _panel.DisplayOrder.ToList()));
        AssertBoundInOrder();
        Assert.Equal(cells, _fx.Run(() => Enumerable.Range(0, Grid.PoolSize).Select(i => Grid.cellSetter!.GetItem(i)).ToArray()));
        Assert.Equal(0, SelectedMarks);
        // Emptied by the clear callback from the constructor, which the panel is expected to call
        // when the order changes.
        Assert.Empty(_selected);
    }

    [Fact]
    public void A_cell_that_showed_a_body_shows_a_motor_without_the_bodys_tint()
    {
        var parts = new List<PartsData> { Part(0, body: true), Part(1) };
        Show(parts);
        var cell = _fx.Run(() => _panel.Cell(0)!);
        Assert.NotEqual(Color.white, _fx.Run(() => cell.color));

        _fx.Host.Invoke(() => _panel.ShowPartsUnderFilter(PartFilterButtons.AllGrades, OtherFilterEnum.type, [PartsType.motor], false));

        // With the body filtered out, the motor at list index 1 moves to the first display
        // position and takes over the body's cell. The test runs no frames in between, so the
        // rebind has to happen within the call.
        Assert.Same(cell, _fx.Run(() => _panel.Cell(1)));
        Assert.Equal(Color.white, _fx.Run(() => cell.color));
    }

    [Fact]
    public void A_list_shorter_than_the_viewport_shows_every_part_in_one_row_and_hides_the_rest_of_the_cells()
    {
        var parts = Motors(5);
        Show(parts);

        Assert.Equal(5, ActiveCells.Length);
        AssertBoundInOrder();
        Assert.Equal(_fx.Run(() => Grid.cellSize.Y + 2f * Grid.padding), _fx.Run(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.rect.height));

        // A longer list had scrolled far; the short one is shown from its top.
        Show(Motors(300));
        ScrollToRow(30);
        // If the old offset stayed, the single row would lie far above the viewport and the count
        // below would fail.
        Show(parts);
        Assert.Equal(5, ActiveCells.Length);
        AssertBoundInOrder();
    }

    [Fact]
    public void An_empty_inventory_shows_no_cell_and_a_later_list_fills_the_grid()
    {
        Show([]);

        Assert.Empty(ActiveCells);
        Assert.Empty(_fx.Run(() => _panel.DisplayOrder));
        Assert.Null(_fx.Run(() => _panel.Cell(0)));
        // An empty list gets no padding either, unlike the single row of a short list.
        Assert.Equal(0f, _fx.Run(() => _panel.gridFrame!.GetComponent<ScrollRect>()!.content!.rect.height));

        Show(Motors(20));
        Assert.Equal(20, ActiveCells.Length);
        AssertBoundInOrder();
    }
}
