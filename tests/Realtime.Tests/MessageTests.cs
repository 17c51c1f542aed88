/*
 * Checks the wire form of the messages in both directions: that they survive reading and writing,
 * and that damaged or out-of-range ones are refused. Cases holds a sample of each message with an
 * Echo that reads it and writes it again; CasesByType finds the same case by the type byte of an
 * incoming message. ReadBack joins these into one path from bytes to message to bytes, which the
 * tests compare or expect to throw. Messages that break a bound are put together field by field by
 * the helpers at the end, so those must follow the field order of the matching Read.
 */
using System.Numerics;
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Tests;

public class MessageTests
{
    /// <summary>
    /// A delegate of its own, because the reader is passed by ref and Action has no ref parameters.
    /// The reader must move on in the caller's variable, not in a copy.
    /// </summary>
    private delegate void ReadThenWrite(ref WireReader reader, WireWriter writer);

    /// <summary>A sample of one message, and that message's Read followed by its Write.</summary>
    private sealed record Case(Action<WireWriter> Write, ReadThenWrite Echo);

    /// <summary>
    /// Static fields are initialised in the order they are written. The samples below use these
    /// values, and CasesByType writes every sample while it is built, so the values must stay above
    /// Cases, and Cases above CasesByType.
    /// </summary>
    private static readonly Dictionary<string, object?> Props = new()
    {
        ["score"] = 3,
        ["name"] = "ёж",
        ["pos"] = new Vector3(1, -2, 3),
        ["gone"] = null,
    };

    /// <summary>
    /// Mixes value types, with a null and a byte array among them, so the calls and instantiations
    /// cover more than plain numbers. The quaternion has unit length: 0.36 + 0.64 = 1.
    /// </summary>
    private static readonly NetValue[] Args = [7, 2.5f, "three", new Quaternion(0, 0.6f, 0, 0.8f), NetValue.Null, new byte[] { 9, 8 }, true, 5L];

    // A float 1, an int 7, a half 1 and an angle.
    private static readonly byte[] Payload = [3, 0, 0, 0x80, 0x3F, 1, 14, 11, 0x00, 0x3C, 12, 0x00, 0x40];
    private static readonly Vector3 Position = new(1, 2, -3);
    /// <summary>
    /// Unit length, like the quaternion among the arguments, and different from the identity.
    /// </summary>
    private static readonly Quaternion Rotation = new(0, 0.6f, 0, 0.8f);

    // Every field holds a value other than its default, so a field that Read drops shows in what is written again.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["ToServer.Hello"] = new(new ToServer.Hello("v1", "nick", "1:1767225600:player-7:c2lnbmF0dXJl").Write,
            static (ref WireReader r, WireWriter w) => ToServer.Hello.Read(ref r).Write(w)),
        ["ToServer.JoinLobby"] = new(ToServer.JoinLobby.Write,
            static (ref WireReader r, WireWriter w) =>
            {
                // A message without fields yields no object to chain from, so Read and Write are
                // called one after the other. Read is still needed, so that this message's own
                // reading takes part in the tests.
                ToServer.JoinLobby.Read(ref r);
                ToServer.JoinLobby.Write(w);
            }),
        ["ToServer.LeaveLobby"] = new(ToServer.LeaveLobby.Write,
            static (ref WireReader r, WireWriter w) =>
            {
                ToServer.LeaveLobby.Read(ref r);
                ToServer.LeaveLobby.Write(w);
            }),
        ["ToServer.CreateRoom"] = new(new ToServer.CreateRoom("room", 8, true, Props, ["score", "name"]).Write,
            static (ref WireReader r, WireWriter w) => ToServer.CreateRoom.Read(ref r).Write(w)),
        ["ToServer.JoinRoom"] = new(new ToServer.JoinRoom("room").Write,
            static (ref WireReader r, WireWriter w) => ToServer.JoinRoom.Read(ref r).Write(w)),
        ["ToServer.LeaveRoom"] = new(ToServer.LeaveRoom.Write,
            static (ref WireReader r, WireWriter w) =>
            {
                ToServer.LeaveRoom.Read(ref r);
                ToServer.LeaveRoom.Write(w);
            }),
        ["ToServer.SetRoomProperties"] = new(new ToServer.SetRoomProperties(Props).Write,
            static (ref WireReader r, WireWriter w) => ToServer.SetRoomProperties.Read(ref r).Write(w)),
        ["ToServer.SetPlayerProperties"] = new(new ToServer.SetPlayerProperties(4, Props).Write,
            static (ref WireReader r, WireWriter w) => ToServer.SetPlayerProperties.Read(ref r).Write(w)),
        ["ToServer.Rpc"] = new(w => new ToServer.Rpc(100_001, "Hit", RpcTarget.Player, 3, new ValueList(Args)).Write(w),
            static (ref WireReader r, WireWriter w) => ToServer.Rpc.Read(ref r).Write(w)),
        ["ToServer.Instantiate"] = new(w => new ToServer.Instantiate(100_002, "Box", Position, Rotation, new ValueList(Args)).Write(w),
            static (ref WireReader r, WireWriter w) => ToServer.Instantiate.Read(ref r).Write(w)),
        ["ToServer.Destroy"] = new(new ToServer.Destroy(100_002).Write,
            static (ref WireReader r, WireWriter w) => ToServer.Destroy.Read(ref r).Write(w)),
        ["ToServer.Stream"] = new(w => new ToServer.Stream(100_001, 77, 123_456, Payload).Write(w),
            static (ref WireReader r, WireWriter w) => ToServer.Stream.Read(ref r).Write(w)),
        ["ToServer.Ping"] = new(new ToServer.Ping(1234).Write,
            static (ref WireReader r, WireWriter w) => ToServer.Ping.Read(ref r).Write(w)),
        ["ToServer.SetRoomOpen"] = new(new ToServer.SetRoomOpen(true).Write,
            static (ref WireReader r, WireWriter w) => ToServer.SetRoomOpen.Read(ref r).Write(w)),
        ["ToServer.SetNickname"] = new(new ToServer.SetNickname("Ann  ").Write,
            static (ref WireReader r, WireWriter w) => ToServer.SetNickname.Read(ref r).Write(w)),
        ["ToClient.Welcome"] = new(new ToClient.Welcome(99).Write,
            static (ref WireReader r, WireWriter w) => ToClient.Welcome.Read(ref r).Write(w)),
        ["ToClient.OperationFailed"] = new(new ToClient.OperationFailed(FailedOperation.JoinRoom, "room full").Write,
            static (ref WireReader r, WireWriter w) => ToClient.OperationFailed.Read(ref r).Write(w)),
        ["ToClient.LobbyJoined"] = new(ToClient.LobbyJoined.Write,
            static (ref WireReader r, WireWriter w) =>
            {
                // As with the field-free messages to the server, there is no value to carry from
                // Read to Write.
                ToClient.LobbyJoined.Read(ref r);
                ToClient.LobbyJoined.Write(w);
            }),
        ["ToClient.RoomList"] = new(new ToClient.RoomList(
                [new RoomListing("a", 2, 8, true, Props), new RoomListing("b", 1, 4, false, new Dictionary<string, object?>())]).Write,
            static (ref WireReader r, WireWriter w) => ToClient.RoomList.Read(ref r).Write(w)),
        ["ToClient.RoomJoined"] = new(new ToClient.RoomJoined(true, "room", 8, true, Props, ["score"], 2, 1,
                [new PlayerEntry(1, "one", Props), new PlayerEntry(2, "two", new Dictionary<string, object?>())]).Write,
            static (ref WireReader r, WireWriter w) => ToClient.RoomJoined.Read(ref r).Write(w)),
        ["ToClient.PlayerJoined"] = new(new ToClient.PlayerJoined(new PlayerEntry(3, "three", Props)).Write,
            static (ref WireReader r, WireWriter w) => ToClient.PlayerJoined.Read(ref r).Write(w)),
        ["ToClient.PlayerLeft"] = new(new ToClient.PlayerLeft(3, 1).Write,
            static (ref WireReader r, WireWriter w) => ToClient.PlayerLeft.Read(ref r).Write(w)),
        ["ToClient.RoomProperties"] = new(new ToClient.RoomProperties(2, Props).Write,
            static (ref WireReader r, WireWriter w) => ToClient.RoomProperties.Read(ref r).Write(w)),
        ["ToClient.PlayerProperties"] = new(new ToClient.PlayerProperties(2, 3, Props).Write,
            static (ref WireReader r, WireWriter w) => ToClient.PlayerProperties.Read(ref r).Write(w)),
        ["ToClient.Rpc"] = new(w => new ToClient.Rpc(2, 100_001, "Hit", 555, new ValueList(Args)).Write(w),
            static (ref WireReader r, WireWriter w) => ToClient.Rpc.Read(ref r).Write(w)),
        ["ToClient.Instantiated"] = new(w => new ToClient.Instantiated(2, 200_001, "Box", Position, Rotation, 556, new ValueList(Args)).Write(w),
            static (ref WireReader r, WireWriter w) => ToClient.Instantiated.Read(ref r).Write(w)),
        ["ToClient.Destroyed"] = new(new ToClient.Destroyed(200_001).Write,
            static (ref WireReader r, WireWriter w) => ToClient.Destroyed.Read(ref r).Write(w)),
        ["ToClient.Stream"] = new(w => new ToClient.Stream(2, 100_001, 77, 123_456, Payload).Write(w),
            static (ref WireReader r, WireWriter w) => ToClient.Stream.Read(ref r).Write(w)),
        ["ToClient.Pong"] = new(new ToClient.Pong(1234, 999).Write,
            static (ref WireReader r, WireWriter w) => ToClient.Pong.Read(ref r).Write(w)),
        ["ToClient.RoomLeft"] = new(new ToClient.RoomLeft(true).Write,
            static (ref WireReader r, WireWriter w) => ToClient.RoomLeft.Read(ref r).Write(w)),
        ["ToClient.RoomOpenChanged"] = new(new ToClient.RoomOpenChanged(true).Write,
            static (ref WireReader r, WireWriter w) => ToClient.RoomOpenChanged.Read(ref r).Write(w)),
        ["ToClient.PlayerRenamed"] = new(new ToClient.PlayerRenamed(3, "Ann").Write,
            static (ref WireReader r, WireWriter w) => ToClient.PlayerRenamed.Read(ref r).Write(w)),
    };

    /// <summary>Client and server message types do not overlap, so the type byte finds the message.</summary>
    private static readonly Dictionary<byte, Case> CasesByType = Cases.Values.ToDictionary(c => Written(c.Write)[1]);

    /// <summary>
    /// Hands out names and not the cases themselves, so a failing row is shown by its message; the
    /// test looks the case up again.
    /// </summary>
    public static TheoryData<string> MessageNames() => new(Cases.Keys);

    /// <summary>
    /// Keeps the table complete: a value added to either enum without a sample in Cases fails here.
    /// A type used twice fails earlier, as ToDictionary throws on a repeated key.
    /// </summary>
    [Fact]
    public void The_table_holds_every_message_type_of_both_directions()
    {
        // Both enums are turned into bytes, because that is the form in which a type stands in a
        // message and in the table's keys.
        var types = Enum.GetValues<ClientMessage>().Select(t => (byte)t).Concat(Enum.GetValues<ServerMessage>().Select(t => (byte)t));
        Assert.Equal(types.Order(), CasesByType.Keys.Order());
    }

    /// <summary>
    /// Compares bytes and not message objects, so dictionaries and lists inside a message need no
    /// equality of their own. A field that Read loses or Write changes makes the two arrays differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageNames))]
    public void Every_message_reads_back_as_written(string message)
    {
        var written = Written(Cases[message].Write);
        Assert.Equal(written, ReadBack(written));
    }

    /// <summary>
    /// A message must fill its bytes exactly: no shorter prefix may pass for a whole message, and
    /// no extra byte may go unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageNames))]
    public void A_message_cut_short_or_with_bytes_left_over_is_rejected(string message)
    {
        var written = Written(Cases[message].Write);
        // Starts at two bytes because the type byte is at index 1, and ReadBack needs it to find
        // the case. A message of just two bytes skips the loop and is tested by the added byte
        // alone.
        for (var length = 2; length < written.Length; length++)
        {
            var cut = written[..length];
            Assert.Throws<ProtocolException>(() => ReadBack(cut));
        }
        // The added byte is zero, a value that a careless reader could most easily take for
        // padding or an empty count.
        Assert.Throws<ProtocolException>(() => ReadBack([.. written, 0]));
    }

    /// <summary>
    /// Each row gives a description, the bytes and the exact reason expected. A row breaks one
    /// rule, and the fields before the broken one are valid, since reading stops at the first fault
    /// and a different reason would come out. Limits are tested at one over the bound, so a limit
    /// that is raised in ProtocolLimits moves the row with it.
    /// </summary>
    public static TheoryData<string, byte[], string> OutOfBounds() => new()
    {
        { "a name over its bound", Message((byte)ClientMessage.Hello, w =>
            {
                // The length byte is one over the limit.
                w.WriteByte(ProtocolLimits.MaxNameBytes + 1);
                // The bytes announced are really there, so the refusal comes from the bound and
                // not from a message cut short.
                w.WriteRaw(new byte[ProtocolLimits.MaxNameBytes + 1]);
                // Reading stops at the long name before this, so the body need not hold every
                // field of Hello.
                w.WriteName("n");
            }), "text too long" },
        { "a room for nobody", CreateRoom(maxPlayers: 0, lobbyKeys: 0), "bad maximum of players" },
        { "a room over the player bound", CreateRoom(ProtocolLimits.MaxPlayersPerRoom + 1, lobbyKeys: 0), "bad maximum of players" },
        { "lobby keys over their bound", CreateRoom(8, ProtocolLimits.MaxLobbyKeys + 1), "count over limit" },
        { "a bool neither 0 nor 1", Message((byte)ClientMessage.SetRoomOpen, w => w.WriteByte(2)), "bad bool" },
        { "call arguments over their bound", CallWithArgs([ProtocolLimits.MaxArguments + 1]), "count over limit" },
        { "a call argument of no known type", CallWithArgs([1, 42]), "unknown value type" },
        { "a relayed call argument of no known type", RelayedCallWithArgs([1, 42]), "unknown value type" },
        { "a stream payload over its bound", StreamOf(new byte[ProtocolLimits.MaxStreamPayloadBytes + 1]), "block too long" },
        { "a relayed stream payload over its bound", RelayedStreamOf(new byte[ProtocolLimits.MaxStreamPayloadBytes + 1]), "block too long" },
        { "stream values over their bound",
            StreamOf([.. Enumerable.Repeat<byte[]>([6, 0], ProtocolLimits.MaxStreamValues + 1).SelectMany(v => v)]), "too many stream values" },
        { "a stream value of no known type", StreamOf([42]), "unknown value type" },
        { "a stream half that is not a number", StreamOf([11, 0x00, 0x7E]), "non-finite number" },
        { "a view id over the int range", Message((byte)ClientMessage.Stream, w => w.WriteRaw([0xFF, 0xFF, 0xFF, 0xFF, 0x0F])),
            "number out of range" },
        { "a view id over five bytes", Message((byte)ClientMessage.Rpc, w => w.WriteRaw([0x80, 0x80, 0x80, 0x80, 0x80, 0x01])),
            "number out of range" },
        { "a room list over its bound", Message((byte)ServerMessage.RoomList, w => w.WriteUShort(ProtocolLimits.MaxRoomsListed + 1)),
            "room list too long" },
        { "a room entry over the player bound", Message((byte)ServerMessage.RoomJoined, w =>
            {
                // The fields before the player list, in the order RoomJoined is read. All are
                // valid, with empty properties and no lobby keys, so reading gets as far as the
                // player count.
                w.WriteBool(false);
                w.WriteName("room");
                w.WriteByte(8);
                w.WriteBool(true);
                w.WriteByte(0);
                w.WriteByte(0);
                w.WriteInt(1);
                w.WriteInt(1);
                // One player over the bound and no entries after it: the count itself must be
                // refused before any entry is read, or the reason would be a message cut short.
                w.WriteByte(ProtocolLimits.MaxPlayersPerRoom + 1);
            }), "count over limit" },
        { "a refusal reason over its bound", Message((byte)ServerMessage.OperationFailed, w =>
            {
                w.WriteByte((byte)FailedOperation.Other);
                // This text has a two-byte length, unlike the one-byte length of a name.
                w.WriteUShort(ProtocolLimits.MaxTextBytes + 1);
                // Filled to the announced length for the same reason as the long name: the bound
                // must be what fails.
                w.WriteRaw(new byte[ProtocolLimits.MaxTextBytes + 1]);
            }), "text too long" },
    };

    /// <summary>
    /// The exception type alone would not do, since a message cut short throws the same one.
    /// Comparing the reason shows that the intended rule refused it, and the description tells
    /// which row failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_message_out_of_its_bounds_is_rejected(string what, byte[] message, string reason)
    {
        var e = Assert.Throws<ProtocolException>(() => ReadBack(message));
        Assert.True(e.Message == reason, $"{what}: {e.Message}");
    }

    /// <summary>
    /// Takes a message through its header, its Read and its Write, and returns the new bytes. Both
    /// directions share the path, as their type bytes differ. A ProtocolException from the header
    /// or from Read passes through to the test.
    /// </summary>
    private static byte[] ReadBack(byte[] message)
    {
        var reader = new WireReader(message);
        // The same size limit, the one for server messages, is applied to messages of either
        // direction here.
        var type = reader.ReadHeader(ProtocolLimits.MaxServerMessageBytes);
        var again = new WireWriter();
        // The echo continues with the same reader, right after the header; a type without a case
        // would end in a KeyNotFoundException and not in a ProtocolException.
        CasesByType[type].Echo(ref reader, again);
        return again.ToArray();
    }

    /// <summary>
    /// Uses a new writer each time, so the result holds this one message and shares no storage with
    /// another.
    /// </summary>
    private static byte[] Written(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        return writer.ToArray();
    }

    /// <summary>
    /// Begin has to come first, because it puts down the header with the type; the body then adds
    /// the fields without any check by the message type itself.
    /// </summary>
    private static byte[] Message(byte type, Action<WireWriter> body) => Written(w =>
    {
        w.Begin(type);
        body(w);
    });

    /// <summary>
    /// Builds a CreateRoom with a chosen player maximum and number of lobby keys, either of which
    /// may be out of bounds. Both are cast to a byte, so a value above 255 would wrap and test
    /// something else.
    /// </summary>
    private static byte[] CreateRoom(int maxPlayers, int lobbyKeys) => Message((byte)ClientMessage.CreateRoom, w =>
    {
        w.WriteName("room");
        w.WriteByte((byte)maxPlayers);
        w.WriteBool(true);
        // No properties, so the reader goes straight on to the lobby keys.
        w.WriteByte(0);
        w.WriteByte((byte)lobbyKeys);
        // Writes as many keys as announced, k0, k1 and so on, so a count over the limit is the one
        // thing wrong.
        for (var i = 0; i < lobbyKeys; i++)
            w.WriteName("k" + i);
    });

    /// <summary>
    /// The bytes given start with the argument count: [1, 42] is one argument with type 42, and a
    /// lone count over the limit needs no arguments after it, as the count is refused first.
    /// </summary>
    private static byte[] CallWithArgs(byte[] args) => Message((byte)ClientMessage.Rpc, w =>
    {
        w.WriteVarIndex(1);
        w.WriteName("m");
        w.WriteByte((byte)RpcTarget.Others);
        w.WriteVarIndex(0);
        w.WriteRaw(args);
    });

    /// <summary>
    /// The form in which the server passes a call on: it starts with the sender and has a time in
    /// place of the target. The same bad arguments must be refused in this direction too.
    /// </summary>
    private static byte[] RelayedCallWithArgs(byte[] args) => Message((byte)ServerMessage.Rpc, w =>
    {
        w.WriteVarIndex(2);
        w.WriteVarIndex(1);
        w.WriteName("m");
        w.WriteInt(500);
        w.WriteRaw(args);
    });

    /// <summary>
    /// Wraps a payload in an otherwise valid stream message.
    /// </summary>
    private static byte[] StreamOf(byte[] payload) => Message((byte)ClientMessage.Stream, w =>
    {
        w.WriteVarIndex(100_001);
        w.WriteUShort(5);
        w.WriteInt(1000);
        // The length written is the payload's true length, so a row is refused for the size or
        // content of the payload and not for a mismatch between the two.
        w.WriteVarIndex(payload.Length);
        w.WriteRaw(payload);
    });

    /// <summary>
    /// The same stream message as a client receives it, with the sender's number in front; the
    /// payload bound must hold here as well.
    /// </summary>
    private static byte[] RelayedStreamOf(byte[] payload) => Message((byte)ServerMessage.Stream, w =>
    {
        w.WriteVarIndex(2);
        w.WriteVarIndex(100_001);
        w.WriteUShort(5);
        w.WriteInt(1000);
        w.WriteVarIndex(payload.Length);
        w.WriteRaw(payload);
    });
}
