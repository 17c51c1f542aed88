namespace Skirmish.Engine.Rendering;

/// <summary>
/// Measures text as the window host draws it (the host registers one as an engine system). Without a
/// window the engine has none, and layout code falls back to its own estimate.
/// </summary>
public interface ITextMeasurer : IEngineSystem
{
    /// <summary>Width in pixels of a single line of <paramref name="text"/> at <paramref name="fontSize"/> pixels tall.</summary>
    float MeasureWidth(string text, int fontSize, bool bold = false);
}
