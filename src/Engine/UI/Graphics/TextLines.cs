namespace Skirmish.Engine.UI;

/// <summary>
/// The lines of a text broken for one width, with their widths, kept until the text, its size,
/// the scale or the width changes.
/// </summary>
internal sealed class TextLines
{
    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];
    private Key _key;

    public IReadOnlyList<string> Lines => _lines;

    public IReadOnlyList<float> Widths => _widths;

    public float Widest
    {
        get
        {
            float widest = 0f;
            foreach (float width in _widths) widest = MathF.Max(widest, width);
            return widest;
        }
    }

    public TextLines For(string content, in TextMetrics metrics, float wrapAt)
    {
        var key = new Key(content, metrics, wrapAt);
        if (key == _key) return this;
        TextLayout.BreakLines(content, metrics, wrapAt, _lines);
        _widths.Clear();
        foreach (var line in _lines) _widths.Add(metrics.Width(line));
        _key = key;
        return this;
    }

    private readonly record struct Key(string? Content, TextMetrics Metrics, float WrapAt);
}
