using Skirmish.Game.Bots;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Hud;

/// <summary>
/// One player of the match as the score board and the result screen show it, a room player or a bot alike. A
/// bot's figures come from the room's properties, so every client shows the same ones.
/// </summary>
internal sealed record ScoreRow(int Id, string Nickname, Team Side, int Score, int Assists, int Deaths, int Damage, int? Level, int? Ping, bool IsLocal, bool IsBot)
{
    public static ScoreRow Of(RoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new ScoreRow(player.ActorNumber, player.Nickname.TrimEnd(), player.GetSide(), player.GetScore(), player.GetAssist(), player.GetDeath(), player.GetDamage(),
            Optional(player, PlayerNetProps.Level), Optional(player, PlayerNetProps.Ping), player.IsLocal, IsBot: false);
    }

    public static ScoreRow Of(BotEntry bot) =>
        new(bot.Id, bot.Nickname, bot.Team, bot.Score, Assists: 0, bot.Deaths, bot.Damage, Level: null, Ping: null, IsLocal: false, IsBot: true);

    /// <summary>The players in their order, then the room's bots in slot order.</summary>
    public static List<ScoreRow> Of(IEnumerable<RoomPlayer> players, Room? room)
    {
        ArgumentNullException.ThrowIfNull(players);
        var rows = players.Select(Of).ToList();
        if (room is not null) rows.AddRange(BotRoster.Entries(room).Select(Of));
        return rows;
    }

    /// <summary>The room's player or bot that plays under <paramref name="id"/>, or null when it has neither.</summary>
    public static ScoreRow? Find(Room room, int id)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (BotIds.IsBot(id)) return BotRoster.TryGet(room, BotIds.SlotOf(id), out var bot) ? Of(bot) : null;
        return room.GetPlayer(id) is { } player ? Of(player) : null;
    }

    private static int? Optional(RoomPlayer player, string key) => player.Properties.ContainsKey(key) ? player.Get(key, 0) : null;
}
