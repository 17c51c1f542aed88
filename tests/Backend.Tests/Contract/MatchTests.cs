/*
 * Checks the life of a match from creation to payment: a match is created, a room server names who
 * is in the room, players join, the room server reports the scores, and each player then posts a
 * result to be paid and perhaps doubled. The player's claim is paid only if it agrees with the
 * room server's signed report. The tests cover the pay formulas, forged or repeated claims and
 * reports, malformed fields and races. Time moves only by advancing the fixture's clock, and every
 * test uses its own accounts and matches.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Skirmish.Contract.RoomServers;
using Skirmish.Backend.Tests.Support;
using static Skirmish.Backend.Tests.Support.MatchPlay;

namespace Skirmish.Backend.Tests.Contract;

public abstract class MatchTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    /// <summary>
    /// The first result adds 90 + 100 + 200 to the starting 500, giving 890. The second match
    /// brings 50 + 10 for one kill and 100 for the win, but no first-win reward, so the balance
    /// ends at 1050.
    /// </summary>
    [SkippableFact]
    public async Task A_won_match_pays_match_win_and_first_win_rewards_and_experience()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var first = await client.SendAsync("GameResult", account,
            Result(await PlayedMatchAsync(client, backend, account, "Win"), "Win", kills: 3, deaths: 2, assists: 2, damage: "799.5",
                extra: [("headshots", "1"), ("is_coop", "True")]));
        var second = await client.SendAsync("GameResult", account,
            Result(await PlayedMatchAsync(client, backend, account, "Win"), "Win", kills: 1));

        // 50 + 3×10 + 2×5 = 90; experience 20 + 3×5 + 799.5/50 → 15 = 50.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["result"] = "ok",
                ["reward_first_win"] = "200",
                ["reward_match"] = "90",
                ["reward_win"] = "100",
                ["reward_exp"] = "50",
                ["level"] = "1",
                ["reward_items"] = "",
                ["reward_items_level"] = "",
                ["soft"] = "890",
                ["hard"] = "20",
                ["exp"] = "50",
                ["expMax"] = "100",
            },
            first.Values);
        // The first-win reward is spent by the earlier result, so it is 0 here although this match
        // was also won.
        Assert.Equal(("0", "60", "100"), (second["reward_first_win"], second["reward_match"], second["reward_win"]));
        Assert.Equal("1050", (await client.ProfileAsync(account))["soft"]);
    }

    /// <summary>
    /// Fifteen kills give 50 + 15×10 = 200 match pay whatever the outcome. A draw adds 30 and a
    /// loss 0, so 500 becomes 730 or 700.
    /// </summary>
    [SkippableTheory]
    [InlineData("Draw", 30, 730)]
    [InlineData("Lose", 0, 700)]
    public async Task Draws_and_losses_pay_their_win_reward(string outcome, int win, int soft)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync("GameResult", account, Result(await PlayedMatchAsync(client, backend, account, outcome), outcome, kills: 15));
        Assert.Equal((win.ToString(CultureInfo.InvariantCulture), "0", "200"), (reply["reward_win"], reply["reward_first_win"], reply["reward_match"]));
        Assert.Equal(soft.ToString(CultureInfo.InvariantCulture), reply["soft"]);
    }

    [SkippableFact]
    public async Task Levelling_up_carries_the_surplus_and_grants_the_level_items()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        // 20 + 10×5 + 2000/50 = 110 experience: level 2 with 10 over.
        var reply = await client.SendAsync("GameResult", account, Result(await PlayedMatchAsync(client, backend, account, "Lose"), "Lose", kills: 10, damage: "2000"));

        // Level 1 takes 100 of the 110 experience, and the next level asks for 200.
        Assert.Equal(("2", "70;70;90", "10", "200"), (reply["level"], reply["reward_items_level"], reply["exp"], reply["expMax"]));
        var profile = await client.ProfileAsync(account);
        Assert.Equal(("2", "10"), (profile["level"], profile["exp"]));
        // The level items are appended to the 1, 10 and 20 a new account starts with, and item 70
        // is listed twice because two were granted.
        Assert.Equal("1;10;20;70;70;90", profile["purchases"]);
    }

    /// <summary>
    /// Ten identical posts race and one more follows: exactly one may be paid, whichever wins. The
    /// final balance catches a payment made behind a refused reply.
    /// </summary>
    [SkippableFact]
    public async Task The_same_result_counts_once_even_when_posted_at_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var fields = Result(await PlayedMatchAsync(client, backend, account, "Win"), "Win", kills: 2);
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => client.SendAsync("GameResult", account, fields)));
        var late = await client.SendAsync("GameResult", account, fields);

        Assert.Single(replies, r => r.Result == "ok");
        Assert.All(replies.Where(r => r.Result != "ok").Append(late), r => Assert.Equal(MatchRefusals.ResultAlreadySent, r.Result));
        Assert.Equal((500 + 70 + 100 + 200).ToString(CultureInfo.InvariantCulture), (await client.ProfileAsync(account))["soft"]);
    }

    /// <summary>
    /// Each name steers the two switches in the test below, one for the report and one for the
    /// claim. A name that neither switch knows falls through to an honest report and an agreeing
    /// claim, so a new case needs its own arm.
    /// </summary>
    public static TheoryData<string, string> ForgedResults => new()
    {
        { "not joined", MatchRefusals.NotInMatch },
        { "unknown match", MatchRefusals.NotInMatch },
        { "long over", MatchRefusals.MatchExpired },
        { "never reported", MatchRefusals.MatchNotReported },
        { "not in the report", MatchRefusals.NotInReport },
        { "too short", MatchRefusals.MatchTooShort },
        { "one team empty", MatchRefusals.TeamEmpty },
        { "a win the team scores deny", MatchRefusals.ResultDisagrees },
        { "more kills than reported", MatchRefusals.ResultDisagrees },
        { "more damage than reported", MatchRefusals.ResultDisagrees },
        { "fewer deaths than reported", MatchRefusals.ResultDisagrees },
        { "more headshots than kills", MatchRefusals.ImpossibleResult },
        { "two first bloods", MatchRefusals.ImpossibleResult },
    };

    /// <summary>
    /// Each case spoils one thing and leaves the rest in order, so the refusal received points to
    /// the check that was meant to fire.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ForgedResults))]
    public async Task A_forged_result_earns_nothing(string forgery, string result)
    {
        var client = Client;
        var rooms = backend.RoomServer(client);
        var account = await client.NewAccountAsync();
        var other = await client.NewAccountAsync();
        // For "not joined" another account owns the match and this one never enters it. All other
        // cases start from a match that both have joined, on opposite teams.
        string match = forgery == "not joined"
            ? (await client.SendAsync("CreateMatch", other))["match_id"]
            : await JoinedMatchAsync(client, rooms, (other, 1), (account, 2));
        // Two minutes cover the 120 seconds reported below. The expired case waits 841 seconds
        // instead.
        backend.Clock.Advance(forgery == "long over" ? TimeSpan.FromSeconds(240 + 601) : TimeSpan.FromMinutes(2));
        // The room server's word: blue (the account's team) won 3 to 2; the account made 2 kills, died once, dealt 500.
        var mine = new ReportedPlayer(account.Id, 2, 2, 1, 500);
        var theirs = new ReportedPlayer(other.Id, 1, 3, 2, 700);
        var reported = forgery switch
        {
            "never reported" or "not joined" => null,
            "not in the report" => rooms.Report(match, 120, 2, 3, theirs, new ReportedPlayer("someone_else", 2, 0, 0, 0)),
            "too short" => rooms.Report(match, 59, 2, 3, mine, theirs),
            "one team empty" => rooms.Report(match, 120, 0, 2, mine),
            _ => rooms.Report(match, 120, 2, 3, mine, theirs),
        };
        // The report is accepted even when it tells of a short, one-sided or expired match. Those
        // faults are refused only when a player asks for payment.
        if (reported is not null) Assert.Equal("ok", (await rooms.PostAsync(RoomCalls.ReportPath, reported)).Result);
        var fields = forgery switch
        {
            "unknown match" => Result("987654321", "Win"),
            "a win the team scores deny" => Result(match, "Lose", kills: 2, deaths: 1),
            "more kills than reported" => Result(match, "Win", kills: 3, deaths: 1),
            "more damage than reported" => Result(match, "Win", kills: 2, deaths: 1, damage: "501"),
            "fewer deaths than reported" => Result(match, "Win", kills: 2, deaths: 0),
            "more headshots than kills" => Result(match, "Win", kills: 2, deaths: 1, extra: ("headshots", "3")),
            "two first bloods" => Result(match, "Win", kills: 2, deaths: 1, extra: ("first_bloods", "2")),
            _ => Result(match, "Win", deaths: 1),
        };

        var reply = await client.SendAsync("GameResult", account, fields);

        Assert.Equal((HttpStatusCode.OK, result), (reply.Status, reply.Result));
        var profile = await client.ProfileAsync(account);
        // The starting balance, experience and level are untouched, and a refused result leaves
        // nothing to double either.
        Assert.Equal(("500", "0", "1"), (profile["soft"], profile["exp"], profile["level"]));
        Assert.Equal(MatchRefusals.NoRewardToDouble, (await client.SendAsync("DoubleReward", account, ("match_id", match))).Result);
    }

    [SkippableFact]
    public async Task A_result_that_agrees_with_the_report_is_rewarded_with_its_own_numbers()
    {
        var client = Client;
        var rooms = backend.RoomServer(client);
        var (account, other) = (await client.NewAccountAsync(), await client.NewAccountAsync());
        string match = await JoinedMatchAsync(client, rooms, (other, 1), (account, 2));
        backend.Clock.Advance(TimeSpan.FromMinutes(3));
        // Reported damage is 500.25 and the claim below says 500.3. An excess of 0.05 passes,
        // whereas the forged case with 501 against 500 is refused, so the comparison allows a
        // small rounding difference.
        Assert.Equal("ok", (await rooms.ReportAsync(match, 180, 2, 3, new ReportedPlayer(account.Id, 2, 2, 1, 500.25), new ReportedPlayer(other.Id, 1, 3, 2, 700))).Result);

        var reply = await client.SendAsync("GameResult", account, Result(match, "Win", kills: 2, deaths: 1, damage: "500.3"));

        // 50 + 2×10; experience 20 + 2×5 + 500.3/50 → 10.
        Assert.Equal(("ok", "70", "100", "40"), (reply.Result, reply["reward_match"], reply["reward_win"], reply["reward_exp"]));
    }

    /// <summary>
    /// Creating a match does not put its creator in it. With no roster from a room server the join
    /// is refused, and without a join there is no result to pay, however often it is tried.
    /// </summary>
    [SkippableFact]
    public async Task One_account_minting_alone_earns_nothing()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        for (int round = 0; round < 20; round++)
        {
            string match = (await client.SendAsync("CreateMatch", account))["match_id"];
            Assert.Equal(MatchRefusals.NotInRoom, (await client.SendAsync("JoinMatch", account, ("match_id", match), ("team", "1"))).Result);
            Assert.Equal(MatchRefusals.NotInMatch, (await client.SendAsync("GameResult", account, Result(match, "Win"))).Result);
            Assert.Equal(MatchRefusals.NoRewardToDouble, (await client.SendAsync("DoubleReward", account, ("match_id", match))).Result);
        }
        Assert.Equal("500", (await client.ProfileAsync(account))["soft"]);
    }

    /// <summary>
    /// Ids must fit a positive int and differ from one another. The check on order is loose: it
    /// fails only if all four steps between the five ids are exactly 1, so a chance neighbour does
    /// no harm.
    /// </summary>
    [SkippableFact]
    public async Task Match_ids_tell_nothing_of_the_next_one()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var ids = new List<long>();
        for (int i = 0; i < 5; i++) ids.Add((await client.SendAsync("CreateMatch", account)).Number("match_id"));
        Assert.All(ids, id => Assert.InRange(id, 1, int.MaxValue));
        Assert.False(ids.Zip(ids.Skip(1)).All(pair => pair.Second == pair.First + 1), string.Join(", ", ids));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// Each name picks an arm of the switch that sends the call. "played again" has no arm of its
    /// own and relies on the last one, together with the honest report posted before it.
    /// </summary>
    public static TheoryData<string, string> RefusedCalls => new()
    {
        { "signed with another secret", RoomCallRefusals.BadSignature },
        { "a roster signature on a report", RoomCallRefusals.BadSignature },
        { "a changed body", RoomCallRefusals.BadSignature },
        { "sent long ago", RoomCallRefusals.StaleCall },
        { "played again", RoomCallRefusals.AlreadyReported },
        { "from another room", RoomCallRefusals.HeldByAnotherRoom },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedCalls))]
    public async Task A_forged_or_replayed_report_changes_nothing(string call, string refusal)
    {
        var client = Client;
        var rooms = backend.RoomServer(client);
        var (account, other) = (await client.NewAccountAsync(), await client.NewAccountAsync());
        string match = await JoinedMatchAsync(client, rooms, (account, 1), (other, 2));
        backend.Clock.Advance(TimeSpan.FromMinutes(2));
        // The truth is a blue win by 1 to 0, so the account, on team 1, has lost.
        var honest = rooms.Report(match, 120, 0, 1, new ReportedPlayer(account.Id, 1, 0, 0, 0), new ReportedPlayer(other.Id, 2, 1, 0, 0));
        // The copy keeps the match, room and time of the honest report and changes only what would
        // make the account a winner with 50 kills.
        var forged = honest with { RedScore = 5, Players = [new ReportedPlayer(account.Id, 1, 50, 0, 9000), new ReportedPlayer(other.Id, 2, 1, 0, 0)] };
        // A signature covers exact bytes, so the signed body is serialized once and those same
        // bytes are sent.
        var body = JsonSerializer.SerializeToUtf8Bytes(forged, RoomCalls.Json);
        if (call == "played again") Assert.Equal("ok", (await rooms.PostAsync(RoomCalls.ReportPath, honest)).Result);

        var reply = call switch
        {
            "signed with another secret" => await rooms.PostAsync(RoomCalls.ReportPath, forged, RoomSecret.Generate()),
            "a roster signature on a report" => await rooms.PostSignedAsync(RoomCalls.ReportPath, body, RoomCalls.Sign(backend.RoomSecret, RoomCalls.RosterPath, body)),
            "a changed body" => await rooms.PostSignedAsync(RoomCalls.ReportPath, body,
                RoomCalls.Sign(backend.RoomSecret, RoomCalls.ReportPath, JsonSerializer.SerializeToUtf8Bytes(honest, RoomCalls.Json))),
            "sent long ago" => await rooms.PostAsync(RoomCalls.ReportPath, forged with { SentAt = forged.SentAt - 600 }),
            "from another room" => await rooms.PostAsync(RoomCalls.ReportPath, forged with { Room = "eu/tests/elsewhere" }),
            _ => await rooms.PostAsync(RoomCalls.ReportPath, forged),
        };

        Assert.Equal(refusal, reply.Result);
        // A refused call must not use up the match's single report, so the honest one is still
        // accepted afterwards. In the replay case it was already posted.
        if (call != "played again") Assert.Equal("ok", (await rooms.PostAsync(RoomCalls.ReportPath, honest)).Result);
        // Only the honest report counts: a red win is refused, the loss it tells of is paid.
        Assert.Equal(MatchRefusals.ResultDisagrees, (await client.SendAsync("GameResult", account, Result(match, "Win", kills: 50, damage: "9000"))).Result);
        Assert.Equal("ok", (await client.SendAsync("GameResult", account, Result(match, "Lose"))).Result);
    }

    /// <summary>
    /// NaN and 1e400 are texts that double parsing accepts, the second as infinity, so a successful
    /// parse alone does not make a damage value valid.
    /// </summary>
    public static TheoryData<string, string> MalformedResults => new()
    {
        { "result", "Victory" },
        { "kill", "-1" },
        { "kill", "three" },
        { "damage", "NaN" },
        { "damage", "1e400" },
        { "match_id", "0" },
    };

    [SkippableTheory]
    [MemberData(nameof(MalformedResults))]
    public async Task A_malformed_result_is_refused_and_can_be_sent_again(string field, string value)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var fields = Result(await PlayedMatchAsync(client, backend, account, "Win"), "Win");
        // Swaps the value of one field and keeps the others. The name must be one that Result
        // writes, or the list stays valid and nothing is tested.
        var bad = fields.Select(f => f.Item1 == field ? (field, value) : f).ToArray();

        var refused = await client.SendAsync("GameResult", account, bad);
        var good = await client.SendAsync("GameResult", account, fields);

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Contains(field, refused.Result);
        // The bad request was turned away before the match was marked as paid, so the corrected
        // one still counts.
        Assert.Equal("ok", good.Result);
    }

    /// <summary>
    /// 250.9/50 gives 5, and with the 20 for playing that makes 25. Reading the comma as a
    /// thousands separator would give 2509/50 → 50 and so 70.
    /// </summary>
    [SkippableFact]
    public async Task A_damage_written_with_a_decimal_comma_is_read()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync("GameResult", account, Result(await PlayedMatchAsync(client, backend, account, "Lose"), "Lose", damage: "250,9"));
        Assert.Equal("25", reply["reward_exp"]);
    }

    /// <summary>
    /// Only the newest result can be doubled. The win is worth 60 + 100 + 200 = 360, and doubling
    /// pays that sum once more.
    /// </summary>
    [SkippableFact]
    public async Task Double_reward_doubles_the_latest_result_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        string older = await PlayedMatchAsync(client, backend, account, "Lose");
        await client.SendAsync("GameResult", account, Result(older, "Lose"));
        string latest = await PlayedMatchAsync(client, backend, account, "Win");
        var result = await client.SendAsync("GameResult", account, Result(latest, "Win", kills: 1));

        // Asked before any doubling, so the refusal comes from the newer result having taken its
        // place and not from a doubling already used.
        var forOlder = await client.SendAsync("DoubleReward", account, ("match_id", older));
        var doubled = await client.SendAsync("DoubleReward", account, ("match_id", latest));
        var again = await client.SendAsync("DoubleReward", account, ("match_id", latest));

        Assert.Equal(MatchRefusals.NoRewardToDouble, forOlder.Result);
        Assert.Equal(("ok", "360"), (doubled.Result, doubled["reward"]));
        // The result's reply already includes the first payment, so just one more 360 is expected.
        Assert.Equal((long.Parse(result["soft"], CultureInfo.InvariantCulture) + 360).ToString(CultureInfo.InvariantCulture), doubled["soft"]);
        Assert.Equal(MatchRefusals.AlreadyDoubled, again.Result);
        Assert.Equal(doubled["soft"], (await client.ProfileAsync(account))["soft"]);
    }

    [SkippableFact]
    public async Task Joining_checks_the_match_the_team_and_the_room_left()
    {
        var client = Client;
        var owner = await client.NewAccountAsync();
        string match = (await client.SendAsync("CreateMatch", owner))["match_id"];
        var players = await Task.WhenAll(Enumerable.Range(0, 11).Select(_ => client.NewAccountAsync()));
        // The roster names all twelve accounts, so no join below can fail for want of being in the
        // room.
        Assert.Equal("ok", (await backend.RoomServer(client).RosterAsync(match, [owner, .. players])).Result);
        // Eleven joins race for ten places, so a count checked apart from the insert would let the
        // last one in.
        var joins = await Task.WhenAll(players.Select(p => client.SendAsync("JoinMatch", p, ("match_id", match), ("team", "1"))));

        Assert.Equal(10, joins.Count(j => j.Result == "ok"));
        Assert.Equal(MatchRefusals.MatchFull, Assert.Single(joins, j => j.Result != "ok").Result);
        var joined = players[Array.FindIndex(joins, j => j.Result == "ok")];
        // Someone already in may join again although the match is full, so a repeated request is
        // harmless.
        Assert.Equal("ok", (await client.SendAsync("JoinMatch", joined, ("match_id", match), ("team", "1"))).Result);
        Assert.Equal(MatchRefusals.UnknownMatch, (await client.SendAsync("JoinMatch", owner, ("match_id", "99999"), ("team", "1"))).Result);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("JoinMatch", owner, ("match_id", match), ("team", "3"))).Status);
        // Comes last because the clock is not turned back and the joins above need a match that is
        // still open.
        backend.Clock.Advance(TimeSpan.FromSeconds(241 + 600));
        Assert.Equal(MatchRefusals.MatchExpired, (await client.SendAsync("JoinMatch", owner, ("match_id", match), ("team", "2"))).Result);
    }
}

public sealed class SqliteMatchTests(SqliteFixture backend) : MatchTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresMatchTests(PostgresFixture backend) : MatchTests(backend), IClassFixture<PostgresFixture>;
