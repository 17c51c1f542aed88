/*
 * Drives a scroll view with simulated mouse input and reads back where its content lands. List
 * builds the common setup, a view of 200 by 300 units at (100, 100) holding one content rectangle,
 * while the last test gets its list from UiBuild. Offsets are read from content.Rect, relative to
 * the view, so scrolling forward makes them negative, down to the view's size minus the content's.
 */
using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// contentHeight is the length along the scrolling axis, so with horizontal set it becomes the
    /// width. The frame at the end means a test starts from an interface that has been updated
    /// once.
    /// </summary>
    private static (UiWorld Ui, ScrollView Scroll, RectTransform Content) List(float contentHeight, bool horizontal = false)
    {
        var ui = new UiWorld();
        var view = UiWorld.Panel(ui.Canvas(), "view", 100, 100, 200, 300);
        var scroll = UiWorld.Add<ScrollView>(view);
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.Content = UiWorld.Child(view, "content", 0, 0, horizontal ? contentHeight : 200, horizontal ? 300 : contentHeight);
        ui.Frame();
        return (ui, scroll, scroll.Content);
    }

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_both_ends()
    {
        var (ui, scroll, content) = List(1000);

        ui.MouseDown(200, 350);
        ui.MouseTo(200, 300);    // begins the drag (past the threshold)
        // The offset counts from the press at 350, not from 300 where the drag began: 350 - 200 =
        // 150, out of 1000 - 300 = 700 units of travel.
        ui.MouseTo(200, 200);
        Assert.Equal(-150, content.Rect.Y);
        Assert.Equal(150f / 700, scroll.NormalizedPosition.Y, 4);

        ui.MouseTo(200, -2000);  // far past the end: the bottom of the content meets the bottom of the view
        Assert.Equal(-700, content.Rect.Y);
        Assert.Equal(1f, scroll.NormalizedPosition.Y);

        ui.MouseTo(200, 3000);   // and back past the start
        Assert.Equal(0, content.Rect.Y);
        ui.MouseUp(200, 3000);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void The_wheel_scrolls_and_is_clamped_too()
    {
        var (ui, scroll, content) = List(500);
        ui.Engine.Input.SetMousePosition(new Vector2(150, 150));
        // Three notches give 120 units, so one is worth 40. The ten after them would reach -520
        // but stop at 300 - 500 = -200.
        ui.Engine.Input.AddMouseWheel(-3);     // towards the player: further down the list
        ui.Frame();
        Assert.Equal(-120, content.Rect.Y);
        ui.Engine.Input.AddMouseWheel(-10);
        ui.Frame();
        Assert.Equal(-200, content.Rect.Y);
        ui.Engine.Input.AddMouseWheel(100);
        ui.Frame();
        Assert.Equal(0, content.Rect.Y);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_start_and_shrinking_content_is_pulled_back()
    {
        var (ui, scroll, content) = List(1000);
        scroll.NormalizedPosition = new Vector2(0, 1);
        // Setting the position moves the content at once, with no frame in between; the pull-back
        // below is checked after one.
        Assert.Equal(-700, content.Rect.Y);

        content.SetHeight(100);
        ui.Frame();
        Assert.Equal(0, content.Rect.Y);
        Assert.Equal(0, scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void Horizontal_scrolling_ignores_vertical_movement()
    {
        var (ui, scroll, content) = List(800, horizontal: true);
        ui.MouseDown(250, 200);
        ui.MouseTo(230, 180);
        ui.MouseTo(150, 100);
        ui.MouseUp(150, 100);
        // The pointer went 100 units left and 100 up, and the upward part leaves y at 0.
        Assert.Equal(new Vector2(-100, 0), content.Rect.Position);
    }

    [Fact]
    public void Content_outside_the_view_is_clipped_in_drawing_and_for_the_pointer()
    {
        var (ui, scroll, content) = List(1000);
        var row = UiWorld.Button(content, "row", 0, 400, 200, 50); // below the visible part
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        ui.Frame();

        // The row starts at world y 100 + 400 = 500 and the view ends at 400, so this point lies
        // on the row's rectangle but not in the visible area.
        ui.Click(150, 100 + 420);  // on the row, outside the view
        Assert.Equal(0, clicks);

        var painter = new RecordingPainter();
        ui.Draw(painter);
        // The row still reaches the painter, carrying the view as its clip. Zero open clips at the
        // end means what was pushed was also popped.
        var rowDraw = painter.Of("rect").Single(c => c.Rect.Y == 500);
        Assert.Equal(new UiRect(100, 100, 200, 300), rowDraw.Clip);
        Assert.Equal(0, painter.OpenClips);
    }

    [Fact]
    public void A_built_list_stacks_rows_across_its_view_grows_with_them_and_scrolls()
    {
        var ui = new UiWorld();
        var view = UiWorld.Panel(ui.Canvas(), "view", 100, 100, 200, 300);
        var content = UiBuild.VerticalList(view, 4, new Padding(6));
        for (int i = 0; i < 10; i++) UiWorld.Panel(content, $"row{i}", 0, 0, 50, 40);
        ui.Frame();
        // Ten rows of 40, nine gaps of 4 and a padding of 6 at both ends make 400 + 36 + 12 = 448.
        // The third row starts at 100 + 6 + 2 * 44 = 194 and is stretched from 50 to 200 - 12 =
        // 188.
        Assert.Equal(new UiRect(100, 100, 200, 448), content.WorldRect);
        Assert.Equal(new UiRect(106, 194, 188, 40), content.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!.WorldRect);

        view.RectTransform.SizeDelta = new Vector2(300, 300);
        ui.Engine.Input.SetMousePosition(new Vector2(150, 150));
        ui.Engine.Input.AddMouseWheel(-100);
        ui.Frame();
        // The travel is 448 - 300 = 148, which puts the top at 100 - 148 = -48.
        Assert.Equal(new UiRect(50, -48, 300, 448), content.WorldRect);     // the view grew about its centre; its end meets the view's end
    }
}
