using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The parts tab's recycled grid: it owns only as many cells as can be seen at once, places them
/// itself and binds each to a display position as the content scrolls. It starts with the rows the
/// viewport shows where it stands and a margin row, and on the first scroll that needs more grows
/// to the most any offset can show (the viewport's rows, a partly shown row and the margin). Display
/// position p always lives in pool cell p modulo the pool, so a scroll by one row rebinds only the
/// row that came in. The content's height follows the count and the cell pitch, so the scroll view
/// measures the whole list without a cell per entry.
/// </summary>
public sealed class InventoryPartsGrid : Behaviour
{
    /// <summary>Fills <paramref name="cell"/> with the entry at display position <paramref name="position"/>.</summary>
    public delegate void BindDelegate(int position, PartSelectCell cell);

    public ScrollRect? scrollRect;

    /// <summary>Makes the pool's cells from the cell template under the content.</summary>
    public ItemCellSetter? cellSetter;

    public int columns = 1;

    public Vector2 cellSize = new(160f, 160f);

    public Vector2 spacing;

    /// <summary>Room above the first row and below the last, so that the cells' rims stay inside the mask.</summary>
    public float padding;

    /// <summary>Rows kept bound below the viewport's last partly shown row.</summary>
    public int marginRows = 1;

    /// <summary>The viewport's height until the layout has measured it.</summary>
    public float viewportHeight;

    private int[] _bound = [];
    private int _count;
    private int _firstRow = -1;
    private BindDelegate? _bind;
    private Action<Vector2>? _scrollHandler;

    public int Count => _count;

    public float PitchY => cellSize.Y + spacing.Y;

    public float PitchX => cellSize.X + spacing.X;

    /// <summary>The cells the grid owns, bound or not.</summary>
    public int PoolSize => cellSetter?.Count ?? 0;

    /// <summary>The first display position bound (the window's first row).</summary>
    public int FirstPosition => Math.Max(0, _firstRow) * columns;

    private RectTransform? Content => scrollRect ? scrollRect!.content : null;

    private float ViewHeight => scrollRect && scrollRect!.viewRect is { } view && view.rect.height > 0f ? view.rect.height : viewportHeight;

    /// <summary>How many rows the window binds at most: every row the viewport can touch at any offset, and the margin.</summary>
    public int WindowRows => (int)MathF.Ceiling(ViewHeight / PitchY) + 1 + Math.Max(0, marginRows);

    /// <summary>The rows the viewport shows at the present offset (those whose top lies above its lower edge), and the margin.</summary>
    public int RowsInView
    {
        get
        {
            float offset = Content is { } content ? content.anchoredPosition.Y : 0f;
            int first = (int)MathF.Floor(MathF.Max(0f, offset - padding) / PitchY);
            int end = (int)MathF.Ceiling(MathF.Max(0f, offset + ViewHeight - padding) / PitchY);
            return Math.Clamp(end - first, 1, WindowRows - Math.Max(0, marginRows)) + Math.Max(0, marginRows);
        }
    }

    public int Rows(int count) => (count + columns - 1) / columns;

    /// <summary>The content's height for <paramref name="count"/> entries: the rows, the gaps between them and the padding.</summary>
    public float ContentHeight(int count) => count == 0 ? 0f : 2f * padding + Rows(count) * PitchY - spacing.Y;

    /// <summary>The cell showing display position <paramref name="position"/>; null while it is outside the window.</summary>
    public PartSelectCell? CellAt(int position)
    {
        if (position < 0 || position >= _count || _bound.Length == 0) return null;
        int slot = position % _bound.Length;
        return _bound[slot] == position ? cellSetter!.GetItem(slot) as PartSelectCell : null;
    }

    /// <summary>
    /// Shows <paramref name="count"/> entries, every bound cell filled again through
    /// <paramref name="bind"/>. The pool grows to what the viewport can show and never shrinks; the
    /// scroll offset is kept, pulled back when the list got shorter than it.
    /// </summary>
    public void SetCount(int count, BindDelegate bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        _count = Math.Max(0, count);
        _bind = bind;
        if (Content is { } content)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, ContentHeight(_count));
            float maxOffset = MathF.Max(0f, ContentHeight(_count) - ViewHeight);
            if (content.anchoredPosition.Y > maxOffset) content.anchoredPosition = new Vector2(content.anchoredPosition.X, maxOffset);
        }
        GrowPool(Math.Min(_count, RowsInView * columns));
        Array.Fill(_bound, -1);
        _firstRow = -1;
        Refresh();
    }

    /// <summary>Binds the rows that came into the window since the last scroll.</summary>
    public void Refresh()
    {
        if (_bind is null || _bound.Length == 0) return;
        // A scroll that shows more rows than the pool holds grows it to the most any offset shows;
        // the pool's size changed, so every cell is bound again.
        if (_bound.Length < Math.Min(_count, RowsInView * columns) && GrowPool(Math.Min(_count, WindowRows * columns)))
        {
            Array.Fill(_bound, -1);
            _firstRow = -1;
        }
        int first = FirstRowInView();
        if (first == _firstRow) return;
        _firstRow = first;
        int start = first * columns;
        for (int position = start; position < start + _bound.Length; position++)
        {
            int slot = position % _bound.Length;
            var cell = (PartSelectCell)cellSetter!.GetItem(slot);
            if (position >= _count)
            {
                _bound[slot] = -1;
                if (cell.gameObject.activeSelf) cell.gameObject.SetActive(false);
                continue;
            }
            if (_bound[slot] == position) continue;
            _bound[slot] = position;
            Place(cell, position);
            _bind(position, cell);
            if (!cell.gameObject.activeSelf) cell.gameObject.SetActive(true);
        }
    }

    // The row at the viewport's top edge, held so that the window never runs past the last row.
    private int FirstRowInView()
    {
        float offset = Content is { } content ? content.anchoredPosition.Y : 0f;
        int row = (int)MathF.Floor(MathF.Max(0f, offset - padding) / PitchY);
        int lastStart = Math.Max(0, Rows(_count) - _bound.Length / columns);
        return Math.Clamp(row, 0, lastStart);
    }

    private void Place(PartSelectCell cell, int position)
    {
        int row = position / columns, column = position % columns;
        cell.rectTransform.anchoredPosition = new Vector2(column * PitchX + cellSize.X / 2f, -(padding + row * PitchY + cellSize.Y / 2f));
    }

    // New cells are anchored to the content's top left corner and start hidden and unbound; the pool
    // stays a whole number of rows, so each column keeps its cells. Cells a tab left behind
    // (InventoryPartCellPool) come first, the rest are made from the template. Cells past the count
    // are hidden by the next refresh. True when the pool changed size.
    private bool GrowPool(int wanted)
    {
        if (cellSetter is not { } setter) return false;
        int size = (wanted + columns - 1) / columns * columns;
        if (size > setter.Count && setter.itemContainer is { } container)
        {
            setter.itemList ??= new List<ItemCell>();
            foreach (var cell in InventoryPartCellPool.Current.Take(setter.itemCellPrefab, size - setter.Count))
            {
                cell.transform.SetParent(container, false);
                Anchor(cell);
                setter.itemList.Add(cell);
            }
        }
        if (size > setter.Count) setter.AddItems(size - setter.Count, static (_, cell) => Anchor(cell), null);
        if (_bound.Length == setter.Count) return false;
        _bound = new int[setter.Count];
        return true;
    }

    private static bool Anchor(ItemCell cell)
    {
        var rt = cell.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        return false;
    }

    /// <summary>Hands every cell to the host's <see cref="InventoryPartCellPool"/>, for the next grid made from the same template; the grid is left empty.</summary>
    public void ReleaseCells()
    {
        if (cellSetter is not { itemList: { } cells, itemCellPrefab: { } template }) return;
        InventoryPartCellPool.Current.Park(template, cells);
        cells.Clear();
        _bound = [];
        _count = 0;
        _firstRow = -1;
        _bind = null;
    }

    protected override void OnEnable()
    {
        if (!scrollRect) scrollRect = GetComponent<ScrollRect>();
        if (!scrollRect) return;
        _scrollHandler ??= _ => Refresh();
        scrollRect!.onValueChanged.RemoveListener(_scrollHandler);
        scrollRect.onValueChanged.AddListener(_scrollHandler);
    }

    protected override void OnDisable()
    {
        if (scrollRect && _scrollHandler is not null) scrollRect!.onValueChanged.RemoveListener(_scrollHandler);
    }
}
