namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A player left the room; the master client after it (the same one unless the master left).</summary>
public readonly record struct PlayerLeft(int Actor, int MasterActor)
{
    public const ServerMessage Type = ServerMessage.PlayerLeft;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(Actor);
        writer.WriteInt(MasterActor);
    }

    public static PlayerLeft Read(ref WireReader reader)
    {
        var message = new PlayerLeft(reader.ReadInt(), reader.ReadInt());
        reader.ExpectEnd();
        return message;
    }
}
