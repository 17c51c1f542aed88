/*
 * Carries room property changes to the server, leaving the table's layout and its checks to
 * PropertyCodec; Read expects a reader already past the message type.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Changes the room's properties (a null value deletes its key).</summary>
public readonly record struct SetRoomProperties(IReadOnlyDictionary<string, object?> Changes)
{
    public const ClientMessage Type = ClientMessage.SetRoomProperties;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        PropertyCodec.Write(writer, Changes);
    }

    public static SetRoomProperties Read(ref WireReader reader)
    {
        var message = new SetRoomProperties(PropertyCodec.Read(ref reader));
        // Runs after the table, so leftover bytes are not silently accepted.
        reader.ExpectEnd();
        return message;
    }
}
