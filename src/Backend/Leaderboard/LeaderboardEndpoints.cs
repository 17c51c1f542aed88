using System.Globalization;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Leaderboard;

/// <summary>
/// The rating table, best first, ties in id order, one page at a time; and the page the player stands on. Tied
/// players share a place (1, 2, 2, 4). Every player is on one table: "platform" is checked but does not split it.
/// </summary>
internal sealed class LeaderboardEndpoints : IEndpointGroup
{
    public const long MaxPage = 1_000_000;

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.Rate), true, RateAsync),
        new(nameof(UrlType.LeaderboardPlace), true, PlaceAsync),
    ];

    private static async Task<Answer> RateAsync(BackendRequest request)
    {
        long page = request.Fields.Integer("page", 0, MaxPage);
        ReadPlatform(request.Fields);
        int size = request.Data.Economy.Rating.PageSize;
        // The players above the page's first row give its place; within the page a place only moves at a lower rating.
        var (above, rows) = await request.Db.SingleAndListAsync<long, RateRow>(
            """
            SELECT COUNT(*) FROM accounts
            WHERE rating > (SELECT rating FROM accounts ORDER BY rating DESC, id LIMIT 1 OFFSET @offset);
            SELECT id, nickname, rating, kills, deaths, level FROM accounts ORDER BY rating DESC, id LIMIT @size OFFSET @offset
            """,
            new { size, offset = page * size });
        var users = new List<string>(rows.Count);
        long place = above + 1;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (i > 0 && r.Rating < rows[i - 1].Rating) place = page * size + i + 1;
            users.Add(string.Join('#', place, r.Id, r.Nickname, r.Rating, KillDeathText(r.Kills, r.Deaths), r.Level));
        }
        return Answer.Success().Add(Answers.Users, string.Join(';', users));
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
        return Answer.Success().Add(PlatformAnswers.Page, ahead / request.Data.Economy.Rating.PageSize + 1);
    }

    /// <summary>Kills per death (at least one death counted), two decimals with halves to even, no trailing zeros.</summary>
    public static string KillDeathText(long kills, long deaths) =>
        Math.Round((decimal)kills / Math.Max(1, deaths), 2, MidpointRounding.ToEven).ToString("0.##", CultureInfo.InvariantCulture);

    private static void ReadPlatform(RequestFields fields)
    {
        var platform = fields.Optional("platform") ?? "";
        if (platform.Length > 32 || !platform.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) throw new RequestError(RequestRefusals.BadField + "platform");
    }

    private sealed record RateRow(string Id, string Nickname, long Rating, long Kills, long Deaths, long Level);
}
