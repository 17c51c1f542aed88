using Skirmish.Realtime;

namespace Skirmish.Game.Rooms;

/// <summary>The realtime client as the services see it.</summary>
internal sealed class RealtimeSession(RealtimeClient client) : IRealtimeSession
{
    public bool InLobby => client.State == ClientState.InLobby;

    public void Disconnect() => client.Disconnect();
}
