using System.Globalization;
using Microsoft.Extensions.Time.Testing;

namespace Skirmish.Backend.Tests.Support;

/// <summary>Matches as the client plays them: registered, joined, played for a while, then a result posted.</summary>
public static class MatchPlay
{
    public static (string, string)[] Result(string match, string outcome, int kills = 0, int deaths = 0, int assists = 0,
        string damage = "0", params (string, string)[] extra) =>
        [("kill", kills.ToString(CultureInfo.InvariantCulture)), ("death", deaths.ToString(CultureInfo.InvariantCulture)), ("assist", assists.ToString(CultureInfo.InvariantCulture)), ("match_id", match),
         ("result", outcome), ("damage", damage), .. extra];

    /// <summary>A match the first account registers and every account joins on the team given; the clock then runs two minutes.</summary>
    public static async Task<string> PlayedMatchAsync(BackendClient client, FakeTimeProvider clock, params (TestAccount Account, int Team)[] players)
    {
        var match = await client.SendAsync("CreateMatch", players[0].Account);
        Assert.Equal("ok", match.Result);
        foreach (var (account, team) in players)
        {
            var join = await client.SendAsync("JoinMatch", account, ("match_id", match["match_id"]), ("team", team.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal("ok", join.Result);
        }
        clock.Advance(TimeSpan.FromMinutes(2));
        return match["match_id"];
    }

    public static Task<string> PlayedMatchAsync(BackendClient client, FakeTimeProvider clock, TestAccount account) =>
        PlayedMatchAsync(client, clock, (account, 1));

    /// <summary>Plays a match alone and posts its result; the answer must be "ok".</summary>
    public static async Task<Reply> PlayAsync(BackendClient client, FakeTimeProvider clock, TestAccount account, string outcome, int kills = 0,
        int deaths = 0, string damage = "0", params (string, string)[] extra)
    {
        string match = await PlayedMatchAsync(client, clock, account);
        var reply = await client.SendAsync("GameResult", account, Result(match, outcome, kills, deaths, damage: damage, extra: extra));
        Assert.True(reply.Result == "ok", reply.ToString());
        return reply;
    }
}
