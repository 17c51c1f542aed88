using Dapper;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Progression;

internal sealed record QuestRow(long QuestId, long Progress);

/// <summary>Each player's active quests, oldest first, and the new quest the next profile load announces.</summary>
internal static class QuestStore
{
    public static Task<IReadOnlyList<QuestRow>> ListAsync(DbSession db, string account) =>
        db.ListAsync<QuestRow>(
            "SELECT quest_id AS QuestId, progress FROM quests WHERE account_id = @account ORDER BY given_at, quest_id",
            new { account });

    public static Task AdvanceAsync(DbSession db, string account, params (QuestId Id, long Amount)[] counts) =>
        db.ExecuteAsync(Advance(account, counts));

    /// <summary>Counts towards the player's active quests of these kinds, in one statement (none when nothing counts).</summary>
    public static Statement? Advance(string account, params (QuestId Id, long Amount)[] counts)
    {
        var counted = counts.Where(c => c.Amount > 0).ToList();
        if (counted.Count == 0) return null;
        var args = new DynamicParameters();
        args.Add("account", account);
        foreach (var (id, amount) in counted) args.Add("q" + (int)id, amount);
        string cases = string.Concat(counted.Select(c => $" WHEN {(int)c.Id} THEN @q{(int)c.Id}"));
        string ids = string.Join(", ", counted.Select(c => (int)c.Id));
        return new Statement(
            $"UPDATE quests SET progress = progress + CASE quest_id{cases} ELSE 0 END WHERE account_id = @account AND quest_id IN ({ids})",
            args);
    }

    /// <summary>
    /// Fills the player's quests up to the active count with kinds not active now, drawn at random; the kind just
    /// claimed comes back only when no other is left. Kinds the table no longer has are dropped first. Answers the
    /// kinds given. The caller holds the account row.
    /// </summary>
    public static async Task<IReadOnlyList<Quest>> TopUpAsync(DbSession db, string account, GameDataSet data, long now, QuestId? claimed = null)
    {
        string known = string.Join(", ", data.Quests.All.Select(q => (int)q.Id).DefaultIfEmpty(0));
        await db.ExecuteAsync($"DELETE FROM quests WHERE account_id = @account AND quest_id NOT IN ({known})", new { account });
        var active = (await ListAsync(db, account)).Select(q => q.QuestId).ToHashSet();
        var candidates = data.Quests.All.Where(q => !active.Contains((long)q.Id)).ToList();
        if (candidates.Any(q => q.Id != claimed)) candidates.RemoveAll(q => q.Id == claimed);
        var given = new List<Quest>();
        while (active.Count + given.Count < data.Economy.Quests.Active && candidates.Count > 0)
        {
            var quest = candidates[Random.Shared.Next(candidates.Count)];
            candidates.Remove(quest);
            await db.ExecuteAsync(
                """
                INSERT INTO quests (account_id, quest_id, progress, given_at) VALUES (@account, @id, 0, @now)
                ON CONFLICT (account_id, quest_id) DO NOTHING
                """,
                new { account, id = (int)quest.Id, now });
            given.Add(quest);
        }
        return given;
    }

    /// <summary>Removes a finished quest; false when the player has no such quest or it is not finished.</summary>
    public static async Task<bool> RemoveFinishedAsync(DbSession db, string account, Quest quest) =>
        await db.ExecuteAsync(
            "DELETE FROM quests WHERE account_id = @account AND quest_id = @id AND progress >= @amount",
            new { account, id = (int)quest.Id, amount = quest.Amount }) == 1;

    public static Task AnnounceAsync(DbSession db, string account, QuestId id) =>
        db.ExecuteAsync("UPDATE accounts SET announce_quest = @id WHERE id = @account", new { account, id = (int)id });

    /// <summary>The quest to announce, taken once: a second load (or a concurrent one) gets none.</summary>
    public static async Task<long?> TakeAnnouncementAsync(DbSession db, string account, long quest) =>
        await db.ExecuteAsync("UPDATE accounts SET announce_quest = NULL WHERE id = @account AND announce_quest = @quest",
            new { account, quest }) == 1 ? quest : null;
}
