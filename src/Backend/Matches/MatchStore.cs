using System.Security.Cryptography;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Matches;

internal sealed record MatchPlayerRow(long Team, long JoinedAt, long? ResultAt, long SoftReward, long Doubled, long MatchCreatedAt);

internal sealed record LatestResultRow(long MatchId, long SoftReward, long Doubled);

/// <summary>Registered matches, who joined them and the result each player posted.</summary>
internal static class MatchStore
{
    /// <summary>
    /// A new match under a random id (the room's "MatchId" is an int): ids say nothing about other matches, though
    /// joining one needs its room anyway.
    /// </summary>
    public static async Task<long> CreateAsync(DbSession db, string creator, long now)
    {
        while (true)
        {
            long id = RandomNumberGenerator.GetInt32(1, int.MaxValue);
            if (await db.SingleAsync<long?>(
                    "INSERT INTO matches (id, creator, created_at) VALUES (@id, @creator, @now) ON CONFLICT (id) DO NOTHING RETURNING id",
                    new { id, creator, now }) is not null)
                return id;
        }
    }

    /// <summary>The match's start, holding its row until commit so joins are counted one at a time.</summary>
    public static Task<long?> LockAsync(DbSession db, long matchId) =>
        db.SingleAsync<long?>("SELECT created_at FROM matches WHERE id = @matchId{ForUpdate}", new { matchId });

    public static Task<long> CountPlayersAsync(DbSession db, long matchId) =>
        db.SingleAsync<long>("SELECT COUNT(*) FROM match_players WHERE match_id = @matchId", new { matchId });

    public static Task JoinAsync(DbSession db, long matchId, string account, long team, long now) =>
        db.ExecuteAsync(
            """
            INSERT INTO match_players (match_id, account_id, team, joined_at) VALUES (@matchId, @account, @team, @now)
            ON CONFLICT (match_id, account_id) DO NOTHING
            """,
            new { matchId, account, team, now });

    /// <summary>One player (@account) of one match (@matchId), with the match's start.</summary>
    public const string PlayerSql =
        """
        SELECT p.team, p.joined_at AS JoinedAt, p.result_at AS ResultAt, p.soft_reward AS SoftReward, p.doubled,
               m.created_at AS MatchCreatedAt
        FROM match_players p JOIN matches m ON m.id = p.match_id
        WHERE p.match_id = @matchId AND p.account_id = @account
        """;

    public static Task<MatchPlayerRow?> FindPlayerAsync(DbSession db, long matchId, string account) =>
        db.SingleAsync<MatchPlayerRow>(PlayerSql, new { matchId, account });

    /// <summary>Records the result once: answers a row only when this player's result for the match was not yet taken.</summary>
    public static Statement ClaimResult(string account, MatchStats stats, long softReward, long now) =>
        Statement.Of(
            """
            UPDATE match_players SET result_at = @now, outcome = @outcome, kills = @kills, deaths = @deaths,
                assists = @assists, damage = @damage, soft_reward = @softReward
            WHERE match_id = @matchId AND account_id = @account AND result_at IS NULL
            RETURNING match_id
            """,
            new
            {
                matchId = stats.MatchId,
                account,
                now,
                outcome = stats.Outcome.ToString(),
                kills = stats.Kills,
                deaths = stats.Deaths,
                assists = stats.Assists,
                damage = stats.Damage,
                softReward
            });

    public static Task<LatestResultRow?> LatestResultAsync(DbSession db, string account) =>
        db.SingleAsync<LatestResultRow>(
            """
            SELECT match_id AS MatchId, soft_reward AS SoftReward, doubled FROM match_players
            WHERE account_id = @account AND result_at IS NOT NULL
            ORDER BY result_at DESC, match_id DESC LIMIT 1
            """,
            new { account });

    public static async Task<bool> MarkDoubledAsync(DbSession db, long matchId, string account) =>
        await db.ExecuteAsync("UPDATE match_players SET doubled = 1 WHERE match_id = @matchId AND account_id = @account AND doubled = 0",
            new { matchId, account }) == 1;
}
