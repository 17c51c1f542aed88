namespace Skirmish.Game.Rooms;

/// <summary>The room's property keys.</summary>
internal static class RoomProps
{
    public const string WaitTime = "WaitTime";
    public const string MatchId = "MatchId";
    public const string GameTime = "GameTime";
    public const string Scene = "Scene";
    public const string Version = "Version";
    public const string BetAmount = "BetAmount";
    public const string BetDivider = "BetDivider";
    public const string CompetitionId = "CompetitionId";

    /// <summary>The keys the lobby's room list shows, in this order.</summary>
    public static readonly string[] LobbyKeys = [GameTime, Scene, Version, BetAmount, BetDivider, CompetitionId];
}

/// <summary>The player's per-match counters kept in its player properties.</summary>
internal static class PlayerNetProps
{
    public const string PlayerDeathProp = "death";
    public const string PlayerAssistProp = "assist";
    public const string PlayerDamageProp = "damage";

    public const string Ping = "Ping";
    public const string Hat = "Hat";
    public const string Level = "Level";

    // Written at joining for older readers; nobody reads them.
    public const string Death = "Death";
    public const string Fps = "Fps";
}

internal static class PlayerNetScores
{
    public const string PlayerScoreProp = Skirmish.Realtime.PlayerScoreAndTeam.ScoreKey;
}
