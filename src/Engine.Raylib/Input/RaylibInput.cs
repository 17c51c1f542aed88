using System.Numerics;
using System.Text;
using Skirmish.Engine.Input;
using static Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.MouseButton;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace Skirmish.Engine.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse and typed text into the engine's input model each frame. Presses
/// whose release came within the same poll are not lost: keys come from the window's queue of presses,
/// mouse buttons from the X server's raw events where there are any.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (MouseButton Ours, RaylibButton Theirs, int XButton)[] Buttons =
    [
        (MouseButton.Left, RaylibButton.Left, 1),
        (MouseButton.Middle, RaylibButton.Middle, 2),
        (MouseButton.Right, RaylibButton.Right, 3),
    ];

    private readonly InputState _input;
    private readonly StringBuilder _typed = new();
    private readonly X11RawButtons? _rawButtons;
    private readonly bool[] _rawHeld = new bool[Buttons.Length];
    private readonly Action<int, bool> _onRawButton;
    private bool _cursorLocked;

    public RaylibInput(InputState input)
    {
        _input = input;
        _rawButtons = X11RawButtons.TryOpen();
        _onRawButton = OnRawButton;
    }

    /// <summary>Whether mouse buttons come from raw events, so quick clicks count.</summary>
    public bool SeesEveryClick => _rawButtons is not null;

    public void Read()
    {
        ReadKeys();
        ReadMouseButtons();
        _input.SetMousePosition(GetMousePosition());
        var delta = GetMouseDelta();
        if (delta != Vector2.Zero) _input.AddMouseDelta(delta);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) _input.AddMouseWheel(wheel);
        ReadTypedText();
        ApplyCursorLock();
    }

    public void Dispose() => _rawButtons?.Dispose();

    private void ReadKeys()
    {
        // A key pressed and let go within one poll is in the queue but no longer down: press it, then let go.
        for (var code = (RaylibKey)GetKeyPressed(); code != RaylibKey.Null; code = (RaylibKey)GetKeyPressed())
        {
            if (KeyMap.ByCode.TryGetValue(code, out var key)) _input.SetKey(key, down: true);
        }
        foreach (var (key, code) in KeyMap.Pairs) _input.SetKey(key, IsKeyDown(code));
    }

    private void ReadMouseButtons()
    {
        if (_rawButtons is null)
        {
            foreach (var (ours, theirs, _) in Buttons) _input.SetMouseButton(ours, IsMouseButtonDown(theirs));
            return;
        }
        _rawButtons.Drain(_onRawButton);
        if (IsWindowFocused()) return;
        for (int i = 0; i < Buttons.Length; i++) Let(i);
    }

    private void OnRawButton(int xButton, bool pressed)
    {
        int index = Buttons.Length - 1;
        while (index >= 0 && Buttons[index].XButton != xButton) index--;
        if (index < 0) return;
        if (!pressed)
        {
            Let(index);
            return;
        }
        // Raw events come from the whole screen: a press is the game's when its window has the focus
        // and the pointer is over it (or held in it for play).
        if (!IsWindowFocused() || !(_cursorLocked || IsCursorOnScreen())) return;
        _rawHeld[index] = true;
        _input.SetMouseButton(Buttons[index].Ours, down: true);
    }

    private void Let(int index)
    {
        if (!_rawHeld[index]) return;
        _rawHeld[index] = false;
        _input.SetMouseButton(Buttons[index].Ours, down: false);
    }

    private void ReadTypedText()
    {
        int codepoint = GetCharPressed();
        if (codepoint == 0) return;
        _typed.Clear();
        for (; codepoint != 0; codepoint = GetCharPressed())
        {
            if (Rune.IsValid(codepoint)) _typed.Append(new Rune(codepoint).ToString());
        }
        _input.AddTypedText(_typed.ToString());
    }

    private void ApplyCursorLock()
    {
        if (_input.CursorLocked == _cursorLocked) return;
        _cursorLocked = _input.CursorLocked;
        if (_cursorLocked) DisableCursor();
        else EnableCursor();
    }
}
