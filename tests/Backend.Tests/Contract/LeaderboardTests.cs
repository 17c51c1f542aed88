/*
 * Builds a small leaderboard from two matches and checks its pages, its shared places and the page
 * lookup against each other. Six accounts play, each posts one result, and the ratings that follow
 * are read through Rate, LeaderboardPlace and ProfileStat. The whole scenario is one test because
 * places depend on every player in the store, so accounts from another test would shift them. It
 * runs once per storage fixture.
 */
using System.Globalization;
using System.Net;
using Skirmish.Backend.Tests.Support;
using static Skirmish.Backend.Tests.Support.MatchPlay;

namespace Skirmish.Backend.Tests.Contract;

/// <summary>One store holds only the players made here, so this class has one test; the test table has pages of three.</summary>
public abstract class LeaderboardTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    [SkippableFact]
    public async Task Pages_list_players_by_rating_with_shared_places_and_each_player_finds_their_page()
    {
        var client = Client;
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => client.NewAccountAsync()));
        // Roles by index: 0 is the ace, 1 to 3 the tied twins, 4 draws and 5 loses.
        var (ace, drawn, loser) = (players[0], players[4], players[5]);
        var twins = players[1..4];
        Assert.Equal("ok", (await client.SendAsync("ChangeNickname", ace, ("nickname", "Ace"))).Result);
        // The outcome is that of team 1, and the number beside each player is the team, so the
        // loser on team 2 later posts a loss.
        string won = await PlayedMatchAsync(client, backend, "Win", [(ace, 1), .. twins.Select(t => (t, 1)), (loser, 2)]);
        // The loser fills the other team here but posts no result for this match, which is why the
        // statistics below show one match and not two.
        string drawnMatch = await PlayedMatchAsync(client, backend, "Draw", (drawn, 1), (loser, 2));
        // Win 25 + kills; draw 5; a loss −10 + 3 kills stops at 0.
        var results = new[] { (ace, won, "Win", 5, 0) }.Concat(twins.Select(t => (t, won, "Win", 0, 1)))
            .Append((drawn, drawnMatch, "Draw", 0, 0)).Append((loser, won, "Lose", 3, 2));
        foreach (var (player, match, outcome, kills, deaths) in results)
            Assert.Equal("ok", (await client.SendAsync("GameResult", player, Result(match, outcome, kills, deaths))).Result);

        var pages = new List<string[][]>();
        // Rate counts pages from 0. Six players fill pages 0 and 1, and page 2 must come back
        // empty.
        for (int page = 0; page < 3; page++)
        {
            var reply = await client.SendAsync("Rate", ace, ("page", page.ToString(CultureInfo.InvariantCulture)), ("platform", "Desktop"));
            Assert.Equal("ok", reply.Result);
            // Dropping empty entries matters for the last page: splitting an empty string would
            // otherwise give one blank row.
            pages.Add(reply["users"].Split(';', StringSplitOptions.RemoveEmptyEntries).Select(row => row.Split('#')).ToArray());
        }
        // Three players tied at 25 share place 2, the third of them on the second page; the next place is 5.
        Assert.Equal(["1#" + ace.Id + "#Ace#30#5#1"], pages[0].Take(1).Select(r => string.Join('#', r)));
        // The tie crosses the page border: two rows end page 0 and the third opens page 1.
        var tied = pages[0].Skip(1).Append(pages[1][0]).ToArray();
        Assert.All(tied, r => Assert.Equal(("2", "25", "0"), (r[0], r[3], r[4])));
        // The order among equals is left open, so ids are compared sorted. A player repeated or
        // lost between the two pages would fail here.
        Assert.Equal(twins.Select(t => t.Id).Order(StringComparer.Ordinal), tied.Select(r => r[1]).Order(StringComparer.Ordinal));
        Assert.Equal([("5", drawn.Id, "5"), ("6", loser.Id, "0")], pages[1].Skip(1).Select(r => (r[0], r[1], r[3])));
        // Kills per death: 3 kills and 2 deaths give 1.5. The ace, with 5 kills and no deaths,
        // shows 5.
        Assert.Equal("1.5", pages[1][2][4]);
        Assert.Empty(pages[2]);

        // The page each player stands on agrees with the rows, ties included.
        async Task<string> PageOf(TestAccount player) => (await client.SendAsync("LeaderboardPlace", player, ("platform", "Desktop")))["page"];
        Assert.Equal(("1", "2", "2"), (await PageOf(ace), await PageOf(drawn), await PageOf(loser)));
        // A twin's expected page comes from the rows already read, since which two of the three
        // come first is not fixed.
        foreach (var twin in twins)
            Assert.Equal(tied[..2].Any(r => r[1] == twin.Id) ? "1" : "2", await PageOf(twin));
        var stats = await client.SendAsync("ProfileStat", twins[0], ("user_id", loser.Id));
        // The rating is held at 0, but the kills and deaths behind it are kept in full.
        Assert.Equal(("0", "1", "0", "3", "2"), (stats["rating"], stats["matches"], stats["wins"], stats["kills"], stats["deaths"]));

        foreach (var (page, platform, result) in new[]
                 { ("-1", "Desktop", "Out of range: page"), ("one", "Desktop", "Not a number: page"), ("0", "Desk top;", "Bad field: platform") })
        {
            var reply = await client.SendAsync("Rate", ace, ("page", page), ("platform", platform));
            Assert.Equal((HttpStatusCode.BadRequest, result), (reply.Status, reply.Result));
        }
    }
}

public sealed class SqliteLeaderboardTests(SqliteFixture backend) : LeaderboardTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresLeaderboardTests(PostgresFixture backend) : LeaderboardTests(backend), IClassFixture<PostgresFixture>;
