/*
 * Covers rooms from the client's side: properties and who may write them, the master client,
 * failed joins, the lobby list, client states and failed connections. The tests act through one
 * client and observe through the others, using WaitFor until the server's messages have arrived,
 * because requests are answered asynchronously. TestClient's log turns events into text lines that
 * the tests compare. Most tests run once for each transport the test network offers; those about
 * list size and state order use memory alone.
 */
using Skirmish.Realtime.Tests.Support;

namespace Skirmish.Realtime.Tests;

public class RoomTests
{
    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Room_and_player_properties_reach_every_client_with_a_notification(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();

        b.Client.SetRoomProperties(new Dictionary<string, object?> { ["red"] = 3, ["Version"] = "1.0" });
        c.Client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["team"] = (byte)2, ["Level"] = 7 });
        net.WaitFor(() => a.Log.Contains("room red=3,Version=1.0") && a.Log.Contains($"player {c.Actor} team=2,Level=7"),
            "a sees both changes");
        net.WaitFor(() => c.Log.Contains("room red=3,Version=1.0") && b.Log.Contains($"player {c.Actor} team=2,Level=7"),
            "c and b see them");

        foreach (var client in new[] { a, b, c })
        {
            // The fallback given to Get differs from the value written, so a missing key cannot
            // pass for a received one.
            Assert.Equal(3, client.Client.CurrentRoom!.Get("red", 0));
            Assert.Equal((byte)2, client.Client.CurrentRoom.GetPlayer(c.Actor)!.Get("team", (byte)0));
        }
        // The writer gets a notification of its own change too.
        Assert.Contains("room red=3,Version=1.0", b.Log);

        b.Client.SetRoomProperties(new Dictionary<string, object?> { ["red"] = null });
        // Checked on the two clients that did not write, so the deletion has to travel through the
        // server.
        net.WaitFor(() => !a.Client.CurrentRoom!.Properties.ContainsKey("red") && !c.Client.CurrentRoom!.Properties.ContainsKey("red"),
            "null deletes the key everywhere");
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Another_player_may_write_only_the_allowed_keys(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();

        // This is c's own object for player a. It is fetched once and read again in later waits,
        // so updates must reach this object and not a replacement.
        var killer = c.Client.CurrentRoom!.GetPlayer(a.Actor)!;
        // A player without score or team reads as 0 for both.
        Assert.Equal((0, (byte)0), (killer.GetScore(), killer.GetTeam()));
        a.Client.SetTeam(a.Client.LocalPlayer!, 1);
        a.Client.SetScore(a.Client.LocalPlayer!, 2);
        net.WaitFor(() => killer.GetScore() == 2 && killer.GetTeam() == 1, "c sees a's own score and side");
        // Raises another player's score from 2 to 3, which is allowed: the score is one of the
        // keys that others may write.
        c.Client.AddScore(killer, 1);
        net.WaitFor(() => a.Client.LocalPlayer!.GetScore() == 3 && b.Client.CurrentRoom!.GetPlayer(a.Actor)!.GetScore() == 3,
            "the killer's score rises everywhere");

        // Taken while b is still a member, for the comparison with a's log after b has gone.
        var offender = b.Actor;
        // "death" is not among the keys open to others. The server answers by ending the writer's
        // connection, not merely by dropping the write.
        b.Client.SetPlayerProperties(b.Client.CurrentRoom!.GetPlayer(a.Actor)!, new Dictionary<string, object?> { ["death"] = 5 });
        net.WaitFor(() => b.Client.State == ClientState.Disconnected, "the offender is thrown out");
        Assert.Contains("\"death\" of another player", b.DisconnectReason);
        net.WaitFor(() => a.Log.Contains($"left {offender}"), "a sees b leave");
        // The refused write must not have reached its victim: the key is still unset and Get
        // returns the fallback.
        Assert.Equal(0, a.Client.LocalPlayer!.Get("death", 0));
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Master_client_is_the_lowest_actor_and_switches_when_it_leaves(string transport)
    {
        using var net = new TestNetwork(transport);
        var (a, b, c) = net.ThreeInRoom();
        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        // The first to enter has the lowest actor number, and the others must agree that it is the
        // master.
        Assert.Equal(a.Actor, c.Client.CurrentRoom!.MasterClientActor);

        a.Client.LeaveRoom();
        // With a gone, b holds the lowest number left, so both remaining clients must be told of
        // the same successor.
        net.WaitFor(() => b.Log.Contains($"master {b.Actor}") && c.Log.Contains($"master {b.Actor}"), "everybody sees b as master");
        Assert.True(b.Client.IsMasterClient);
        Assert.True(c.Client.CurrentRoom!.GetPlayer(b.Actor)!.IsMasterClient);
        Assert.Equal(2, c.Client.CurrentRoom.PlayerCount);
        // Leaving a room ends the membership but not the connection. As a was not in the lobby
        // before, it returns to Connected.
        net.WaitFor(() => a.Client.State == ClientState.Connected, "a is back on the server");
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Joining_fails_with_a_reason_when_the_room_is_full_closed_or_missing(string transport)
    {
        using var net = new TestNetwork(transport);
        var owner = net.Client("owner");
        // With one place, the owner fills the room by creating it.
        owner.Client.CreateRoom("small", new RoomOptions { MaxPlayers = 1 });
        owner.Client.Service();
        var second = net.Client("second");
        second.Client.CreateRoom("closed", new RoomOptions { IsOpen = false });
        net.WaitFor(() => owner.Client.State == ClientState.InRoom && second.Client.State == ClientState.InRoom, "rooms exist");

        var guest = net.Client("guest");
        // A failed join puts the guest back to Connected, so the same client can try the next
        // room. The room names differ, so each answer belongs to its own attempt.
        foreach (var (room, reason) in new[] { ("small", "room full"), ("closed", "room closed"), ("nowhere", "room not found") })
        {
            guest.Client.JoinRoom(room);
            net.WaitFor(() => guest.Log.Contains("join failed " + reason), $"joining {room} fails");
            Assert.Equal(ClientState.Connected, guest.Client.State);
        }

        // The name is still taken, because the owner has not left the room.
        guest.Client.CreateRoom("small");
        net.WaitFor(() => guest.Log.Contains("create failed a room of that name exists"), "a taken name fails");
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Lobby_lists_rooms_of_the_same_version_with_their_visible_properties(string transport)
    {
        using var net = new TestNetwork(transport);
        var watcher = net.Client("watcher");
        watcher.Client.JoinLobby();
        // Connects with another version key; rooms are visible and open only to clients with the
        // same key.
        var stranger = net.Client("stranger", versionKey: "v2");
        stranger.Client.JoinLobby();
        net.WaitFor(() => watcher.Client.State == ClientState.InLobby && stranger.Client.State == ClientState.InLobby, "both in lobby");

        var host = net.Client("host");
        // LobbyKeys selects which properties the list shows. MatchId is set but not named there,
        // so the watcher must not receive it.
        host.Client.CreateRoom("Game#1", new RoomOptions
        {
            MaxPlayers = 10,
            Properties = new Dictionary<string, object?> { ["GameTime"] = 180, ["Scene"] = 1, ["MatchId"] = 0 },
            LobbyKeys = ["GameTime", "Scene"],
        });
        net.WaitFor(() => watcher.Client.RoomList.Count == 1, "the room is listed");
        var listed = watcher.Client.RoomList[0];
        Assert.Equal(("Game#1", 1, 10, true), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.IsOpen));
        Assert.Equal(180, listed.Properties["GameTime"]);
        Assert.False(listed.Properties.ContainsKey("MatchId"));

        net.InRoom("joiner", "Game#1");
        host.Client.SetRoomProperties(new Dictionary<string, object?> { ["GameTime"] = 150 });
        // The pattern matches a list of exactly one room, so the change must update the entry and
        // not add a second one.
        net.WaitFor(() => watcher.Client.RoomList is [{ PlayerCount: 2 } room] && (int)room.Properties["GameTime"]! == 150,
            "count and visible property are kept current");

        // Knowing the name does not help: the answer is the same as for a room that does not
        // exist.
        stranger.Client.JoinRoom("Game#1");
        net.WaitFor(() => stranger.Log.Contains("join failed room not found"), "another version never sees the room");
        Assert.Empty(stranger.Client.RoomList);

        watcher.Client.JoinRoom("Game#1");
        net.WaitFor(() => watcher.Client.State == ClientState.InRoom, "watcher joins");
        // The watcher went from the lobby into the room, so leaving takes it back there and the
        // list fills again without another JoinLobby.
        watcher.Client.LeaveRoom();
        net.WaitFor(() => watcher.Client.State == ClientState.InLobby && watcher.Client.RoomList.Count == 1,
            "leaving brings the lobby back");
    }

    [Fact]
    public void A_long_room_list_reaches_the_lobby_whole_and_empty_rooms_go()
    {
        using var net = new TestNetwork("memory");
        var watcher = net.Client("watcher");
        watcher.Client.JoinLobby();
        var longText = new string('v', 1000);
        // ToList runs the lazy Select once, here. Without it no room would exist yet, and each
        // later pass over owners would create new clients.
        var owners = Enumerable.Range(0, 120).Select(i =>
        {
            var owner = net.Client("o" + i);
            // Names of 60 bytes make the list longer than any message a client may send.
            owner.Client.CreateRoom($"Game#{i}#".PadRight(60, 'x'), new RoomOptions
            {
                Properties = new Dictionary<string, object?> { ["Version"] = "1.0", ["Note"] = longText },
                LobbyKeys = ["Version", "Note"],
            });
            return owner;
        }).ToList();
        net.WaitFor(() => watcher.Client.RoomList.Count == 120, "all rooms are listed");
        // LobbyKeys names Note as well, but its value of 1000 characters is left out of the list
        // while the short Version stays.
        Assert.All(watcher.Client.RoomList, r => Assert.Equal(["Version"], r.Properties.Keys));

        foreach (var owner in owners)
            owner.Client.LeaveRoom();
        net.WaitFor(() => watcher.Client.RoomList.Count == 0, "empty rooms are removed");
        // Asks the server itself, so the rooms are really gone and not just missing from the
        // watcher's list.
        Assert.Equal(0, net.Server.Counters().Rooms);
    }

    [Fact]
    public void Client_states_follow_connect_lobby_room_and_disconnect()
    {
        using var net = new TestNetwork("memory");
        var test = net.Client("p", connect: false);
        var states = new List<ClientState>();
        // Subscribed before Connect, so that Connecting is caught as well.
        test.Client.StateChanged += states.Add;

        test.Client.Connect(net.Address, "v1", "p");
        net.WaitFor(() => test.Client.State == ClientState.Connected, "connected");
        test.Client.JoinLobby();
        net.WaitFor(() => test.Client.State == ClientState.InLobby, "in lobby");
        test.Client.CreateRoom("r");
        net.WaitFor(() => test.Client.State == ClientState.InRoom, "in room");
        test.Client.LeaveRoom();
        net.WaitFor(() => test.Client.State == ClientState.InLobby, "back in lobby");
        test.Client.Disconnect();
        net.WaitFor(() => test.DisconnectReason is not null, "disconnect notified");

        // The event records passing states that the waits above never look at, such as Joining and
        // Leaving. After Leaving comes InLobby and not Connected, because the client was in the
        // lobby before the room.
        Assert.Equal(
            [ClientState.Connecting, ClientState.Connected, ClientState.InLobby, ClientState.Joining, ClientState.InRoom,
                ClientState.Leaving, ClientState.InLobby, ClientState.Disconnected],
            states);
    }

    /// <summary>
    /// The reason is matched as a part of the reported text. The first two addresses are well
    /// formed but lead to no server; the last two fail earlier, one because names under .invalid do
    /// not resolve, the other because it has no port.
    /// </summary>
    [Theory]
    [InlineData("memory", "memory:nowhere", "no server")]
    [InlineData("udp", "127.0.0.1:1", "ConnectionFailed")]
    [InlineData("udp", "no-such-host.invalid:5055", "bad address")]
    [InlineData("udp", "127.0.0.1", "bad address")]
    public void Connecting_to_no_server_fails_with_a_reason(string transport, string address, string reason)
    {
        using var net = new TestNetwork(transport);
        var test = net.Client("p", connect: false);
        test.Client.Connect(address, "v1", "p");
        // The failure arrives as a disconnect with a reason, the same way as the end of a working
        // connection, and not as an exception from Connect.
        net.WaitFor(() => test.DisconnectReason is not null, "the failure is reported");
        Assert.Contains(reason, test.DisconnectReason);
        Assert.Equal(ClientState.Disconnected, test.Client.State);
    }
}
