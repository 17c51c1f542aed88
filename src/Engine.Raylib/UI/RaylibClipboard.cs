using Skirmish.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.UI;

/// <summary>The system clipboard through the window; needs an open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";

    public void SetText(string text) => SetClipboardText(text ?? "");
}
