/*
 * Opens a real 320 by 240 window and checks what the engine reads from keys, mouse and typed text,
 * and how cursor lock and fullscreen switch. A test takes an engine from NewEngine, opens a host
 * with Open, and adds a component that acts on the frame number or on what it sees. host.Run
 * drives the frames until that component quits, and must return 0. Results gather in locals or on
 * the component and are asserted after the host is disposed. Where a FakeInput is used it is
 * created before the host, so it lets go of held keys after the host has closed.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Raylib.Tests.Support;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Raylib.Tests;

/// <summary>Keys and mouse made up through the X server reach the engine as a player's would.</summary>
[Collection(WindowCollection.Name)]
public class InputTests
{
    /// <summary>
    /// Skipping throws, so the two checks come first: without a display, or off Linux, no engine is
    /// built.
    /// </summary>
    private static GameEngine NewEngine()
    {
        Display.SkipIfMissing();
        Skip.IfNot(OperatingSystem.IsLinux(), "The input is made up through the X server.");
        var engine = new GameEngine(TimeProvider.System, new Log());
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        engine.CreateObject("eye").AddComponent<Camera>();
        return engine;
    }

    // The quit timer only ends a run whose input never arrived.
    private static RaylibHost Open(GameEngine engine) =>
        new(engine, new RaylibHostOptions { Width = 320, Height = 240, Audio = false, QuitAfterSeconds = 20 });

    [SkippableFact]
    public void Keys_mouse_wheel_and_typed_text_sent_to_the_window_reach_the_engines_input()
    {
        var engine = NewEngine();
        using var fake = new FakeInput();
        ScriptedPlayer player;
        using (var host = Open(engine))
        {
            // Fake is set in the callback, before Run starts the frames that use it. The variable
            // lives outside the block because its totals are read once the host is gone.
            player = engine.CreateObject("player").AddComponent<ScriptedPlayer>(p => p.Fake = fake);
            Assert.Equal(0, host.Run());
        }

        Assert.True(player.Finished, "the key release arrived before the quit timer");
        // A press and a release are edges: each must show in exactly one frame, however long W
        // stays down.
        Assert.Equal((1, 1), (player.KeyPressedFrames, player.KeyReleasedFrames));
        Assert.True(player.KeyHeldFrames >= ScriptedPlayer.HoldFrames);
        Assert.Equal("w", player.Typed);
        Assert.Equal((1, 1), (player.ButtonPressedFrames, player.PointerPressedFrames));
        Assert.Equal(1f, player.Wheel);
        // The pointer was sent to the window's corner plus (160, 120), so this also checks that
        // positions are relative to the window and not the screen.
        Assert.Equal(new Vector2(160f, 120f), player.PressedAt);
        Assert.Equal(new Vector2(30f, 20f), player.MovedAfterRelease);
        Assert.True(player.MouseXAfterRelease > 0f && player.MouseYAfterRelease < 0f, "moving right and down reads as +Mouse X and -Mouse Y");
    }

    [SkippableFact]
    public void Cyrillic_letters_typed_on_the_keyboard_arrive_as_text()
    {
        const uint Zhe = 0x6d6, Ya = 0x6d1; // ж, я
        var engine = NewEngine();
        using var fake = new FakeInput();
        fake.AddKeys(Zhe, Ya);
        string typed = "";
        using (var host = Open(engine))
        {
            engine.CreateObject("field").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                // Text is gathered before the switch, so a letter that arrives this frame already
                // counts towards the quit test below.
                typed += engine.Input.TypedText;
                switch (frame)
                {
                    case 2: fake.Press(Zhe); break;
                    case 4: fake.Release(Zhe); break;
                    case 6: fake.Press(Ya); break;
                    case 8: fake.Release(Ya); break;
                    // Quits once both letters are in, or at frame 61 if they are not, so that a
                    // lost letter fails on the text comparison instead of running into the 20
                    // second timer.
                    case > 8 when typed.Length >= 2 || frame > 60: engine.Quit(); break;
                }
            });
            Assert.Equal(0, host.Run());
        }

        Assert.Equal("жя", typed);
    }

    [SkippableFact]
    public void Locking_the_cursor_for_play_hides_it_and_unlocking_it_for_menus_shows_it_again()
    {
        var engine = NewEngine();
        var hidden = new List<bool>();
        using (var host = Open(engine))
        {
            engine.CreateObject("menus").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                // The host applies the lock when it next reads input, at the start of the following frame.
                if (frame is 2 or 4 or 6) hidden.Add(Raylib_cs.Raylib.IsCursorHidden());
                // The state is recorded above before it is changed here, so each entry shows the
                // effect of the previous step: frame 2 sees the untouched cursor (false), frame 4
                // the lock from frame 2 (true), frame 6 the unlock from frame 4 (false).
                if (frame == 2) engine.Input.CursorLocked = true;
                if (frame == 4) engine.Input.CursorLocked = false;
                if (frame == 6) engine.Quit();
            });
            Assert.Equal(0, host.Run());
        }

        Assert.Equal([false, true, false], hidden);
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_Alt_Enter_brings_the_window_back_with_the_engines_screen_following()
    {
        var engine = NewEngine();
        using var fake = new FakeInput();
        var sizes = new List<(int Width, int Height, bool Fullscreen)>();
        int pressedAt = 0;
        (int Width, int Height) monitor;
        using (var host = Open(engine))
        {
            var screen = engine.Screen;
            int current = Raylib_cs.Raylib.GetCurrentMonitor();
            monitor = (Raylib_cs.Raylib.GetMonitorWidth(current), Raylib_cs.Raylib.GetMonitorHeight(current));
            engine.CreateObject("player").AddComponent<FrameScript>(s => s.OnFrame = frame =>
            {
                var now = (screen.Width, screen.Height, screen.Fullscreen);
                // Only changes are stored, so frames spent waiting in one state add a single entry
                // and the list does not depend on how long a switch takes.
                if (sizes.Count == 0 || sizes[^1] != now) sizes.Add(now);
                // The steps cannot collide. Alt and Enter go down at frame 3 at the earliest, so
                // their release three frames later falls at frame 6 or after, past F11's release
                // at 5. pressedAt doubles as the flag that they were sent, which keeps them to one
                // press.
                if (frame == 2) fake.Press(FakeInput.F11);
                else if (frame == 5) fake.Release(FakeInput.F11);
                else if ((now.Width, now.Height) == monitor && now.Fullscreen && pressedAt == 0)
                {
                    fake.Press(FakeInput.LeftAlt, FakeInput.Enter);
                    pressedAt = frame;
                }
                else if (pressedAt > 0 && frame == pressedAt + 3) fake.Release(FakeInput.LeftAlt, FakeInput.Enter);
                else if (pressedAt > 0 && frame > pressedAt + 3 && now == (320, 240, false)) engine.Quit();
            });
            Assert.Equal(0, host.Run());
        }

        // The flag and the size change in separate steps, flag first, so each switch passes
        // through a state with the new flag and the old size.
        Assert.Equal([(320, 240, false), (320, 240, true), (monitor.Width, monitor.Height, true), (monitor.Width, monitor.Height, false), (320, 240, false)], sizes);
    }
}
