using Skirmish.Engine.Storage;

namespace Skirmish.Engine.UI;

/// <summary>
/// One engine's localization: the current language, kept in the settings store and restored at
/// start, and texts and images by key with English standing in for what a language lacks. Each
/// missing key is logged once per language.
/// </summary>
public sealed class LocalizationService : ILocalization
{
    public const string LanguageKey = "language";

    private readonly LocalizationContent _content;
    private readonly Log _log;
    private readonly SettingsStore? _settings;
    private readonly HashSet<(Language Language, bool Image, string Key)> _reported = [];
    private Language _current;

    /// <param name="content">Every language's texts and images.</param>
    /// <param name="log">Where missing keys and an unknown stored language are reported.</param>
    /// <param name="settings">Where the chosen language is kept; with none it lasts for this run only.</param>
    public LocalizationService(LocalizationContent content, Log log, SettingsStore? settings = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(log);
        _content = content;
        _log = log;
        _settings = settings;
        _current = StoredLanguage();
    }

    public event Action LanguageChanged = delegate { };

    public Language Current
    {
        get => _current;
        set
        {
            LanguageCodes.Of(value);
            _settings?.SetString(LanguageKey, LanguageCodes.Of(value));
            if (_current == value) return;
            _current = value;
            LanguageChanged();
        }
    }

    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_content.TryGetText(_current, key, out var text)) return text;
        ReportMissing(_current, key, image: false);
        if (_current != Language.English && _content.TryGetText(Language.English, key, out var english)) return english;
        if (_current != Language.English) ReportMissing(Language.English, key, image: false);
        return "";
    }

    public UiSprite? GetImage(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_content.TryGetImage(_current, key, out var image)) return image;
        ReportMissing(_current, key, image: true);
        if (_current != Language.English && _content.TryGetImage(Language.English, key, out var english)) return english;
        if (_current != Language.English) ReportMissing(Language.English, key, image: true);
        return null;
    }

    private void ReportMissing(Language language, string key, bool image)
    {
        if (_reported.Add((language, image, key))) _log.Warning($"Localization has no {(image ? "image" : "text")} for key '{key}' in {language}.");
    }

    private Language StoredLanguage()
    {
        if (_settings is null || !_settings.HasKey(LanguageKey)) return Language.English;
        string stored = _settings.GetString(LanguageKey);
        if (LanguageCodes.TryParse(stored, out var language)) return language;
        _log.Warning($"The stored language '{stored}' is not one the game speaks; English is used.");
        return Language.English;
    }
}
