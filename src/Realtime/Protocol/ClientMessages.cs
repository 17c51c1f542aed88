/*
 * Encodes the requests a client sends to the room server, writing into a WireWriter the caller
 * supplies. A method starts its message with Begin and the ClientMessage type byte, then appends
 * the fields in a fixed order, which the reader must follow exactly. The class keeps no state and
 * does no sending; property sets go through PropertyCodec, and argument lists through ValueCodec.
 */
using System.Numerics;

namespace Skirmish.Realtime.Protocol;

/// <summary>Encoders of the client-to-server messages (field order is the wire order; see PROTOCOL.md).</summary>
public static class ClientMessages
{
    public static void Hello(WireWriter w, string versionKey, string nickname)
    {
        w.Begin((byte)ClientMessage.Hello);
        w.WriteName(versionKey);
        w.WriteName(nickname);
    }

    /// <summary>
    /// Serves requests that are a type byte and nothing more, such as LeaveLobby; a type whose
    /// reader expects fields would run out of bytes.
    /// </summary>
    public static void Empty(WireWriter w, ClientMessage type) => w.Begin((byte)type);

    public static void CreateRoom(WireWriter w, string name, int maxPlayers, bool isOpen,
        IReadOnlyDictionary<string, object?> properties, IReadOnlyList<string> lobbyKeys)
    {
        w.Begin((byte)ClientMessage.CreateRoom);
        w.WriteName(name);
        // The cast keeps one byte, so a maximum above 255 cannot reach the server intact.
        w.WriteByte((byte)maxPlayers);
        w.WriteBool(isOpen);
        PropertyCodec.Write(w, properties);
        PropertyCodec.WriteNames(w, lobbyKeys, ProtocolLimits.MaxLobbyKeys);
    }

    public static void JoinRoom(WireWriter w, string name)
    {
        w.Begin((byte)ClientMessage.JoinRoom);
        w.WriteName(name);
    }

    public static void SetRoomProperties(WireWriter w, IReadOnlyDictionary<string, object?> properties)
    {
        w.Begin((byte)ClientMessage.SetRoomProperties);
        PropertyCodec.Write(w, properties);
    }

    public static void SetPlayerProperties(WireWriter w, int actor, IReadOnlyDictionary<string, object?> properties)
    {
        w.Begin((byte)ClientMessage.SetPlayerProperties);
        w.WriteInt(actor);
        PropertyCodec.Write(w, properties);
    }

    public static void Rpc(WireWriter w, int viewId, string method, RpcTarget target, int targetActor, IReadOnlyList<object?> args)
    {
        w.Begin((byte)ClientMessage.Rpc);
        w.WriteInt(viewId);
        w.WriteName(method);
        w.WriteByte((byte)target);
        // Written for every target, not just RpcTarget.Player, so the arguments after it keep
        // their place.
        w.WriteInt(targetActor);
        ValueCodec.WriteList(w, args);
    }

    public static void Instantiate(WireWriter w, int viewId, string template, Vector3 position, Quaternion rotation,
        IReadOnlyList<object?> data)
    {
        w.Begin((byte)ClientMessage.Instantiate);
        w.WriteInt(viewId);
        w.WriteName(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        ValueCodec.WriteList(w, data);
    }

    public static void Destroy(WireWriter w, int viewId)
    {
        w.Begin((byte)ClientMessage.Destroy);
        w.WriteInt(viewId);
    }

    public static void Stream(WireWriter w, int viewId, uint sequence, ReadOnlySpan<byte> payload)
    {
        w.Begin((byte)ClientMessage.Stream);
        w.WriteInt(viewId);
        w.WriteUInt(sequence);
        w.WriteBlock(payload, ProtocolLimits.MaxStreamPayloadBytes);
    }

    public static void Ping(WireWriter w, int clientTimeMs)
    {
        w.Begin((byte)ClientMessage.Ping);
        // The server's Pong echoes this value, which lets the client work out the round trip from
        // its own clock alone.
        w.WriteInt(clientTimeMs);
    }

    public static void SetRoomOpen(WireWriter w, bool isOpen)
    {
        w.Begin((byte)ClientMessage.SetRoomOpen);
        w.WriteBool(isOpen);
    }
}
