using Skirmish.Realtime;

namespace Skirmish.Game.Rooms;

/// <summary>
/// The per-match counters of a room's player. Adding reads the local copy and sends the sum, not a difference:
/// the local copy changes at once, the others see it when the service delivers it.
/// </summary>
internal static class PlayerNetExtensions
{
    public static int GetDeath(this RoomPlayer player) => Get(player, PlayerNetProps.PlayerDeathProp);

    public static int GetAssist(this RoomPlayer player) => Get(player, PlayerNetProps.PlayerAssistProp);

    public static int GetDamage(this RoomPlayer player) => Get(player, PlayerNetProps.PlayerDamageProp);

    public static void SetDeath(this RealtimeClient client, RoomPlayer player, int value) => Set(client, player, PlayerNetProps.PlayerDeathProp, value);

    public static void SetAssist(this RealtimeClient client, RoomPlayer player, int value) => Set(client, player, PlayerNetProps.PlayerAssistProp, value);

    public static void SetDamage(this RealtimeClient client, RoomPlayer player, int value) => Set(client, player, PlayerNetProps.PlayerDamageProp, value);

    public static void AddDeath(this RealtimeClient client, RoomPlayer player, int value) => client.SetDeath(player, player.GetDeath() + value);

    public static void AddAssist(this RealtimeClient client, RoomPlayer player, int value) => client.SetAssist(player, player.GetAssist() + value);

    public static void AddDamage(this RealtimeClient client, RoomPlayer player, int value) => client.SetDamage(player, player.GetDamage() + value);

    /// <summary>The player's side, <see cref="Team.None"/> without one.</summary>
    public static Team GetSide(this RoomPlayer player) => Teams.FromByte(PlayerScoreAndTeam.GetTeam(player));

    public static void SetSide(this RealtimeClient client, RoomPlayer player, Team team) => PlayerScoreAndTeam.SetTeam(client, player, (byte)team);

    /// <summary>Whether the player plays on the local player's side (two players without a side count as one side).</summary>
    public static bool IsMineTeam(this RealtimeClient client, RoomPlayer player) =>
        player.GetSide() == (client.LocalPlayer?.GetSide() ?? Team.None);

    private static int Get(RoomPlayer player, string key) => player.Get(key, 0);

    private static void Set(RealtimeClient client, RoomPlayer player, string key, int value) =>
        client.SetPlayerProperties(player, new Dictionary<string, object?> { [key] = value });
}
