namespace Skirmish.Engine.UI;

public enum Language
{
    English,
    Russian,
}

/// <summary>The texts of the interface in the current language, looked up by key.</summary>
public interface ILocalization : IEngineSystem
{
    Language Current { get; set; }

    /// <summary>The text of <paramref name="key"/> in the current language; empty when there is none.</summary>
    string Get(string key);

    event Action LanguageChanged;
}
