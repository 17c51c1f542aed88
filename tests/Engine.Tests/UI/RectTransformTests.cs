/*
 * Checks how anchors, pivot, position, size and scale become a rectangle, both in the parent's
 * units (Rect) and in screen pixels (WorldRect), and how the canvas scales its reference
 * resolution to the screen. No test runs a frame: rectangles are read straight after a property is
 * set and must already be right. The expected numbers assume a default reference resolution of
 * 1280 by 720.
 */
using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// At 1920 by 720 the width ratio is 1.5 and the height ratio 1, and match picks between them.
    /// Halfway, the blend is geometric: ratios 2 and 1 give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    // screen, match (0 width, 1 height), expected pixels per reference unit
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(640, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void Canvas_scales_the_reference_resolution_to_the_screen(int width, int height, float match, float expected)
    {
        var ui = new UiWorld();
        ui.Engine.Screen.SetSize(width, height);
        var canvas = ui.Canvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var root = canvas.RectTransform.WorldRect;
        // Width and height are rounded because dividing by a factor such as 1.4142 and multiplying
        // again need not give back whole pixels.
        Assert.Equal(new UiRect(0, 0, width, height), root with { Width = MathF.Round(root.Width), Height = MathF.Round(root.Height) });
    }

    [Fact]
    public void Anchors_pivot_position_size_and_scale_place_a_rectangle_inside_its_parent()
    {
        var ui = new UiWorld();
        ui.Engine.Screen.SetSize(1920, 1080); // 1.5 pixels per unit
        var canvas = ui.Canvas();

        // A panel anchored to the bottom-right corner, pivot at its own bottom-right, 20 units in.
        var panel = canvas.GameObject.CreateChild("panel").AddComponent<RectTransform>();
        // Both anchors on one corner make the position an offset from it. The canvas is 1280 by
        // 720 units, so the pivot is at (1260, 700) and the top-left corner at (1060, 600).
        panel.AnchorMin = panel.AnchorMax = Vector2.One;
        panel.Pivot = Vector2.One;
        panel.AnchoredPosition = new Vector2(-20, -20);
        panel.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new UiRect(1060, 600, 200, 100), panel.Rect);
        Assert.Equal(new UiRect(1590, 900, 300, 150), panel.WorldRect);

        // A child stretched over the panel's top half with 10 units of inset each side.
        var header = panel.GameObject.CreateChild("header").AddComponent<RectTransform>();
        header.AnchorMin = Vector2.Zero;
        header.AnchorMax = new Vector2(1, 0.5f);
        header.Pivot = new Vector2(0.5f, 0.5f);
        // With anchors apart, SizeDelta is added to the area they span: 200 by 50 becomes 180 by
        // 30, centred by the middle pivot.
        header.SizeDelta = new Vector2(-20, -20);
        Assert.Equal(new UiRect(10, 10, 180, 30), header.Rect);

        // Scaling the panel by 2 around its bottom-right pivot doubles everything towards the top-left.
        panel.Scale = new Vector2(2, 2);
        // The pivot stays at (1890, 1050) on screen while the size doubles to 600 by 300, so the
        // corner moves to (1290, 750). The header's inset of 10 units becomes 10 * 1.5 * 2 = 30
        // pixels.
        Assert.Equal(new UiRect(1290, 750, 600, 300), panel.WorldRect);
        Assert.Equal(new UiRect(1290 + 30, 750 + 30, 540, 90), header.WorldRect);
    }

    [Fact]
    public void Stretch_with_insets_fills_the_parent_for_any_pivot()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        foreach (var pivot in new[] { Vector2.Zero, new Vector2(0.5f), Vector2.One, new Vector2(0.2f, 0.9f) })
        {
            var rect = canvas.GameObject.CreateChild("r").AddComponent<RectTransform>();
            rect.Pivot = pivot;
            rect.Stretch(left: 10, top: 20, right: 30, bottom: 40);
            // 1280 - 10 - 30 = 1240 and 720 - 20 - 40 = 660, whatever the pivot.
            Assert.Equal(new UiRect(10, 20, 1240, 660), rect.Rect);
        }
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parent_frame_on()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var plain = canvas.GameObject.CreateChild("group");
        var button = plain.CreateChild("button").AddComponent<RectTransform>();
        button.Place(100, 50, 80, 30);
        Assert.Equal(new UiRect(100, 50, 80, 30), button.WorldRect);
    }

    [Fact]
    public void Screen_frames_follow_resizes_reparenting_and_canvas_settings()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var left = UiWorld.Child(canvas, "left", 0, 0, 200, 200);
        var right = UiWorld.Child(canvas, "right", 600, 0, 200, 200);
        var item = UiWorld.Child(left, "item", 10, 10, 50, 50);
        Assert.Equal(new UiRect(10, 10, 50, 50), item.WorldRect);

        // Reparenting keeps the local position of (10, 10) rather than the place on screen, so the
        // item jumps to 600 + 10. WorldRect is read before and after each change here, which would
        // expose a stale value.
        item.Transform.SetParent(right.Transform);
        Assert.Equal(new UiRect(610, 10, 50, 50), item.WorldRect);

        ui.Engine.Screen.SetSize(2560, 1440);
        Assert.Equal(new UiRect(1220, 20, 100, 100), item.WorldRect);

        // The reference now equals the screen, so the scale drops from 2 back to 1.
        canvas.ReferenceResolution = new Vector2(2560, 1440);
        Assert.Equal(new UiRect(610, 10, 50, 50), item.WorldRect);

        // Only the parent moves; the item has to follow without being touched itself.
        right.AnchoredPosition += new Vector2(0, 100);
        Assert.Equal(new UiRect(610, 110, 50, 50), item.WorldRect);
    }

    [Fact]
    public void Moving_the_pivot_to_a_screen_point_works_through_scale_anchors_and_parents()
    {
        var ui = new UiWorld();
        ui.Engine.Screen.SetSize(2560, 1440);       // two pixels per unit
        var panel = UiWorld.Child(ui.Canvas(), "panel", 100, 50, 400, 300);
        var knob = UiWorld.Child(panel, "knob", 0, 0, 40, 20);
        // The anchors span the right half of the panel's bottom edge, so the pivot's position
        // depends on the panel's size as well as on both scales.
        knob.AnchorMin = new Vector2(0.5f, 1f);
        knob.AnchorMax = new Vector2(1f, 1f);
        knob.Pivot = new Vector2(0.25f, 0.5f);
        knob.Scale = new Vector2(2f, 2f);

        knob.MovePivotTo(new Vector2(900, 400));

        var rect = knob.WorldRect;
        // The pivot is worked back from the screen rectangle by its own fractions, 0.25 across and
        // 0.5 down, so the check holds whatever size the knob ends up with.
        Assert.Equal(900, rect.X + rect.Width * 0.25f, 3);
        Assert.Equal(400, rect.Y + rect.Height * 0.5f, 3);
    }
}
