namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>The first message of a connection: clients of other version keys never meet.</summary>
public readonly record struct Hello(string VersionKey, string Nickname)
{
    public const ClientMessage Type = ClientMessage.Hello;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteName(VersionKey);
        writer.WriteName(Nickname);
    }

    public static Hello Read(ref WireReader reader)
    {
        var message = new Hello(reader.ReadName(), reader.ReadName());
        reader.ExpectEnd();
        return message;
    }
}
