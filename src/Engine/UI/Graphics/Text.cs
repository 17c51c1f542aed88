using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// A text in its rectangle: font size in layout units, alignment, wrapping at the rectangle's
/// width, and clipping of what does not fit. Lines are broken with the same measurer the window
/// draws with, at the pixel size it draws, so the layout and the picture agree.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLines _fitted = new();
    private readonly TextLines _unwrapped = new();
    private string _content = "";

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 24f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Layout units the lines are moved left by (a one-line field scrolled to its caret).</summary>
    public float ScrollX { get; set; }

    /// <summary>The lines as they are drawn at the current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var frame = RectTransform.Frame;
            return Fitted(Metrics(UiSystem.Of(Engine).TextMeasurer, frame), frame.Size.X).Lines;
        }
    }

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth =>
        _unwrapped.For(_content, Metrics(UiSystem.Of(Engine).TextMeasurer, RectTransform.Frame), float.PositiveInfinity).Widest;

    /// <summary>The height of all lines, wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var frame = RectTransform.Frame;
            var metrics = Metrics(UiSystem.Of(Engine).TextMeasurer, frame);
            return Fitted(metrics, frame.Size.X).Lines.Count * metrics.LineHeight;
        }
    }

    /// <summary>The line advance in layout units at the current scale.</summary>
    public float LineHeight => Metrics(UiSystem.Of(Engine).TextMeasurer, RectTransform.Frame).LineHeight;

    /// <summary>Where the caret before character <paramref name="index"/> of a one-line text stands, in layout units from the rectangle's left.</summary>
    public float CaretOffset(int index)
    {
        var frame = RectTransform.Frame;
        var metrics = Metrics(UiSystem.Of(Engine).TextMeasurer, frame);
        float start = (frame.Size.X - metrics.Width(_content)) * Alignment.Horizontal() - ScrollX;
        return start + metrics.Width(_content[..Math.Clamp(index, 0, _content.Length)]);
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
        var metrics = Metrics(context.Measurer, frame);
        var laidOut = Fitted(metrics, frame.Size.X);
        var lines = laidOut.Lines;
        float top = (frame.Size.Y - lines.Count * metrics.LineHeight) * Alignment.Vertical();
        bool clip = Overflow == TextOverflow.Clip;
        if (clip) context.Painter.PushClip(frame.WorldRect);
        for (int i = 0; i < lines.Count; i++)
        {
            float left = (frame.Size.X - laidOut.Widths[i]) * Alignment.Horizontal() - ScrollX;
            var at = frame.ToWorld(new Vector2(left, top + i * metrics.LineHeight));
            context.Painter.DrawText(lines[i], at, metrics.PixelSize, Bold, color);
        }
        if (clip) context.Painter.PopClip();
    }

    private TextLines Fitted(in TextMetrics metrics, float width) => _fitted.For(_content, metrics, Wrap ? width : float.PositiveInfinity);

    private TextMetrics Metrics(ITextMeasurer measurer, in UiFrame frame) =>
        new(measurer, FontSize, Bold, frame.Scale.Y > 0f ? frame.Scale.Y : 1f);
}
