using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;
using Skirmish.Game.Rooms;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using MatchGame = Skirmish.Game.Match.Game;

namespace Skirmish.Game.Tests.Social;

/// <summary>Three friends form a party on the real backend and play its match in one room, then come back to the party.</summary>
public sealed class PartyMatchTests
{
    private const int MatchSeconds = 180;

    private static MatchGame? GameOf(GameClient client) => client.In(() => MatchGame.IsExist() ? MatchGame.Instance : null);

    private static async Task CreateNickname(GameFixture match, GameClient client, string nickname)
    {
        client.In(() =>
        {
            ChangeNickMenu.Show(false);
            ChangeNickMenu.Instance!.NameInput.Text = nickname;
            ChangeNickMenu.Instance.Submit();
        });
        await match.StepUntilAsync(() => client.Setup.Assets.NickName.Value == nickname, $"{client} is named {nickname}");
        await match.StepUntilAsync(() => client.In(LobbyMenu.IsOnTop), $"{client} shows the lobby");
    }

    private static async Task Befriend(GameFixture match, GameClient from, GameClient to, string toNickname)
    {
        from.In(() =>
        {
            FindFriendMenu.Show();
            FindFriendMenu.Instance!.NameInput.Text = toNickname;
            FindFriendMenu.Instance.OnAddFriendPressed();
        });
        await match.StepUntilAsync(() => from.In(() => FriendsMenu.Instance is { IsActiveAndEnabled: true }), $"{from} sends the request");
        from.In(FriendsMenu.Hide);
        await match.StepUntilAsync(() => to.In(() => FriendRequestMenu.Opened), $"{to} is shown the friend request");
        to.In(() => FriendRequestMenu.Instance!.Accept());
        await match.StepUntilAsync(() => to.In(() => !FriendRequestMenu.Opened && LobbyMenu.IsOnTop()), $"{to} is back in the lobby");
    }

    [Fact]
    public async Task A_party_of_three_plays_one_match_on_one_team_marked_cooperative_and_returns_to_the_party()
    {
        await using var match = await GameFixture.StartAsync(clients: 3);
        var (owner, guests) = (match.Clients[0], match.Clients.Skip(1).ToList());
        string[] names = ["Owner", "Guest1", "Guest2"];
        foreach (var client in match.Clients) await CreateNickname(match, client, names[client.Index]);
        foreach (var guest in guests) await Befriend(match, owner, guest, names[guest.Index]);

        owner.In(CooperativeMenu.Create);
        await match.StepUntilAsync(() => owner.In(() => CooperativeMenu.Instance?.Rows.Count == 3), "the owner lists both friends");
        int party = owner.In(() => CooperativeMenu.Id!.Value);
        foreach (var row in owner.In(() => CooperativeMenu.Instance!.Rows.Where(r => r.InviteGroup.ActiveSelf).ToList())) owner.In(row.Invite);
        foreach (var guest in guests)
        {
            await match.StepUntilAsync(() => guest.In(() => CooperativeInviteMenu.Opened), $"{guest} is invited");
            guest.In(() => CooperativeInviteMenu.Instance!.AcceptInvite());
        }
        await match.StepUntilAsync(() => owner.In(() => CooperativeMenu.Instance!.TeamCountLabel.Content) == "3/3", "three members");
        await match.StepUntilAsync(() => guests.All(g => g.In(() => ServerStatus.Instance!.PartyPlayersCount) == 3), "the guests count three members");

        var results = new List<List<KeyValuePair<string, string>>>();
        var rewarded = new List<int>();
        foreach (var client in match.Clients)
        {
            client.In(() =>
            {
                MatchGame.Finished += result => results.Add(MatchGame.Instance!.ResultFields(result));
                MatchGame.SoftReward += rewarded.Add;
            });
        }
        owner.In(() => CooperativeMenu.Instance!.SelectGame());
        await match.StepUntilAsync(() => match.Clients.All(c => GameOf(c) is { CurrentState: MatchGame.State.Game } && c.Backend.LocalCharacter is not null),
            "every member plays with its character");

        string room = "Coop#" + party;
        Assert.All(match.Clients, c => Assert.Equal(room, c.Realtime.CurrentRoom!.Name));
        Assert.Equal(owner.Backend.Version + GameServer.TestVersionSuffix, owner.Realtime.CurrentRoom!.Get("Version", ""));
        var teams = match.Clients.Select(c => c.Realtime.LocalPlayer!.GetSide()).Distinct().ToList();
        Assert.Equal([party % 2 == 0 ? Team.Blue : Team.Red], teams);

        match.StepUntil(() => match.Clients.All(c => GameOf(c)!.CurrentState == MatchGame.State.Finish), "the match finishes", gameSeconds: MatchSeconds + 5);
        await match.StepUntilAsync(() => rewarded.Count == 3, "every result is answered");
        Assert.All(results, fields => Assert.Contains(new KeyValuePair<string, string>("is_coop", "True"), fields));

        foreach (var client in match.Clients) client.In(() => client.Backend.LeaveRoom());
        await match.StepUntilAsync(() => match.Clients.All(c => c.In(() => CooperativeMenu.Instance is { IsActiveAndEnabled: true } && CooperativeMenu.Id == party)),
            "every member is back on the party screen");
        Assert.True(owner.In(() => CooperativeMenu.Instance!.IsOwner));
        Assert.All(guests, g => Assert.False(g.In(() => CooperativeMenu.Instance!.IsOwner)));
        Assert.Empty(match.Clients.SelectMany(c => c.Errors));
    }
}
