/*
 * A request with no fields: Write emits the type byte, and Read checks that nothing follows it.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>Stops the room list updates.</summary>
public readonly record struct LeaveLobby
{
    public const ClientMessage Type = ClientMessage.LeaveLobby;

    public static void Write(WireWriter writer) => writer.Begin((byte)Type);

    public static LeaveLobby Read(ref WireReader reader)
    {
        reader.ExpectEnd();
        return default;
    }
}
