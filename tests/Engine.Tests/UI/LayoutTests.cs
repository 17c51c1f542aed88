/*
 * Checks layout groups and content size fitters by building a small tree of rectangles, running a
 * frame and comparing the rectangles that result. Each test sets its groups and children up first
 * and calls Frame before it reads anything, because the assertions are on what that frame laid
 * out. Positions are relative to the parent and compared exactly, so the sizes are chosen to come
 * out as whole numbers.
 */
using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The box sits at (10, 20) in its canvas, yet no expected child rectangle contains that
    /// offset, since Rect is measured from the parent's own corner.
    /// </summary>
    private static (UiWorld Ui, RectTransform Box) Box(float width = 300, float height = 400)
    {
        var ui = new UiWorld();
        var box = UiWorld.Child(ui.Canvas(), "box", 10, 20, width, height);
        return (ui, box);
    }

    /// <summary>
    /// ToList creates the children at once and in argument order. Left lazy, the query would create
    /// a fresh set of children each time it was enumerated.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, params (float W, float H)[] sizes) =>
        sizes.Select((s, i) => UiWorld.Child(parent, $"c{i}", 0, 0, s.W, s.H)).ToList();

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_and_stretches_their_width()
    {
        var (ui, box) = Box();
        var group = UiWorld.Add<VerticalLayoutGroup>(box);
        group.Padding = new Padding(Left: 5, Top: 10, Right: 15, Bottom: 20);
        group.Spacing = 4;
        var rows = Children(box, (50, 30), (80, 40), (10, 50));
        // The two odd children must not take a slot. The inactive one is 999 high, so counting it
        // would spoil PreferredHeight at once, and the ignored one has to keep the place it was
        // given.
        var hidden = UiWorld.Child(box, "hidden", 0, 0, 10, 999);
        hidden.GameObject.SetActive(false);
        var free = UiWorld.Child(box, "free", 7, 7, 10, 10);
        UiWorld.Add<LayoutElement>(free).IgnoreLayout = true;

        ui.Frame();

        // The width is 300 - 5 - 15 = 280 for each row, whatever width it asked for. The tops run
        // 10, then 10 + 30 + 4 = 44, then 44 + 40 + 4 = 88.
        Assert.Equal(new UiRect(5, 10, 280, 30), rows[0].Rect);
        Assert.Equal(new UiRect(5, 44, 280, 40), rows[1].Rect);
        Assert.Equal(new UiRect(5, 88, 280, 50), rows[2].Rect);
        Assert.Equal(new UiRect(7, 7, 10, 10), free.Rect);
        Assert.Equal(10 + 30 + 4 + 40 + 4 + 50 + 20, group.PreferredHeight);
    }

    [Fact]
    public void Horizontal_group_lines_children_up_and_aligns_the_row()
    {
        var (ui, box) = Box(300, 100);
        var group = UiWorld.Add<HorizontalLayoutGroup>(box);
        group.Spacing = 10;
        group.ChildControlHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var items = Children(box, (50, 20), (70, 40));

        ui.Frame();

        // 130 wide in 300: 85 free on each side; heights kept and centred.
        Assert.Equal(new UiRect(85, 40, 50, 20), items[0].Rect);
        // The second item starts at 85 + 50 + 10 = 145 and is centred on its own height: (100 -
        // 40) / 2 = 30.
        Assert.Equal(new UiRect(145, 30, 70, 40), items[1].Rect);
        Assert.Equal(130, group.PreferredWidth);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]           // (300 - 10 + 10) / (90 + 10) = 3 columns
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]      // 7 cells in 2 rows need 4 columns
    public void Grid_fills_cells_row_by_row(GridConstraint constraint, int count, int expectedColumns)
    {
        var (ui, box) = Box(300, 400);
        var grid = UiWorld.Add<GridLayoutGroup>(box);
        grid.Padding = new Padding(Left: 10, Top: 5, Right: 0, Bottom: 0);
        grid.CellSize = new Vector2(90, 60);
        grid.Spacing = new Vector2(10, 8);
        grid.Constraint = constraint;
        // The Flexible case passes 0 and leaves ConstraintCount untouched, as the column count
        // then follows from the width.
        if (count > 0) grid.ConstraintCount = count;
        // The cells ask for 1 by 1, so the 90 by 60 expected below can only come from CellSize.
        var cells = Children(box, Enumerable.Repeat((1f, 1f), 7).ToArray());

        ui.Frame();

        for (int i = 0; i < cells.Count; i++)
        {
            // The steps are cell plus spacing, 90 + 10 across and 60 + 8 down. With 3 columns,
            // cell 4 lands in column 1 of row 1, at (110, 73).
            int column = i % expectedColumns, row = i / expectedColumns;
            Assert.Equal(new UiRect(10 + column * 100, 5 + row * 68, 90, 60), cells[i].Rect);
        }
        // Integer division rounded up: 7 cells in 3 columns give 9 / 3 = 3 rows, and a height of 5
        // + 180 + 16 = 201.
        int rows = (7 + expectedColumns - 1) / expectedColumns;
        Assert.Equal(5 + rows * 60 + (rows - 1) * 8, grid.PreferredHeight);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_with_its_rows_and_a_label_with_its_text()
    {
        var (ui, box) = Box(300, 10);
        var group = UiWorld.Add<VerticalLayoutGroup>(box);
        group.Spacing = 5;
        UiWorld.Add<ContentSizeFitter>(box).VerticalFit = FitMode.PreferredSize;
        Children(box, (1, 40), (1, 40));
        ui.Frame();
        // Two rows and one gap make 40 + 5 + 40 = 85. The box began 10 high, so the fitter has to
        // grow it, and the third row adds another 45.
        Assert.Equal(85, box.Height);

        UiWorld.Child(box, "third", 0, 0, 1, 40);
        ui.Frame();
        Assert.Equal(130, box.Height);

        // A label sized to its text (the headless measurer: half the font size per character).
        var label = UiWorld.Child(box.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, "label", 0, 0, 10, 10);
        var text = UiWorld.Add<Text>(label);
        text.FontSize = 20;
        text.Wrap = false;
        text.Content = "Score: 12";
        var fitter = UiWorld.Add<ContentSizeFitter>(label);
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        ui.Frame();
        // Nine characters at 10 units each make 90, and one line at font size 20 is 25 high.
        Assert.Equal(new Vector2(90, 25), label.Rect.Size);
    }

    [Fact]
    public void Rows_of_a_vertical_list_take_their_preferred_heights_when_the_group_controls_them()
    {
        var (ui, box) = Box(100, 400);
        var group = UiWorld.Add<VerticalLayoutGroup>(box);
        group.ChildControlHeight = true;
        var row = UiWorld.Child(box, "row", 0, 0, 100, 5);
        UiWorld.Add<LayoutElement>(row).PreferredHeight = 33;
        var wrapped = UiWorld.Child(box, "text", 0, 0, 100, 5);
        var text = UiWorld.Add<Text>(wrapped);
        text.FontSize = 20;                 // 10 units per character, 100 wide: 10 characters a line
        text.Content = "one two three four";
        ui.Frame();
        Assert.Equal(33, row.Height);
        // "one two" takes 7 characters and " three" would make it 13, so the line breaks there;
        // "three four" fills exactly 10. The top is 33 because the row above takes its preferred
        // height, not the 5 it was created with.
        Assert.Equal(new UiRect(0, 33, 100, 50), wrapped.Rect); // two lines of 25
    }
}
