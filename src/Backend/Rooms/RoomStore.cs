/*
 * Stores which room holds a match, which accounts that room named and the one report kept for the
 * match, and reads them back for a single account. The writing methods begin no transaction: the
 * caller begins one, calls LockMatchAsync, then binds the room, adds players or saves the report,
 * and commits. Conflicting inserts are skipped, so a repeated roster does no harm and the first
 * report stands.
 */
using Skirmish.Backend.Storage;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Rooms;

/// <summary>
/// NotInRoom covers two cases: no roster has arrived for the match yet, or one has but without this
/// account.
/// </summary>
internal enum RoomStanding { NoMatch, NotInRoom, InRoom }

/// <summary>
/// Room is null while no room is bound to the match; an unknown match gives no row at all.
/// </summary>
internal sealed record BoundMatchRow(long CreatedAt, string? Room);

/// <summary>A report as stored, with one player's line of it when that player is in it.</summary>
internal sealed record ReportRow(long LengthSeconds, long RedScore, long BlueScore, long RedPlayers, long BluePlayers,
    long? Team, long? Score, long? Deaths, double? Damage);

/// <summary>What the room server told the backend about the rooms that hold matches.</summary>
internal static class RoomStore
{
    /// <summary>The match's start and room, holding its row until commit.</summary>
    public static Task<BoundMatchRow?> LockMatchAsync(DbSession db, long matchId) =>
        db.SingleAsync<BoundMatchRow>("SELECT created_at AS CreatedAt, room FROM matches WHERE id = @matchId{ForUpdate}", new { matchId });

    /// <summary>
    /// The test for NULL lets the first room keep the match: a later call changes no row, whichever
    /// room it names. It reports no conflict, so callers compare the held room beforehand.
    /// </summary>
    public static Task BindAsync(DbSession db, long matchId, string room) =>
        db.ExecuteAsync("UPDATE matches SET room = @room WHERE id = @matchId AND room IS NULL", new { matchId, room });

    /// <summary>
    /// Adds to the accounts already named and removes none, so a later roster that leaves a player
    /// out does not take that player off.
    /// </summary>
    public static async Task AddPlayersAsync(DbSession db, long matchId, IEnumerable<string> accounts)
    {
        foreach (var account in accounts)
            await db.ExecuteAsync(
                "INSERT INTO match_room_players (match_id, account_id) VALUES (@matchId, @account) ON CONFLICT (match_id, account_id) DO NOTHING",
                new { matchId, account });
    }

    public static async Task<RoomStanding> StandingAsync(DbSession db, long matchId, string account)
    {
        // One query tells three cases apart: an unknown match yields no row and so null, while a
        // known one yields the count of the account's roster rows, zero when it was not named.
        var standing = await db.SingleAsync<long?>(
            """
            SELECT (SELECT COUNT(*) FROM match_room_players r WHERE r.match_id = m.id AND r.account_id = @account)
            FROM matches m WHERE m.id = @matchId
            """,
            new { matchId, account });
        return standing switch { null => RoomStanding.NoMatch, 0 => RoomStanding.NotInRoom, _ => RoomStanding.InRoom };
    }

    /// <summary>Keeps the first report of a match; false when one was kept before.</summary>
    public static async Task<bool> SaveReportAsync(DbSession db, MatchReport report, long now)
    {
        // RETURNING yields the id only when a row was inserted, so null means an earlier report
        // exists, with no separate look that could race. Team 2 counts as blue and the rest as
        // red: teams 0, 1, 2 and 2 give two red and two blue.
        bool saved = await db.SingleAsync<long?>(
            """
            INSERT INTO match_reports (match_id, length_seconds, red_score, blue_score, red_players, blue_players, reported_at)
            VALUES (@matchId, @length, @red, @blue, @redPlayers, @bluePlayers, @now)
            ON CONFLICT (match_id) DO NOTHING
            RETURNING match_id
            """,
            new
            {
                matchId = report.MatchId,
                length = report.LengthSeconds,
                red = report.RedScore,
                blue = report.BlueScore,
                redPlayers = report.Players.Count(p => p.Team != 2),
                bluePlayers = report.Players.Count(p => p.Team == 2),
                now,
            }) is not null;
        // Leaving here keeps the player lines of a second report from mixing with those of the
        // first.
        if (!saved) return false;
        foreach (var player in report.Players)
            await db.ExecuteAsync(
                """
                INSERT INTO match_report_players (match_id, account_id, team, score, deaths, damage)
                VALUES (@matchId, @account, @team, @score, @deaths, @damage)
                """,
                new { matchId = report.MatchId, account = player.Account, team = player.Team, score = player.Score, deaths = player.Deaths, damage = player.Damage });
        return true;
    }

    /// <summary>The match's report with the account's line (its fields null when the account is not in it); null before the report.</summary>
    public static Task<ReportRow?> ReportAsync(DbSession db, long matchId, string account) =>
        db.SingleAsync<ReportRow>(
            """
            SELECT r.length_seconds AS LengthSeconds, r.red_score AS RedScore, r.blue_score AS BlueScore,
                   r.red_players AS RedPlayers, r.blue_players AS BluePlayers, p.team, p.score, p.deaths, p.damage
            FROM match_reports r LEFT JOIN match_report_players p ON p.match_id = r.match_id AND p.account_id = @account
            WHERE r.match_id = @matchId
            """,
            new { matchId, account });
}
