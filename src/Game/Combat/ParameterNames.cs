namespace Skirmish.Game.Combat;

/// <summary>
/// The localized names of the parameter rows ("damage", "ratefire", "accur", "shield"). The
/// localization keys manager sets <see cref="Resolve"/>; until then a row is named by its key.
/// </summary>
internal static class ParameterNames
{
    public static Func<string, string>? Resolve { get; set; }

    public static string Get(string key) => Resolve?.Invoke(key) ?? key;
}
