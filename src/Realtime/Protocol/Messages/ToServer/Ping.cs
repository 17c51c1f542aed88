namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Asks for the service clock; the client's own time comes back with the answer.</summary>
public readonly record struct Ping(int ClientTimeMs)
{
    public const ClientMessage Type = ClientMessage.Ping;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ClientTimeMs);
    }

    public static Ping Read(ref WireReader reader)
    {
        var message = new Ping(reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}
