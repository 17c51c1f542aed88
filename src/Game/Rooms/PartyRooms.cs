using Skirmish.Game.Backend;
using Skirmish.Game.Social;
using Skirmish.Realtime;

namespace Skirmish.Game.Rooms;

/// <summary>A party's rooms through the backend client's matchmaking: the owner's room, named by the party, and the guests' joins of it.</summary>
internal sealed class PartyRooms : IPartyMatchmaking
{
    private readonly GameServer _server;

    public PartyRooms(GameServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        _server = server;
        _server.OnRoomLeft += () => RoomLeft();
    }

    public event Action RoomLeft = delegate { };

    // No map asked for and no version key: a random map of the first two, and a test version that ordinary play never joins.
    public void CreatePartyRoom(string roomKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomKey);
        if (!ReadyToJoin()) return;
        _server.CreateRoom(roomKey, null, null);
    }

    // Asked again every second until the match covers the party screen; a join under way or done is left alone.
    public void JoinPartyRoom(string roomKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(roomKey);
        if (!ReadyToJoin()) return;
        _server.JoinRoom(roomKey);
    }

    private bool ReadyToJoin()
    {
        if (_server.ConnectingToRoom) return false;
        var state = _server.Client?.State;
        if (state == ClientState.InLobby) return true;
        if (state != ClientState.InRoom) _server.Log.Warning("The party's room waits for the connection to the server region.");
        return false;
    }
}
