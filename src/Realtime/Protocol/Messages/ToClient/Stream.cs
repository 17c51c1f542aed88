namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>One state update of a view, relayed from the player who streams for it.</summary>
public readonly ref struct Stream(int senderActor, int viewId, uint sequence, ReadOnlySpan<byte> payload)
{
    public const ServerMessage Type = ServerMessage.Stream;

    public int SenderActor { get; } = senderActor;
    public int ViewId { get; } = viewId;
    public uint Sequence { get; } = sequence;

    /// <summary>The values as written; the payload ends the message.</summary>
    public ReadOnlySpan<byte> Payload { get; } = payload;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(SenderActor);
        writer.WriteInt(ViewId);
        writer.WriteUInt(Sequence);
        StreamPayload.Write(writer, Payload);
    }

    public static Stream Read(ref WireReader reader)
    {
        var message = new Stream(reader.ReadInt(), reader.ReadInt(), reader.ReadUInt(), StreamPayload.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
