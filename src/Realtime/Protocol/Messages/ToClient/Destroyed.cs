namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A created object is gone (destroyed by its owner, or its owner left).</summary>
public readonly record struct Destroyed(int ViewId)
{
    public const ServerMessage Type = ServerMessage.Destroyed;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ViewId);
    }

    public static Destroyed Read(ref WireReader reader)
    {
        var message = new Destroyed(reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}
