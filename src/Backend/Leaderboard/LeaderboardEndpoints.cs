using System.Globalization;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Leaderboard;

/// <summary>
/// The rating table, best first, ties in id order, one page at a time; and the page the player stands on. Tied
/// players share a place (1, 2, 2, 4). Every player is on one table: "platform" is checked but does not split it.
/// </summary>
public sealed class LeaderboardEndpoints : IEndpointGroup
{
    public const long MaxPage = 1_000_000;

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new("Rate", true, RateAsync),
        new("LeaderboardPlace", true, PlaceAsync),
    ];

    private static async Task<Answer> RateAsync(BackendRequest request)
    {
        long page = request.Fields.Integer("page", 0, MaxPage);
        ReadPlatform(request.Fields);
        int size = request.Data.Economy.Rating.PageSize;
        var rows = await request.Db.ListAsync<RateRow>(
            """
            SELECT a.id, a.nickname, a.rating, a.kills, a.deaths, a.level,
                   (SELECT COUNT(*) FROM accounts b WHERE b.rating > a.rating) + 1 AS place
            FROM accounts a ORDER BY a.rating DESC, a.id LIMIT @size OFFSET @offset
            """,
            new { size, offset = page * size });
        var users = rows.Select(r => string.Join('#', r.Place, r.Id, r.Nickname, r.Rating, KillDeathText(r.Kills, r.Deaths), r.Level));
        return Answer.Success().Add("users", string.Join(';', users));
    }

    private static async Task<Answer> PlaceAsync(BackendRequest request)
    {
        ReadPlatform(request.Fields);
        long ahead = await request.Db.SingleAsync<long>(
            """
            SELECT COUNT(*) FROM accounts b JOIN accounts me ON me.id = @account
            WHERE b.rating > me.rating OR (b.rating = me.rating AND b.id < me.id)
            """,
            new { account = request.Account });
        return Answer.Success().Add("page", ahead / request.Data.Economy.Rating.PageSize + 1);
    }

    /// <summary>Kills per death (at least one death counted), two decimals with halves to even, no trailing zeros.</summary>
    public static string KillDeathText(long kills, long deaths) =>
        Math.Round((decimal)kills / Math.Max(1, deaths), 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.InvariantCulture);

    private static void ReadPlatform(RequestFields fields)
    {
        var platform = fields.Optional("platform") ?? "";
        if (platform.Length > 32 || !platform.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) throw new RequestError("Bad field: platform");
    }

    /// <summary>Settable members: SQLite types a computed column only once it has a row, which a constructor match cannot wait for.</summary>
    private sealed class RateRow
    {
        public string Id { get; init; } = "";
        public string Nickname { get; init; } = "";
        public long Rating { get; init; }
        public long Kills { get; init; }
        public long Deaths { get; init; }
        public long Level { get; init; }
        public long Place { get; init; }
    }
}
