namespace Skirmish.Realtime.Protocol.Messages;

/// <summary>A stream update's values, written back to back in one bounded block (a varint length, then the values).</summary>
public static class StreamPayload
{
    public static void Write(WireWriter writer, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > ProtocolLimits.MaxStreamPayloadBytes)
            throw new ArgumentException($"stream payload longer than {ProtocolLimits.MaxStreamPayloadBytes} bytes");
        writer.WriteVarIndex(payload.Length);
        writer.WriteRaw(payload);
    }

    /// <summary>The block's bytes; the values in it are read by the stream's observers, which check them.</summary>
    public static ReadOnlySpan<byte> Read(ref WireReader reader)
    {
        var length = reader.ReadVarIndex();
        if (length > ProtocolLimits.MaxStreamPayloadBytes)
            throw new ProtocolException("block too long");
        return reader.ReadRaw(length);
    }

    /// <summary>The block's bytes after checking every value in it (the server relays them unread).</summary>
    public static ReadOnlySpan<byte> ReadChecked(ref WireReader reader)
    {
        var payload = Read(ref reader);
        var values = new WireReader(payload);
        for (var count = 0; values.Remaining > 0; count++)
        {
            if (count == ProtocolLimits.MaxStreamValues)
                throw new ProtocolException("too many stream values");
            ValueCodec.Skip(ref values);
        }
        return payload;
    }
}
