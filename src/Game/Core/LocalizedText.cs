using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Core;

/// <summary>
/// A text in every language the game speaks, shown in the language of the engine entered on this
/// thread; English stands in for a language a text lacks, and when no engine is entered.
/// </summary>
public sealed class LocalizedText
{
    public const string English = LanguageCodes.English;
    public const string Russian = LanguageCodes.Russian;

    private readonly Dictionary<string, string> _texts;

    public LocalizedText(IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (!texts.TryGetValue(English, out var english) || string.IsNullOrEmpty(english))
            throw new ArgumentException("A localized text needs its English text.", nameof(texts));
        _texts = new Dictionary<string, string>(texts);
    }

    /// <summary>The player's language in the current engine (its localization's), or English.</summary>
    public static string Language =>
        GameEngine.Current is { } engine && engine.TryGetSystem<ILocalization>(out var localization)
            ? LanguageCodes.Of(localization.Current)
            : English;

    public string Text => In(Language);

    public string In(string language) => _texts.TryGetValue(language, out var text) && text.Length > 0 ? text : _texts[English];

    public override string ToString() => Text;
}
