using Skirmish.Backend.GameData;
using Skirmish.Backend.Progression;
using Skirmish.Backend.Social.Presence;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Social.Friends;

/// <summary>Something handed to a player once through the state report: who sent it, and their name.</summary>
internal sealed record Delivery(string Sender, string SenderName);

/// <summary>Friendships (one row each way) and friend requests waiting for an answer.</summary>
internal static class FriendStore
{
    public const int MaxFriends = 100;

    private const string FriendCards = $"{PlayerCardRow.Select} JOIN friends f ON f.friend_id = a.id WHERE f.account_id = @account";

    /// <summary>The friends, online ones first.</summary>
    public static Task<IReadOnlyList<PlayerCard>> ListAsync(DbSession db, string account, long now) =>
        PlayerCards.ListAsync(db, $"{FriendCards} ORDER BY CASE WHEN a.status_at >= @since THEN 0 ELSE 1 END, a.nickname_key, a.id",
            new { account, since = PlayerStatus.Since(now) }, now);

    /// <summary>One friend's card; none when the two are not friends.</summary>
    public static async Task<PlayerCard?> FindAsync(DbSession db, string account, string friend, long now) =>
        (await PlayerCards.ListAsync(db, $"{FriendCards} AND a.id = @friend", new { account, friend }, now)).SingleOrDefault();

    public static async Task<bool> AreFriendsAsync(DbSession db, string account, string other) =>
        await db.SingleAsync<long>("SELECT COUNT(*) FROM friends WHERE account_id = @account AND friend_id = @other",
            new { account, other }) > 0;

    public static Task<long> CountAsync(DbSession db, string account) =>
        db.SingleAsync<long>("SELECT COUNT(*) FROM friends WHERE account_id = @account", new { account });

    public static async Task<bool> RequestPendingAsync(DbSession db, string from, string to) =>
        await db.SingleAsync<long>("SELECT COUNT(*) FROM friend_requests WHERE from_id = @from AND to_id = @to", new { from, to }) > 0;

    public static Task SendRequestAsync(DbSession db, string from, string to, long now) =>
        db.ExecuteAsync(
            "INSERT INTO friend_requests (from_id, to_id, sent_at) VALUES (@from, @to, @now) ON CONFLICT (from_id, to_id) DO NOTHING",
            new { from, to, now });

    /// <summary>Removes the request <paramref name="from"/> sent to <paramref name="to"/>; false when there was none.</summary>
    public static async Task<bool> TakeRequestAsync(DbSession db, string from, string to) =>
        await db.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @from AND to_id = @to", new { from, to }) == 1;

    /// <summary>
    /// Makes two players friends both ways, counted once for each of them; a request either had sent the other is
    /// answered by it.
    /// </summary>
    public static async Task BefriendAsync(DbSession db, string one, string other, long now)
    {
        int added = await db.ExecuteAsync(
            """
            INSERT INTO friends (account_id, friend_id, since) VALUES (@one, @other, @now), (@other, @one, @now)
            ON CONFLICT (account_id, friend_id) DO NOTHING
            """,
            new { one, other, now });
        if (added > 0)
        {
            await AchievementStore.RaiseAsync(db, one, (AchievementId.add_friend, 1));
            await AchievementStore.RaiseAsync(db, other, (AchievementId.add_friend, 1));
        }
        await db.ExecuteAsync(
            "DELETE FROM friend_requests WHERE (from_id = @one AND to_id = @other) OR (from_id = @other AND to_id = @one)",
            new { one, other });
    }

    /// <summary>The oldest request not yet handed to <paramref name="to"/>, marked as handed; inside a write.</summary>
    public static async Task<Delivery?> DeliverNextAsync(DbSession db, string to)
    {
        var next = await db.SingleAsync<Delivery>(
            """
            SELECT r.from_id AS Sender, a.nickname AS SenderName FROM friend_requests r JOIN accounts a ON a.id = r.from_id
            WHERE r.to_id = @to AND r.delivered = 0 ORDER BY r.sent_at, r.from_id LIMIT 1
            """,
            new { to });
        if (next is null) return null;
        int marked = await db.ExecuteAsync("UPDATE friend_requests SET delivered = 1 WHERE from_id = @from AND to_id = @to AND delivered = 0",
            new { from = next.Sender, to });
        return marked == 1 ? next : null;
    }
}
