namespace Skirmish.Realtime;

/// <summary>A player's score ("score", which others may raise) and side ("team", a byte), kept in its properties.</summary>
public static class PlayerScoreAndTeam
{
    public const string ScoreKey = "score";
    public const string TeamKey = "team";

    /// <summary>0 while the player has no score.</summary>
    public static int GetScore(this RoomPlayer player) => player.Get(ScoreKey, 0);

    public static void SetScore(this RealtimeClient client, RoomPlayer player, int score) =>
        client.SetPlayerProperties(player, new Dictionary<string, object?> { [ScoreKey] = score });

    /// <summary>Sends the sum with this client's copy of the score, not a difference.</summary>
    public static void AddScore(this RealtimeClient client, RoomPlayer player, int amount) =>
        client.SetScore(player, player.GetScore() + amount);

    /// <summary>0 (no side) while the player has none.</summary>
    public static byte GetTeam(this RoomPlayer player) => player.Get<byte>(TeamKey, 0);

    public static void SetTeam(this RealtimeClient client, RoomPlayer player, byte team) =>
        client.SetPlayerProperties(player, new Dictionary<string, object?> { [TeamKey] = team });
}
