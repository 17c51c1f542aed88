using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Transport;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    private void Handle(TransportEvent received)
    {
        switch (received.Kind)
        {
            case TransportEventKind.Connected:
                if (_state == ClientState.Connecting)
                    OnTransportConnected();
                return;
            case TransportEventKind.Disconnected:
                DropConnection(received.Reason ?? "connection lost");
                return;
        }
        if (_state == ClientState.Disconnected)
            return;
        try
        {
            var reader = new WireReader(received.Data);
            Dispatch((ServerMessage)reader.ReadHeader(ProtocolLimits.MaxServerMessageBytes), ref reader, received);
        }
        catch (ProtocolException e)
        {
            _transport.Disconnect();
            DropConnection("bad message from the server: " + e.Message);
        }
    }

    private void Dispatch(ServerMessage type, ref WireReader reader, TransportEvent received)
    {
        // Messages of a room arrive until the server has seen this client leave it; they no longer matter.
        var needsRoom = type is ServerMessage.PlayerJoined or ServerMessage.PlayerLeft or ServerMessage.RoomProperties
            or ServerMessage.PlayerProperties or ServerMessage.Rpc or ServerMessage.Instantiated
            or ServerMessage.Destroyed or ServerMessage.Stream or ServerMessage.RoomOpenChanged;
        if (needsRoom && CurrentRoom is null)
            return;
        switch (type)
        {
            case ServerMessage.Welcome:
                var serverMs = reader.ReadInt();
                reader.ExpectEnd();
                OnWelcome(serverMs);
                break;
            case ServerMessage.OperationFailed:
                var operation = (FailedOperation)reader.ReadByte();
                var reason = reader.ReadText();
                reader.ExpectEnd();
                if (operation is FailedOperation.CreateRoom or FailedOperation.JoinRoom)
                    OnJoinFailed(operation, reason);
                else
                    RaiseWarning("refused by the server: " + reason);
                break;
            case ServerMessage.LobbyJoined:
                reader.ExpectEnd();
                OnLobbyJoined();
                break;
            case ServerMessage.RoomList:
                OnRoomList(ReadRoomList(ref reader));
                break;
            case ServerMessage.RoomJoined:
                ReadRoomJoined(ref reader);
                break;
            case ServerMessage.RoomLeft:
                var backInLobby = reader.ReadBool();
                reader.ExpectEnd();
                OnRoomLeft(backInLobby);
                break;
            case ServerMessage.PlayerJoined:
                var player = ReadPlayer(ref reader, LocalActorNumber);
                reader.ExpectEnd();
                OnPlayerJoined(player);
                break;
            case ServerMessage.PlayerLeft:
                var leaver = reader.ReadInt();
                var master = reader.ReadInt();
                reader.ExpectEnd();
                OnPlayerLeft(leaver, master);
                break;
            case ServerMessage.RoomProperties:
                reader.ReadInt();
                var roomChanges = PropertyCodec.Read(ref reader);
                reader.ExpectEnd();
                OnRoomProperties(roomChanges);
                break;
            case ServerMessage.PlayerProperties:
                reader.ReadInt();
                var target = reader.ReadInt();
                var playerChanges = PropertyCodec.Read(ref reader);
                reader.ExpectEnd();
                OnPlayerProperties(target, playerChanges);
                break;
            case ServerMessage.Rpc:
                var sender = reader.ReadInt();
                var viewId = reader.ReadInt();
                var method = reader.ReadName();
                var sent = reader.ReadInt();
                var args = ValueCodec.ReadList(ref reader);
                reader.ExpectEnd();
                OnRpc(sender, viewId, method, sent, args);
                break;
            case ServerMessage.Instantiated:
                var owner = reader.ReadInt();
                var createdId = reader.ReadInt();
                var template = reader.ReadName();
                var position = reader.ReadVector3();
                var rotation = reader.ReadQuaternion();
                reader.ReadInt();
                var data = ValueCodec.ReadList(ref reader);
                reader.ExpectEnd();
                OnInstantiated(owner, createdId, template, position, rotation, data);
                break;
            case ServerMessage.Destroyed:
                var destroyedId = reader.ReadInt();
                reader.ExpectEnd();
                OnDestroyed(destroyedId);
                break;
            case ServerMessage.Stream:
                var streamer = reader.ReadInt();
                var streamId = reader.ReadInt();
                var sequence = reader.ReadUInt();
                var length = reader.ReadUShort();
                var start = reader.Position;
                if (length > ProtocolLimits.MaxStreamPayloadBytes || length != reader.Remaining)
                    throw new ProtocolException("bad stream length");
                OnStream(streamer, streamId, sequence, received.Buffer!, start, start + length);
                break;
            case ServerMessage.RoomOpenChanged:
                var isOpen = reader.ReadBool();
                reader.ExpectEnd();
                CurrentRoom!.IsOpen = isOpen;
                break;
            default:
                throw new ProtocolException("unknown message type");
        }
    }

    private static List<RoomListing> ReadRoomList(ref WireReader reader)
    {
        int count = reader.ReadUShort();
        if (count > ProtocolLimits.MaxRoomsListed)
            throw new ProtocolException("room list too long");
        var rooms = new List<RoomListing>(count);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadName();
            int players = reader.ReadByte();
            int max = reader.ReadByte();
            var isOpen = reader.ReadBool();
            rooms.Add(new RoomListing(name, players, max, isOpen, PropertyCodec.Read(ref reader)));
        }
        reader.ExpectEnd();
        return rooms;
    }

    private void ReadRoomJoined(ref WireReader reader)
    {
        var created = reader.ReadBool();
        var name = reader.ReadName();
        int max = reader.ReadByte();
        var isOpen = reader.ReadBool();
        var properties = PropertyCodec.Read(ref reader);
        var lobbyKeys = PropertyCodec.ReadNames(ref reader, ProtocolLimits.MaxLobbyKeys);
        var localActor = reader.ReadInt();
        var masterActor = reader.ReadInt();
        var count = reader.ReadCount(ProtocolLimits.MaxPlayersPerRoom);
        var room = new Room(name, max, isOpen, properties, lobbyKeys);
        for (var i = 0; i < count; i++)
        {
            room.Add(ReadPlayer(ref reader, localActor));
        }
        reader.ExpectEnd();
        if (room.GetPlayer(localActor) is null || _state != ClientState.Joining)
            throw new ProtocolException("unexpected room entry");
        OnRoomJoined(created, room, localActor, masterActor);
    }

    private static RoomPlayer ReadPlayer(ref WireReader reader, int localActor)
    {
        var actor = reader.ReadInt();
        var nickname = reader.ReadName();
        return new RoomPlayer(actor, nickname, actor == localActor, PropertyCodec.Read(ref reader));
    }
}
