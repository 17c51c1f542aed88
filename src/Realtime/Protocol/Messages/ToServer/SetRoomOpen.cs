namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Opens or closes the room to joiners (the master client only).</summary>
public readonly record struct SetRoomOpen(bool IsOpen)
{
    public const ClientMessage Type = ClientMessage.SetRoomOpen;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteBool(IsOpen);
    }

    public static SetRoomOpen Read(ref WireReader reader)
    {
        var message = new SetRoomOpen(reader.ReadBool());
        reader.ExpectEnd();
        return message;
    }
}
