namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Asks for the lobby of the connection's version key and its room list.</summary>
public readonly record struct JoinLobby
{
    public const ClientMessage Type = ClientMessage.JoinLobby;

    public static void Write(WireWriter writer) => writer.Begin((byte)Type);

    public static JoinLobby Read(ref WireReader reader)
    {
        reader.ExpectEnd();
        return default;
    }
}
