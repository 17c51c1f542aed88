/*
 * Builds a binary message by appending little-endian values to one growing byte array. Each write
 * reserves its bytes through Take, which enlarges the array when needed and moves the length on,
 * so the order of calls is the layout on the wire and WireReader has to read the fields in that
 * same order. Begin starts a new message over the same array, and the caller then writes the
 * fields and collects the result with Written or ToArray. There is no locking, so one writer
 * serves one thread at a time.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Skirmish.Realtime.Protocol;

/// <summary>Builds one message in a reusable buffer (little-endian, length-prefixed texts).</summary>
public sealed class WireWriter
{
    private byte[] _buffer;
    private int _length;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length => _length;
    /// <summary>
    /// A view of the live buffer, not a copy: use it up before the next Begin, Reset or write, or
    /// take ToArray to keep the bytes.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => Written.ToArray();

    public WireWriter Reset()
    {
        _length = 0;
        return this;
    }

    /// <summary>Starts a message: version byte and type byte.</summary>
    public WireWriter Begin(byte messageType)
    {
        _length = 0;
        WriteByte(ProtocolLimits.Version);
        WriteByte(messageType);
        return this;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);
    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);
    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);
    public void WriteLong(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);
    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    /// <summary>An unsigned LEB128 number: seven bits a byte, low first.</summary>
    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits and the OR sets the top one, which tells the
            // reader that more follows. 300 goes out as 0xAC, then 0x02.
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>A zigzag varint (0, -1, 1, -2, … as 0, 1, 2, 3, …).</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    /// <summary>A non-negative int (an id or an actor) as a varint.</summary>
    public void WriteVarIndex(int value)
    {
        // Cast to uint, a negative value would exceed int.MaxValue and be refused by ReadVarIndex,
        // so it fails here at the sender instead.
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        WriteVarUInt((uint)value);
    }

    public void WriteHalf(Half value) => BinaryPrimitives.WriteHalfLittleEndian(Take(2), value);

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    /// <summary>A short name (room, player, key, method): one length byte, at most <see cref="ProtocolLimits.MaxNameBytes"/>.</summary>
    public void WriteName(string value)
    {
        // The limit and the prefix count UTF-8 bytes, not characters: "é" is one char but two
        // bytes. The check comes before any write, so a refused name leaves the message as it was.
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ProtocolLimits.MaxNameBytes)
            throw new ArgumentException($"name longer than {ProtocolLimits.MaxNameBytes} bytes: {value}");
        WriteByte((byte)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>A name given as UTF-8 bytes that were read and checked already.</summary>
    public void WriteName(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > ProtocolLimits.MaxNameBytes)
            throw new ArgumentException($"name longer than {ProtocolLimits.MaxNameBytes} bytes");
        WriteByte((byte)utf8.Length);
        WriteRaw(utf8);
    }

    /// <summary>A text value: two length bytes, at most <see cref="ProtocolLimits.MaxTextBytes"/>.</summary>
    public void WriteText(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ProtocolLimits.MaxTextBytes)
            throw new ArgumentException($"text longer than {ProtocolLimits.MaxTextBytes} bytes");
        WriteUShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    public void WriteBlock(ReadOnlySpan<byte> value, int maxLength)
    {
        // The prefix has two bytes, so maxLength must stay within 65,535, and the receiver's
        // ReadBlock needs a bound at least as large.
        if (value.Length > maxLength)
            throw new ArgumentException($"block longer than {maxLength} bytes");
        WriteUShort((ushort)value.Length);
        value.CopyTo(Take(value.Length));
    }

    /// <summary>
    /// No length is written, so the reader must know the count from elsewhere to call ReadRaw.
    /// </summary>
    public void WriteRaw(ReadOnlySpan<byte> value) => value.CopyTo(Take(value.Length));

    private Span<byte> Take(int count)
    {
        // Doubling keeps repeated small writes cheap, and a larger request gets exactly what it
        // needs: with 250 of 256 bytes used, 10 more grow the buffer to 512, but 600 more grow it
        // to 850. The returned span may hold bytes of an earlier message, so callers must fill all
        // of it.
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
