/*
 * Relays a property change with two actor numbers: who made it and whose properties it touches.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>Changes another player made to one player's properties.</summary>
public readonly record struct PlayerProperties(int SenderActor, int TargetActor, IReadOnlyDictionary<string, object?> Changes)
{
    public const ServerMessage Type = ServerMessage.PlayerProperties;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(SenderActor);
        writer.WriteInt(TargetActor);
        PropertyCodec.Write(writer, Changes);
    }

    public static PlayerProperties Read(ref WireReader reader)
    {
        // Both actors are plain ints read left to right, so swapping them on one side would still
        // compile but mix up sender and target.
        var message = new PlayerProperties(reader.ReadInt(), reader.ReadInt(), PropertyCodec.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
