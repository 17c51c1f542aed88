namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The answer to a ping: the client's time echoed and the service clock when the server answered.</summary>
public readonly record struct Pong(int ClientTimeMs, int ServerTimeMs)
{
    public const ServerMessage Type = ServerMessage.Pong;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ClientTimeMs);
        writer.WriteInt(ServerTimeMs);
    }

    public static Pong Read(ref WireReader reader)
    {
        var message = new Pong(reader.ReadInt(), reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}
