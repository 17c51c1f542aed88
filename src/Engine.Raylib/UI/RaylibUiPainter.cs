/*
 * Translates the interface's drawing calls into raylib shapes, text and textures, converting
 * angles, winding and texture coordinates where the conventions differ. Text goes through a
 * delegate and textures through a shared GPU store, so neither is owned here. Rotation and
 * clipping are state that affects later calls until popped, so pushes and pops must pair up.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Raylib.Rendering;
using Skirmish.Engine.UI;
using static Raylib_cs.Raylib;
using Color = Skirmish.Engine.Rendering.Color;
using Texture = Skirmish.Engine.Rendering.Texture;

namespace Skirmish.Engine.Raylib.UI;

/// <summary>Draws the interface with raylib's 2D calls, in window pixels; call it between BeginDrawing and EndDrawing.</summary>
public sealed class RaylibUiPainter : IUiPainter
{
    /// <summary>Draws one line of text, top-left at the position, the given pixels tall, bold or not.</summary>
    public delegate void TextDrawer(string text, Vector2 position, int pixelSize, Raylib_cs.Color color, bool bold);

    private readonly TextDrawer _drawText;
    private readonly GpuTextures _textures;
    /// <summary>
    /// Raylib keeps a single scissor rectangle, so the enclosing clips are remembered here.
    /// </summary>
    private readonly ClipStack _clips = new();

    /// <param name="drawText">Must draw with the font whose measurer the interface lays text out with.</param>
    /// <param name="textures">Video memory copies of the engine's textures, shared with the 3D scene.</param>
    internal RaylibUiPainter(TextDrawer drawText, GpuTextures textures)
    {
        _drawText = drawText ?? throw new ArgumentNullException(nameof(drawText));
        _textures = textures;
    }

    public void FillRect(UiRect rect, Color color) => DrawRectangleRec(ToRectangle(rect), color.ToRaylib());

    public void FillRoundedRect(UiRect rect, float radius, Color color)
    {
        // Raylib takes roundness as a fraction of half the shorter side: radius 10 on a 100 by 40
        // box is 10 / 20 = 0.5. Larger radii stop at 1, and an empty box returns before the
        // division.
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f) return;
        float roundness = Math.Clamp(radius / (shorter * 0.5f), 0f, 1f);
        DrawRectangleRounded(ToRectangle(rect), roundness, Segments(radius, 90f), color.ToRaylib());
    }

    public void StrokeRect(UiRect rect, float thickness, Color color) => DrawRectangleLinesEx(ToRectangle(rect), thickness, color.ToRaylib());

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCircleSector(center, radius, 0f, 360f, Segments(radius, 360f), color.ToRaylib());

    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (sweepDegrees == 0f || radius <= 0f) return;
        // Raylib measures from +x, clockwise on screen; ours starts at the top.
        float start = startDegrees - 90f;
        float end = start + sweepDegrees;
        // A negative sweep runs backwards, so the ends are sorted: start 0 with sweep -90 becomes
        // -180 to -90.
        DrawCircleSector(center, radius, MathF.Min(start, end), MathF.Max(start, end), Segments(radius, MathF.Abs(sweepDegrees)), color.ToRaylib());
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib culls triangles not wound counter-clockwise as seen on screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so the last two corners swap.
        if (cross > 0f) (b, c) = (c, b);
        DrawTriangle(a, b, c, color.ToRaylib());
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => DrawLineEx(from, to, thickness, color.ToRaylib());

    public void DrawText(string text, Vector2 position, int pixelSize, bool bold, Color color) =>
        _drawText(text, position, pixelSize, color.ToRaylib(), bold);

    public void DrawTexture(IUiTexture texture, UiRect source, UiRect target, Color tint)
    {
        if (texture is not Texture engineTexture) throw new ArgumentException($"{texture.GetType().Name} is not an engine texture; make or load one through the texture library.", nameof(texture));
        var t = _textures.Get(engineTexture);
        // The source is in fractions of the texture: X 0.25 and width 0.5 on a 256 pixel wide
        // texture select 128 pixels starting at 64.
        var pixels = new Rectangle(source.X * t.Width, source.Y * t.Height, source.Width * t.Width, source.Height * t.Height);
        DrawTexturePro(t, pixels, ToRectangle(target), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void PushRotation(Vector2 pivot, float degrees)
    {
        // The last transform applies first: the pivot moves to the origin, the turn happens, then
        // it moves back. Scissor rectangles ignore this matrix, so clips stay unrotated.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    public void PopRotation() => Rlgl.PopMatrix();

    public void PushClip(UiRect rect) => Scissor(_clips.Push(rect));

    public void PopClip()
    {
        var current = _clips.Pop();
        EndScissorMode();
        // Ending scissor mode removes clipping altogether, so an enclosing clip has to be set
        // again.
        if (current is { } outer) Scissor(outer);
    }

    private static void Scissor(UiRect rect)
    {
        // Edges round outwards so partly covered pixels survive: X 10.4 to Right 20.2 becomes x
        // 10, width 11.
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.Right) - x), Math.Max(0, (int)MathF.Ceiling(rect.Bottom) - y));
    }

    /// <summary>
    /// Segments grow with the square root of the radius and in proportion to the angle: radius 16
    /// gives 32 for a full circle and 8 for a quarter.
    /// </summary>
    private static int Segments(float radius, float degrees) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(radius, 1f)) * degrees / 45f), 4, 128);

    private static Rectangle ToRectangle(UiRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
