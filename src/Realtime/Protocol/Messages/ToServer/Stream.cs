namespace Skirmish.Realtime.Protocol.Messages.ToServer;

/// <summary>One state update of a view the sender streams for; the server checks its values and relays them.</summary>
public readonly ref struct Stream(int viewId, uint sequence, ReadOnlySpan<byte> payload)
{
    public const ClientMessage Type = ClientMessage.Stream;

    public int ViewId { get; } = viewId;
    public uint Sequence { get; } = sequence;
    public ReadOnlySpan<byte> Payload { get; } = payload;

    public void Write(WireWriter writer)
    {
        writer.Begin((byte)Type);
        writer.WriteInt(ViewId);
        writer.WriteUInt(Sequence);
        StreamPayload.Write(writer, Payload);
    }

    public static Stream Read(ref WireReader reader)
    {
        var message = new Stream(reader.ReadInt(), reader.ReadUInt(), StreamPayload.ReadChecked(ref reader));
        reader.ExpectEnd();
        return message;
    }
}
