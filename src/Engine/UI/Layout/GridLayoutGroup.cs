/*
 * Works out how large a grid of equal cells wants to be, then sizes and places the children in it.
 * The two calculate methods report sizes per axis, and the two set methods share
 * SetCellsAlongAxis. The steps depend on their order: the horizontal calculation refills
 * RectChildren, which the later steps read, and the vertical calculation of a flexible grid reads
 * the width that layout has set by then. The horizontal set step only gives children their size,
 * and the vertical one computes the places on both axes.
 */
using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// The order of the values matters: SetCellsAlongAxis takes the value modulo 2 as right and divided
/// by 2 as lower, so LowerRight (3) gives 1 and 1.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/>, filling rows (or columns) from
/// <see cref="StartCorner"/>; with a fixed column or row count the other count follows from the number of
/// children, otherwise as many cells fit across as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public GridCorner StartCorner { get; set => SetLayout(ref field, value); }
    public GridAxis StartAxis { get; set => SetLayout(ref field, value); }
    public Vector2 CellSize { get; set => SetLayout(ref field, value); } = new(100f, 100f);
    public Vector2 Spacing { get; set => SetLayout(ref field, value); }
    public GridConstraint Constraint { get; set => SetLayout(ref field, value); }

    public int ConstraintCount
    {
        get => constraintCount;
        // Values below 1 are stored as 1, because the count is used as a divisor for the other
        // dimension.
        set => constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call collects the children, so it has to come before the count is read.
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so a partly filled column counts: 7 children in 3 rows give 2.33, so 3
                // columns. Taking off 0.001 keeps a quotient just above a whole number from adding
                // an empty column.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid, while one column is the least it accepts: 10
                // children have a root of 3.16, so 4 columns are preferred.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        float step = CellSize.X + Spacing.X;
        // Each column brings one gap, and the last gap is taken off again: 3 columns of 100 with
        // spacing 10 need 3 * 110 - 10 = 320 plus padding. The flexible size of -1 means no
        // opinion, so a parent group reads it as 0.
        SetLayoutInputForAxis(Padding.Horizontal + step * minColumns - Spacing.X,
            Padding.Horizontal + step * preferredColumns - Spacing.X, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = constraintCount;
                break;
            default:
                float width = RectTransform.Size.X;
                // Adding one spacing to the room makes up for the last column having no gap: a
                // width of 320 without padding, cells of 100 and spacing 10 give 330 / 110 = 3.
                // The 0.001 keeps an exact fit from being rounded down, and at least one column
                // remains even when the room is too narrow.
                int across = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)across);
                break;
        }
        float space = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        int count = children.Count;
        if (axis == 0)
        {
            // Sizes first; the places need both axes and are set with the heights.
            foreach (var child in children)
                child.SetShape(new Vector2(0f, 1f), new Vector2(0f, 1f), child.Pivot, CellSize);
            return;
        }
        var size = RectTransform.Size;
        int columns = 1, rows = 1;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            columns = constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1 for
            // the remainder.
            if (count > columns) rows = count / columns + (count % columns > 0 ? 1 : 0);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
            if (count > rows) columns = count / rows + (count % rows > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less can't limit how many cells fit, so the count is left
            // unbounded here and is cut down to what the children need below.
            columns = CellSize.X + Spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMainAxis, actualColumns, actualRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = columns;
            // Only the cells in use are counted, so that the alignment moves the occupied block:
            // with room for 5 columns and 3 children, the block is 3 columns wide.
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            actualRows = Math.Clamp(rows, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, Math.Max(1, count));
            actualColumns = Math.Clamp(columns, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        // Padding is left out because GetStartOffset adds it itself.
        var required = new Vector2(actualColumns * CellSize.X + (actualColumns - 1) * Spacing.X,
            actualRows * CellSize.Y + (actualRows - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1, both counted from 0.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors the index inside the used columns, so filling starts at the right: of 3
            // columns, index 0 becomes 2. Positions are still measured from the left and top.
            if (cornerX == 1) x = actualColumns - 1 - x;
            if (cornerY == 1) y = actualRows - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
