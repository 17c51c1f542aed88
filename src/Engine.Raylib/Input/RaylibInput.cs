using System.Numerics;
using System.Text;
using Skirmish.Engine.Input;
using static Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.MouseButton;

namespace Skirmish.Engine.Raylib.Input;

/// <summary>Copies the window's keyboard, mouse and typed text into the engine's input model each frame.</summary>
internal sealed class RaylibInput
{
    private readonly InputState _input;
    private readonly StringBuilder _typed = new();
    private bool _cursorLocked;

    public RaylibInput(InputState input) => _input = input;

    public void Read()
    {
        foreach (var (key, code) in KeyMap.Pairs) _input.SetKey(key, IsKeyDown(code));
        _input.SetMouseButton(MouseButton.Left, IsMouseButtonDown(RaylibButton.Left));
        _input.SetMouseButton(MouseButton.Right, IsMouseButtonDown(RaylibButton.Right));
        _input.SetMouseButton(MouseButton.Middle, IsMouseButtonDown(RaylibButton.Middle));
        _input.SetMousePosition(GetMousePosition());
        var delta = GetMouseDelta();
        if (delta != Vector2.Zero) _input.AddMouseDelta(delta);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) _input.AddMouseWheel(wheel);
        ReadTypedText();
        ApplyCursorLock();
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
