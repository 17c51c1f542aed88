/*
 * Checks that nicknames set after connecting reach the other player: two clients connect with
 * blank names, are named, join one room and read both names there, and a rename inside the room
 * arrives as well.
 */
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Rooms;

public sealed class NetworkNicknameTests
{
    [Fact]
    public async Task Accounts_named_after_connecting_see_each_others_names_in_the_room()
    {
        await using var match = await GameFixture.StartAsync(2);
        Assert.All(match.Clients, c => Assert.Equal("", c.Realtime.Nickname.TrimEnd()));
        foreach (var client in match.Clients)
            await MatchSteps.CreateNicknameAsync(match, client);

        match.JoinRoom();

        foreach (var client in match.Clients)
        {
            // Sorted, so the order of the player list does not matter.
            var names = client.Realtime.CurrentRoom!.Players.Select(p => p.Nickname.TrimEnd()).Order();
            Assert.Equal(["Player0", "Player1"], names);
        }

        var renamed = match.Clients[0];
        renamed.In(() => renamed.Setup.Assets.NickName.Value = "Renamed");
        var watcher = match.Clients[1].Realtime;
        // The rename has to travel over the network first, hence the stepping.
        await match.StepUntilAsync(() => watcher.CurrentRoom!.GetPlayer(renamed.Realtime.LocalActorNumber)!.Nickname.TrimEnd() == "Renamed",
            "the other player sees a rename made in the room");
    }
}
