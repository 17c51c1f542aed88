/*
 * Draws the sample screen once in a real window, saves a screenshot and compares it with what the
 * layout should give. Solid areas are checked at single points with a small tolerance, while text
 * and icons are checked by counting pixels that differ from the colour behind them, so the exact
 * glyph shapes don't matter. The points are window pixels that match the positions in
 * SampleScreen.Build, so they hold for a 1280×720 picture.
 */
using Skirmish.Engine.Raylib.Tests.Support;
using Color = Skirmish.Engine.Rendering.Color;

namespace Skirmish.Engine.Raylib.Tests.UI;

/// <summary>The sample screen drawn by the window host, checked in its screenshot at known places.</summary>
[Collection(WindowCollection.Name)]
public class SampleScreenWindowTests
{
    /// <summary>
    /// A new folder name for each test instance means that a picture left by an earlier run can't
    /// be read by mistake.
    /// </summary>
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "ui-sample.png");

    [SkippableFact]
    public void Every_widget_draws_where_the_layout_put_it()
    {
        Display.SkipIfMissing();
        var engine = new GameEngine(TimeProvider.System, new Log());
        SampleScreen.Build(engine);
        // The screenshot time has to lie before the quit time, or the host would stop without a
        // picture to load.
        var options = new RaylibHostOptions
        {
            Width = 1280,
            Height = 720,
            QuitAfterSeconds = 0.3,
            ScreenshotPath = _shot,
            ScreenshotAfterSeconds = 0.2,
            Audio = false,
        };
        using (var host = new RaylibHost(engine, options)) Assert.Equal(0, host.Run());
        var pixels = Picture.Load(_shot);

        // The coordinates are put into the failure message, since many checks below share the same
        // expected colour.
        void Expect(int x, int y, Color expected) => AssertNear(expected, pixels[x, y], $"({x}, {y})");
        int Differing(int x, int y, int w, int h, Color from) => pixels.CountDiffering(x, y, w, h, ToRaylib(from));
        Expect(1270, 710, SampleScreen.Background);
        Assert.True(Differing(1100, 8, 100, 22, SampleScreen.Background) > 40, "the overlay label was not drawn");
        Expect(50, 110, SampleScreen.ButtonGreen);                 // button, clear of its label
        // The fill ends at x 40 + 0.6 × 300 = 220, so 60 lies inside it and 320 lies on the bare
        // track.
        Expect(60, 242, SampleScreen.Amber);                       // slider fill up to 60 %
        Expect(320, 242, SampleScreen.Track);
        Expect(420, 342, SampleScreen.Red);                        // horizontal bar half full
        Expect(680, 342, SampleScreen.Track);
        // The bar covers y 300 to 400 and its 30 filled pixels start at y 370, so 390 is filled
        // and 310 is not. A bar filled from the top would fail both checks.
        Expect(732, 390, SampleScreen.Amber);                      // vertical bar from the bottom
        Expect(732, 310, SampleScreen.Track);
        // The centre is (830, 350), so the three points lie in the upper right, lower left and
        // upper left quarters.
        Expect(860, 320, SampleScreen.Cyan);                       // radial: three quarters clockwise from the top
        Expect(800, 380, SampleScreen.Cyan);
        Expect(800, 320, SampleScreen.Background);                 // the last quarter is empty
        Expect(1000, 400, Blend(Color.White, SampleScreen.Background, 0.5f)); // group opacity
        Expect(950, 620, SampleScreen.Popup);                      // the front canvas covers the back one
        // The view ends at y 560. A row drawn without clipping would cover this point.
        Expect(190, 575, SampleScreen.Background);                 // scrolled rows stay inside their view
        Expect(300, 380, SampleScreen.Row);
        // The view starts at y 360 and the list has a padding of 6, so y 364 still shows the box
        // colour above the first row.
        Expect(200, 364, new Color(20, 22, 30));                   // the list starts at its top, inside its padding
        // The area is the inner 32×32 square that the check fills. For the second toggle the count
        // must be exactly 0, so even a faint check would fail.
        Assert.True(Differing(44, 164, 32, 32, Color.White) > 30, "the toggle that is on shows no check");
        Assert.Equal(0, Differing(154, 164, 32, 32, Color.White));
        Expect(1105, 60, new Color(40, 40, 48));                   // overlay button, on top of everything

        Expect(44, 604, new Color(60, 66, 82));                    // the closed dropdown
        Assert.True(Differing(50, 600, 180, 40, new Color(60, 66, 82)) > 60, "the dropdown caption was not drawn");
        Assert.True(Differing(40, 16, 300, 48, SampleScreen.Background) > 150, "the localized title was not drawn");
        Assert.True(Differing(916, 516, 300, 100, SampleScreen.Popup) > 300, "the popup text was not drawn");
        Assert.True(Differing(400, 80, 560, 200, SampleScreen.Background) > 5000, "the icons were not drawn");

        var (cyrillic, fallback, size) = (SampleScreen.CyrillicProbe, SampleScreen.FallbackProbe, SampleScreen.ProbeSize);
        Assert.True(Differing((int)cyrillic.X, (int)cyrillic.Y, size, size, SampleScreen.Background) > 100, "the Cyrillic letters were not drawn");
        Assert.False(pixels.SameAs((int)cyrillic.X, (int)cyrillic.Y, (int)fallback.X, (int)fallback.Y, size, size),
            "Cyrillic letters drew as the font's stand-in for missing letters");
    }

    /// <summary>
    /// Alpha is set to 255 because the finished picture is opaque, whatever the blend of the two
    /// alphas gives.
    /// </summary>
    private static Color Blend(Color top, Color under, float alpha) => Color.Lerp(under, top, alpha) with { A = 255 };

    private static Raylib_cs.Color ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// Compares the channel that is furthest off and ignores alpha. Against (30, 34, 44) a green of
    /// 40 passes, being 6 off, and 41 fails.
    /// </summary>
    private static void AssertNear(Color expected, Raylib_cs.Color actual, string where)
    {
        int worst = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(worst <= 6, $"At {where} expected {expected}, found {Picture.Describe(actual)}.");
    }
}
