/*
 * Lays out children in equal cells, filling each row left to right before starting the next.
 * Columns decides the column count from the constraint, Rows derives the row count from it, and
 * Span turns either into a length for both the preferred sizes and Arrange, so measuring and
 * placing share the same arithmetic.
 */
using System.Numerics;

namespace Skirmish.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>
    /// In Flexible mode Columns reads the rectangle's current width, so this value depends on the
    /// width already set.
    /// </summary>
    public override float PreferredWidth => Padding.Horizontal + Span(Columns(Children().Count), CellSize.X, Spacing.X);

    public override float PreferredHeight
    {
        get
        {
            int count = Children().Count;
            return Padding.Vertical + Span(Rows(count), CellSize.Y, Spacing.Y);
        }
    }

    internal override void Arrange()
    {
        var own = OwnRect.Rect;
        var children = Children();
        int columns = Columns(children.Count);
        int rows = Rows(children.Count);
        // Capped at the child count so a part-filled single row is aligned by the cells it uses: 2
        // children in 3 columns of 100 with spacing 10 span 210, not 320.
        float blockWidth = Span(Math.Min(columns, Math.Max(1, children.Count)), CellSize.X, Spacing.X);
        float blockHeight = Span(rows, CellSize.Y, Spacing.Y);
        var start = new Vector2(
            Padding.Left + Align(own.Width - Padding.Horizontal, blockWidth, ChildAlignment.Horizontal()),
            Padding.Top + Align(own.Height - Padding.Vertical, blockHeight, ChildAlignment.Vertical()));
        for (int i = 0; i < children.Count; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            Put(children[i], start + cell * (CellSize + Spacing), CellSize);
        }
    }

    /// <summary>
    /// Never below 1, because Rows and Arrange divide by it. Flexible adds one spacing since the
    /// last cell has none after it: inner width 320, cells 100, spacing 10 gives 330 / 110 = 3.
    /// </summary>
    private int Columns(int count) => Constraint switch
    {
        GridConstraint.FixedColumnCount => ConstraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (count + ConstraintCount - 1) / ConstraintCount),
        _ => Math.Max(1, (int)MathF.Floor((OwnRect.Width - Padding.Horizontal + Spacing.X) / (CellSize.X + Spacing.X))),
    };

    private int Rows(int count) => count == 0 ? 0 : (count + Columns(count) - 1) / Columns(count);

    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;
}
