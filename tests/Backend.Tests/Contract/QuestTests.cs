/*
 * Checks the quest cycle: three quests are given to a new player, play advances them, a finished
 * one is claimed for a reward and another takes its place. Which quests an account gets is random,
 * so tests that need a certain kind first look for an account that has it. Progress is made
 * through real matches or item use, then read back with QuestLoad. The sealed classes at the end
 * run the same tests on SQLite and PostgreSQL.
 */
using System.Globalization;
using System.Net;
using Skirmish.Backend.Tests.Support;
using static Skirmish.Backend.Tests.Support.MatchPlay;

namespace Skirmish.Backend.Tests.Contract;

/// <summary>The test table: win (1), match (2), grenade (2, hidden), coop_game (1) and kill (3); three active at a time.</summary>
public abstract class QuestTests(BackendFixture backend)
{
    /// <summary>
    /// Id 4 is missing from the table, which is why a later test uses it as the unknown quest.
    /// </summary>
    private static readonly int[] TableIds = [1, 2, 3, 5, 6];

    private BackendClient Client => backend.Client();

    /// <summary>
    /// Turns the list of id#progress entries into a dictionary: "1#0;6#3" gives {1: 0, 6: 3}. An
    /// empty list gives an empty dictionary, and a repeated id makes ToDictionary throw, so
    /// duplicates fail the test.
    /// </summary>
    private static async Task<Dictionary<int, long>> QuestsAsync(BackendClient client, TestAccount account)
    {
        var reply = await client.SendAsync("QuestLoad", account);
        Assert.Equal("ok", reply.Result);
        return reply["quests"].Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('#')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => long.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A new account whose quests include this kind (three of the five are drawn at random).</summary>
    private static async Task<(TestAccount, Dictionary<int, long>)> AccountWithQuestAsync(BackendClient client, int questId)
    {
        // Tries up to 21 new accounts. If the draw is even, an account lacks a given quest 2 times
        // in 5, so missing it 21 times in a row is about 4 in a billion. The last account is
        // returned even without the quest, and the calling test then fails on its own checks
        // instead of looping forever.
        for (int attempt = 0; ; attempt++)
        {
            var account = await client.NewAccountAsync();
            var quests = await QuestsAsync(client, account);
            if (quests.ContainsKey(questId) || attempt == 20) return (account, quests);
        }
    }

    [SkippableFact]
    public async Task A_new_player_has_three_quests_that_a_match_advances_up_to_their_amount()
    {
        var client = Client;
        var account = await client.NewAccountAsync();
        var quests = await QuestsAsync(client, account);
        Assert.Equal(3, quests.Count);
        Assert.All(quests, q => Assert.Contains(q.Key, TableIds));
        Assert.All(quests.Values, progress => Assert.Equal(0, progress));

        await PlayAsync(client, backend, account, "Win", kills: 5);
        // One win with five kills completes the win quest, gives the match quest 1 of 2, and stops
        // the kill quest at its amount of 3. Grenade and cooperative quests stay at 0. The
        // comparison covers just the three ids this account drew.
        var expected = new Dictionary<int, long> { [1] = 1, [2] = 1, [3] = 0, [5] = 0, [6] = 3 };
        Assert.Equal(quests.Keys.ToDictionary(id => id, id => expected[id]), await QuestsAsync(client, account));
    }

    [SkippableFact]
    public async Task A_claimed_quest_pays_and_leaves_and_a_new_one_is_announced_once()
    {
        var client = Client;
        var (account, quests) = await AccountWithQuestAsync(client, 1);
        Assert.Equal("ok", (await client.ProfileAsync(account)).Result);
        await PlayAsync(client, backend, account, "Win");
        // Read after the match, so that whatever the match itself paid is not mistaken for the
        // quest reward.
        long soft = (await client.ProfileAsync(account)).Number("soft");

        // Claims sent at once pay once.
        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.SendAsync("QuestReward", account, ("quest_id", "1"))));
        var claim = Assert.Single(claims, c => c.Result == "ok");
        Assert.Equal(("100", soft + 100), (claim["reward"], claim.Number("soft")));
        Assert.All(claims.Where(c => c.Result != "ok"), c => Assert.Equal(ProgressRefusals.QuestNotFinished, c.Result));
        var now = await QuestsAsync(client, account);
        Assert.Equal(3, now.Count);
        // Three quests before, three now and a single new id mean that one old quest was replaced.
        // The new one comes from the two kinds the account did not have.
        int given = Assert.Single(now.Keys.Except(quests.Keys));
        Assert.NotEqual(1, given);
        // A hidden quest is tracked but never announced.
        var first = await client.ProfileAsync(account);
        // Quest 3 is the hidden one, so if it was drawn the profile must carry no quest_id at all.
        // For another kind, the first profile read announces it and the second one no longer does.
        Assert.Equal(given == 3 ? null : given.ToString(CultureInfo.InvariantCulture), first.Values.GetValueOrDefault("quest_id"));
        Assert.False((await client.ProfileAsync(account)).Values.ContainsKey("quest_id"));

        Assert.Equal(ProgressRefusals.QuestNotFinished, (await client.SendAsync("QuestReward", account, ("quest_id", "1"))).Result);
        Assert.Equal(soft + 100, (await client.ProfileAsync(account)).Number("soft"));
    }

    [SkippableFact]
    public async Task An_unfinished_or_unknown_quest_cannot_be_claimed()
    {
        var client = Client;
        var (account, _) = await AccountWithQuestAsync(client, 2);
        // A lost match counts for the match quest too, which brings it to 1 of 2. The refused
        // claim must leave that progress in place.
        await PlayAsync(client, backend, account, "Lose");
        Assert.Equal(ProgressRefusals.QuestNotFinished, (await client.SendAsync("QuestReward", account, ("quest_id", "2"))).Result);
        Assert.Equal(1, (await QuestsAsync(client, account))[2]);
        var unknown = await client.SendAsync("QuestReward", account, ("quest_id", "4"));
        Assert.Equal((HttpStatusCode.BadRequest, ProgressRefusals.UnknownQuest), (unknown.Status, unknown.Result));
        Assert.Equal(HttpStatusCode.BadRequest, (await client.SendAsync("QuestReward", account, ("quest_id", "-1"))).Status);
    }

    [SkippableFact]
    public async Task Grenades_thrown_count_towards_a_hidden_quest()
    {
        var client = Client;
        var (account, _) = await AccountWithQuestAsync(client, 3);
        Assert.Equal("ok", (await client.SendAsync("BuyItem", account, ("item_id", "70"), ("item_count", "10"))).Result);
        // Three throws against an amount of 2 show that progress stops at 2. The claim after it
        // shows that a hidden quest still pays out although it is not announced.
        for (int i = 0; i < 3; i++) Assert.Equal("ok", (await client.SendAsync("UseItem", account, ("item_id", "70"))).Result);
        Assert.Equal(2, (await QuestsAsync(client, account))[3]);
        Assert.Equal("ok", (await client.SendAsync("QuestReward", account, ("quest_id", "3"))).Result);
    }

    [SkippableFact]
    public async Task A_cooperative_game_counts_only_with_a_teammate_in_the_match()
    {
        var client = Client;
        var (host, _) = await AccountWithQuestAsync(client, 5);
        var (guest, _) = await AccountWithQuestAsync(client, 5);
        var (rival, _) = await AccountWithQuestAsync(client, 5);
        // Host and guest share side 1 and the rival is alone on side 2. All three claim a
        // cooperative game, and the backend accepts all three results but credits just the two who
        // had a teammate.
        string shared = await PlayedMatchAsync(client, backend, "Draw", (host, 1), (guest, 1), (rival, 2));
        foreach (var player in new[] { host, guest, rival })
            Assert.Equal("ok", (await client.SendAsync("GameResult", player, Result(shared, "Draw", extra: ("is_coop", "True")))).Result);

        Assert.Equal((1L, 1L, 0L), ((await QuestsAsync(client, host))[5], (await QuestsAsync(client, guest))[5], (await QuestsAsync(client, rival))[5]));
        // Plays another match for the host, so that the malformed flag is what gets this result
        // refused. "True" was accepted above, "yes" is not.
        var bad = await client.SendAsync("GameResult", host, Result(await PlayedMatchAsync(client, backend, host, "Win"), "Win", extra: ("is_coop", "yes")));
        Assert.Equal((HttpStatusCode.BadRequest, "Bad field: is_coop"), (bad.Status, bad.Result));
    }
}

public sealed class SqliteQuestTests(SqliteFixture backend) : QuestTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresQuestTests(PostgresFixture backend) : QuestTests(backend), IClassFixture<PostgresFixture>;
