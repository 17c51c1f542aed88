/*
 * Reports the room's new open state rather than a toggle, so applying the same message twice gives
 * the same result; Read expects the flag and nothing more.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>The master client opened or closed the room.</summary>
public readonly record struct RoomOpenChanged(bool IsOpen)
{
    public const ServerMessage Type = ServerMessage.RoomOpenChanged;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteBool(IsOpen);
    }

    public static RoomOpenChanged Read(ref WireReader reader)
    {
        var message = new RoomOpenChanged(reader.ReadBool());
        reader.ExpectEnd();
        return message;
    }
}
