/*
 * Implements the painter interface for tests without drawing anything: each drawing call becomes a
 * Call record, appended to one list in the order of arrival. Clips are not recorded as calls of
 * their own. They go through a ClipStack, whose current value is stored in each record, so a test
 * can see what a shape was clipped to even after the clip has been popped.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

/// <summary>Writes down every drawing call, with the clip in force at the time.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    private readonly ClipStack _clips = new();

    public List<Call> Calls { get; } = [];

    public int MaxClipDepth { get; private set; }

    /// <summary>
    /// Zero once every PushClip has been matched by a PopClip, so a test can check this after
    /// painting.
    /// </summary>
    public int OpenClips => _clips.Depth;

    /// <summary>
    /// The filter is lazy and reads the live list, so a kept result also shows calls recorded
    /// later.
    /// </summary>
    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    public void FillRect(UiRect rect, Color color) => Add("rect", rect, color);

    public void FillRoundedRect(UiRect rect, float radius, Color color) => Add("rounded", rect, color, radius);

    public void StrokeRect(UiRect rect, float thickness, Color color) => Add("stroke", rect, color, thickness);

    /// <summary>
    /// The rectangle is the square around the circle: centre (10, 10) with radius 4 gives (6, 6, 8,
    /// 8).
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add("circle", new UiRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, radius);

    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) =>
        Calls.Add(new Call("pie", new UiRect(center.X, center.Y, 0, 0), color, radius, null, _clips.Current, startDegrees, sweepDegrees));

    /// <summary>
    /// Only the first corner is kept; the other two cannot be checked through the record.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add("triangle", new UiRect(a.X, a.Y, 0, 0), color);

    /// <summary>
    /// Width and height hold the signed offset to the end point, so they are negative for a line
    /// going left or up.
    /// </summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Add("line", new UiRect(from.X, from.Y, to.X - from.X, to.Y - from.Y), color, thickness);

    public void DrawText(string text, Vector2 position, int pixelSize, bool bold, Color color) =>
        Calls.Add(new Call("text", new UiRect(position.X, position.Y, 0, 0), color, pixelSize, text, _clips.Current));

    public void DrawTexture(IUiTexture texture, UiRect source, UiRect target, Color tint) => Add("texture", target, tint);

    /// <summary>
    /// The angle goes into Size. Shapes drawn before the matching pop are recorded with the
    /// coordinates they were given, unrotated.
    /// </summary>
    public void PushRotation(Vector2 pivot, float degrees) => Add("rotate", new UiRect(pivot.X, pivot.Y, 0, 0), Color.Clear, degrees);

    public void PopRotation() => Add("unrotate", default, Color.Clear);

    public void PushClip(UiRect rect)
    {
        // Pushed first, so that the maximum counts the new clip too.
        _clips.Push(rect);
        MaxClipDepth = Math.Max(MaxClipDepth, _clips.Depth);
    }

    public void PopClip() => _clips.Pop();

    private void Add(string kind, UiRect rect, Color color, float size = 0f) => Calls.Add(new Call(kind, rect, color, size, null, _clips.Current));

    /// <summary>
    /// Size depends on the kind: radius, thickness, pixel size or degrees, and 0 where none
    /// applies. Text is null except for "text", and Start and Sweep are set only for "pie".
    /// </summary>
    internal sealed record Call(string Kind, UiRect Rect, Color Color, float Size, string? Text, UiRect? Clip, float Start = 0f, float Sweep = 0f);
}
