using Skirmish.Game.Backend;
using Skirmish.Game.Lobby;

namespace Skirmish.Game.Rooms;

/// <summary>The lobby's play and cancel, over the backend client's room search.</summary>
internal sealed class GameServerMatchmaking(GameServer server) : IMatchmaking
{
    public bool Searching => server.ConnectingToRoom;

    public void Play(int? map) => server.Play(map);

    public void Cancel() => server.CancelPlay();
}
