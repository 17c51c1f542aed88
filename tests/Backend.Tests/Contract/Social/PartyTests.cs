/*
 * Runs one set of party scenarios against two backend fixtures: the abstract class holds the
 * tests, and the two sealed classes at the end supply the fixture. A scenario builds a circle of
 * friends, opens a party for the owner, brings guests in by invitation, then compares what the
 * owner's list and the guests' polls answer. Presence drives much of it: a player counts as online
 * only after a recent state report, so reports come before invitations and are repeated after the
 * clock is advanced. The store and the clock belong to the fixture, so each test makes its own
 * players.
 */
using System.Globalization;
using System.Net;
using Skirmish.Backend.Tests.Support;

namespace Skirmish.Backend.Tests.Contract.Social;

public abstract class PartyTests(BackendFixture backend)
{
    /// <summary>An owner and <paramref name="friends"/> friends of theirs, everybody reporting from the lobby.</summary>
    private async Task<(SocialPlayer Owner, SocialPlayer[] Friends)> CircleAsync(int friends)
    {
        // Six hex digits of a fresh Guid keep nicknames apart between tests on the same store; one
        // circle might be q3fa91cOwn, q3fa91cG0 and q3fa91cG1.
        string stem = "q" + Guid.NewGuid().ToString("N")[..6];
        var owner = await SocialPlayer.CreateAsync(backend, stem + "Own");
        var others = new SocialPlayer[friends];
        for (int i = 0; i < friends; i++)
        {
            others[i] = await SocialPlayer.CreateAsync(backend, stem + "G" + i);
            // The friendship is with the owner only. The friends are not made friends of one
            // another, which some expected lists depend on.
            await owner.BefriendAsync(others[i]);
        }
        // Reports come last, once all the accounts exist, because an invitation to a friend who is
        // not online is answered with "Offline".
        await ReportAllAsync(owner, others);
        return (owner, others);
    }

    /// <summary>
    /// Tests also call this after moving the clock, passing only the players who should stay
    /// online; whoever is left out then counts as offline.
    /// </summary>
    private static async Task ReportAllAsync(SocialPlayer owner, IEnumerable<SocialPlayer> others)
    {
        await owner.ReportAsync();
        foreach (var other in others) await other.ReportAsync();
    }

    /// <summary>
    /// Checks the result before reading the id, so a refused creation fails here and not later as
    /// an odd party number.
    /// </summary>
    private static async Task<long> CreateAsync(SocialPlayer owner)
    {
        var created = await owner.SendAsync("PartyCreate");
        Assert.Equal("ok", created.Result);
        return created.Number("party_id");
    }

    /// <summary>The owner invites; the guest's state report hands out the invitation and its first poll joins.</summary>
    private static async Task JoinAsync(SocialPlayer owner, SocialPlayer guest, long party)
    {
        // The guest must be an online friend of the owner and the party must have a free place, or
        // this first step is already refused.
        Assert.Equal("ok", (await owner.SendAsync("PartyInvite", ("friend", guest.Id))).Result);
        var report = await guest.ReportAsync();
        // Compares party and inviter together, so the report has to hand out this very invitation
        // and not one from another owner.
        Assert.Equal((party.ToString(CultureInfo.InvariantCulture), owner.Nickname), (report["invite"], report["user_name"]));
        Assert.Equal("ok", (await guest.PartyListAsync(party)).Result);
    }

    /// <summary>
    /// Turns each entry into "id:status" in the order the server sent them. Callers compare whole
    /// arrays, so they check the order of the list as well as its content.
    /// </summary>
    private static async Task<string[]> StatusesAsync(SocialPlayer player, long party)
    {
        var list = await player.PartyListAsync(party);
        // Passes the whole answer as the failure message, which a plain comparison of the result
        // would not show.
        Assert.True(list.Result == "ok", list.ToString());
        return UserEntry.Parse(list["users"]).Select(u => u.Id + ":" + u.Status).ToArray();
    }

    /// <summary>
    /// Reduces a state poll to one word. "Leave" is looked for first because refusals carry that
    /// key next to their own result, and the result is returned only when neither key is present.
    /// This is not a pure read: a poll by a player who holds an invitation joins the party.
    /// </summary>
    private static async Task<string> GuestSeesAsync(SocialPlayer guest, long party)
    {
        var state = await guest.PartyStateAsync(party);
        return state.Values.ContainsKey("Leave") ? "Leave" : state.Values.ContainsKey("Join") ? "Join" : state.Result;
    }

    /// <summary>
    /// Follows one party from creation to its end. The steps build on each other, so moving one
    /// changes the membership the later lists expect.
    /// </summary>
    [SkippableFact]
    public async Task Three_players_party_start_a_game_and_leave()
    {
        var (owner, friends) = await CircleAsync(2);
        var (ann, bob) = (friends[0], friends[1]);
        long party = await CreateAsync(owner);
        // Nobody is invited yet, but the list already shows the owner's friends with their
        // presence, after the owner's own entry.
        Assert.Equal([$"{owner.Id}:You", $"{ann.Id}:Lobby", $"{bob.Id}:Lobby"], await StatusesAsync(owner, party));

        await JoinAsync(owner, ann, party);
        await JoinAsync(owner, bob, party);
        Assert.Equal([$"{owner.Id}:You", $"{ann.Id}:InGroup", $"{bob.Id}:InGroup"], await StatusesAsync(owner, party));
        // Ann and Bob are not friends, so Bob can appear in Ann's list only through membership.
        // The reader's own entry comes first whoever asks.
        Assert.Equal([$"{ann.Id}:You", $"{owner.Id}:InGroup", $"{bob.Id}:InGroup"], await StatusesAsync(ann, party));

        // "Wait" leaves guests with a plain "ok", "Start" turns their answer into "Join", and of
        // the states sent afterwards only "None" takes that back.
        Assert.Equal("ok", (await owner.PartyStateAsync(party, "Wait")).Result);
        Assert.Equal("ok", await GuestSeesAsync(ann, party));
        Assert.Equal("ok", (await owner.PartyStateAsync(party, "Start")).Result);
        Assert.Equal("Join", await GuestSeesAsync(ann, party));
        // The owner's screen goes on polling "Wait" until the match covers it: the guests are still told to join.
        await owner.PartyStateAsync(party, "Wait");
        Assert.Equal("Join", await GuestSeesAsync(bob, party));
        await owner.PartyStateAsync(party, "None");
        Assert.Equal("ok", await GuestSeesAsync(bob, party));

        // PartyLeave serves three purposes, told apart by who sends it and whom the friend field
        // names: the owner naming a member drops that member, a guest naming itself leaves, and
        // the owner naming itself ends the party.
        Assert.Equal("ok", (await owner.SendAsync("PartyLeave", ("friend", bob.Id), ("party_id", party.ToString(CultureInfo.InvariantCulture)))).Result);
        Assert.Equal("Leave", await GuestSeesAsync(bob, party));
        // The invitation was used up by joining, so a dropped guest cannot poll its way back in.
        // Ann's return below needs a new invitation for the same reason.
        Assert.Equal(SocialRefusals.NotInvited, (await bob.PartyListAsync(party)).Result);
        Assert.Equal("ok", (await ann.SendAsync("PartyLeave", ("friend", ann.Id), ("party_id", party.ToString(CultureInfo.InvariantCulture)))).Result);
        Assert.Equal([$"{owner.Id}:You", $"{ann.Id}:Lobby", $"{bob.Id}:Lobby"], await StatusesAsync(owner, party));

        await JoinAsync(owner, ann, party);
        Assert.Equal("ok", (await owner.SendAsync("PartyLeave", ("friend", owner.Id), ("party_id", party.ToString(CultureInfo.InvariantCulture)))).Result);
        Assert.Equal("Leave", await GuestSeesAsync(ann, party));
        // The party is gone for the owner too, so its old id is answered as no party at all.
        Assert.Equal(SocialRefusals.NoParty, (await owner.PartyListAsync(party)).Result);
    }

    /// <summary>
    /// Covers both points of refusal: an invitation sent when the party is full, and one sent
    /// earlier whose holder comes too late.
    /// </summary>
    [SkippableFact]
    public async Task A_party_holds_three_and_a_fourth_is_refused_at_invitation_or_at_joining()
    {
        var (owner, friends) = await CircleAsync(3);
        long party = await CreateAsync(owner);
        // Sent while two places are free, so it succeeds. The two joins that follow fill the party
        // and leave this invitation open.
        Assert.Equal("ok", (await owner.SendAsync("PartyInvite", ("friend", friends[2].Id))).Result);
        await JoinAsync(owner, friends[0], party);
        await JoinAsync(owner, friends[1], party);

        Assert.Equal(SocialRefusals.PartyFull, (await owner.SendAsync("PartyInvite", ("friend", friends[2].Id))).Result);
        var late = await friends[2].PartyStateAsync(party);
        Assert.Equal((SocialRefusals.PartyFull, true), (late.Result, late.Values.ContainsKey("Leave")));
        // Counts the owner's "You" and two "InGroup" entries, 1 + 2 = 3; the refused friend is
        // listed as well but must not be counted.
        Assert.Equal(3, (await StatusesAsync(owner, party)).Count(s => s.EndsWith(":InGroup", StringComparison.Ordinal) || s.EndsWith(":You", StringComparison.Ordinal)));

        // A member who stops reporting frees the place; the invitation held meanwhile still works.
        backend.Clock.Advance(TimeSpan.FromSeconds(15));
        // The second friend is left out on purpose. After fifteen seconds without a report that
        // friend is offline, while the others renew their presence here.
        await ReportAllAsync(owner, [friends[0], friends[2]]);
        Assert.Equal("ok", (await friends[2].PartyListAsync(party)).Result);
        // The newcomer stands among the members, and the one who fell silent is listed last as an
        // offline friend.
        Assert.Equal([$"{owner.Id}:You", $"{friends[0].Id}:InGroup", $"{friends[2].Id}:InGroup", $"{friends[1].Id}:Offline"],
            await StatusesAsync(owner, party));
    }

    /// <summary>
    /// Checks that the limit of three holds when joins race each other, not only when they come one
    /// by one.
    /// </summary>
    [SkippableFact]
    public async Task Four_invited_friends_joining_at_once_fill_the_two_free_places()
    {
        var (owner, friends) = await CircleAsync(4);
        long party = await CreateAsync(owner);
        // An invitation reserves no place: all four succeed although only two guests can get in.
        foreach (var friend in friends) Assert.Equal("ok", (await owner.SendAsync("PartyInvite", ("friend", friend.Id))).Result);

        var joins = await Task.WhenAll(friends.Select(friend => friend.PartyStateAsync(party)));
        // Which two win depends on timing, so only the numbers are checked: two joined, and the
        // other two got the refusal for a full party and no other error.
        Assert.Equal(2, joins.Count(j => j.Result == "ok"));
        Assert.All(joins.Where(j => j.Result != "ok"), j => Assert.Equal(SocialRefusals.PartyFull, j.Result));
        // Reads the list again, because two "ok" answers alone would not show that the stored
        // party has just three members.
        Assert.Equal(3, (await StatusesAsync(owner, party)).Count(s => s.EndsWith(":InGroup", StringComparison.Ordinal) || s.EndsWith(":You", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public async Task Invitations_go_only_to_online_friends_of_an_owner()
    {
        var (owner, friends) = await CircleAsync(2);
        var stranger = await SocialPlayer.CreateAsync(backend, "q" + Guid.NewGuid().ToString("N")[..6] + "S");
        await stranger.ReportAsync();
        var ann = friends[0];
        // Ann is an online friend here, so the missing party is the only possible ground for
        // refusal.
        Assert.Equal(SocialRefusals.NoParty, (await owner.SendAsync("PartyInvite", ("friend", ann.Id))).Result);
        long party = await CreateAsync(owner);

        backend.Clock.Advance(TimeSpan.FromSeconds(15));
        // Ann and the stranger stay online and the second friend does not. That gives each refusal
        // below a single cause: the friend is only offline, the stranger only not a friend.
        await ReportAllAsync(owner, [ann, stranger]);
        var offline = await owner.SendAsync("PartyInvite", ("friend", friends[1].Id));
        var notFriend = await owner.SendAsync("PartyInvite", ("friend", stranger.Id));
        var self = await owner.SendAsync("PartyInvite", ("friend", owner.Id));
        // The owner is a friend of Ann and online, so this is refused only because Ann owns no
        // party.
        var byGuest = await ann.SendAsync("PartyInvite", ("friend", owner.Id));
        var unknown = await owner.SendAsync("PartyInvite", ("friend", "nobody_at_all"));
        // A value that is not a well-formed id fails as a bad request, unlike the well-formed but
        // unknown id above, which gets the same refusal as a stranger.
        var malformed = await owner.SendAsync("PartyInvite", ("friend", "a#b"));
        Assert.Equal(("Offline", SocialRefusals.NotAFriend, SocialRefusals.Me, SocialRefusals.NoParty, SocialRefusals.NotAFriend),
            (offline.Result, notFriend.Result, self.Result, byGuest.Result, unknown.Result));
        Assert.Equal((HttpStatusCode.BadRequest, "Bad field: friend"), (malformed.Status, malformed.Result));

        var uninvited = await stranger.PartyStateAsync(party);
        Assert.Equal((SocialRefusals.NotInvited, true), (uninvited.Result, uninvited.Values.ContainsKey("Leave")));
        Assert.Equal(SocialRefusals.NotInvited, (await stranger.PartyListAsync(party)).Result);
        // Once this friend reports again nothing is handed out, so the refused invitation was not
        // kept for later.
        Assert.False((await friends[1].ReportAsync()).Values.ContainsKey("invite"));
    }

    /// <summary>
    /// Refused requests must also leave the party as it was, so the test reads the state and the
    /// list again after them.
    /// </summary>
    [SkippableFact]
    public async Task Only_the_owner_sets_the_state_and_drops_members()
    {
        var (owner, friends) = await CircleAsync(2);
        var (ann, bob) = (friends[0], friends[1]);
        long party = await CreateAsync(owner);
        await JoinAsync(owner, ann, party);
        await JoinAsync(owner, bob, party);
        string id = party.ToString(CultureInfo.InvariantCulture);

        var guestStart = await ann.PartyStateAsync(party, "Start");
        var guestDrop = await ann.SendAsync("PartyLeave", ("friend", bob.Id), ("party_id", id));
        var guestDropsOwner = await ann.SendAsync("PartyLeave", ("friend", owner.Id), ("party_id", id));
        var dropStranger = await owner.SendAsync("PartyLeave", ("friend", "nobody_at_all"), ("party_id", id));
        // Bob really is a member, but the id is not that of the owner's party, so the answer
        // concerns the party and not Bob.
        var otherParty = await owner.SendAsync("PartyLeave", ("friend", bob.Id), ("party_id", (party + 1000).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal((SocialRefusals.NotOwner, SocialRefusals.NotOwner, SocialRefusals.NotOwner, SocialRefusals.NotInParty, SocialRefusals.NoParty),
            (guestStart.Result, guestDrop.Result, guestDropsOwner.Result, dropStranger.Result, otherParty.Result));
        // A plain "ok" shows two things: Ann's "Start" had no effect, or this would be "Join", and
        // Bob was not dropped, or it would be "Leave".
        Assert.Equal("ok", await GuestSeesAsync(bob, party));
        Assert.Equal(3, (await StatusesAsync(owner, party)).Length);

        foreach (var (field, value, result) in new[]
                 {
                     ("status", "Go", "Bad field: status"), ("party_id", "0", "Out of range: party_id"),
                     ("party_id", "x", "Not a number: party_id"),
                 })
        {
            // The last initializer overwrites one of the two valid values, so each request has a
            // single bad field. The row ("party_id", "0") sends party_id 0 with status "Wait".
            var fields = new Dictionary<string, string> { ["party_id"] = id, ["status"] = "Wait", [field] = value };
            var bad = await owner.SendAsync("PartyUpdateState", fields.Select(f => (f.Key, f.Value)).ToArray());
            Assert.Equal((HttpStatusCode.BadRequest, result), (bad.Status, bad.Result));
        }
        var badParty = await owner.SendAsync("GetFriends", ("party", "-1"));
        Assert.Equal((HttpStatusCode.BadRequest, "Out of range: party"), (badParty.Status, badParty.Result));
        Assert.Equal((HttpStatusCode.BadRequest, "Missing field: party_id"), ((await owner.SendAsync("PartyLeave", ("friend", bob.Id))).Status,
            (await owner.SendAsync("PartyLeave", ("friend", bob.Id))).Result));
    }

    [SkippableFact]
    public async Task A_party_ends_when_its_owner_starts_another_or_goes_offline()
    {
        var (owner, friends) = await CircleAsync(1);
        var ann = friends[0];
        long first = await CreateAsync(owner);
        await JoinAsync(owner, ann, first);
        // The owner never closed the first party; creating the second is enough to end it for
        // guest and owner alike.
        long second = await CreateAsync(owner);
        Assert.Equal("Leave", await GuestSeesAsync(ann, first));
        Assert.Equal(SocialRefusals.NoParty, (await owner.PartyStateAsync(first)).Result);

        await JoinAsync(owner, ann, second);
        backend.Clock.Advance(TimeSpan.FromSeconds(15));
        // Only Ann reports after the fifteen seconds, so it is the owner's silence, not hers, that
        // ends the party.
        await ann.ReportAsync();
        Assert.Equal("Leave", await GuestSeesAsync(ann, second));
        Assert.Equal(SocialRefusals.NoParty, (await owner.PartyListAsync(second)).Result);
    }

    /// <summary>
    /// A report hands out at most one item, so two waiting items need two reports and a third comes
    /// back empty.
    /// </summary>
    [SkippableFact]
    public async Task The_state_report_hands_out_an_invitation_before_a_friend_request_and_each_once()
    {
        var (owner, friends) = await CircleAsync(1);
        var ann = friends[0];
        var asker = await SocialPlayer.CreateAsync(backend, "q" + Guid.NewGuid().ToString("N")[..6] + "A");
        // The friend request is made before the invitation, so getting the invitation first shows
        // a priority and not the order of arrival.
        await asker.SendAsync("AddFriend", ("nickname", ann.Nickname));
        long party = await CreateAsync(owner);
        await owner.SendAsync("PartyInvite", ("friend", ann.Id));

        // Neither a report from a game nor a busy one may hand anything out, and neither may use
        // an item up: the next plain report still gets the invitation.
        var inGame = await ann.ReportAsync("Game");
        var busy = await ann.ReportAsync("Lobby", busy: true);
        var first = await ann.ReportAsync();
        var second = await ann.ReportAsync();
        var third = await ann.ReportAsync();

        // Merges the keys of both answers; a single distinct key means each held the result and
        // nothing else.
        Assert.Equal(["result"], inGame.Values.Keys.Concat(busy.Values.Keys).Distinct());
        Assert.Equal((party.ToString(CultureInfo.InvariantCulture), owner.Nickname, false), (first["invite"], first["user_name"], first.Values.ContainsKey("friend_request")));
        Assert.Equal((asker.Id, asker.Nickname, false), (second["friend_request"], second["user_name"], second.Values.ContainsKey("invite")));
        Assert.Equal(["result"], third.Values.Keys);
    }

    [SkippableFact]
    public async Task A_guest_s_list_and_state_polls_sent_together_both_find_it_in_the_party()
    {
        // How the two requests interleave varies from run to run, so the race is tried five times,
        // each with new players and a new party.
        for (int round = 0; round < 5; round++)
        {
            var (owner, friends) = await CircleAsync(1);
            var guest = friends[0];
            long party = await CreateAsync(owner);
            Assert.Equal("ok", (await owner.SendAsync("PartyInvite", ("friend", guest.Id))).Result);
            await guest.ReportAsync();

            // The party screen sends both at once every second; the one that does not join must not be refused.
            var list = guest.PartyListAsync(party);
            var state = guest.PartyStateAsync(party);
            var answers = await Task.WhenAll(list, state);
            Assert.All(answers, answer => Assert.True(answer.Result == "ok" && !answer.Values.ContainsKey("Leave"), answer.ToString()));
        }
    }

    [SkippableFact]
    public async Task Joining_another_party_leaves_the_first()
    {
        var (owner, friends) = await CircleAsync(1);
        var ann = friends[0];
        var (rival, _) = (await SocialPlayer.CreateAsync(backend, "q" + Guid.NewGuid().ToString("N")[..6] + "R"), 0);
        // Only friends can be invited, so Ann has to be a friend of both owners before each can
        // bring her in.
        await rival.BefriendAsync(ann);
        await rival.ReportAsync();
        long party = await CreateAsync(owner);
        long other = await CreateAsync(rival);
        await JoinAsync(owner, ann, party);
        await JoinAsync(rival, ann, other);

        Assert.Equal("Leave", await GuestSeesAsync(ann, party));
        // Back to "Lobby" in the first owner's list, Ann no longer takes up a place there.
        Assert.Equal([$"{owner.Id}:You", $"{ann.Id}:Lobby"], await StatusesAsync(owner, party));
    }
}

/// <summary>
/// xUnit creates one fixture for the class and runs the tests of a class one after another, so
/// advancing the shared clock cannot disturb another test of this class midway.
/// </summary>
public sealed class SqlitePartyTests(SqliteFixture backend) : PartyTests(backend), IClassFixture<SqliteFixture>;

public sealed class PostgresPartyTests(PostgresFixture backend) : PartyTests(backend), IClassFixture<PostgresFixture>;
