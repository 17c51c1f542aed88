using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// A text in its rectangle: font size in layout units, alignment, wrapping at the rectangle's
/// width, and clipping of what does not fit. Lines are broken with the same measurer the window
/// draws with, so the layout and the picture agree.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<string> _lines = [];
    private string _content = "";
    private LayoutKey _laidOut;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The lines as they are drawn at the current width.</summary>
    public IReadOnlyList<string> Lines => LayOut(Measurer, RectTransform.Rect.Width);

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            foreach (var line in LayOut(Measurer, float.PositiveInfinity)) widest = MathF.Max(widest, Measurer.Width(line, FontSize));
            return widest;
        }
    }

    /// <summary>The height of all lines, wrapped at the current width.</summary>
    public float PreferredHeight => LayOut(Measurer, RectTransform.Rect.Width).Count * Measurer.LineHeight(FontSize);

    private ITextMeasurer Measurer => UiSystem.Of(Engine).TextMeasurer;

    /// <summary>Where the caret before character <paramref name="index"/> of a one-line text stands, in layout units from the rectangle's left.</summary>
    public float CaretOffset(int index)
    {
        var measurer = Measurer;
        float width = RectTransform.Rect.Width;
        float lineWidth = measurer.Width(_content, FontSize);
        float start = (width - lineWidth) * Alignment.Horizontal();
        return start + measurer.Width(_content[..Math.Clamp(index, 0, _content.Length)], FontSize);
    }

    /// <summary>The character boundary nearest to <paramref name="offset"/> layout units from the left, on a one-line text.</summary>
    public int IndexAtOffset(float offset)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= _content.Length; i++)
        {
            float distance = MathF.Abs(CaretOffset(i) - offset);
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
        }
        return best;
    }

    public override void Draw(in UiDrawContext context, in UiFrame frame)
    {
        if (_content.Length == 0) return;
        var color = DrawColor(context);
        if (color.A == 0) return;
        var lines = LayOut(context.Measurer, frame.Size.X);
        float lineHeight = context.Measurer.LineHeight(FontSize);
        float top = (frame.Size.Y - lines.Count * lineHeight) * Alignment.Vertical();
        bool clip = Overflow == TextOverflow.Clip;
        if (clip) context.Painter.PushClip(frame.WorldRect);
        for (int i = 0; i < lines.Count; i++)
        {
            float left = (frame.Size.X - context.Measurer.Width(lines[i], FontSize)) * Alignment.Horizontal();
            var at = frame.ToWorld(new Vector2(left, top + i * lineHeight));
            context.Painter.DrawText(lines[i], at, FontSize * frame.Scale.Y, color);
        }
        if (clip) context.Painter.PopClip();
    }

    private List<string> LayOut(ITextMeasurer measurer, float width)
    {
        float wrapAt = Wrap ? width : float.PositiveInfinity;
        var key = new LayoutKey(_content, FontSize, wrapAt, measurer);
        if (key == _laidOut) return _lines;
        TextLayout.BreakLines(_content, FontSize, wrapAt, measurer, _lines);
        _laidOut = key;
        return _lines;
    }

    private readonly record struct LayoutKey(string? Content, float FontSize, float WrapAt, ITextMeasurer? Measurer);
}
