using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Combat;

/// <summary>
/// The localized names of the parameter rows ("damage", "ratefire", "accur", "shield") in the
/// current engine's language; a row is named by its key where there is no text for it.
/// </summary>
internal static class ParameterNames
{
    public static string Get(string key)
    {
        if (GameEngine.Current is not { } engine || !engine.TryGetSystem<ILocalization>(out var localization)) return key;
        string text = localization.Get(key);
        return text.Length > 0 ? text : key;
    }
}
