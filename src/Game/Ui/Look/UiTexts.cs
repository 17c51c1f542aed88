using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>Interface texts by key in the player's language, for texts filled in at run time.</summary>
internal static class UiTexts
{
    /// <summary>The text of the key; the key itself when the localization has none, so a gap shows instead of a blank.</summary>
    public static string Get(GameEngine engine, string key)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.TryGetSystem<ILocalization>(out var localization)) return key;
        string text = localization.Get(key);
        return text.Length > 0 ? text : key;
    }

    public static string Format(GameEngine engine, string key, object value) =>
        Economy.ProgressText.Format(Get(engine, key), value);
}
