using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// The drawing calls the user interface makes, in screen pixels (y down). The window host
/// implements it; tests record it.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Color color);

    void FillRoundedRect(UiRect rect, float radius, Color color);

    void StrokeRect(UiRect rect, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A filled circle sector; 0 degrees points up, positive sweeps clockwise.</summary>
    void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One line of text whose top-left corner is <paramref name="position"/>, <paramref name="pixelSize"/> pixels tall.</summary>
    void DrawText(string text, Vector2 position, int pixelSize, bool bold, Color color);

    /// <summary>Draws the part <paramref name="source"/> (fractions 0..1 of the texture) into <paramref name="target"/>.</summary>
    void DrawTexture(IUiTexture texture, UiRect source, UiRect target, Color tint);

    /// <summary>Turns what is drawn until <see cref="PopRotation"/> by <paramref name="degrees"/> clockwise about <paramref name="pivot"/>.</summary>
    void PushRotation(Vector2 pivot, float degrees);

    void PopRotation();

    /// <summary>Limits drawing to the rectangle, within any clip already pushed.</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
