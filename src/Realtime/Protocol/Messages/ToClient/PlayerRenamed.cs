/*
 * Carries the new nickname with the actor number that identifies the player; Read takes the two in
 * Write's order and then requires the message to end.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A player of the room changed its nickname.</summary>
public readonly record struct PlayerRenamed(int Actor, string Nickname)
{
    public const ServerMessage Type = ServerMessage.PlayerRenamed;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(Actor);
        writer.WriteName(Nickname);
    }

    public static PlayerRenamed Read(ref WireReader reader)
    {
        var message = new PlayerRenamed(reader.ReadInt(), reader.ReadName());
        reader.ExpectEnd();
        return message;
    }
}
