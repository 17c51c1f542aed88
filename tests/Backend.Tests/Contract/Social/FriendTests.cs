/*
 * Checks friend requests, the friends list and the player search. Players are created with a
 * nickname and act through SocialPlayer, and request delivery is observed through their state
 * reports, which carry a waiting request to the receiver. A friendship arises when the receiver
 * accepts or when both have asked, and the tests then look at it from both sides. All tests of a
 * class share one store, so names begin with a random stem and searches stay within it. The sealed
 * classes at the end run the tests on SQLite and PostgreSQL.
 */
using System.Net;
using Skirmish.Backend.Storage;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract.Social;

public abstract class FriendTests(BackendFixture backend)
{
    /// <summary>A stem no other test's names share, so searches see only this test's players.</summary>
    private static string Stem() => "p" + Guid.NewGuid().ToString("N")[..6];

    private Task<SocialPlayer> PlayerAsync(string nickname) => SocialPlayer.CreateAsync(backend, nickname);

    /// <summary>Two players whose names share a stem of their own.</summary>
    private async Task<(SocialPlayer Ann, SocialPlayer Bob, string Stem)> PairAsync()
    {
        // Both names get the same stem, which is also returned so that a test can add further
        // players or search for the group.
        string stem = Stem();
        return (await PlayerAsync(stem + "Ann"), await PlayerAsync(stem + "Bob"), stem);
    }

    [SkippableFact]
    public async Task A_request_is_handed_out_once_in_the_lobby_and_accepting_makes_friends_both_ways()
    {
        var (ann, bob, stem) = await PairAsync();
        // The name is sent in capitals, so the lookup must ignore case. The request alone makes no
        // friendship, hence the empty list below.
        Assert.Equal("ok", (await ann.SendAsync("AddFriend", ("nickname", (stem + "bob").ToUpperInvariant()))).Result);
        Assert.Equal("", (await ann.FriendsAsync())["users"]);

        // The order of these reports matters. A player in a game or busy in the lobby gets
        // nothing, and the request must survive both reports to reach the first free one. The
        // fourth report shows that it is not handed out again.
        var inGame = await bob.ReportAsync("Game");
        var busy = await bob.ReportAsync("Lobby", busy: true);
        var free = await bob.ReportAsync("Lobby");
        var again = await bob.ReportAsync("Lobby");
        Assert.False(inGame.Values.ContainsKey("friend_request") || busy.Values.ContainsKey("friend_request"), busy.ToString());
        Assert.Equal(("ok", ann.Id, ann.Nickname), (free.Result, free["friend_request"], free["user_name"]));
        Assert.False(again.Values.ContainsKey("friend_request"));

        Assert.Equal("ok", (await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "true"))).Result);
        // An entry holds id, nickname, rating, level and status. Bob last reported from the lobby,
        // while Ann has sent no report and so counts as offline.
        Assert.Equal([new UserEntry(bob.Id, bob.Nickname, "0", "1", "Lobby")], UserEntry.Parse((await ann.FriendsAsync())["users"]));
        Assert.Equal([new UserEntry(ann.Id, ann.Nickname, "0", "1", "Offline")], UserEntry.Parse((await bob.FriendsAsync())["users"]));
        Assert.Equal(SocialRefusals.Already, (await ann.SendAsync("AddFriend", ("nickname", bob.Nickname))).Result);
        Assert.Equal(SocialRefusals.Already, (await bob.SendAsync("AddFriend", ("nickname", ann.Nickname))).Result);
    }

    [SkippableFact]
    public async Task A_player_is_offline_fifteen_seconds_after_the_last_report()
    {
        var (ann, bob, _) = await PairAsync();
        await ann.BefriendAsync(bob);
        await bob.ReportAsync("Game");

        // After 14 seconds Bob still shows his last status, and at exactly 15 he is offline, so
        // the limit itself already counts as too late.
        backend.Clock.Advance(TimeSpan.FromSeconds(14));
        var before = UserEntry.Parse((await ann.FriendsAsync())["users"]).Single().Status;
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        var after = UserEntry.Parse((await ann.FriendsAsync())["users"]).Single().Status;
        Assert.Equal(("Game", "Offline"), (before, after));
    }

    private async Task<long> StoredAsync(string sql, string id)
    {
        await using var database = Database.Create(backend.Db);
        await using var db = await database.OpenAsync(CancellationToken.None);
        return await db.SingleAsync<long>(sql, new { id });
    }

    [SkippableFact]
    public async Task A_card_carries_the_stored_rating_and_level_and_a_friendship_counts_once_for_each()
    {
        var (ann, bob, stem) = await PairAsync();
        var cat = await PlayerAsync(stem + "Cat");
        // Rating and level are written directly to the store. The connection is closed again
        // before the next requests are sent.
        await using (var database = Database.Create(backend.Db))
        await using (var db = await database.OpenAsync(CancellationToken.None))
            await db.WriteAsync("UPDATE accounts SET rating = 1200, level = 5 WHERE id = @id", new { id = bob.Id });
        await ann.BefriendAsync(bob);
        await ann.SendAsync("AddFriend", ("nickname", cat.Nickname));
        // Ann and Cat become friends by asking each other, without an answer. Bob's answer after
        // that has no request behind it and must not raise a counter again.
        await cat.SendAsync("AddFriend", ("nickname", ann.Nickname));
        await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "true"));

        Assert.Equal(new UserEntry(bob.Id, bob.Nickname, "1200", "5", "Offline"), UserEntry.Parse((await ann.FriendsAsync())["users"])[0]);
        const string Counter = "SELECT progress FROM achievements WHERE account_id = @id AND achievement_id = 16";
        // The counter belongs to achievement 16. Ann has two friends and gets 2, while Bob and Cat
        // have one each, so a friendship counts for both sides whichever way it was made.
        Assert.Equal((2L, 1L, 1L), (await StoredAsync(Counter, ann.Id), await StoredAsync(Counter, bob.Id), await StoredAsync(Counter, cat.Id)));
    }

    [SkippableFact]
    public async Task Adding_is_refused_for_nobody_oneself_and_a_second_time()
    {
        var (ann, bob, stem) = await PairAsync();
        var nobody = await ann.SendAsync("AddFriend", ("nickname", stem + "Zed"));
        // Sent in lower case, so recognising oneself has to ignore case as well.
        var self = await ann.SendAsync("AddFriend", ("nickname", ann.Nickname.ToLowerInvariant()));
        var first = await ann.SendAsync("AddFriend", ("nickname", bob.Nickname));
        var twice = await ann.SendAsync("AddFriend", ("nickname", bob.Nickname));
        var missing = await ann.SendAsync("AddFriend");
        var stranger = await backend.Client().SendAsync("AddFriend", TestAccount.Random(), ("nickname", bob.Nickname));

        Assert.Equal((SocialRefusals.NotFound, SocialRefusals.Me, "ok", SocialRefusals.Already), (nobody.Result, self.Result, first.Result, twice.Result));
        Assert.Equal((HttpStatusCode.BadRequest, "Missing field: nickname"), (missing.Status, missing.Result));
        Assert.Equal(AccountRefusals.AuthFailed, stranger.Result);
        // The refused second attempt left no second request: one report delivers it and the next
        // has nothing more to deliver.
        Assert.Equal(ann.Id, (await bob.ReportAsync())["friend_request"]);
        Assert.False((await bob.ReportAsync()).Values.ContainsKey("friend_request"));
    }

    [SkippableFact]
    public async Task Asking_someone_who_already_asked_makes_friends_at_once()
    {
        var (ann, bob, _) = await PairAsync();
        Assert.Equal("ok", (await ann.SendAsync("AddFriend", ("nickname", bob.Nickname))).Result);
        Assert.Equal("ok", (await bob.SendAsync("AddFriend", ("nickname", ann.Nickname))).Result);

        Assert.Equal(bob.Id, UserEntry.Parse((await ann.FriendsAsync())["users"]).Single().Id);
        // Bob's own request used up the one from Ann. It must not be delivered any more, and there
        // is nothing left for him to answer.
        Assert.False((await bob.ReportAsync()).Values.ContainsKey("friend_request"));
        Assert.Equal(SocialRefusals.NoRequest, (await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "true"))).Result);
    }

    [SkippableFact]
    public async Task Only_the_receiver_answers_a_request_and_declining_ends_it()
    {
        var (ann, bob, stem) = await PairAsync();
        var eve = await PlayerAsync(stem + "Eve");
        await ann.SendAsync("AddFriend", ("nickname", bob.Nickname));

        // The first four answers are all refused and must leave the request waiting, or Bob's
        // decline after them could not succeed. Ann cannot accept her own request, and Eve has no
        // part in it.
        var byEve = await eve.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "true"));
        var bySender = await ann.SendAsync("FriendRequestAnswer", ("friend_id", bob.Id), ("accept", "true"));
        var badAccept = await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "yes"));
        var badId = await bob.SendAsync("FriendRequestAnswer", ("friend_id", "x;y"));
        // Leaving out accept means declining, and the reply is still ok. The request is then gone,
        // so a late acceptance finds nothing.
        var decline = await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id));
        var afterDecline = await bob.SendAsync("FriendRequestAnswer", ("friend_id", ann.Id), ("accept", "true"));

        Assert.Equal((SocialRefusals.NoRequest, SocialRefusals.NoRequest, "ok", SocialRefusals.NoRequest), (byEve.Result, bySender.Result, decline.Result, afterDecline.Result));
        Assert.Equal((HttpStatusCode.BadRequest, "Bad field: accept"), (badAccept.Status, badAccept.Result));
        Assert.Equal((HttpStatusCode.BadRequest, "Bad field: friend_id"), (badId.Status, badId.Result));
        Assert.Equal("", (await ann.FriendsAsync())["users"]);
        Assert.Equal("", (await eve.FriendsAsync())["users"]);
        // A decline is not a block, so Ann may ask the same player again.
        Assert.Equal("ok", (await ann.SendAsync("AddFriend", ("nickname", bob.Nickname))).Result);
    }

    [SkippableFact]
    public async Task Search_finds_the_exact_name_first_then_names_that_begin_with_it()
    {
        string stem = Stem();
        // The names are chosen to overlap: one extends the exact name, one differs by a Latin X in
        // the middle, and "a_b" and "axb" differ just where a wildcard would match.
        var longer = await PlayerAsync(stem + "Ёжик_1");
        var exact = await PlayerAsync(stem + "ёжик");
        var other = await PlayerAsync(stem + "ЁжXк");
        var underscore = await PlayerAsync(stem + "a_b");
        await PlayerAsync(stem + "axb");
        var spaced = await PlayerAsync(stem + "a b c");

        // The search text ends up in capitals, so matching must ignore case in Cyrillic as well as
        // Latin letters. The reply gives the nickname as it was registered and lists the exact
        // match before the longer one.
        var found = await exact.SendAsync("FindFriend", ("nickname", (stem + "ЁЖИК").ToLowerInvariant().ToUpperInvariant()));
        Assert.Equal(("ok", exact.Nickname), (found.Result, found["nickname"]));
        Assert.Equal([exact.Id, longer.Id], UserEntry.Parse(found["users"]).Select(u => u.Id));

        // The outer spaces must be dropped, or the prefix would match nobody.
        var prefix = await exact.SendAsync("FindFriend", ("nickname", " " + stem + "ёж "));
        Assert.Equal(3, UserEntry.Parse(prefix["users"]).Count);
        var byPrefix = UserEntry.Parse(prefix["users"]).Select(u => u.Id).ToList();
        // These two names have the same length, so they are compared in either order. The longer
        // name has to come last.
        Assert.Equal(new[] { exact.Id, other.Id }.Order(), byPrefix[..2].Order());
        Assert.Equal(longer.Id, byPrefix[2]);
        // The underscore must be taken literally. As a SQL wildcard it would also match "axb" and
        // "a b c", and Single would throw.
        Assert.Equal(underscore.Id, UserEntry.Parse((await exact.SendAsync("FindFriend", ("nickname", stem + "a_")))["users"]).Single().Id);

        var withSpace = await exact.SendAsync("FindFriend", ("nickname", stem + "A B C"));
        Assert.Equal(spaced.Nickname, withSpace["nickname"]);
        // A text that matches nobody comes back in the reply exactly as sent, including characters
        // that have a meaning in form encoding.
        var none = await exact.SendAsync("FindFriend", ("nickname", stem + "&a=%"));
        Assert.Equal((SocialRefusals.NotFound, stem + "&a=%"), (none.Result, none["nickname"]));
        // As a wildcard the percent sign would match every player with this stem, so NotFound
        // shows that it is taken literally.
        Assert.Equal(SocialRefusals.NotFound, (await exact.SendAsync("FindFriend", ("nickname", stem + "%"))).Result);
        Assert.Equal(HttpStatusCode.BadRequest, (await exact.SendAsync("FindFriend")).Status);
    }

    [SkippableFact]
    public async Task Search_results_are_bounded()
    {
        string stem = Stem();
        var players = new List<SocialPlayer>();
        // Twelve names, from stem00 to stem11, all begin with the search text, and the reply must
        // stop at ten.
        for (int i = 0; i < 12; i++) players.Add(await PlayerAsync($"{stem}{i:D2}"));
        var found = await players[0].SendAsync("FindFriend", ("nickname", stem));
        Assert.Equal(10, UserEntry.Parse(found["users"]).Count);
    }
}

public sealed class SqliteFriendTests(SqliteFixture backend) : FriendTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresFriendTests(PostgresFixture backend) : FriendTests(backend), IClassFixture<PostgresFixture>;
