using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>Every character half the font size wide: predictable sizes when no window measures text.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public float MeasureWidth(string text, int fontSize, bool bold = false) => text.Length * fontSize * 0.5f;
}

/// <summary>
/// Text sizes in layout units for a font size in layout units. Text is measured at the pixel size
/// it is drawn at and scaled back, so the layout and the picture agree exactly.
/// </summary>
public readonly record struct TextMetrics(ITextMeasurer Measurer, float FontSize, bool Bold, float Scale)
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    public int PixelSize => Math.Max(1, (int)MathF.Round(FontSize * Scale));

    public float Width(string text) => text.Length == 0 ? 0f : Measurer.MeasureWidth(text, PixelSize, Bold) / Scale;

    public float LineHeight => PixelSize * LineSpacing / Scale;
}
