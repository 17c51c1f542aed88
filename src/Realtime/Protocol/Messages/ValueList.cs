namespace Skirmish.Realtime.Protocol.Messages;

/// <summary>A counted list of values (call arguments, creation data): either the values a sender gives, or the
/// checked bytes a receiver read, which the server relays as they are and a client decodes.</summary>
public readonly ref struct ValueList
{
    private readonly ReadOnlySpan<NetValue> _values;
    private readonly ReadOnlySpan<byte> _encoded;
    private readonly bool _isEncoded;

    public ValueList(ReadOnlySpan<NetValue> values) => _values = values;

    private ValueList(ReadOnlySpan<byte> encoded)
    {
        _encoded = encoded;
        _isEncoded = true;
    }

    public void Write(WireWriter writer)
    {
        if (_isEncoded)
            writer.WriteRaw(_encoded);
        else
            ValueCodec.WriteList(writer, _values);
    }

    /// <summary>Checks every value and keeps the list's bytes, count included, without building the values.</summary>
    public static ValueList Read(ref WireReader reader) => new(ValueCodec.SkipList(ref reader));

    /// <summary>Decodes the values into <paramref name="destination"/>, which has room for
    /// <see cref="ProtocolLimits.MaxArguments"/>, and returns how many there are.</summary>
    public int CopyTo(Span<NetValue> destination)
    {
        if (!_isEncoded)
        {
            _values.CopyTo(destination);
            return _values.Length;
        }
        var reader = new WireReader(_encoded);
        return ValueCodec.ReadList(ref reader, destination);
    }

    /// <summary>The values boxed, for data that is kept (creation data).</summary>
    public object?[] ToObjects()
    {
        Span<NetValue> values = new NetValue[ProtocolLimits.MaxArguments];
        var count = CopyTo(values);
        var objects = new object?[count];
        for (var i = 0; i < count; i++)
            objects[i] = values[i].ToObject();
        return objects;
    }
}
