namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Leaves the current room (back to the lobby when the player was in it).</summary>
public readonly record struct LeaveRoom
{
    public const ClientMessage Type = ClientMessage.LeaveRoom;

    public static void Write(WireWriter writer) => writer.Begin((byte)Type);

    public static LeaveRoom Read(ref WireReader reader)
    {
        reader.ExpectEnd();
        return default;
    }
}
