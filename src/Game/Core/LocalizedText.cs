namespace Skirmish.Game.Core;

/// <summary>
/// A text in every language the game speaks. <see cref="Language"/> is the player's language,
/// set by the settings; English stands in for a language a text lacks.
/// </summary>
public sealed class LocalizedText
{
    public const string English = "en";
    public const string Russian = "ru";

    private readonly Dictionary<string, string> _texts;

    public LocalizedText(IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (!texts.TryGetValue(English, out var english) || string.IsNullOrEmpty(english))
            throw new ArgumentException("A localized text needs its English text.", nameof(texts));
        _texts = new Dictionary<string, string>(texts);
    }

    public static string Language { get; set; } = English;

    public string Text => In(Language);

    public string In(string language) => _texts.TryGetValue(language, out var text) && text.Length > 0 ? text : _texts[English];

    public override string ToString() => Text;
}
