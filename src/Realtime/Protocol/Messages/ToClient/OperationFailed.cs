/*
 * Tells a client which request failed and why, as an operation byte followed by a text.
 */
namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>A request refused, with the reason for the player.</summary>
public readonly record struct OperationFailed(FailedOperation Operation, string Reason)
{
    public const ServerMessage Type = ServerMessage.OperationFailed;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteByte((byte)Operation);
        writer.WriteText(Reason);
    }

    public static OperationFailed Read(ref WireReader reader)
    {
        // The cast checks nothing: a byte outside 1 to 3 becomes a FailedOperation with no name.
        var message = new OperationFailed((FailedOperation)reader.ReadByte(), reader.ReadText());
        reader.ExpectEnd();
        return message;
    }
}
