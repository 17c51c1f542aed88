/*
 * Takes the place of a drawing painter and adds one to a single counter per call, so no time goes
 * into producing pixels. The counter runs on across frames and across both benchmarked walks, so a
 * per-frame figure needs Reset directly before the one frame being counted.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Ui.Bench;

/// <summary>A painter that only counts, so the figures are the interface's own work.</summary>
internal sealed class CountingPainter : IUiPainter
{
    public long Calls { get; private set; }

    public void Reset() => Calls = 0;

    public void FillRect(UiRect rect, Color color) => Calls++;
    public void FillRoundedRect(UiRect rect, float radius, Color color) => Calls++;
    public void StrokeRect(UiRect rect, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawText(string text, Vector2 position, int pixelSize, bool bold, Color color) => Calls++;
    public void DrawTexture(IUiTexture texture, UiRect source, UiRect target, Color tint) => Calls++;
    /// <summary>
    /// Pushes and pops count like fills, so one matched rotation or clip adds two to the total.
    /// </summary>
    public void PushRotation(Vector2 pivot, float degrees) => Calls++;
    public void PopRotation() => Calls++;
    public void PushClip(UiRect rect) => Calls++;
    public void PopClip() => Calls++;
}
