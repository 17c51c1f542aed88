/*
 * Drives the social screens of separate clients that share one set of test servers. Each test
 * creates its players through NewPlayer, acts on a screen inside a player's In call, and uses
 * Until to wait for answers that come over the network. What one player does is then checked on
 * the other's screen or in the account data. xUnit builds a new instance for each test, so the
 * servers and accounts start afresh every time.
 */
using Skirmish.Game.Social;
using Skirmish.Game.Ui;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Social;

/// <summary>The nickname, search, request and friends screens of two clients on the real backend.</summary>
public sealed class FriendScreenTests : IAsyncLifetime
{
    private TestServers _servers = null!;
    private readonly List<SocialPlayer> _players = [];

    public async Task InitializeAsync() => _servers = await TestServers.StartAsync();

    public async Task DisposeAsync()
    {
        // Players go first, while the servers they are connected to are still running.
        foreach (var player in _players) player.Dispose();
        await _servers.DisposeAsync();
    }

    private SocialPlayer NewPlayer()
    {
        var player = new SocialPlayer(_servers.Arguments[1]);
        // Registered here so that DisposeAsync closes the player even when the test fails halfway.
        _players.Add(player);
        return player;
    }

    [Fact]
    public void A_player_found_by_nickname_accepts_the_request_and_shows_in_the_friends_list()
    {
        var ann = NewPlayer();
        var bob = NewPlayer();
        ann.CreateNickname("Annie");
        bob.CreateNickname("Bobby");

        var find = ann.In(() => { FindFriendMenu.Show(); return FindFriendMenu.Instance!; });
        // Typed in lower case, the name still finds Bobby, and the label shows the spelling he
        // registered.
        ann.In(() => find.NameInput.Text = "bobby");
        ann.In(find.OnFindFriendPressed);
        ann.Until(() => find.FindFriend.Interactable, "the search answer");
        Assert.True(find.AddFriend.Interactable);
        Assert.Equal("Player Bobby found", find.InfoLabel.Content);
        // Changing the text after a hit withdraws the add button, so a request cannot go to a name
        // that was not searched for. A second search is needed to bring it back.
        ann.In(() => find.NameInput.Text = "bobb");
        Assert.False(find.AddFriend.Interactable);
        ann.In(() => find.NameInput.Text = "Bobby");
        ann.In(find.OnFindFriendPressed);
        ann.Until(() => find.AddFriend.Interactable, "the second search");
        ann.In(find.OnAddFriendPressed);
        ann.Until(() => FriendsMenu.Instance is not null, "the friends screen after the request");

        // The request screen is opened directly with Ann's id and name, so this test does not
        // depend on Bob being notified.
        var request = bob.In(() => { FriendRequestMenu.Show(ann.Id, "Annie"); return FriendRequestMenu.Instance!; });
        Assert.Equal("Annie wants to be your friend", request.Label.Content);
        Assert.True(bob.In(() => FriendRequestMenu.Opened));
        bob.In(request.Accept);
        bob.Until(() => !FriendRequestMenu.Opened, "the accepted request to close");

        // Ann's friends screen is already open and has to pick up the new friend without being
        // reopened.
        ann.Until(() => FriendsMenu.Instance!.Entries.Count == 1, "Bobby in the list");
        var row = ann.In(() => FriendsMenu.Instance!.Entries[0]);
        Assert.Equal(("Bobby", bob.Id), (row.Nickname.Content, row.Player.Id));
    }

    /// <summary>
    /// Three characters fall short of the minimum and four just meet it. The last row has six, so
    /// it is refused for its space alone.
    /// </summary>
    [Theory]
    [InlineData("abc", false, "At least 4 characters")]
    [InlineData("abcd", true, "")]
    [InlineData("ab cde", false, "The nickname cannot contain spaces")]
    public void The_nickname_is_checked_as_it_is_typed(string text, bool sendable, string error)
    {
        var player = NewPlayer();
        var menu = player.In(() => { ChangeNickMenu.Show(true); return ChangeNickMenu.Instance!; });
        player.In(() => menu.NameInput.Text = text);
        Assert.Equal((sendable, error), (menu.Send.Interactable, menu.ErrorLabel.Content));
        // Opened with true, the screen uses its change button as the active send button, which is
        // why the other checks can read Send.
        Assert.Same(menu.SendChange, menu.Send);
    }

    [Fact]
    public void A_taken_name_and_a_change_without_the_gold_for_it_are_refused_and_nothing_is_spent()
    {
        var ann = NewPlayer();
        var bob = NewPlayer();
        ann.CreateNickname("Annie");
        bob.CreateNickname("Bobby");
        var spent = new List<int>();
        var menu = bob.In(() => { ChangeNickMenu.Show(true); return ChangeNickMenu.Instance!; });
        // Collects each amount the screen reports as spent. It must still be empty after both
        // refusals.
        menu.HardCurrencySpend += spent.Add;
        bob.In(() => menu.NameInput.Text = "Annie");
        bob.In(menu.Submit);
        bob.Until(() => menu.ErrorLabel.Content.Length > 0, "the refusal");
        Assert.Equal("This nickname is taken", menu.ErrorLabel.Content);
        // The refused name cannot be sent again as it stands; the text has to change first, as it
        // does next.
        Assert.False(menu.Send.Interactable);

        // A new account's gold does not cover a change.
        bob.In(() => menu.NameInput.Text = "Robert");
        bob.In(menu.Submit);
        bob.Until(() => TextPopupMenu.Instance is not null, "the no-money popup");
        Assert.Equal("Not enough gold to change the nickname", bob.In(() => TextPopupMenu.Instance!.Label.Content));
        // The local nickname is unchanged, so the new name was not applied ahead of the backend's
        // answer.
        Assert.Equal(("Bobby", 0), (bob.Assets.NickName.Value, spent.Count));
        Assert.True(bob.In(() => ChangeNickMenu.Instance is not null), "the screen stays open");
    }
}
