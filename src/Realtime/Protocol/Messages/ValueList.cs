namespace Skirmish.Realtime.Protocol.Messages;

/// <summary>A counted list of values (call arguments, creation data): either the values a sender gives, or the
/// checked bytes a receiver read, which the server relays as they are and a client decodes.</summary>
public readonly ref struct ValueList
{
    private readonly IReadOnlyList<object?>? _values;
    private readonly ReadOnlySpan<byte> _encoded;

    public ValueList(IReadOnlyList<object?> values) => _values = values;

    private ValueList(ReadOnlySpan<byte> encoded) => _encoded = encoded;

    public void Write(WireWriter writer)
    {
        if (_values is null)
            writer.WriteRaw(_encoded);
        else
            ValueCodec.WriteList(writer, _values);
    }

    /// <summary>Checks every value and keeps the list's bytes, count included, without building the values.</summary>
    public static ValueList Read(ref WireReader reader) => new(ValueCodec.SkipList(ref reader));

    public object?[] ToArray()
    {
        if (_values is not null)
            return [.. _values];
        var reader = new WireReader(_encoded);
        return ValueCodec.ReadList(ref reader);
    }
}
