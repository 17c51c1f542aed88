/*
 * Stages of a client's connection; Connect is accepted only while Disconnected.
 */
namespace Skirmish.Realtime;

public enum ClientState
{
    Disconnected,
    Connecting,
    Connected,
    InLobby,
    Joining,
    InRoom,
    Leaving,
}
