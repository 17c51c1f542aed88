using System.Numerics;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>raylib's built-in font as measurer and drawer, for tests that need text but not its look.</summary>
internal sealed class DefaultFont : ITextMeasurer
{
    public float MeasureWidth(string text, int fontSize, bool bold = false) => MeasureTextEx(GetFontDefault(), text, fontSize, Spacing(fontSize)).X;

    public void Draw(string text, Vector2 position, int pixelSize, Raylib_cs.Color color, bool bold) =>
        DrawTextEx(GetFontDefault(), text, position, pixelSize, Spacing(pixelSize), color);

    private static float Spacing(int size) => size / 10f;
}
