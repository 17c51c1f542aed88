/*
 * Runs a live server over the test network and checks what it does with clients that break its
 * rules. Most tests follow one path: put clients in a room or lobby, send something excessive,
 * malformed or too early, then pump through WaitFor until the effect shows, such as a disconnect
 * reason. Well-behaved clients in the same network show that the harm stays with the offender.
 * Bytes that a normal client would not send go straight to a transport, bypassing the client
 * class.
 */
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Server;
using Skirmish.Realtime.Tests.Support;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Tests;

public class ServerDefenceTests
{
    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void A_flooding_client_is_disconnected_with_the_reason_and_its_room_mates_go_on(string transport)
    {
        // The limit is lowered to 50 messages a second so that a short burst is enough to pass it.
        using var net = new TestNetwork(transport, new RoomServerOptions { MessagesPerSecond = 50 });
        var (a, b, c) = net.ThreeInRoom(sceneViews: 1);
        // Sends at most 500 calls, ten times the per-second limit, and stops early once the client
        // is no longer in the room.
        for (var i = 0; i < 500 && c.Client.State == ClientState.InRoom; i++)
            c.Client.Rpc(1, "Note", RpcTarget.Others, i);
        net.WaitFor(() => c.DisconnectReason is not null, "the flooder is thrown out");
        Assert.Equal("rate limit exceeded", c.DisconnectReason);

        // View 1 was registered as a scene view on each client by ThreeInRoom, so b records this
        // call as "1:still here".
        a.Client.Rpc(1, "Note", RpcTarget.AllViaServer, "still here");
        net.WaitFor(() => b.Notes.Contains("1:still here"), "the others go on");
    }

    /// <summary>
    /// Each row holds a label, the raw bytes to send and the start of the expected disconnect
    /// reason. The test sends them as the second player in the room, actor 2, which is why the view
    /// id in actor 1's range is refused and why the oversized properties name player 2. Those
    /// properties hold five strings of 1000 characters, so together they exceed 5000 characters.
    /// Rows written as plain byte lists start with the version byte and the message type.
    /// </summary>
    public static TheoryData<string, byte[], string> Faults()
    {
        var w = new WireWriter();
        // All rows share one writer, so this relies on each message's Write starting afresh.
        // ToArray gives each row its own bytes before the next message is written.
        byte[] Make(Action<WireWriter> write)
        {
            write(w);
            return w.ToArray();
        }
        return new()
        {
            { "unknown type", [ProtocolLimits.Version, 99], "unknown message type" },
            { "another player's view range", Make(x => new ToServer.Instantiate(1 * ProtocolLimits.ViewIdsPerActor + 5, "Box",
                default, System.Numerics.Quaternion.Identity, new ValueList([])).Write(x)), "bad view id" },
            { "a second hello", Make(new ToServer.Hello("v1", "again", "").Write), "hello sent twice" },
            { "trailing bytes", [.. Make(new ToServer.Destroy(1).Write), 0], "malformed message: trailing bytes" },
            { "a bad call target", Make(x => new ToServer.Rpc(1, "Note", (RpcTarget)42, 0, new ValueList([])).Write(x)), "bad remote call" },
            { "a nickname with a bell", Make(new ToServer.SetNickname("ring\u0007").Write), "nickname has a control character" },
            { "a nickname with a line break", Make(new ToServer.SetNickname("two\nlines").Write), "nickname has a control character" },
            { "a nickname over the name bound", [ProtocolLimits.Version, (byte)ClientMessage.SetNickname,
                ProtocolLimits.MaxNameBytes + 1, .. Enumerable.Repeat((byte)'n', ProtocolLimits.MaxNameBytes + 1)], "malformed message: text too long" },
            { "properties over their size", Make(new ToServer.SetPlayerProperties(2,
                Enumerable.Range(0, 5).ToDictionary(i => "k" + i, object? (_) => new string('x', 1000))).Write), "properties over their bound" },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_client_is_disconnected_with_a_reason(string what, byte[] message, string reason)
    {
        using var net = new TestNetwork("memory");
        var good = net.InRoom("good", "r", create: true);
        var bad = net.InRoom("bad", "r");
        // Goes through the transport itself, because the message must reach the server exactly as
        // the row spells it.
        bad.Transport!.Send(message, Delivery.Reliable);
        net.WaitFor(() => bad.DisconnectReason is not null, what);
        // Only the start is compared, so the server may add detail after the listed reason.
        Assert.StartsWith(reason, bad.DisconnectReason);
        // A player count of 1 shows that the server also took the offender out of the room, not
        // just that it closed the connection.
        net.WaitFor(() => good.Client.CurrentRoom!.PlayerCount == 1, "the room sees the offender leave");
        Assert.Equal(ClientState.InRoom, good.Client.State);
    }

    [Fact]
    public void Lobbies_of_made_up_version_keys_go_when_their_watchers_do()
    {
        using var net = new TestNetwork("memory");
        // Twenty different version keys make twenty separate lobbies with one watcher each, so a
        // lobby is left empty as soon as its only watcher goes.
        var watchers = Enumerable.Range(0, 20).Select(i => net.Client("w" + i, versionKey: "made-up-" + i)).ToList();
        watchers.ForEach(w => w.Client.JoinLobby());
        net.WaitFor(() => watchers.All(w => w.Client.State == ClientState.InLobby), "all watch their lobbies");
        Assert.Equal(20, net.Server.LobbyCount);

        // The watchers leave in three ways: the first by entering a room, the second by leaving
        // the lobby, the other eighteen by disconnecting. Each way has to release the lobby for
        // the count to reach 0.
        watchers[0].Client.CreateRoom("r");
        watchers[1].Client.LeaveLobby();
        watchers.Skip(2).ToList().ForEach(w => w.Client.Disconnect());
        net.WaitFor(() => watchers[0].Client.State == ClientState.InRoom, "the first is in its room");
        Assert.Equal(0, net.Server.LobbyCount);

        // Leaving the room puts the client back in the lobby it came from, so that lobby has to
        // exist again and the count goes from 0 to 1.
        watchers[0].Client.LeaveRoom();
        net.WaitFor(() => watchers[0].Client.State == ClientState.InLobby && watchers[0].Client.RoomList.Count == 0,
            "back in its lobby, which lists no room");
        Assert.Equal(1, net.Server.LobbyCount);
    }

    [Theory]
    [MemberData(nameof(TestNetwork.Transports), MemberType = typeof(TestNetwork))]
    public void Nothing_before_hello_is_answered_or_done(string transport)
    {
        using var net = new TestNetwork(transport);
        using var raw = net.NewTransport();
        var received = new List<byte>();
        // Drains the pending events and tells whether one of the wanted kind was among them.
        // WaitFor services only the clients it made, so this bare transport gets polled here,
        // inside the condition.
        bool Pump(TransportEventKind wanted)
        {
            raw.Poll();
            var seen = false;
            while (raw.TryDequeue(out var e))
            {
                seen |= e.Kind == wanted;
                // Byte 0 is the protocol version and byte 1 the message type, so the list ends up
                // holding the types in order of arrival.
                if (e.Kind == TransportEventKind.Data)
                    received.Add(e.Data[1]);
                // Released only after the type byte has been copied out, since the event's data is
                // not to be read afterwards.
                e.Release();
            }
            return seen;
        }
        raw.Connect(net.Address);
        net.WaitFor(() => Pump(TransportEventKind.Connected), "the transport connects");

        var w = new WireWriter();
        // Three requests go out before the hello and one ping after it. Reliable delivery matters
        // here: the answer to the last ping shows that the server has already passed the earlier
        // messages.
        foreach (var write in new Action<WireWriter>[]
        {
            new ToServer.Ping(5).Write, ToServer.JoinLobby.Write,
            new ToServer.CreateRoom("early", 4, true, new Dictionary<string, object?>(), []).Write,
            new ToServer.Hello("v1", "late", "").Write, new ToServer.Ping(6).Write,
        })
        {
            write(w);
            raw.Send(w.Written, Delivery.Reliable);
        }
        // Pump stands first in the condition because it fills the list that Contains then
        // searches.
        net.WaitFor(() => Pump(TransportEventKind.Data) && received.Contains((byte)ToClient.Pong.Type), "the ping after hello is answered");

        // An answer to the first ping would put a second Pong in the list, and an answer to the
        // lobby or room request would add another type, so exact equality rules out each of them.
        // The room count then shows that the early request had no silent effect.
        Assert.Equal([(byte)ToClient.Welcome.Type, (byte)ToClient.Pong.Type], received);
        Assert.Equal(0, net.Server.Counters().Rooms);
    }
}
