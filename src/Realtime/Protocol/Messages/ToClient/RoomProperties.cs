/*
 * Relays changed room properties with the actor who set them. The target is the room itself, so
 * unlike PlayerProperties it needs one actor number; PropertyCodec encodes and decodes the
 * changes.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>Changes another player made to the room's properties.</summary>
public readonly record struct RoomProperties(int SenderActor, IReadOnlyDictionary<string, object?> Changes)
{
    public const ServerMessage Type = ServerMessage.RoomProperties;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(SenderActor);
        PropertyCodec.Write(writer, Changes);
    }

    public static RoomProperties Read(ref WireReader reader)
    {
        var message = new RoomProperties(reader.ReadInt(), PropertyCodec.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
