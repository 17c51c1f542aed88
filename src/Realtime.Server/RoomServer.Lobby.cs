using Skirmish.Realtime.Protocol;
using Skirmish.Realtime.Server.Rooms;
using Skirmish.Realtime.Transport;
using ToClient = Skirmish.Realtime.Protocol.Messages.ToClient;

namespace Skirmish.Realtime.Server;

public sealed partial class RoomServer
{
    /// <summary>The lobby of one version key: who watches its room list and whether the list changed.</summary>
    private sealed class Lobby
    {
        public HashSet<Session> Members { get; } = [];
        public bool Dirty { get; set; }
        public int LastPublished { get; set; }
    }

    internal int LobbyCount
    {
        get
        {
            lock (_gate)
                return _lobbies.Count;
        }
    }

    private Lobby LobbyOf(string appKey)
    {
        if (!_lobbies.TryGetValue(appKey, out var lobby))
            _lobbies[appKey] = lobby = new Lobby();
        return lobby;
    }

    private void JoinLobby(Session session)
    {
        if (session.Room is not null)
        {
            Fail(session, FailedOperation.Other, "cannot join the lobby while in a room");
            return;
        }
        session.InLobby = true;
        LobbyOf(session.AppKey!).Members.Add(session);
        ToClient.LobbyJoined.Write(_writer);
        SendTo(session, Delivery.Reliable);
        WriteRoomList(session.AppKey!);
        SendTo(session, Delivery.Reliable);
    }

    private void LeaveLobby(Session session)
    {
        if (!session.InLobby)
            return;
        session.InLobby = false;
        // A lobby lives while someone watches it, so version keys made up by clients leave nothing behind.
        if (_lobbies.TryGetValue(session.AppKey!, out var lobby) && lobby.Members.Remove(session) && lobby.Members.Count == 0)
            _lobbies.Remove(session.AppKey!);
    }

    /// <summary>Nobody watching means nothing to publish: a newcomer to the lobby gets the whole list at once.</summary>
    private void MarkRoomListChanged(string appKey)
    {
        if (_lobbies.TryGetValue(appKey, out var lobby))
            lobby.Dirty = true;
    }

    /// <summary>Room list changes go out batched, at most once per <see cref="RoomServerOptions.LobbyUpdateInterval"/>.</summary>
    private void PublishRoomLists()
    {
        var now = Now;
        foreach (var (appKey, lobby) in _lobbies)
        {
            if (!lobby.Dirty || unchecked(now - lobby.LastPublished) < _options.LobbyUpdateInterval.TotalMilliseconds)
                continue;
            lobby.Dirty = false;
            lobby.LastPublished = now;
            WriteRoomList(appKey);
            foreach (var member in lobby.Members)
                SendTo(member, Delivery.Reliable);
        }
    }

    private void WriteRoomList(string appKey)
    {
        var listings = _rooms.Values.Where(r => r.AppKey == appKey).Take(ProtocolLimits.MaxRoomsListed)
            .Select(r => r.ToListing(_scratch)).ToList();
        new ToClient.RoomList(listings).Write(_writer);
    }

    private void Fail(Session session, FailedOperation operation, string reason)
    {
        new ToClient.OperationFailed(operation, reason).Write(_writer);
        SendTo(session, Delivery.Reliable);
    }
}
