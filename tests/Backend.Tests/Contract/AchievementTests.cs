/*
 * Checks, through backend requests, how play and spending feed a player's achievement counters and
 * how reached stages turn into soft currency. Each test makes fresh accounts, drives them with
 * game requests, then reads the counters back with ProfileStat or claims with AchievementReward.
 * The tests sit in an abstract class, which xunit does not run itself; the two sealed classes at
 * the end run them once per storage fixture. Tests in one sealed class share its fixture, so they
 * stay apart only by using their own accounts.
 */
using System.Net;
using Skirmish.Backend.Tests.Support;
using static Skirmish.Backend.Tests.Support.MatchPlay;

namespace Skirmish.Backend.Tests.Contract;

public abstract class AchievementTests(BackendFixture backend)
{
    private BackendClient Client => backend.Client();

    /// <summary>
    /// Order matters: the result must come first, because its 105 experience lifts the account to
    /// level 2, and that level grants the item 70 which UseItem then spends. Item 10 needs no
    /// purchase, since a new account already holds it.
    /// </summary>
    [SkippableFact]
    public async Task Results_purchases_upgrades_and_consumables_raise_the_counters_anyone_can_read()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var viewer = await client.NewAccountAsync();
        // 20 + 5 + 4000/50 = 105 experience: level 2. Soft 50 + 10 + 100 + 200 = 360, doubled to 720.
        string match = await PlayedMatchAsync(client, backend, account, "Win");
        var result = await client.SendAsync("GameResult", account, Result(match, "Win", kills: 1, damage: "4000", extra: ("headshots", "1")));
        Assert.Equal("ok", result.Result);
        // Doubling adds the 360 again, and the dollar counter below expects 720. The purchase and
        // upgrade that follow do not lower it, so it counts what was earned and not the balance.
        Assert.Equal("ok", (await client.SendAsync("DoubleReward", account, ("match_id", match))).Result);
        Assert.Equal("ok", (await client.SendAsync("BuyItem", account, ("item_id", "11"), ("item_count", "1"))).Result);
        Assert.Equal("ok", (await client.SendAsync("UpgradeItem", account, ("item_id", "10"))).Result);
        Assert.Equal("ok", (await client.SendAsync("UseItem", account, ("item_id", "70"))).Result);

        var own = await client.SendAsync("ProfileStat", account, ("user_id", account.Id));
        var seen = await client.SendAsync("ProfileStat", viewer, ("user_id", account.Id));
        // Level 2, one match, one win, 720 dollars, one grenade (granted with level 2), one weapon bought, one upgrade;
        // headshots and damage are counted too but have no achievement in this table.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["result"] = "ok",
                ["nick"] = "",
                ["rating"] = "26",
                ["matches"] = "1",
                ["wins"] = "1",
                ["kills"] = "1",
                ["deaths"] = "0",
                ["achievements"] = "1#2#0;3#1#0;4#1#0;5#720#0;7#1#0;14#1#0;15#1#0",
            },
            own.Values);
        // A different account gets the identical reply, so nothing in it depends on who asks.
        Assert.Equal(own.Values, seen.Values);
    }

    /// <summary>
    /// Claims race on purpose: a stage paid twice, or a lost update of the claimed count, would
    /// change the number of successes or the sum.
    /// </summary>
    [SkippableFact]
    public async Task Stages_are_claimed_one_at_a_time_and_each_pays_once()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        await PlayAsync(client, backend, account, "Lose");
        await PlayAsync(client, backend, account, "Lose");
        // Read after both matches so that their pay is already in the baseline and only claims can
        // move the balance. This is also the account's first profile load of the day, so the later
        // load cannot bring in a daily bonus.
        long soft = (await client.ProfileAsync(account)).Number("soft");

        // Two stages of "match" reached (10 and 20): five claims at once pay exactly those two.
        var claims = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.SendAsync("AchievementReward", account, ("achievement_id", "3"))));
        Assert.Equal(2, claims.Count(c => c.Result == "ok"));
        Assert.All(claims.Where(c => c.Result != "ok"), c => Assert.Equal(ProgressRefusals.NothingToClaim, c.Result));
        // The first stage pays 10 and the second 20, in whichever order the replies arrive.
        Assert.Equal(30, claims.Where(c => c.Result == "ok").Sum(c => c.Number("reward")));
        // Achievement 4 counts wins, and two losses leave it short of its first stage.
        Assert.Equal(ProgressRefusals.NothingToClaim, (await client.SendAsync("AchievementReward", account, ("achievement_id", "4"))).Result);

        Assert.Equal(soft + 30, (await client.ProfileAsync(account)).Number("soft"));
        // Two matches counted and two stages claimed.
        Assert.Contains("3#2#2", (await client.SendAsync("ProfileStat", account, ("user_id", account.Id)))["achievements"].Split(';'));
    }

    /// <summary>
    /// These are refused with status 400 and a text naming the fault, unlike game refusals such as
    /// an unknown player, which come back with status 200.
    /// </summary>
    [SkippableTheory]
    [InlineData("AchievementReward", "achievement_id", "99", ProgressRefusals.UnknownAchievement)]
    [InlineData("AchievementReward", "achievement_id", "three", "Not a number: achievement_id")]
    [InlineData("ProfileStat", "user_id", "", "Missing field: user_id")]
    [InlineData("ProfileStat", "user_id", "a'b", "Bad field: user_id")]
    public async Task Malformed_requests_are_refused(string request, string field, string value, string result)
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync(request, account, (field, value));
        Assert.Equal((HttpStatusCode.BadRequest, result), (reply.Status, reply.Result));
    }

    /// <summary>
    /// The id is well formed, so the request succeeds as HTTP and the refusal travels in the result
    /// field.
    /// </summary>
    [SkippableFact]
    public async Task An_unknown_player_has_no_statistics()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var reply = await client.SendAsync("ProfileStat", account, ("user_id", "standalone_nobody"));
        Assert.Equal((HttpStatusCode.OK, ProgressRefusals.UnknownUser), (reply.Status, reply.Result));
    }
}

public sealed class SqliteAchievementTests(SqliteFixture backend) : AchievementTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresAchievementTests(PostgresFixture backend) : AchievementTests(backend), IClassFixture<PostgresFixture>;
