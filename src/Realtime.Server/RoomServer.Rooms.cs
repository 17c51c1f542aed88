/*
 * Moves sessions in and out of rooms and changes room and player properties. CreateRoom and
 * JoinRoom both end in Enter, while LeaveRoom and a lost connection both end in RemoveFromRoom,
 * which also closes an empty room. Requests that can fail in normal play are answered through Fail
 * or ignored, and those breaking the protocol throw ClientFault, which disconnects the sender.
 * Everything runs under the server's lock and shares _writer, so each message must be sent before
 * the next is written.
 */
using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Protocol.Messages;
using Skirmish.Realtime.Server.Rooms;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;
using ToServer = Skirmish.Realtime.Protocol.Messages.ToServer;

namespace Skirmish.Realtime.Server;

public sealed partial class RoomServer
{
    private void CreateRoom(Session session, ToServer.CreateRoom request)
    {
        var name = request.Name;
        if (name.Length == 0)
            throw new ClientFault("empty room name");
        // The first reason that applies wins. Names are unique per version key only, so two game
        // versions can each have a room of the same name.
        var failure = session.Room is not null ? "already in a room"
            : _rooms.ContainsKey((session.AppKey!, name)) ? "a room of that name exists"
            : _rooms.Count >= _options.MaxRooms ? "the server has no room for more rooms"
            : null;
        if (failure is not null)
        {
            Fail(session, FailedOperation.CreateRoom, failure);
            return;
        }
        var room = new ServerRoom(session.AppKey!, name, request.MaxPlayers, request.IsOpen, request.LobbyKeys);
        // Before the room is registered: properties over their bound throw here and leave no room
        // behind.
        ApplyBounded(room.Properties, request.Properties, ProtocolLimits.MaxRoomPropertyBytes);
        _rooms[(room.AppKey, name)] = room;
        Enter(session, room, created: true);
        // After Enter, so the creator is already a member when a match id in the properties builds
        // the roster.
        WatchMatch(room, request.Properties);
    }

    private void JoinRoom(Session session, ToServer.JoinRoom request)
    {
        var room = session.AppKey is { } app && _rooms.TryGetValue((app, request.Name), out var found) ? found : null;
        // The null test must stay ahead of the tests that read the room.
        var failure = session.Room is not null ? "already in a room"
            : room is null ? "room not found"
            : room.IsFull ? "room full"
            : !room.IsOpen || !room.HasActorNumbersLeft ? "room closed"
            : AccountPlaysIn(room, session) ? "this account already plays in the room"
            : null;
        if (failure is not null)
        {
            Fail(session, FailedOperation.JoinRoom, failure);
            return;
        }
        Enter(session, room!, created: false);
    }

    /// <summary>Puts a player in a room: the room's state to the newcomer, then what was kept for late joiners,
    /// in the order it happened; the newcomer to everybody else.</summary>
    private void Enter(Session session, ServerRoom room, bool created)
    {
        // LeaveLobby clears the flag, but it is put back to remember that the player returns to
        // the lobby after the room. Until then InLobby is true without the session being among the
        // lobby's members, so it gets no room lists.
        var wasInLobby = session.InLobby;
        LeaveLobby(session);
        session.InLobby = wasInLobby;
        session.Room = room;
        session.Actor = room.Add(session);
        // Properties last for one room; values from the previous one must not show up in the
        // entries built next.
        session.Properties.Clear();

        // Includes the newcomer, since Add has already run.
        var players = room.Members.Select(m => new PlayerEntry(m.Key, m.Value.Nickname, m.Value.Properties)).ToList();
        new ToClient.RoomJoined(created, room.Name, room.MaxPlayers, room.IsOpen, room.Properties, room.LobbyKeys,
            session.Actor, room.MasterActor, players).Write(_writer);
        SendTo(session, Delivery.Reliable);
        // After RoomJoined, so the client knows the room before its events arrive. The lock keeps
        // new events from slipping in between.
        foreach (var cached in room.Cache)
            Send(session.Connection, cached.Message, Delivery.Reliable);

        new ToClient.PlayerJoined(new PlayerEntry(session.Actor, session.Nickname, session.Properties)).Write(_writer);
        SendToRoom(room, session.Actor, Delivery.Reliable);
        MarkRoomListChanged(room.AppKey);
        AddToRoster(room, session);
    }

    private void LeaveRoom(Session session)
    {
        if (session.Room is null)
        {
            Fail(session, FailedOperation.Other, "not in a room");
            return;
        }
        // Removal leaves InLobby alone, so it still tells whether the player was in the lobby
        // before the room.
        var backInLobby = session.InLobby;
        RemoveFromRoom(session);
        new ToClient.RoomLeft(backInLobby).Write(_writer);
        SendTo(session, Delivery.Reliable);
        if (backInLobby)
        {
            // LobbyOf makes the lobby anew if its last watcher left meanwhile. The list is written
            // after the removal, so a room that just closed is not in it.
            LobbyOf(session.AppKey!).Members.Add(session);
            WriteRoomList(session.AppKey!);
            SendTo(session, Delivery.Reliable);
        }
    }

    /// <summary>The leaver's objects and kept calls go; the others see its objects destroyed and the master it leaves.</summary>
    private void RemoveFromRoom(Session session)
    {
        var room = session.Room!;
        var actor = session.Actor;
        // First of all, so the messages below no longer go to the leaver and an empty room is
        // noticed.
        room.Members.Remove(actor);
        session.Room = null;
        session.Actor = 0;
        MarkRoomListChanged(room.AppKey);
        if (room.Members.Count == 0)
        {
            // The last one out ends a match not yet reported, with its length running to now;
            // Report does nothing if there is none.
            Report(room, _time.GetTimestamp());
            _rooms.Remove((room.AppKey, room.Name));
            return;
        }
        foreach (var view in room.ForgetActor(actor))
        {
            new ToClient.Destroyed(view).Write(_writer);
            SendToRoom(room, 0, Delivery.Reliable);
        }
        // MasterActor is read after the removal, so the others learn who is master from here on.
        new ToClient.PlayerLeft(actor, room.MasterActor).Write(_writer);
        SendToRoom(room, 0, Delivery.Reliable);
    }

    /// <summary>
    /// Any member may write room properties, not just the master.
    /// </summary>
    private void SetRoomProperties(Session session, ToServer.SetRoomProperties request)
    {
        if (session.Room is not { } room)
            return;
        // Must come before the broadcast is written, because a refused match id sends its own
        // message through _writer. The remaining changes still go through.
        var changes = KeepMatchId(session, room, request.Changes);
        ApplyBounded(room.Properties, changes, ProtocolLimits.MaxRoomPropertyBytes);
        // The sender too hears its change, so every client ends with the server's order of writes.
        new ToClient.RoomProperties(session.Actor, changes).Write(_writer);
        SendToRoom(room, 0, Delivery.Reliable);
        // Other keys do not appear in the lobby's list, so changing them publishes nothing.
        if (changes.Keys.Any(k => room.LobbyKeys.Contains(k)))
            MarkRoomListChanged(room.AppKey);
        WatchMatch(room, changes);
    }

    private void SetPlayerProperties(Session session, ToServer.SetPlayerProperties request)
    {
        var (target, changes) = request;
        if (session.Room is not { } room || !room.Members.TryGetValue(target, out var player))
            return;
        if (target != session.Actor)
        {
            // Every key is checked before any is applied: one forbidden key disconnects the sender
            // and the target's table stays as it was.
            foreach (var key in changes.Keys)
            {
                if (!_options.OthersWritablePlayerKeys.Contains(key))
                    throw new ClientFault($"may not write \"{key}\" of another player");
            }
        }
        ApplyBounded(player.Properties, changes, ProtocolLimits.MaxPlayerPropertyBytes);
        new ToClient.PlayerProperties(session.Actor, target, changes).Write(_writer);
        SendToRoom(room, 0, Delivery.Reliable);
    }

    private void SetRoomOpen(Session session, ToServer.SetRoomOpen request)
    {
        // A request from anyone but the master is ignored without an answer, as mastership may
        // have changed while it was under way.
        if (session.Room is not { } room || room.MasterActor != session.Actor)
            return;
        room.IsOpen = request.IsOpen;
        new ToClient.RoomOpenChanged(request.IsOpen).Write(_writer);
        SendToRoom(room, session.Actor, Delivery.Reliable);
        MarkRoomListChanged(room.AppKey);
    }

    /// <summary>Applies changes unless the table would outgrow its key count or encoded size; that is a fault.</summary>
    private void ApplyBounded(Dictionary<string, object?> table, IReadOnlyDictionary<string, object?> changes, int maxBytes)
    {
        // Tried on a copy, so a fault leaves the real table untouched. The bound holds for the
        // resulting table, not the change: overwriting a key in a full table adds nothing to the
        // count. The size is measured in _scratch, which leaves _writer alone.
        var after = new Dictionary<string, object?>(table);
        PropertyCodec.Apply(after, changes);
        if (after.Count > ProtocolLimits.MaxPropertiesPerTable || PropertyCodec.EncodedSize(after, _scratch) > maxBytes)
            throw new ClientFault($"properties over their bound ({ProtocolLimits.MaxPropertiesPerTable} keys, {maxBytes} bytes)");
        PropertyCodec.Apply(table, changes);
    }
}
