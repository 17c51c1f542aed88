/*
 * Checks that a click or key tap is not lost when its press and release are sent together. One
 * frame script counts what the input reports, moves the pointer to the window's centre, then sends
 * six left clicks at least four frames apart, three with the cursor free and three with it locked.
 * A button stretched over the whole canvas counts interface clicks on the side. The totals are
 * compared after the run.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>A click or key tap whose press and release reach the window together still counts once.</summary>
[Collection(WindowCollection.Name)]
public class QuickClickTests
{
    private const int TapsEach = 3;
    private const int FramesBetweenTaps = 4;

    [SkippableFact]
    public void Taps_sent_as_one_press_and_release_count_once_each_on_buttons_and_in_play_and_not_on_the_interface_while_locked()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The input is made up through the X server.");
        var engine = new GameEngine(TimeProvider.System, new Log());
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        engine.CreateObject("eye").AddComponent<Camera>();
        using var fake = new FakeInput();
        int clicks = 0, fire = 0, mouseDown = 0, reload = 0, heldFrames = 0, taps = 0, tappedAt = 0;
        bool ready = false;
        var options = new RaylibHostOptions { Width = 320, Height = 240, Audio = false, QuitAfterSeconds = 20 };
        using (var host = new RaylibHost(engine, options))
        {
            var canvas = engine.CreateObject("screen").AddComponent<Canvas>();
            var panel = UiBuild.Panel(canvas, "target", 0, 0, 320, 240, Color.White);
            panel.RectTransform.Stretch();
            panel.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            var input = engine.Input;
            engine.CreateObject("player").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                // Counting comes before sending, so a tap is counted in a later frame than the one
                // that sends it.
                if (input.GetButtonDown("Fire1")) fire++;
                if (input.GetButtonDown("Reload")) reload++;
                if (input.GetMouseButtonDown(MouseButton.Left)) mouseDown++;
                if (input.GetButton("Fire1")) heldFrames++;
                if (frame == 2)
                {
                    var corner = Raylib_cs.Raylib.GetWindowPosition();
                    fake.MoveTo((int)corner.X + 160, (int)corner.Y + 120);
                    fake.Send();
                }
                // Once the pointer has been seen at the centre this stays true, so a different
                // position reported later, such as under the lock, does not stop the taps.
                ready |= input.MousePosition == new Vector2(160f, 120f);
                // The gap lets one tap be read before the next is sent. tappedAt starts at 0, so
                // the first tap waits for frame 4 at least.
                if (!ready || frame - tappedAt < FramesBetweenTaps) return;
                // This is reached only after the gap that follows the sixth tap, so that tap has
                // had its frames to be counted.
                if (taps == 2 * TapsEach)
                {
                    engine.Quit();
                    return;
                }
                // The second half is played with the cursor locked, as in a match.
                if (taps == TapsEach) input.CursorLocked = true;
                fake.Button(FakeInput.LeftButton, down: true);
                fake.Button(FakeInput.LeftButton, down: false);
                // R goes only with the first click, so one reload is expected against six shots.
                if (taps == 0)
                {
                    fake.Key('r', down: true);
                    fake.Key('r', down: false);
                }
                fake.Send();
                taps++;
                tappedAt = frame;
            });
            Assert.Equal(0, host.Run());
        }

        Assert.Equal((2 * TapsEach, 2 * TapsEach, 1), (fire, mouseDown, reload));
        // Only the three taps sent before the lock may reach the button, though all six count as
        // fire.
        Assert.Equal(TapsEach, clicks);
        // A tap gives its pressed edge without the button ever reading as held in a frame.
        Assert.Equal(0, heldFrames);
    }
}
