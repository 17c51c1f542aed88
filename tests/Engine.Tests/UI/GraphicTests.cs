/*
 * Checks what images, texts and icons draw by handing a RecordingPainter to the UI and reading the
 * recorded calls. Most tests build a small canvas in a UiWorld, set properties, draw once and
 * compare rectangles, clips, colours or angles with numbers worked out by hand. The text tests
 * also look at the lines and widths that come from a measurer, and the fading test advances frames
 * on the manual clock. The icon test calls IconPainter directly, without a canvas.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// The bar lies at 100, 200 and is 200 × 50. A quarter is 50 wide, starting at 100 or, from the
    /// right, at 250. The vertical default fills from the bottom, so half starts at y = 225.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.25f, 100, 200, 50, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250, 200, 50, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.5f, 100, 225, 200, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100, 200, 200, 25)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 7f, 100, 200, 200, 50)]   // clamped to 1
    public void A_filled_bar_covers_its_fill_amount(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var (ui, image) = Filled(method);
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var painter = new RecordingPainter();
        ui.Draw(painter);

        var fill = painter.Of("rect").Single();
        // A partly filled bar is cut by its clip, so the clip holds the visible part; at full
        // amount the drawn rectangle is compared instead.
        Assert.Equal(new UiRect(x, y, w, h), amount >= 1 ? fill.Rect : fill.Clip);
    }

    /// <summary>
    /// The sweep is the amount times 360, negative when counter-clockwise: 0.5 gives -180. The
    /// default origin starts at 0 degrees and Left at 270.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, FillOrigin.Default, 0f, 90f)]
    [InlineData(0.5f, false, FillOrigin.Default, 0f, -180f)]
    [InlineData(0.75f, true, FillOrigin.Left, 270f, 270f)]
    public void A_radial_fill_draws_a_sector_clipped_to_the_rectangle(float amount, bool clockwise, FillOrigin origin, float start, float sweep)
    {
        var (ui, image) = Filled(FillMethod.Radial360);
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        image.FillOrigin = origin;

        var painter = new RecordingPainter();
        ui.Draw(painter);

        var pie = painter.Of("pie").Single();
        Assert.Equal((start, sweep), (pie.Start, pie.Sweep));
        // The sector may reach beyond the bar; the clip keeps it inside.
        Assert.Equal(new UiRect(100, 200, 200, 50), pie.Clip);
        Assert.True(pie.Size >= 100);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        var (ui, image) = Filled(FillMethod.Horizontal);
        image.FillAmount = amount;
        // Negative amounts and NaN are stored as 0, so drawing has no odd value to deal with.
        Assert.Equal(0f, image.FillAmount);
        var painter = new RecordingPainter();
        ui.Draw(painter);
        Assert.Empty(painter.Calls);
    }

    [Fact]
    public void Group_opacity_and_tints_multiply_into_children_and_canvases_draw_back_to_front()
    {
        var ui = new UiWorld();
        // Made first but with the higher order number, so the expected order cannot come from
        // creation order.
        var front = ui.Canvas(2, "front");
        var back = ui.Canvas(1, "back");
        UiWorld.Panel(front, "front-panel", 0, 0, 10, 10, new Color(255, 0, 0));
        var outer = UiWorld.Panel(back, "outer", 0, 0, 100, 100, new Color(255, 255, 255, 200));
        UiWorld.Add<CanvasGroup>(outer).Alpha = 0.5f;
        // Nested groups multiply: 0.5 × 0.5 = 0.25 for what lies inside.
        var inner = UiWorld.Add<CanvasGroup>(UiWorld.Child(outer, "inner-group", 0, 0, 50, 50));
        inner.Alpha = 0.5f;
        var leaf = UiWorld.Panel(inner, "leaf", 0, 0, 10, 10, new Color(0, 0, 255));
        // A duration of 0 sets the tint at once, with no frame needed.
        leaf.CrossFadeColor(new Color(255, 255, 255, 128), 0f);

        var painter = new RecordingPainter();
        ui.Draw(painter);

        Assert.Equal(3, painter.Calls.Count);
        Assert.Equal(new Color(255, 255, 255, 100), painter.Calls[0].Color);   // 200 × 0.5
        // The outer panel's own alpha of 200 does not pass to its children, or this would be about
        // 25; group opacity does.
        Assert.Equal(new Color(0, 0, 255, 32), painter.Calls[1].Color);        // 128 × 0.25
        Assert.Equal(new Color(255, 0, 0), painter.Calls[2].Color);            // the front canvas last
    }

    [Fact]
    public void A_turned_marker_is_drawn_turned_about_its_pivot_with_its_children()
    {
        var ui = new UiWorld();
        var marker = UiWorld.Panel(ui.Canvas(), "marker", 600, 300, 80, 40);
        marker.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        // Placed again after the pivot changed. The pivot is the middle of the bottom edge, so the
        // turning point is 600 + 40 and 300 + 40, that is 640, 340.
        marker.RectTransform.Place(600, 300, 80, 40);
        marker.RectTransform.Rotation = -135f;
        UiWorld.Panel(marker, "tip", 30, 0, 20, 10);

        var painter = new RecordingPainter();
        ui.Draw(painter);

        // The child is drawn between rotate and unrotate, which is what turns it along with its
        // parent.
        Assert.Equal(["rotate", "rect", "rect", "unrotate"], painter.Calls.Select(c => c.Kind));
        Assert.Equal((640f, 340f, -135f), (painter.Calls[0].Rect.X, painter.Calls[0].Rect.Y, painter.Calls[0].Size));
    }

    [Fact]
    public void A_cross_fade_reaches_its_colour_over_its_duration()
    {
        var ui = new UiWorld();
        var image = UiWorld.Panel(ui.Canvas(), "marker", 0, 0, 10, 10);
        // Jumps to clear first, so that the timed fade below has the full way to go.
        image.CrossFadeAlpha(0f, 0f);
        image.CrossFadeAlpha(1f, 0.1f);
        ui.World.Frames(3, 0.025);
        // After 0.075 of 0.1 seconds the alpha is around 191.
        Assert.InRange(image.Tint.A, 150, 220);
        ui.World.Frames(3, 0.025);
        // By now 0.15 seconds have passed, and the fade must stop exactly at its target instead of
        // running past it.
        Assert.Equal(255, image.Tint.A);
        Assert.False(image.IsFading);
    }

    [Fact]
    public void Texts_wrap_align_and_clip_with_the_measurer()
    {
        var ui = new UiWorld();
        var text = UiWorld.Add<Text>(UiWorld.Child(ui.Canvas(), "label", 100, 100, 100, 40));
        text.FontSize = 20;  // 10 units per character, 25 per line
        text.Content = "first second\nthird";
        text.Alignment = TextAnchor.MiddleRight;
        text.Overflow = TextOverflow.Clip;

        // A line holds ten characters in 100 units, so the twelve of the first line break at the
        // space.
        Assert.Equal(["first", "second", "third"], text.Lines);
        var painter = new RecordingPainter();
        ui.Draw(painter);
        var drawn = painter.Of("text").ToList();
        Assert.Equal(["first", "second", "third"], drawn.Select(d => d.Text));
        // 75 high in 40: starts 17.5 above the top; right-aligned per line.
        Assert.Equal((150f, 82.5f), (drawn[0].Rect.X, drawn[0].Rect.Y));
        // Six characters take 60 units, so x is 200 - 60 = 140, and y is one line of 25 below the
        // first.
        Assert.Equal((140f, 107.5f), (drawn[1].Rect.X, drawn[1].Rect.Y));
        Assert.All(drawn, d => Assert.Equal(new UiRect(100, 100, 100, 40), d.Clip));

        text.Wrap = false;
        // Without wrapping, the newline still breaks the text.
        Assert.Equal(["first second", "third"], text.Lines);
        text.Content = "averyveryverylongword";
        text.Wrap = true;
        // A word of 21 characters has no space to break at, so it is cut after every tenth.
        Assert.Equal(["averyveryv", "erylongwor", "d"], text.Lines);
    }

    [Fact]
    public void Text_is_measured_at_the_pixel_size_it_is_drawn_at_with_the_host_measurer()
    {
        var ui = new UiWorld();
        ui.Engine.Screen.SetSize(1920, 1080); // 1.5 pixels per unit
        var measurer = new WideDigitsMeasurer();
        // Must be in the engine before the text is measured. A plain half-size width for all
        // characters would give 40 units, so the 60 below shows that this measurer was asked.
        ui.Engine.AddSystem(measurer);
        var label = UiWorld.Child(ui.Canvas(), "label", 0, 0, 10, 10);
        var text = UiWorld.Add<Text>(label);
        text.FontSize = 20;
        text.Wrap = false;
        text.Content = "ab12";
        var fitter = UiWorld.Add<ContentSizeFitter>(label);
        fitter.HorizontalFit = FitMode.PreferredSize;
        ui.Frame();

        // 30 px: letters 15 px, digits 30 px, so 90 px = 60 units wide.
        Assert.Equal(60, label.Width, 3);
        var painter = new RecordingPainter();
        ui.Draw(painter);
        Assert.Equal(30, painter.Of("text").Single().Size);
        // Asking at 20, the size in units, would also fit the layout on paper but not match the 30
        // pixels that are drawn.
        Assert.All(measurer.Sizes, size => Assert.Equal(30, size));
    }

    /// <summary>
    /// Makes digits as wide as the font size and other characters half as wide, and keeps each size
    /// it was asked for.
    /// </summary>
    private sealed class WideDigitsMeasurer : ITextMeasurer
    {
        public List<int> Sizes { get; } = [];

        public float MeasureWidth(string text, int fontSize, bool bold = false)
        {
            Sizes.Add(fontSize);
            return text.Sum(c => char.IsDigit(c) ? fontSize : fontSize * 0.5f);
        }
    }

    [Fact]
    public void A_localized_text_shows_the_current_language_and_follows_changes()
    {
        var ui = new UiWorld();
        var content = new LocalizationContent();
        content.Add(Language.English, "Level", "Level");
        content.Add(Language.Russian, "Level", "Уровень");
        var table = new LocalizationService(content, ui.Engine.Log);
        ui.Engine.AddSystem(table);
        var label = UiWorld.Child(ui.Canvas(), "label", 0, 0, 100, 30);
        var text = UiWorld.Add<Text>(label);
        var localized = UiWorld.Add<LocalizedText>(label);
        localized.Key = "Level";
        Assert.Equal("Level", text.Content);

        // The text must change by itself here, as neither the key nor the label is touched.
        table.Current = Language.Russian;
        Assert.Equal("Уровень", text.Content);

        localized.Key = "missing";
        // An unknown key shows as empty text, not as the key.
        Assert.Equal("", text.Content);

        // Key and language both change while the label is inactive; switching it on again has to
        // bring the text up to date.
        label.GameObject.SetActive(false);
        localized.Key = "Level";
        table.Current = Language.English;
        label.GameObject.SetActive(true);
        Assert.Equal("Level", text.Content);
    }

    [Fact]
    public void Every_icon_draws_inside_its_rectangle()
    {
        var painter = new RecordingPainter();
        var target = new UiRect(10, 20, 64, 32);
        // None is left out because the test demands at least one call from every icon.
        foreach (var icon in Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None))
        {
            // One painter serves all icons, so calls from the previous one must go first.
            painter.Calls.Clear();
            IconPainter.Draw(painter, icon, target, Color.White);
            Assert.NotEmpty(painter.Calls);
            // Centred square of 32 from x = 26.
            Assert.All(painter.Calls.Where(c => c.Kind is "rect" or "rounded" or "circle"), c =>
                Assert.True(c.Rect.X >= 25.9f && c.Rect.Right <= 58.1f && c.Rect.Y >= 19.9f && c.Rect.Bottom <= 52.1f, $"{icon} {c}"));
        }
    }

    /// <summary>
    /// Places the bar that the fill tests take their expected numbers from.
    /// </summary>
    private static (UiWorld Ui, Image Image) Filled(FillMethod method)
    {
        var ui = new UiWorld();
        var image = UiWorld.Panel(ui.Canvas(), "bar", 100, 200, 200, 50);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        return (ui, image);
    }
}
