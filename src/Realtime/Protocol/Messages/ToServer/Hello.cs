namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>The first message of a connection: clients of other version keys never meet, and the ticket
/// (from the backend; empty where the server checks none) says which account the client plays for.</summary>
public readonly record struct Hello(string VersionKey, string Nickname, string Ticket)
{
    public const ClientMessage Type = ClientMessage.Hello;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteName(VersionKey);
        writer.WriteName(Nickname);
        writer.WriteText(Ticket);
    }

    public static Hello Read(ref WireReader reader)
    {
        var message = new Hello(reader.ReadName(), reader.ReadName(), reader.ReadText());
        reader.ExpectEnd();
        return message;
    }
}
