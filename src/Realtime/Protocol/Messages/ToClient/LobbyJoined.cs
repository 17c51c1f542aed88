namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The client is in its lobby; the room list follows.</summary>
public readonly record struct LobbyJoined
{
    public const ServerMessage Type = ServerMessage.LobbyJoined;

    public static void Write(WireWriter writer) => writer.Begin((byte)Type);

    public static LobbyJoined Read(ref WireReader reader)
    {
        reader.ExpectEnd();
        return default;
    }
}
