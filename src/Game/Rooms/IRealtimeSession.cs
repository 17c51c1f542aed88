namespace Skirmish.Game.Rooms;

/// <summary>What the backend client asks of the realtime connection; the realtime client fills it.</summary>
internal interface IRealtimeSession
{
    /// <summary>Connected and inside the service's lobby (not in a room).</summary>
    bool InLobby { get; }

    void Disconnect();
}
