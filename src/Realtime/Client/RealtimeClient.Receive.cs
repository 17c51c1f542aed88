/*
 * Takes one transport event at a time, as Service drains the queue, and turns it into a change of
 * client state. Handle deals with connects and disconnects itself and passes data to Dispatch,
 * which reads the message body and calls the matching handler. Bodies are read while the event's
 * buffer is still held, since Service releases it as soon as Handle returns. A ProtocolException
 * thrown along this path ends the connection, so a handler throws one for input it cannot accept.
 */
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;

namespace Skirmish.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Runs for events that came through the queue, so a paused queue delays even a disconnect that
    /// was put there.
    /// </summary>
    private void Handle(TransportEvent received)
    {
        switch (received.Kind)
        {
            case TransportEventKind.Connected:
                // A connect counts only while one is awaited; in another state the event is
                // ignored.
                if (_state == ClientState.Connecting)
                    OnTransportConnected();
                return;
            case TransportEventKind.Disconnected:
                DropConnection(received.Reason ?? "connection lost");
                return;
        }
        // Data queued before the connection was dropped can still come out of the queue
        // afterwards, and must not revive any state.
        if (_state == ClientState.Disconnected)
            return;
        try
        {
            var reader = new WireReader(received.Data);
            Dispatch((ServerMessage)reader.ReadHeader(ProtocolLimits.MaxServerMessageBytes), ref reader, received);
        }
        catch (ProtocolException e)
        {
            // The stream of messages cannot be relied on after a bad one, so the transport is
            // closed first and then the client's own state is reset with the reason.
            _transport.Disconnect();
            DropConnection("bad message from the server: " + e.Message);
        }
    }

    private void Dispatch(ServerMessage type, ref WireReader reader, TransportEvent received)
    {
        // Messages of a room arrive until the server has seen this client leave it; they no longer matter.
        var needsRoom = type is ServerMessage.PlayerJoined or ServerMessage.PlayerLeft or ServerMessage.RoomProperties
            or ServerMessage.PlayerProperties or ServerMessage.Rpc or ServerMessage.Instantiated
            or ServerMessage.Destroyed or ServerMessage.Stream or ServerMessage.RoomOpenChanged
            or ServerMessage.PlayerRenamed;
        // The room handlers below use CurrentRoom without a null check and rely on this return, so
        // a new message type that touches the room must be added to the list above.
        if (needsRoom && CurrentRoom is null)
            return;
        switch (type)
        {
            case ToClient.Welcome.Type:
                OnWelcome(ToClient.Welcome.Read(ref reader).ServerTimeMs);
                break;
            case ToClient.OperationFailed.Type:
                OnOperationFailed(ToClient.OperationFailed.Read(ref reader));
                break;
            case ToClient.LobbyJoined.Type:
                ToClient.LobbyJoined.Read(ref reader);
                OnLobbyJoined();
                break;
            case ToClient.RoomList.Type:
                OnRoomList(ToClient.RoomList.Read(ref reader).Rooms);
                break;
            case ToClient.RoomJoined.Type:
                // RoomJoined is left out of the room check because it is the message that brings
                // the room into being.
                OnRoomJoined(ToClient.RoomJoined.Read(ref reader));
                break;
            case ToClient.RoomLeft.Type:
                OnRoomLeft(ToClient.RoomLeft.Read(ref reader).BackInLobby);
                break;
            case ToClient.PlayerJoined.Type:
                OnPlayerJoined(ToRoomPlayer(ToClient.PlayerJoined.Read(ref reader).Player, LocalActorNumber));
                break;
            case ToClient.PlayerLeft.Type:
                OnPlayerLeft(ToClient.PlayerLeft.Read(ref reader));
                break;
            case ToClient.RoomProperties.Type:
                OnRoomProperties(ToClient.RoomProperties.Read(ref reader));
                break;
            case ToClient.PlayerProperties.Type:
                OnPlayerProperties(ToClient.PlayerProperties.Read(ref reader));
                break;
            case ToClient.Rpc.Type:
                OnRpc(ToClient.Rpc.Read(ref reader));
                break;
            case ToClient.Instantiated.Type:
                OnInstantiated(ToClient.Instantiated.Read(ref reader));
                break;
            case ToClient.Destroyed.Type:
                OnDestroyed(ToClient.Destroyed.Read(ref reader).ViewId);
                break;
            case ToClient.Stream.Type:
                // The event goes along because the observers read the payload straight from its
                // buffer.
                OnStream(ToClient.Stream.Read(ref reader), received);
                break;
            case ToClient.RoomOpenChanged.Type:
                CurrentRoom!.IsOpen = ToClient.RoomOpenChanged.Read(ref reader).IsOpen;
                break;
            case ToClient.PlayerRenamed.Type:
                OnPlayerRenamed(ToClient.PlayerRenamed.Read(ref reader));
                break;
            default:
                // Caught in Handle, so an unknown type closes the connection instead of being
                // skipped.
                throw new ProtocolException("unknown message type");
        }
    }

    private void OnOperationFailed(ToClient.OperationFailed failed)
    {
        // Only a refused create or join has a pending state to undo; other refusals leave the
        // state as it is and just raise a warning.
        if (failed.Operation is FailedOperation.CreateRoom or FailedOperation.JoinRoom)
            OnJoinFailed(failed.Operation, failed.Reason);
        else
            RaiseWarning("refused by the server: " + failed.Reason);
    }

    private void OnRoomJoined(ToClient.RoomJoined joined)
    {
        // The room gets its own dictionary and key array, because later property changes are
        // applied to that table in place.
        var room = new Room(joined.Name, joined.MaxPlayers, joined.IsOpen,
            new Dictionary<string, object?>(joined.Properties), [.. joined.LobbyKeys]);
        foreach (var player in joined.Players)
            room.Add(ToRoomPlayer(player, joined.LocalActor));
        // Checked before the client changes anything: the player list must contain the local
        // actor, and a create or join must be pending. A second entry while InRoom therefore ends
        // the connection.
        if (room.GetPlayer(joined.LocalActor) is null || _state != ClientState.Joining)
            throw new ProtocolException("unexpected room entry");
        OnRoomJoined(joined.Created, room, joined.LocalActor, joined.MasterActor);
    }

    private static RoomPlayer ToRoomPlayer(PlayerEntry entry, int localActor) =>
        new(entry.Actor, entry.Nickname, entry.Actor == localActor, new Dictionary<string, object?>(entry.Properties));
}
