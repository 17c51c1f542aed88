namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>One state update of a view the sender streams for, stamped with the sender's service clock;
/// the server checks its values and relays them.</summary>
public readonly ref struct Stream(int viewId, ushort sequence, int sentServerMs, ReadOnlySpan<byte> payload)
{
    public const ClientMessage Type = ClientMessage.Stream;

    public int ViewId { get; } = viewId;

    /// <summary>Rises by one with each update of this view, wrapping round.</summary>
    public ushort Sequence { get; } = sequence;

    public int SentServerMs { get; } = sentServerMs;
    public ReadOnlySpan<byte> Payload { get; } = payload;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteVarIndex(ViewId);
        writer.WriteUShort(Sequence);
        writer.WriteInt(SentServerMs);
        StreamPayload.Write(writer, Payload);
    }

    public static Stream Read(ref WireReader reader)
    {
        var message = new Stream(reader.ReadVarIndex(), reader.ReadUShort(), reader.ReadInt(), StreamPayload.ReadChecked(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
