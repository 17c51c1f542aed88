/*
 * Carries one actor's property changes to the server; Read expects a reader already past the type
 * that Write begins with.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Changes one player's properties (a null value deletes its key).</summary>
public readonly record struct SetPlayerProperties(int Actor, IReadOnlyDictionary<string, object?> Changes)
{
    public const ClientMessage Type = ClientMessage.SetPlayerProperties;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(Actor);
        PropertyCodec.Write(writer, Changes);
    }

    public static SetPlayerProperties Read(ref WireReader reader)
    {
        // Arguments are evaluated left to right, so the actor is read before the table, matching
        // Write.
        var message = new SetPlayerProperties(reader.ReadInt(), PropertyCodec.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
