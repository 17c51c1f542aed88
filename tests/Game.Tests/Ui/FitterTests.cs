/*
 * Checks the components that size a panel from other rectangles or fill an image from a slider.
 * Each test builds its elements on a canvas in its own GameWorld, because xUnit creates the class
 * anew for each case. It then runs one frame, so the components can update, before comparing the
 * result.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.UI;

public sealed class FitterTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly Canvas _canvas;

    public FitterTests() => _canvas = _world.Engine.CreateObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 130f, 60f)]
    [InlineData(200f, 0f, 200f, 60f)]
    [InlineData(0f, 90f, 130f, 90f)]
    public void A_panel_follows_its_target_s_size_plus_offsets_raised_to_the_minimums(float minX, float minY, float width, float height)
    {
        var target = UiBuild.Rect(_canvas, "Target", 0, 0, 100, 50);
        var panel = UiBuild.Rect(_canvas, "Panel", 0, 0, 10, 10);
        // The 100 by 50 target plus offsets gives 130 by 60; a minimum of 200 or 90 raises only
        // its own axis.
        panel.GameObject.AddComponent<RectSizeFitter>(f => { f.Target = target; f.OffsetX = 30; f.OffsetY = 10; f.MinX = minX; f.MinY = minY; });
        _world.Frame();
        Assert.Equal((width, height), (panel.Width, panel.Height));
    }

    [Fact]
    public void A_panel_takes_the_tallest_target_s_height_and_keeps_its_width()
    {
        var panel = UiBuild.Rect(_canvas, "Panel", 0, 0, 80, 10);
        RectTransform[] targets = [UiBuild.Rect(_canvas, "A", 0, 0, 10, 40), UiBuild.Rect(_canvas, "B", 0, 0, 10, 70)];
        // The taller target, 70, plus the offset 5 gives 75, while the width stays 80.
        panel.GameObject.AddComponent<RectSizeFitterMultiple>(f => { f.Target = targets; f.Offset = 5; });
        _world.Frame();
        Assert.Equal((80f, 75f), (panel.Width, panel.Height));
    }

    [Fact]
    public void A_fill_image_follows_its_slider_between_its_two_fill_amounts()
    {
        var slider = UiBuild.Rect(_canvas, "Slider", 0, 0, 100, 20).GameObject.AddComponent<Slider>(s => s.MaxValue = 4f);
        var image = UiBuild.Panel(_canvas, "Fill", 0, 0, 100, 20, Skirmish.Engine.Rendering.Color.White);
        image.GameObject.AddComponent<SliderFillImage>(f => { f.Slider = slider; f.MinFill = 0.2f; f.MaxFill = 0.6f; });
        // At 2 of 4 the fill is halfway between its two amounts: 0.2 + 0.5 * (0.6 - 0.2) = 0.4.
        slider.Value = 2f;
        _world.Frame();
        Assert.Equal(0.4f, image.FillAmount, 4);
    }
}
