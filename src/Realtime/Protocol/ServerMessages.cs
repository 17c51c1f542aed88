/*
 * Builds the messages a server sends, one method per message, by appending fields to a writer the
 * caller owns. Each method begins a new message except Player, which only appends an entry to one
 * already begun. A room entry therefore takes several calls on the same writer: RoomJoinedHead,
 * then Player for each player. Property tables go through PropertyCodec, whose size checks can
 * throw after earlier fields are written, so a writer must not be sent after an exception.
 */
using System.Numerics;

namespace Skirmish.Realtime.Protocol;

/// <summary>Encoders of the server-to-client messages (field order is the wire order; see PROTOCOL.md).
/// Values the server relays unread (call arguments, stream payloads) are copied as raw bytes it has checked.</summary>
public static class ServerMessages
{
    public static void Welcome(WireWriter w, int serverTimeMs)
    {
        w.Begin((byte)ServerMessage.Welcome);
        w.WriteInt(serverTimeMs);
    }

    /// <summary>
    /// Only for message types that carry no fields, since nothing follows the type.
    /// </summary>
    public static void Empty(WireWriter w, ServerMessage type) => w.Begin((byte)type);

    public static void OperationFailed(WireWriter w, FailedOperation operation, string reason)
    {
        w.Begin((byte)ServerMessage.OperationFailed);
        w.WriteByte((byte)operation);
        w.WriteText(reason);
    }

    public static void RoomList(WireWriter w, IReadOnlyList<RoomListing> rooms)
    {
        w.Begin((byte)ServerMessage.RoomList);
        // Rooms past the limit are dropped without an error: with 620 rooms, the first 500 in list
        // order are written. The count must be this clamped number, because it announces how many
        // entries follow.
        var count = Math.Min(rooms.Count, ProtocolLimits.MaxRoomsListed);
        w.WriteUShort((ushort)count);
        for (var i = 0; i < count; i++)
        {
            var room = rooms[i];
            w.WriteName(room.Name);
            // One byte holds each of these counts, so they must stay within 255; MaxPlayersPerRoom
            // is 32.
            w.WriteByte((byte)room.PlayerCount);
            w.WriteByte((byte)room.MaxPlayers);
            w.WriteBool(room.IsOpen);
            PropertyCodec.Write(w, room.Properties);
        }
    }

    /// <summary>
    /// Leaves the message incomplete: the caller must follow it with exactly playerCount calls to
    /// Player on the same writer, as the count written last announces them.
    /// </summary>
    public static void RoomJoinedHead(WireWriter w, bool created, string name, int maxPlayers, bool isOpen,
        IReadOnlyDictionary<string, object?> properties, IReadOnlyList<string> lobbyKeys, int localActor,
        int masterActor, int playerCount)
    {
        w.Begin((byte)ServerMessage.RoomJoined);
        w.WriteBool(created);
        w.WriteName(name);
        w.WriteByte((byte)maxPlayers);
        w.WriteBool(isOpen);
        PropertyCodec.Write(w, properties);
        PropertyCodec.WriteNames(w, lobbyKeys, ProtocolLimits.MaxLobbyKeys);
        w.WriteInt(localActor);
        w.WriteInt(masterActor);
        w.WriteByte((byte)playerCount);
    }

    /// <summary>One player entry, after <see cref="RoomJoinedHead"/> or as the body of PlayerJoined.</summary>
    public static void Player(WireWriter w, int actor, string nickname, IReadOnlyDictionary<string, object?> properties)
    {
        w.WriteInt(actor);
        w.WriteName(nickname);
        PropertyCodec.Write(w, properties);
    }

    public static void PlayerJoined(WireWriter w, int actor, string nickname, IReadOnlyDictionary<string, object?> properties)
    {
        w.Begin((byte)ServerMessage.PlayerJoined);
        // Sharing Player keeps an entry's layout the same here and in a room entry, so a field
        // added there changes both messages.
        Player(w, actor, nickname, properties);
    }

    public static void PlayerLeft(WireWriter w, int actor, int masterActor)
    {
        w.Begin((byte)ServerMessage.PlayerLeft);
        w.WriteInt(actor);
        w.WriteInt(masterActor);
    }

    public static void RoomProperties(WireWriter w, int senderActor, IReadOnlyDictionary<string, object?> changes)
    {
        w.Begin((byte)ServerMessage.RoomProperties);
        w.WriteInt(senderActor);
        // Null values must stay in the changes, since they tell the receiver which keys to delete.
        PropertyCodec.Write(w, changes);
    }

    public static void PlayerProperties(WireWriter w, int senderActor, int targetActor, IReadOnlyDictionary<string, object?> changes)
    {
        w.Begin((byte)ServerMessage.PlayerProperties);
        // Sender and target are both plain ints, so swapping them would compile yet name the wrong
        // player as changed.
        w.WriteInt(senderActor);
        w.WriteInt(targetActor);
        PropertyCodec.Write(w, changes);
    }

    public static void Rpc(WireWriter w, int senderActor, int viewId, string method, int serverTimeMs, ReadOnlySpan<byte> checkedArgs)
    {
        w.Begin((byte)ServerMessage.Rpc);
        w.WriteInt(senderActor);
        w.WriteInt(viewId);
        w.WriteName(method);
        w.WriteInt(serverTimeMs);
        // These bytes must already begin with their count, as ValueCodec.SkipList returns them;
        // none is added here.
        w.WriteRaw(checkedArgs);
    }

    public static void Instantiated(WireWriter w, int ownerActor, int viewId, string template, Vector3 position,
        Quaternion rotation, int serverTimeMs, ReadOnlySpan<byte> checkedData)
    {
        w.Begin((byte)ServerMessage.Instantiated);
        w.WriteInt(ownerActor);
        w.WriteInt(viewId);
        w.WriteName(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteInt(serverTimeMs);
        // Creation data follows the same rule as call arguments: a counted list, passed on whole.
        w.WriteRaw(checkedData);
    }

    public static void Destroyed(WireWriter w, int viewId)
    {
        w.Begin((byte)ServerMessage.Destroyed);
        w.WriteInt(viewId);
    }

    public static void Stream(WireWriter w, int senderActor, int viewId, uint sequence, ReadOnlySpan<byte> checkedPayload)
    {
        w.Begin((byte)ServerMessage.Stream);
        w.WriteInt(senderActor);
        w.WriteInt(viewId);
        // The sequence is a uint here but a ushort in the client's Stream message, so the caller
        // supplies the wider number.
        w.WriteUInt(sequence);
        w.WriteBlock(checkedPayload, ProtocolLimits.MaxStreamPayloadBytes);
    }

    public static void Pong(WireWriter w, int clientTimeMs, int serverTimeMs)
    {
        w.Begin((byte)ServerMessage.Pong);
        w.WriteInt(clientTimeMs);
        w.WriteInt(serverTimeMs);
    }

    public static void RoomLeft(WireWriter w, bool backInLobby)
    {
        w.Begin((byte)ServerMessage.RoomLeft);
        w.WriteBool(backInLobby);
    }

    public static void RoomOpenChanged(WireWriter w, bool isOpen)
    {
        w.Begin((byte)ServerMessage.RoomOpenChanged);
        w.WriteBool(isOpen);
    }
}
