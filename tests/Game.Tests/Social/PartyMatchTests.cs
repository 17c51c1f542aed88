/*
 * Takes a party from friendship to a finished match and back, with four clients on one fixture.
 * BefriendAsync links the owner with each guest through the screens, then the owner invites both
 * and starts the match, and an outsider joins the same room by name. The party id is the thread
 * through the test: it names the room and must be unchanged when the members return. Actions run
 * inside a client's In call, and each is followed by a wait for its effect, because the next step
 * relies on what another client has received.
 */
using System.Text.Json.Nodes;
using Skirmish.Game.Backend;
using Skirmish.Game.Economy;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Social;

/// <summary>Three friends form a party on the real backend and play its match in one room, then come back to the party.</summary>
public sealed class PartyMatchTests
{
    /// <summary>
    /// Used only as an upper limit for the wait on the match's end, with 5 seconds added there.
    /// </summary>
    private const int MatchSeconds = 180;

    /// <summary>
    /// Null while the client has no match running, so the waits below can poll it before the match
    /// exists and after it has gone.
    /// </summary>
    private static MatchGame? GameOf(GameClient client) => client.In(() => MatchGame.IsExist() ? MatchGame.Instance : null);

    private static int CoopGames(GameClient client) =>
        client.In(() => client.Setup.Social.Quests.Progress.Single(q => q.Id == QuestId.CoopGame).Progress);

    // Every quest is given at once, so each player counts cooperative games.
    private static void AllQuestsActive(string data)
    {
        // Handed to the fixture as editBackendData, this rewrites the economy file in place and
        // changes nothing but the number of active quests.
        string path = Path.Combine(data, "economy.json");
        var economy = JsonNode.Parse(File.ReadAllText(path))!;
        JsonPaths.Set(economy, "quests.active", 6);
        File.WriteAllText(path, economy.ToJsonString());
    }

    /// <summary>
    /// The menu can exist while it is hidden behind another screen, so being active is checked as
    /// well.
    /// </summary>
    private static bool OnPartyScreen(GameClient client) => client.In(() => CooperativeMenu.Instance is { IsActiveAndEnabled: true });

    // The request goes out from the find-friend screen and reaches the other player through the status poller, over the lobby.
    private static async Task BefriendAsync(GameFixture match, GameClient from, GameClient to, string toNickname)
    {
        // The owner must be on the lobby menu here, as the path starts from its friends button.
        // The closing step further down brings it back there for the next guest.
        from.In(() =>
        {
            Buttons.Press(LobbyMenu.Instance!.ScreenButtons[LobbyScreens.Friends]);
            Buttons.Press(FriendsMenu.Instance!.FindFriend);
            FindFriendMenu.Instance!.NameInput.Text = toNickname;
            Buttons.Press(FindFriendMenu.Instance.FindFriend);
        });
        // The add button becomes usable only once the search has found the player, so pressing it
        // earlier would send nothing.
        await match.StepUntilAsync(() => from.In(() => FindFriendMenu.Instance!.AddFriend.Interactable), $"{from} finds {toNickname}");
        from.In(() => Buttons.Press(FindFriendMenu.Instance!.AddFriend));
        await match.StepUntilAsync(() => from.In(TextPopupMenu.IsOnTop), $"{from} is told the request is sent");
        match.CloseToLobby(from);

        await match.StepUntilAsync(() => to.In(() => FriendRequestMenu.Opened), $"{to} is shown the friend request");
        to.In(() => Buttons.Press(FriendRequestMenu.Instance!.AcceptButton));
        // Waiting for the lobby and not just for the closed request leaves the guest ready for the
        // party invitation.
        await match.StepUntilAsync(() => to.In(() => !FriendRequestMenu.Opened && LobbyMenu.IsOnTop()), $"{to} is back in the lobby");
    }

    [Fact]
    public async Task A_party_of_three_plays_one_match_on_one_team_marked_cooperative_and_returns_to_the_party()
    {
        // A fourth player, outside the party, joins its room by name to stand on the other side: a match with an empty side pays nothing.
        await using var match = await GameFixture.StartAsync(clients: 4, editBackendData: AllQuestsActive);
        // Roles follow the client index: 0 owns the party, 1 and 2 are guests and 3 is the
        // opponent. The names array below is read by the same index.
        var (owner, guests, opponent) = (match.Clients[0], match.Clients.Skip(1).Take(2).ToList(), match.Clients[3]);
        var party = match.Clients.Take(3).ToList();
        string[] names = ["Owner", "Guest1", "Guest2", "Other"];
        foreach (var client in match.Clients) await match.ReachLobbyAsync(client, names[client.Index]);
        // One guest at a time, since both requests go through the owner's single set of screens.
        foreach (var guest in guests) await BefriendAsync(match, owner, guest, names[guest.Index]);

        owner.In(() =>
        {
            Buttons.Press(LobbyMenu.Instance!.ScreenButtons[LobbyScreens.Friends]);
            Buttons.Press(FriendsMenu.Instance!.Cooperative);
        });
        // A row's invite group is active for a friend who can still be invited, so two of them
        // mean that both friendships have reached the owner.
        await match.StepUntilAsync(() => owner.In(() => CooperativeMenu.Instance!.Rows.Count(r => r.InviteGroup.ActiveSelf) == 2), "the owner lists both friends to invite");
        // Kept now for the room name and for the check after the match that this is still the same
        // party.
        int partyId = owner.In(() => CooperativeMenu.Id!.Value);
        // The list is copied before any button is pressed, because an invitation can change which
        // rows still show their invite group.
        foreach (var row in owner.In(() => CooperativeMenu.Instance!.Rows.Where(r => r.InviteGroup.ActiveSelf).ToList())) owner.In(() => Buttons.Press(row.InviteButton));
        foreach (var guest in guests)
        {
            await match.StepUntilAsync(() => guest.In(() => CooperativeInviteMenu.Opened), $"{guest} is invited");
            guest.In(() => Buttons.Press(CooperativeInviteMenu.Instance!.AcceptButton));
        }
        await match.StepUntilAsync(() => owner.In(() => CooperativeMenu.Instance!.TeamCountLabel.Content) == "3/3", "three members");
        // The owner's label does not prove that the guests know the party is full. Their own count
        // comes through ServerStatus and is awaited separately before the start.
        await match.StepUntilAsync(() => guests.All(g => g.In(() => ServerStatus.Instance!.PartyPlayersCount) == 3), "the guests count three members");

        var results = new List<List<KeyValuePair<string, string>>>();
        var rewarded = new List<int>();
        foreach (var client in party)
        {
            // Subscribed before the start button is pressed, and inside each member's own context,
            // where MatchGame.Instance is that member's game. The opponent is left out, so three
            // results and three rewards are the complete set.
            client.In(() =>
            {
                MatchGame.Finished += (result, _) => results.Add(MatchGame.Instance!.ResultFields(result));
                MatchGame.SoftReward += rewarded.Add;
            });
        }
        owner.In(() => Buttons.Press(CooperativeMenu.Instance!.StartButton));
        // The game state alone is not enough: the character may appear later, so both are required
        // before the room is examined.
        await match.StepUntilAsync(() => party.All(c => GameOf(c) is { CurrentState: MatchGame.State.Game } && c.Backend.LocalCharacter is not null),
            "every member plays with its character");
        string room = CooperativeMenu.RoomPrefix + partyId;
        Assert.All(party, c => Assert.Equal(room, c.Realtime.CurrentRoom!.Name));
        Assert.Equal(3, owner.Realtime.CurrentRoom!.PlayerCount);
        // Distinct followed by Single means that all three members report one and the same side.
        var side = Assert.Single(party.Select(c => c.Realtime.LocalPlayer!.GetSide()).Distinct());

        // The outsider needs no invitation, only the room name. It joins after the party's side
        // has been recorded, so the check below can show that it was placed opposite.
        opponent.In(() => opponent.Backend.JoinRoom(room));
        await match.StepUntilAsync(() => GameOf(opponent) is { CurrentState: MatchGame.State.Game } && opponent.Backend.LocalCharacter is not null, "the other player plays");
        Assert.NotEqual(side, opponent.Realtime.LocalPlayer!.GetSide());

        await match.StepUntilAsync(() => match.Clients.All(c => GameOf(c)!.CurrentState == MatchGame.State.Finish), "the match finishes", gameSeconds: MatchSeconds + 5);
        await match.StepUntilAsync(() => rewarded.Count == 3, "every member's result is answered");
        // The mark is taken from the fields each client builds for its result. The quest counts
        // below show what the backend made of it.
        Assert.Equal(3, results.Count(fields => fields.Contains(new("is_coop", "True"))));

        // The backend counted the match as cooperative for the members only.
        foreach (var client in match.Clients) client.In(client.Setup.Social.Quests.Reload);
        await match.StepUntilAsync(() => match.Clients.All(c => c.Setup.Social.Quests.Loaded), "the quests are loaded again");
        // In client order: one cooperative game for each of the three members, and none for the
        // opponent, although it played in the same room.
        Assert.Equal([1, 1, 1, 0], match.Clients.Select(CoopGames));

        // All four leave, but only the members are expected on the party screen; the opponent has
        // no party to return to.
        foreach (var client in match.Clients) client.In(() => client.Backend.LeaveRoom());
        await match.StepUntilAsync(() => party.All(OnPartyScreen), "every member is back on the party screen");
        // The id must be the one from before the match, so returning neither dissolves the party
        // nor creates a new one. Ownership has to stay with the same player too.
        Assert.All(party, c => Assert.Equal(partyId, c.In(() => CooperativeMenu.Id)));
        Assert.True(owner.In(() => CooperativeMenu.Instance!.IsOwner));
        Assert.All(guests, g => Assert.False(g.In(() => CooperativeMenu.Instance!.IsOwner)));
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }
}
