using Skirmish.Backend.Accounts;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Social.Friends;

/// <summary>Players by nickname, ignoring case: the exact name first, then names that begin with the text.</summary>
internal static class PlayerSearch
{
    public const int MaxResults = 10;

    public static async Task<IReadOnlyList<PlayerCard>> FindAsync(DbSession db, string typed, long now)
    {
        var key = Nicknames.Key(typed.Trim());
        if (key.Length == 0) return [];
        return await PlayerCards.ListAsync(db,
            $"""
            {PlayerCardRow.Select}
            WHERE a.nickname_key LIKE @pattern ESCAPE '\'
            ORDER BY CASE WHEN a.nickname_key = @key THEN 0 ELSE 1 END, LENGTH(a.nickname_key), a.nickname_key, a.id
            LIMIT {MaxResults}
            """,
            new { key, pattern = EscapeLike(key) + "%" }, now);
    }

    /// <summary>"_" is a nickname character and "%" could be typed: both match only themselves.</summary>
    private static string EscapeLike(string text) => text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");
}
