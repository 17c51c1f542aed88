/*
 * Maps each language to its short code and back; LocalizationContent builds its file names from
 * Of, so a new Language member needs a code here before a folder can load.
 */
namespace Skirmish.Engine.UI;

/// <summary>The short codes languages go by in data files and the settings store.</summary>
public static class LanguageCodes
{
    public const string English = "en";
    public const string Russian = "ru";

    public static string Of(Language language) => language switch
    {
        Language.English => English,
        Language.Russian => Russian,
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "The game does not speak this language."),
    };

    /// <summary>
    /// Matches exactly, so "EN" and null return false, with English left in the out value as a
    /// usable default.
    /// </summary>
    public static bool TryParse(string? code, out Language language)
    {
        switch (code)
        {
            case English:
                language = Language.English;
                return true;
            case Russian:
                language = Language.Russian;
                return true;
            default:
                language = Language.English;
                return false;
        }
    }
}
