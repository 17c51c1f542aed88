namespace Skirmish.Realtime.Protocol.Messages.ToClient;

/// <summary>One state update of a view, relayed from the player who streams for it with the time it was sent.</summary>
public readonly ref struct Stream(int senderActor, int viewId, ushort sequence, int sentServerMs, ReadOnlySpan<byte> payload)
{
    public const ServerMessage Type = ServerMessage.Stream;

    public int SenderActor { get; } = senderActor;
    public int ViewId { get; } = viewId;
    public ushort Sequence { get; } = sequence;

    /// <summary>The service clock when the sender wrote the update.</summary>
    public int SentServerMs { get; } = sentServerMs;

    /// <summary>The values as written; the payload ends the message.</summary>
    public ReadOnlySpan<byte> Payload { get; } = payload;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteVarIndex(SenderActor);
        writer.WriteVarIndex(ViewId);
        writer.WriteUShort(Sequence);
        writer.WriteInt(SentServerMs);
        StreamPayload.Write(writer, Payload);
    }

    public static Stream Read(ref WireReader reader)
    {
        var message = new Stream(reader.ReadVarIndex(), reader.ReadVarIndex(), reader.ReadUShort(), reader.ReadInt(),
            StreamPayload.Read(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
