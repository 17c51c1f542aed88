/*
 * Looks up a text by the pair of current language and key, giving an empty string for an unknown
 * pair without trying another language.
 */
namespace Skirmish.Engine.UI;

/// <summary>Texts per language held in memory; the game fills it from its data files.</summary>
public sealed class LocalizationTable : ILocalization
{
    private readonly Dictionary<(Language, string), string> _texts = [];
    private Language _current;

    public event Action LanguageChanged = delegate { };

    public Language Current
    {
        get => _current;
        set
        {
            if (_current == value) return;
            _current = value;
            LanguageChanged();
        }
    }

    public void Set(Language language, string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces an earlier text for the pair and does not raise LanguageChanged; null is stored
        // as empty.
        _texts[(language, key)] = text ?? "";
    }

    public string Get(string key) => _texts.GetValueOrDefault((_current, key), "");
}
