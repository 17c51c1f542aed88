/*
 * Drives a whole party evening with three clients in one process: befriending, inviting, starting
 * a match and coming back from it. The test servers start before the test, and NewPlayer adds each
 * client to a shared list that Until ticks and DisposeAsync clears up. Befriend must run before
 * the party is created, because the owner's party list is expected to hold both friends. After
 * each action on one client, Until pumps all the worlds until the effect shows up in the client
 * that matters.
 */
using Skirmish.Game.Lobby;
using Skirmish.Game.Social;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Social;

/// <summary>A party of three friends formed through the screens and the status poller on the real backend.</summary>
public sealed class PartyScreenTests : IAsyncLifetime
{
    private TestServers _servers = null!;
    private readonly List<SocialPlayer> _players = [];

    public async Task InitializeAsync() => _servers = await TestServers.StartAsync();

    public async Task DisposeAsync()
    {
        // The clients go first, so that none is still talking to the servers when they stop.
        foreach (var player in _players) player.Dispose();
        await _servers.DisposeAsync();
    }

    private SocialPlayer NewPlayer(string nickname)
    {
        var player = new SocialPlayer(_servers.Arguments[1]);
        // Listed before the nickname is requested, so the player is still disposed when that step
        // times out.
        _players.Add(player);
        player.CreateNickname(nickname);
        player.In(LobbyMenu.Show);
        return player;
    }

    private void Befriend(SocialPlayer from, SocialPlayer to, string toNickname)
    {
        // Show and the read of Instance share one entry into the client's engine, and the menu is
        // kept for the two steps that follow.
        var find = from.In(() => { FindFriendMenu.Show(); return FindFriendMenu.Instance!; });
        from.In(() => find.NameInput.Text = toNickname);
        from.In(find.OnAddFriendPressed);
        // The friends screen appearing is the sign that the request went through; it is hidden
        // again so that it does not stay open over the sender's lobby.
        Until(from, () => FriendsMenu.Instance is not null, "the request to be sent");
        from.In(FriendsMenu.Hide);
        // The request reaches the other player through the status poller, over the lobby.
        Until(to, () => FriendRequestMenu.Opened, "the friend request popup");
        to.In(() => FriendRequestMenu.Instance!.Accept());
        // Waits for the lobby to be back on top as well, so the next step starts from a settled
        // screen.
        Until(to, () => !FriendRequestMenu.Opened && LobbyMenu.IsOnTop(), "the accepted request to close");
    }

    /// <summary>Ticks every client until the condition holds in one: each keeps polling, so all stay online.</summary>
    private void Until(SocialPlayer player, Func<bool> condition, string what)
    {
        // The limit is 30 seconds of real time, while game time runs by 0.25 per pass: a 5-second
        // poll comes round after about 20 passes.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The condition is tested before the first tick, so one that already holds costs no frame.
        while (!player.In(condition))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Timed out waiting for {what}: party screen {player.In(() => CooperativeMenu.Instance is { } m ? $"open, disabled {m.Disabled}, pending {m.Updating}, party {CooperativeMenu.Id}" : "closed")}. Log:\n{string.Join("\n", player.World.LogSink.Entries.Select(e => e.Message))}");
            foreach (var each in _players) each.World.Frame(0.25);
            // Gives the real servers a moment to answer between frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Two_invited_friends_join_the_owner_s_room_and_the_party_comes_back_after_the_match()
    {
        var owner = NewPlayer("Owner");
        var guests = new[] { NewPlayer("Guest1"), NewPlayer("Guest2") };
        Befriend(owner, guests[0], "Guest1");
        Befriend(owner, guests[1], "Guest2");

        owner.In(CooperativeMenu.Create);
        // Three rows are the owner plus two friends, whether or not they have joined yet; the
        // label below counts members, hence 1/3.
        Until(owner, () => CooperativeMenu.Id is not null && CooperativeMenu.Instance!.Rows.Count == 3, "the owner and both friends in the list");
        int party = owner.In(() => CooperativeMenu.Id!.Value);
        Assert.Equal("1/3", owner.In(() => CooperativeMenu.Instance!.TeamCountLabel.Content));
        // ToList runs the filter inside the owner's engine, before the first Invite can change
        // which invite groups are active.
        foreach (var row in owner.In(() => CooperativeMenu.Instance!.Rows.Where(r => r.InviteGroup.ActiveSelf).ToList())) owner.In(row.Invite);

        foreach (var guest in guests)
        {
            Until(guest, () => CooperativeInviteMenu.Opened, "the invitation popup");
            Assert.Equal("Owner invites you to play together", guest.In(() => CooperativeInviteMenu.Instance!.Label.Content));
            guest.In(() => CooperativeInviteMenu.Instance!.AcceptInvite());
            // Read straight after accepting, with no tick between, so accepting must itself open
            // the guest's party screen.
            Assert.False(guest.In(() => CooperativeMenu.Instance!.IsOwner));
        }
        Until(owner, () => CooperativeMenu.Instance!.TeamCountLabel.Content == "3/3", "three members");
        Assert.True(owner.In(() => CooperativeMenu.Instance!.StartButton.Interactable));

        owner.In(() => CooperativeMenu.Instance!.SelectGame());
        // The room key is built from the party id: party 7 plays in "Coop#7".
        string room = "Coop#" + party;
        Assert.Equal([room], owner.Matchmaking.Created);
        // The owner's room is requested at once, but the guests hear of it later, so each is
        // waited for.
        foreach (var guest in guests) Until(guest, () => guest.Matchmaking.Joined.Contains(room), "the guest told to join the owner's room");

        // The match covers the party screen; the lobby shown after it brings the party screen back.
        owner.In(() => { LobbyMenu.Show(); owner.Matchmaking.LeaveRoom(); });
        Until(owner, () => CooperativeMenu.Instance is { IsActiveAndEnabled: true }, "the party screen over the lobby");
        // The same id shows that the old party was resumed and not replaced by a new one.
        Assert.Equal(party, owner.In(() => CooperativeMenu.Id));
    }
}
