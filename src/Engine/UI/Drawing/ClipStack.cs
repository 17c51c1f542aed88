namespace Skirmish.Engine.UI;

/// <summary>Nested clip rectangles; each one pushed is cut down to the one below it.</summary>
public sealed class ClipStack
{
    private readonly List<UiRect> _stack = [];

    public int Depth => _stack.Count;

    /// <summary>The rectangle drawing is limited to, or null when nothing clips.</summary>
    public UiRect? Current => _stack.Count == 0 ? null : _stack[^1];

    public UiRect Push(UiRect rect)
    {
        var clipped = _stack.Count == 0 ? rect : _stack[^1].Intersect(rect);
        _stack.Add(clipped);
        return clipped;
    }

    public UiRect? Pop()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("No clip rectangle to pop.");
        _stack.RemoveAt(_stack.Count - 1);
        return Current;
    }
}
