namespace Skirmish.Realtime.Server.Matches;

/// <summary>The room and player properties the server reads to follow a match: the game writes them, the server
/// only watches.</summary>
internal static class MatchKeys
{
    public const string MatchId = "MatchId";
    public const string GameTime = "GameTime";
    public const string RedScore = "red";
    public const string BlueScore = "blue";
    public const string Deaths = "death";
    public const string Damage = "damage";

    /// <summary>A property as a count: 0 when it is missing, not a number or below 0.</summary>
    public static int Count(IReadOnlyDictionary<string, object?> table, string key) =>
        table.TryGetValue(key, out var value) ? (int)Math.Clamp(Number(value), 0, int.MaxValue) : 0;

    public static double Amount(IReadOnlyDictionary<string, object?> table, string key) =>
        table.TryGetValue(key, out var value) ? Math.Max(0, Number(value)) : 0;

    private static double Number(object? value) => value switch
    {
        int i => i,
        long l => l,
        byte b => b,
        float f when float.IsFinite(f) => f,
        double d when double.IsFinite(d) => d,
        _ => 0,
    };
}
