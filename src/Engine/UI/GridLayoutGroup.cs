/*
 * Lays children out in cells of one fixed size, ignoring the sizes they would prefer. The two
 * Calculate methods turn the child count and the constraint into a column or row count and report
 * the space that needs; the two SetLayout methods then share SetCellsAlongAxis. Width work must
 * come before height work, because a flexible grid derives its rows from the width its rectangle
 * has already been given. Cell sizes are written in the width pass and positions in the height
 * pass, once both dimensions are known.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in a grid of equal cells, filling rows (or columns) from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers carry meaning: SetCellsAlongAxis reads value % 2 as the side (1 is right) and
    /// value / 2 as the level (1 is lower), so LowerLeft = 2 splits into 0 and 1.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [SerializeField] private Corner _startCorner = Corner.UpperLeft;
    [SerializeField] private Axis _startAxis = Axis.Horizontal;
    [SerializeField] private Vector2 _cellSize = new(100f, 100f);
    [SerializeField] private Vector2 _spacing = Vector2.Zero;
    [SerializeField] private Constraint _constraint = Constraint.Flexible;
    [SerializeField] private int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }
    public Axis startAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }
    public Vector2 cellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => SetProperty(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => SetProperty(ref _constraint, value); }
    /// <summary>
    /// Clamped to at least 1 because the count is used as a divisor when children are split into
    /// rows or columns.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count, minColumns, preferredColumns;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            minColumns = preferredColumns = CeilDiv(count, _constraintCount);
        }
        else
        {
            // With no constraint the grid can shrink to one column but prefers a near-square
            // shape: 10 children give ceil(3.16) = 4 columns.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }
        // n columns have n - 1 gaps, so one spacing is taken back: 3 cells of 100 with spacing 10
        // need 110 * 3 - 10 = 320 plus padding. The -1 flexible size means no opinion.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count, minRows;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minRows = CeilDiv(count, _constraintCount);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            // Reads the actual width, so it must already be set for this pass. Adding one spacing
            // offsets the missing last gap, and 0.001 stops rounding from losing a column that
            // fits exactly: 320 wide gives 330.001 / 110, so 3 columns.
            float width = rectTransform.rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = CeilDiv(count, cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        // Minimum and preferred height are equal because the row count is settled by now, leaving
        // no range to choose from.
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var list = rectChildren;
        int count = list.Count;
        if (axis == 0)
        {
            // Cells are sized in the width pass; positions need both axes, so they are set in the height pass.
            for (int i = 0; i < count; i++)
            {
                RectTransform rt = list[i];
                // Both anchors sit at the parent's top-left corner, so sizeDelta is the cell's
                // size itself and does not stretch with the parent.
                rt.anchorMin = new Vector2(0f, 1f);
                rt.anchorMax = new Vector2(0f, 1f);
                rt.sizeDelta = _cellSize;
            }
            return;
        }

        float width = rectTransform.rect.width, height = rectTransform.rect.height;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX) cellCountY = CeilDiv(count, cellCountX);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = CeilDiv(count, cellCountY);
        }
        else
        {
            // A cell step of zero or less would break the division, so the line counts as
            // unlimited; the clamps below cut it down to the child count.
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the cells in use, so alignment moves the occupied block and not the
            // empty capacity: 2 children where 5 columns fit give actualX = 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, CeilDiv(count, cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, CeilDiv(count, cellsPerMainAxis)));
        }

        // Size of the occupied block without padding, which GetStartOffset needs to align it on
        // each axis.
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int px, py;
            if (_startAxis == Axis.Horizontal)
            {
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }
            // Mirrors the index within the occupied block to fill from the right or the bottom:
            // with 3 columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(list[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(list[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }

    /// <summary>
    /// Integer division rounded up: 7 children in lines of 3 need 3 lines. A divisor of zero or
    /// less returns a instead of dividing.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
