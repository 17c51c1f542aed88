using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>Texts of the interface by key in the current engine's language.</summary>
internal static class UiText
{
    /// <summary>The text, or the empty string when there is no localization or no such key.</summary>
    public static string Get(string key) =>
        GameEngine.Current is { } engine && engine.TryGetSystem<ILocalization>(out var localization) ? localization.Get(key) : "";
}
