namespace Skirmish.Engine.UI;

public enum Language
{
    English,
    Russian,
}

/// <summary>The texts and images of the interface in the current language, looked up by key.</summary>
public interface ILocalization : IEngineSystem
{
    Language Current { get; set; }

    /// <summary>The text of <paramref name="key"/> in the current language, else in English; empty when neither has it.</summary>
    string Get(string key);

    /// <summary>The image of <paramref name="key"/> in the current language, else in English; none when neither has it.</summary>
    UiSprite? GetImage(string key);

    event Action LanguageChanged;
}
