/*
 * Names the room to enter and nothing else; Read takes the name and then requires the end of the
 * message.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Enters a room by name.</summary>
public readonly record struct JoinRoom(string Name)
{
    public const ClientMessage Type = ClientMessage.JoinRoom;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteName(Name);
    }

    public static JoinRoom Read(ref WireReader reader)
    {
        var message = new JoinRoom(reader.ReadName());
        reader.ExpectEnd();
        return message;
    }
}
