using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Social;

internal static class PlayerCards
{
    /// <summary>Cards from a query that selects <see cref="PlayerCardRow.Select"/> columns.</summary>
    public static async Task<IReadOnlyList<PlayerCard>> ListAsync(DbSession db, string sql, object args, long now) =>
        (await db.ListAsync<PlayerCardRow>(sql, args)).Select(row => row.ToCard(now)).ToList();
}
