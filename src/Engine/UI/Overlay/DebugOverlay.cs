/*
 * Queues drawing commands and replays them in call order, so a later command paints over an
 * earlier one. Draw leaves the queue as it is and only Clear empties it, so each frame needs both,
 * in that order. Clicks span frames: TrackPointers remembers where each pointer went down, and
 * Button tests that spot together with the release position. TrackPointers must run after the
 * frame's Button calls, or a press could be forgotten before its release is tested.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Immediate-mode debug drawing in screen pixels: call it each frame (in Update) and it draws on top
/// of every canvas that frame, then forgets. <see cref="Button"/> answers whether it was clicked.
/// </summary>
public sealed class DebugOverlay
{
    public const int DefaultFontSize = 16;

    private static readonly Color ButtonColor = new(40, 40, 48, 220);
    private static readonly Color ButtonHoverColor = new(70, 70, 84, 230);

    private readonly InputState _input;
    private readonly List<Command> _commands = [];
    /// <summary>
    /// Press position by pointer id, kept until the pointer is seen up, so several pointers can
    /// hold different buttons at once.
    /// </summary>
    private readonly Dictionary<int, Vector2> _presses = [];

    internal DebugOverlay(InputState input) => _input = input;

    public int CommandCount => _commands.Count;

    public void Label(Vector2 position, string text, Color color, int fontSize = DefaultFontSize) =>
        _commands.Add(new Command(Kind.Text, new UiRect(position.X, position.Y, 0f, 0f), text, fontSize, color));

    public void Label(Vector2 position, string text) => Label(position, text, Color.White);

    public void Box(UiRect rect, Color color, bool filled = true) =>
        _commands.Add(new Command(filled ? Kind.Fill : Kind.Outline, rect, null, 0, color));

    /// <summary>Draws a button; true on the frame a pointer pressed and released inside it.</summary>
    public bool Button(UiRect rect, string label, int fontSize = DefaultFontSize)
    {
        bool hovered = false, clicked = false;
        var pointers = _input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            bool inside = rect.Contains(pointer.Position);
            hovered |= inside;
            // Both ends of the gesture must lie in the rectangle passed this frame: for a button
            // from x 10 to 110, a press at 50 released at 150 is no click, nor is the reverse.
            if (pointer.ReleasedThisFrame && inside && _presses.TryGetValue(pointer.Id, out var pressedAt) && rect.Contains(pressedAt)) clicked = true;
        }
        // The box is queued before the label, which would otherwise be covered.
        Box(rect, hovered ? ButtonHoverColor : ButtonColor);
        _commands.Add(new Command(Kind.CenteredText, rect, label, fontSize, Color.White));
        return clicked;
    }

    internal void TrackPointers()
    {
        var pointers = _input.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (pointer.PressedThisFrame) _presses[pointer.Id] = pointer.Position;
            else if (!pointer.IsDown) _presses.Remove(pointer.Id);
        }
    }

    internal void Draw(IUiPainter painter, ITextMeasurer measurer)
    {
        foreach (var command in _commands)
        {
            switch (command.Kind)
            {
                case Kind.Fill: painter.FillRect(command.Rect, command.Color); break;
                case Kind.Outline: painter.StrokeRect(command.Rect, 1f, command.Color); break;
                case Kind.Text: painter.DrawText(command.Text!, command.Rect.Position, command.FontSize, false, command.Color); break;
                case Kind.CenteredText:
                    // The font size serves as the text's height: a label 60 wide at size 16 starts
                    // 30 left of the centre and 8 above it.
                    var size = new Vector2(measurer.MeasureWidth(command.Text!, command.FontSize), command.FontSize);
                    painter.DrawText(command.Text!, command.Rect.Center - size * 0.5f, command.FontSize, false, command.Color);
                    break;
            }
        }
    }

    internal void Clear() => _commands.Clear();

    private enum Kind { Fill, Outline, Text, CenteredText }

    private readonly record struct Command(Kind Kind, UiRect Rect, string? Text, int FontSize, Color Color);
}
