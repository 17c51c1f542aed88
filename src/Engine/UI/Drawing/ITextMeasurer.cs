namespace Skirmish.Engine.UI;

/// <summary>
/// Text sizes as the font that draws them has them, so layout and drawing agree. The window host
/// gives one backed by its font; <see cref="FixedTextMeasurer"/> stands in without a window.
/// </summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize);

    float LineHeight(float fontSize);
}

/// <summary>Every character half the font size wide: predictable sizes for headless runs.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public float Width(string text, float fontSize) => text.Length * fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
