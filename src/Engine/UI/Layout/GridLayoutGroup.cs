/*
 * Arranges the children in equal cells over four passes. The horizontal input pass turns a column
 * count into a minimum and preferred width, and the vertical one turns a row count into a height,
 * which in flexible mode depends on the width the rectangle already has. SetLayoutHorizontal then
 * gives the children their anchors and size, and SetLayoutVertical places them through SetCells.
 * The vertical passes therefore have to follow the horizontal ones.
 */
using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Lays the children out in a grid of equal cells, filling rows (or columns) from a start corner.
/// The number of columns follows the width, or is fixed by a column or row count.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order of the values matters: SetCells reads value % 2 as the right side and value / 2 as
    /// the lower side, so LowerLeft (2) gives 0 and 1.
    /// </summary>
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    [SerializeField] private Corner _startCorner = Corner.UpperLeft;
    [SerializeField] private Axis _startAxis = Axis.Horizontal;
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private Constraint _constraint = Constraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

    public Corner startCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    public Axis startAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    public Vector2 cellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    public Vector2 spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public Constraint constraint
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    public int constraintCount
    {
        get => _constraintCount;
        // Raised to at least 1 because the fixed modes divide by it.
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns: 7 children in 3 rows need 3. The small margin keeps
                // a rounding error from adding a column when the division comes out even.
                minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a grid close to square: 10 children give a root of 3.16 and so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column is counted with a gap after it, so one gap is taken off: 3 columns of 100
        // with spacing 10 make 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
            padding.horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                float width = rectTransform?.rect.width ?? 0f;
                // One spacing is added to the width because n cells have only n - 1 gaps: 320 wide
                // without padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The
                // 0.001 keeps rounding from losing a column that just fits.
                int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellCountX);
                break;
        }
        float minSpace = padding.vertical + ((_cellSize.Y + _spacing.Y) * minRows) - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Widths only; the positions need the height too and are set in the vertical pass.
        foreach (var child in rectChildren)
        {
            // Both anchors sit on the top-left corner, so sizeDelta is the cell size itself and
            // does not vary with the parent.
            child.anchorMin = Vector2.UnitY;
            child.anchorMax = Vector2.UnitY;
            child.sizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        SetCells();
        RecordBuiltSize();
    }

    /// <summary>
    /// Finds how many cells each axis may hold, cuts that down to the block in use, aligns the
    /// block, then turns each child's index into a cell.
    /// </summary>
    private void SetCells()
    {
        var rt = rectTransform;
        if (rt is null) return;
        var size = rt.rect.size;
        int count = rectChildren.Count;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number rounding up: 7 children in 3 columns give 2 full rows and 1 more for
            // the remainder.
            if (count > cellCountX) cellCountY = (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // When cell and spacing add up to zero or less, no count can be divided out, so the
            // axis takes any number of cells; the clamps below bring that back to the children
            // present.
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // The block covers used cells only, so alignment ignores empty ones: 5 children with
            // room for 3 columns and 10 rows use 3 by 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(
            (actualX * _cellSize.X) + ((actualX - 1) * _spacing.X),
            (actualY * _cellSize.Y) + ((actualY - 1) * _spacing.Y));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));

        for (int i = 0; i < count; i++)
        {
            int posX, posY;
            if (_startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1.
                posX = i % cellsPerMainAxis;
                posY = i / cellsPerMainAxis;
            }
            else
            {
                posX = i / cellsPerMainAxis;
                posY = i % cellsPerMainAxis;
            }
            // Mirrors the cell inside the used block, so with 3 columns in use column 0 becomes 2
            // and filling starts from the right.
            if (cornerX == 1) posX = actualX - 1 - posX;
            if (cornerY == 1) posY = actualY - 1 - posY;
            SetChildAlongAxis(rectChildren[i], 0, start.X + ((_cellSize.X + _spacing.X) * posX), _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + ((_cellSize.Y + _spacing.Y) * posY), _cellSize.Y);
        }
    }
}
