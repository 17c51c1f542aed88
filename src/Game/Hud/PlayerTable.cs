using Skirmish.Engine;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Hud;

/// <summary>
/// Fills the two columns of player rows: by damage, highest first (ties keep the given order); the local
/// player's team in the first column, everyone else, and the teammates the first column has no room for, in the second.
/// </summary>
internal static class PlayerTable
{
    public const string NoSpaceMessage = "No space in players table";

    public static void Fill(IReadOnlyList<ScoreRow> players, Team localTeam, IReadOnlyList<PlayerView> first, IReadOnlyList<PlayerView> second, Log log)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        ArgumentNullException.ThrowIfNull(log);
        var (mine, others) = Split(players, localTeam, first.Count, second.Count, log);
        for (int i = 0; i < first.Count; i++) first[i].Show(i < mine.Count ? mine[i] : null);
        for (int i = 0; i < second.Count; i++) second[i].Show(i < others.Count ? others[i] : null);
    }

    /// <summary>The two columns' players in row order; the players neither column has room for are logged and left out.</summary>
    public static (List<ScoreRow> First, List<ScoreRow> Second) Split(IReadOnlyList<ScoreRow> players, Team localTeam, int firstRows, int secondRows, Log log)
    {
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(log);
        var first = new List<ScoreRow>(firstRows);
        var second = new List<ScoreRow>(secondRows);
        // OrderByDescending is stable: equal damage keeps the given order.
        foreach (var player in players.OrderByDescending(p => p.Damage))
        {
            if (player.Side == localTeam && first.Count < firstRows) first.Add(player);
            else if (second.Count < secondRows) second.Add(player);
            else log.Error(NoSpaceMessage);
        }
        return (first, second);
    }
}
