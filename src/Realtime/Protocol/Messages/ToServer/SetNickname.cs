namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Changes the name others see for this connection, in its room and in rooms it joins later.</summary>
public readonly record struct SetNickname(string Nickname)
{
    public const ClientMessage Type = ClientMessage.SetNickname;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteName(Nickname);
    }

    public static SetNickname Read(ref WireReader reader)
    {
        var message = new SetNickname(reader.ReadName());
        reader.ExpectEnd();
        return message;
    }
}
