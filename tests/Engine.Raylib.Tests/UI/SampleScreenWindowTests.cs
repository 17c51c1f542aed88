using System.Numerics;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Raylib.UI;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Time;
using Skirmish.Engine.UI;
using static Raylib_cs.Raylib;
using Color = Skirmish.Engine.Rendering.Color;

namespace Skirmish.Engine.Raylib.Tests.UI;

/// <summary>The sample screen drawn in a real window, checked pixel by pixel at known places.</summary>
[Collection("Window")]
public class SampleScreenWindowTests
{
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "skirmish-tests", Guid.NewGuid().ToString("N"), "ui-sample.png");

    [SkippableFact]
    public void Every_widget_draws_where_the_layout_put_it()
    {
        Display.SkipIfMissing();
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(1280, 720, "ui sample");
        try
        {
            var font = new DefaultFont();
            var engine = new GameEngine(new ManualClock());
            engine.AddSystem(font);
            var renderer = new UiRenderer(engine, new RaylibUiPainter(font.Draw));
            SampleScreen.Build(engine);
            engine.Input.SetMousePosition(new Vector2(10, 710));

            var pixels = DrawFrame(engine, renderer);

            void Expect(int x, int y, Color expected) => AssertNear(expected, pixels.At(x, y), $"({x}, {y})");
            Expect(1270, 710, SampleScreen.Background);
            Assert.True(pixels.CountDiffering(1100, 8, 100, 22, SampleScreen.Background) > 40, "the overlay label was not drawn");
            Expect(50, 110, SampleScreen.ButtonGreen);                 // button, clear of its label
            Expect(60, 242, SampleScreen.Amber);                       // slider fill up to 60 %
            Expect(320, 242, SampleScreen.Track);
            Expect(420, 342, SampleScreen.Red);                        // horizontal bar half full
            Expect(680, 342, SampleScreen.Track);
            Expect(732, 390, SampleScreen.Amber);                      // vertical bar from the bottom
            Expect(732, 310, SampleScreen.Track);
            Expect(860, 320, SampleScreen.Cyan);                       // radial: three quarters clockwise from the top
            Expect(800, 380, SampleScreen.Cyan);
            Expect(800, 320, SampleScreen.Background);                 // the last quarter is empty
            Expect(1000, 400, Blend(Color.White, SampleScreen.Background, 0.5f)); // group opacity
            Expect(950, 620, SampleScreen.Popup);                      // the front canvas covers the back one
            Expect(190, 575, SampleScreen.Background);                 // scrolled rows stay inside their view
            Expect(300, 380, SampleScreen.Row);
            Expect(200, 364, new Color(20, 22, 30));                   // the list starts at its top, inside its padding
            Assert.True(pixels.CountDiffering(44, 164, 32, 32, Color.White) > 30, "the toggle that is on shows no check");
            Assert.Equal(0, pixels.CountDiffering(154, 164, 32, 32, Color.White));
            Expect(1105, 60, new Color(40, 40, 48));                   // overlay button, on top of everything

            Expect(44, 604, new Color(60, 66, 82));                    // the closed dropdown
            Assert.True(pixels.CountDiffering(50, 600, 180, 40, new Color(60, 66, 82)) > 60, "the dropdown caption was not drawn");
            Assert.True(pixels.CountDiffering(40, 16, 300, 48, SampleScreen.Background) > 150, "the localized title was not drawn");
            Assert.True(pixels.CountDiffering(916, 516, 300, 100, SampleScreen.Popup) > 300, "the popup text was not drawn");
            Assert.True(pixels.CountDiffering(400, 80, 560, 200, SampleScreen.Background) > 5000, "the icons were not drawn");
            Assert.True(File.Exists(_shot));
        }
        finally
        {
            CloseWindow();
        }
    }

    private Pixels DrawFrame(GameEngine engine, UiRenderer renderer)
    {
        Pixels? pixels = null;
        engine.Tick(() =>
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            renderer.DrawOverlay(GetScreenWidth(), GetScreenHeight());
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            pixels = Pixels.FromScreen(_shot);
            EndDrawing();
        });
        return pixels!;
    }

    private static Color Blend(Color top, Color under, float alpha) => Color.Lerp(under, top, alpha) with { A = 255 };

    private static void AssertNear(Color expected, Color actual, string where)
    {
        int worst = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(worst <= 6, $"At {where} expected {expected}, found {actual}.");
    }
}
