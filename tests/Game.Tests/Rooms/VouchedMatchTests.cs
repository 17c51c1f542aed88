/*
 * Plays one match between two clients and checks that each player's result is paid once. Red
 * creates the match and publishes its id as a room property, then both clients join it, write
 * their scores and let the clock pass the match length before they post results. Play and Result
 * carry the same kills, deaths and damage for a player, the first as room properties and the
 * second as the posted claim. PostAsync steps the fixture until an answer comes, so requests run
 * strictly one after another.
 */
using Skirmish.Game.Backend;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Rooms;

/// <summary>Two signed-in clients play a match through the real room server and backend, writing the room and player
/// properties as the match loop does; the backend pays what the room server saw.</summary>
public sealed class VouchedMatchTests
{
    [Fact]
    public async Task A_two_client_match_rewards_both_players_once_with_the_reported_numbers()
    {
        await using var match = await GameFixture.StartAsync(clients: 2);
        match.JoinRoom();
        var (red, blue) = (match.Clients[0], match.Clients[1]);
        var created = await PostAsync(match, red, UrlType.CreateMatch);
        Assert.True(created.IsOk, created.Result);
        int matchId = created.Int(MatchAnswers.MatchId);
        red.Realtime.SetRoomProperties(new Dictionary<string, object?> { ["MatchId"] = matchId, ["GameTime"] = 120, ["red"] = 0, ["blue"] = 0 });
        // Blue learns the id only from the replicated room property, so its join must wait until
        // that has arrived.
        match.StepUntil(() => blue.Realtime.CurrentRoom!.Get("MatchId", 0) == matchId, "both see the match id");
        foreach (var (client, team) in new[] { (red, 1), (blue, 2) })
            Assert.True((await PostAsync(match, client, UrlType.JoinMatch, ("match_id", $"{matchId}"), ("team", $"{team}"))).IsOk);

        // The figures mirror each other: red's 2 kills are blue's 2 deaths, and blue's 1 kill is
        // red's 1 death.
        Play(red, team: 1, score: 2, deaths: 1, damage: 150);
        Play(blue, team: 2, score: 1, deaths: 2, damage: 80);
        red.Realtime.SetRoomProperties(new Dictionary<string, object?> { ["red"] = 2, ["blue"] = 1 });
        match.Step(5);
        // 122 seconds take the clock past the GameTime of 120, and the step after it lets the new
        // time be acted on before a result is posted.
        match.Clock.Advance(TimeSpan.FromSeconds(122));
        match.Step();

        var won = await PostAsync(match, red, UrlType.GameResult, Result(matchId, "Win", kills: 2, deaths: 1, damage: "150"));
        var lost = await PostAsync(match, blue, UrlType.GameResult, Result(matchId, "Lose", kills: 1, deaths: 2, damage: "80"));
        var again = await PostAsync(match, red, UrlType.GameResult, Result(matchId, "Win", kills: 2, deaths: 1, damage: "150"));
        // This claim differs from blue's first in its kills, 2 instead of 1, and still gets the
        // same refusal as an exact repeat.
        var claimedMore = await PostAsync(match, blue, UrlType.GameResult, Result(matchId, "Lose", kills: 2, deaths: 2, damage: "80"));

        // 50 + 10 a kill, and 100 for the win.
        Assert.Equal(("ok", 70, 100), (won.Result, won.Int(MatchAnswers.RewardMatch), won.Int(MatchAnswers.RewardWin)));
        Assert.Equal(("ok", 60, 0), (lost.Result, lost.Int(MatchAnswers.RewardMatch), lost.Int(MatchAnswers.RewardWin)));
        Assert.Equal(MatchRefusals.ResultAlreadySent, again.Result);
        Assert.Equal(MatchRefusals.ResultAlreadySent, claimedMore.Result);
    }

    private static void Play(GameClient client, int team, int score, int deaths, int damage) =>
        client.Realtime.SetPlayerProperties(client.Realtime.LocalPlayer!,
            new Dictionary<string, object?> { ["team"] = (byte)team, ["score"] = score, ["death"] = deaths, ["damage"] = damage });

    private static (string, string)[] Result(int matchId, string outcome, int kills, int deaths, string damage) =>
        [("kill", $"{kills}"), ("death", $"{deaths}"), ("assist", "0"), ("match_id", $"{matchId}"), ("result", outcome), ("damage", damage)];

    private static async Task<BackendAnswer> PostAsync(GameFixture match, GameClient client, UrlType type, params (string Name, string Value)[] fields)
    {
        BackendAnswer? answer = null;
        // A refusal still arrives as an answer and is returned to the caller. Only a failed
        // request takes the second callback, which throws at once instead of leaving the wait
        // below to run out.
        client.In(() => client.Backend.PostData(type, fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).ToList(), a => answer = a, () => throw new InvalidOperationException($"{type} failed")));
        await match.StepUntilAsync(() => answer is not null, $"{client} has the answer to {type}");
        return answer!;
    }
}
