/*
 * Plays a fixed sequence of input through FakeInput and records what the engine reports back. Each
 * Update first adds this frame's input to the public totals, then lets _phase decide the next
 * step: move to the centre, press, let go, and collect the movement that follows. A phase advances
 * on what the engine has seen, not only on time, so a slow X server delays the script without
 * breaking it. The test reads the totals after the run.
 */
using System.Numerics;
using Skirmish.Engine.Input;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>Presses W, the left button and the wheel over the window's centre, holds, lets go and moves the mouse.</summary>
internal sealed class ScriptedPlayer : Component
{
    public const int HoldFrames = 3;
    private const int FramesAfterRelease = 10;
    private int _phase;
    private int _releasedAt;

    /// <summary>
    /// Must be set before the frames start. The test owns it and disposes it.
    /// </summary>
    public FakeInput Fake { get; set; } = null!;
    public int KeyPressedFrames, KeyHeldFrames, KeyReleasedFrames, ButtonPressedFrames, PointerPressedFrames;
    public float Wheel, MouseXAfterRelease, MouseYAfterRelease;
    public string Typed = "";
    public Vector2 PressedAt, MovedAfterRelease;
    public bool Finished;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.W)) KeyPressedFrames++;
        if (input.GetKey(Key.W)) KeyHeldFrames++;
        if (input.GetKeyUp(Key.W)) KeyReleasedFrames++;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            ButtonPressedFrames++;
            PressedAt = input.MousePosition;
        }
        foreach (var pointer in input.Pointers)
        {
            if (pointer.Id == InputState.MousePointerId && pointer.PressedThisFrame) PointerPressedFrames++;
        }
        Wheel += input.MouseWheel;
        Typed += input.TypedText;
        switch (_phase)
        {
            case 0 when Time.FrameCount >= 2:
                var corner = Raylib_cs.Raylib.GetWindowPosition();
                Fake.MoveTo((int)corner.X + 160, (int)corner.Y + 120);
                Fake.Send();
                _phase = 1;
                break;
            // Waits until the engine itself reports the centre, so the click cannot land where the
            // pointer was before.
            case 1 when input.MousePosition == new Vector2(160f, 120f):
                Fake.Key('w', down: true);
                Fake.Button(FakeInput.LeftButton, down: true);
                // X sends the wheel as a button, so one press and release is one notch.
                Fake.Button(FakeInput.WheelUp, down: true);
                Fake.Button(FakeInput.WheelUp, down: false);
                Fake.Send();
                _phase = 2;
                break;
            // Counts frames in which the engine saw W down, so the release cannot fall into the
            // same frame as the press.
            case 2 when KeyHeldFrames >= HoldFrames:
                Fake.Key('w', down: false);
                Fake.Button(FakeInput.LeftButton, down: false);
                Fake.MoveBy(30, 20);
                Fake.Send();
                _releasedAt = Time.FrameCount;
                _phase = 3;
                break;
            case 3:
                // Summed over frames because the movement may not arrive in the first one.
                MovedAfterRelease += input.MouseDelta;
                MouseXAfterRelease += input.GetAxisRaw("Mouse X");
                MouseYAfterRelease += input.GetAxisRaw("Mouse Y");
                // Needs both the release and ten frames: let go at frame 12, it ends at 22 or
                // later. If the release never shows, Finished stays false.
                if (KeyReleasedFrames > 0 && Time.FrameCount - _releasedAt >= FramesAfterRelease)
                {
                    Finished = true;
                    Engine.Quit();
                }
                break;
        }
    }
}
