using System.Globalization;
using Skirmish.Contract.RoomServers;

namespace Skirmish.Backend.Tests.Support;

/// <summary>
/// Matches as the client and the room server play them: registered, the room's accounts told, joined, played for
/// two minutes, reported; then a result posted.
/// </summary>
public static class MatchPlay
{
    public const int Minutes = 2;

    /// <summary>A report that any result a player could claim in two minutes stays within.</summary>
    public const int ReportedScore = 60;
    public const double ReportedDamage = 16_000;

    public static (string, string)[] Result(string match, string outcome, int kills = 0, int deaths = 0, int assists = 0,
        string damage = "0", params (string, string)[] extra) =>
        [("kill", kills.ToString(CultureInfo.InvariantCulture)), ("death", deaths.ToString(CultureInfo.InvariantCulture)), ("assist", assists.ToString(CultureInfo.InvariantCulture)), ("match_id", match),
         ("result", outcome), ("damage", damage), .. extra];

    /// <summary>Registered by the first account and joined by every account; the room server reports it joined and then
    /// ended with <paramref name="redOutcome"/> for team 1 ("Win", "Draw" or "Lose").</summary>
    public static async Task<string> PlayedMatchAsync(BackendClient client, BackendFixture backend, string redOutcome,
        params (TestAccount Account, int Team)[] players)
    {
        var rooms = backend.RoomServer(client);
        string match = await JoinedMatchAsync(client, rooms, players);
        backend.Clock.Advance(TimeSpan.FromMinutes(Minutes));
        var (red, blue) = redOutcome switch { "Win" => (1, 0), "Draw" => (0, 0), "Lose" => (0, 1), _ => throw new ArgumentException(redOutcome) };
        var reported = players.Select(p => new ReportedPlayer(p.Account.Id, p.Team, ReportedScore, 0, ReportedDamage)).ToList();
        // A match with one account has an opponent all the same, one that never asks for a reward.
        if (players.All(p => p.Team == 1)) reported.Add(new ReportedPlayer("opponent_" + Guid.NewGuid().ToString("N")[..8], 2, 0, 0, 0));
        var report = await rooms.ReportAsync(match, Minutes * 60, red, blue, [.. reported]);
        Assert.True(report.Result == "ok", report.ToString());
        return match;
    }

    public static Task<string> PlayedMatchAsync(BackendClient client, BackendFixture backend, TestAccount account, string outcome) =>
        PlayedMatchAsync(client, backend, outcome, (account, 1));

    /// <summary>Registered by the first account, told by the room server and joined by every account on its team.</summary>
    public static async Task<string> JoinedMatchAsync(BackendClient client, RoomServerStandIn rooms, params (TestAccount Account, int Team)[] players)
    {
        var created = await client.SendAsync("CreateMatch", players[0].Account);
        Assert.Equal("ok", created.Result);
        string match = created["match_id"];
        Assert.Equal("ok", (await rooms.RosterAsync(match, [.. players.Select(p => p.Account)])).Result);
        foreach (var (account, team) in players)
        {
            var join = await client.SendAsync("JoinMatch", account, ("match_id", match), ("team", team.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal("ok", join.Result);
        }
        return match;
    }

    /// <summary>Plays a match alone (against an opponent) and posts its result; the answer must be "ok".</summary>
    public static async Task<Reply> PlayAsync(BackendClient client, BackendFixture backend, TestAccount account, string outcome, int kills = 0,
        int deaths = 0, string damage = "0", params (string, string)[] extra)
    {
        string match = await PlayedMatchAsync(client, backend, account, outcome);
        var reply = await client.SendAsync("GameResult", account, Result(match, outcome, kills, deaths, damage: damage, extra: extra));
        Assert.True(reply.Result == "ok", reply.ToString());
        return reply;
    }
}
