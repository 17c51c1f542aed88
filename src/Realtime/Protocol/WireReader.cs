using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Skirmish.Realtime.Protocol;

/// <summary>Reads one message; every read is bounds-checked and throws <see cref="ProtocolException"/> on bad input.</summary>
public ref struct WireReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;
    public readonly int Position => _position;

    /// <summary>The bytes from <paramref name="start"/> up to the current position.</summary>
    public readonly ReadOnlySpan<byte> Slice(int start) => _data[start.._position];

    /// <summary>Reads the version and type bytes of a message no longer than <paramref name="maxBytes"/>.</summary>
    public byte ReadHeader(int maxBytes = ProtocolLimits.MaxMessageBytes)
    {
        if (_data.Length > maxBytes)
            throw new ProtocolException("message too large");
        if (ReadByte() != ProtocolLimits.Version)
            throw new ProtocolException("unsupported protocol version");
        return ReadByte();
    }

    /// <summary>Fails when bytes are left over: a well-formed message is read exactly.</summary>
    public readonly void ExpectEnd()
    {
        if (Remaining != 0)
            throw new ProtocolException("trailing bytes");
    }

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ProtocolException("bad bool"),
    };

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat()
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(value))
            throw new ProtocolException("non-finite number");
        return value;
    }

    public double ReadDouble()
    {
        var value = BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        if (!double.IsFinite(value))
            throw new ProtocolException("non-finite number");
        return value;
    }

    /// <summary>An unsigned LEB128 number of at most five bytes.</summary>
    public uint ReadVarUInt()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var next = ReadByte();
            if (shift == 28 && next > 0x0F)
                throw new ProtocolException("number out of range");
            value |= (uint)(next & 0x7F) << shift;
            if (next < 0x80)
                return value;
        }
        throw new ProtocolException("number out of range");
    }

    /// <summary>A zigzag varint: small numbers of either sign take one or two bytes.</summary>
    public int ReadVarInt()
    {
        var zigzag = ReadVarUInt();
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }

    /// <summary>A varint that must hold a non-negative int (ids, actors).</summary>
    public int ReadVarIndex()
    {
        var value = ReadVarUInt();
        return value <= int.MaxValue ? (int)value : throw new ProtocolException("number out of range");
    }

    public float ReadHalf()
    {
        var value = (float)BinaryPrimitives.ReadHalfLittleEndian(Take(2));
        if (!float.IsFinite(value))
            throw new ProtocolException("non-finite number");
        return value;
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string ReadName() => Decode(Take(ReadByte()), ProtocolLimits.MaxNameBytes);

    /// <summary>A name left as its checked UTF-8 bytes, for relaying or looking up without a string.</summary>
    public ReadOnlySpan<byte> ReadNameUtf8()
    {
        var bytes = Take(ReadByte());
        if (bytes.Length > ProtocolLimits.MaxNameBytes)
            throw new ProtocolException("text too long");
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new ProtocolException("bad text encoding");
        return bytes;
    }

    public string ReadText() => Decode(Take(ReadUShort()), ProtocolLimits.MaxTextBytes);

    public void SkipText()
    {
        var bytes = Take(ReadUShort());
        if (bytes.Length > ProtocolLimits.MaxTextBytes || !System.Text.Unicode.Utf8.IsValid(bytes))
            throw new ProtocolException("bad text");
    }

    public ReadOnlySpan<byte> ReadBlock(int maxLength)
    {
        var length = ReadUShort();
        if (length > maxLength)
            throw new ProtocolException("block too long");
        return Take(length);
    }

    /// <summary>A count prefix (one byte) checked against its bound.</summary>
    public int ReadCount(int max)
    {
        int count = ReadByte();
        if (count > max)
            throw new ProtocolException("count over limit");
        return count;
    }

    /// <summary>The next <paramref name="count"/> bytes as they are.</summary>
    public ReadOnlySpan<byte> ReadRaw(int count) => Take(count);

    private static string Decode(ReadOnlySpan<byte> bytes, int max)
    {
        if (bytes.Length > max)
            throw new ProtocolException("text too long");
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException("bad text encoding");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new ProtocolException("message truncated");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
