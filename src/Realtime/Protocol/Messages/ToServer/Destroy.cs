namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Destroys one of the sender's created objects on every client.</summary>
public readonly record struct Destroy(int ViewId)
{
    public const ClientMessage Type = ClientMessage.Destroy;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ViewId);
    }

    public static Destroy Read(ref WireReader reader)
    {
        var message = new Destroy(reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}
