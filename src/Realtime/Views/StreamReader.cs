using System.Numerics;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Realtime;

/// <summary>Reads one received stream update back in the order it was written. A value of another
/// type than asked for fails the read (the rest of that update is dropped).</summary>
public sealed class StreamReader
{
    private byte[] _buffer = [];
    private int _position;
    private int _end;

    /// <summary>Who wrote this update.</summary>
    public int SenderActor { get; private set; }

    /// <summary>The service clock in milliseconds when the sender wrote this update.</summary>
    public int SentServerMs { get; private set; }

    /// <summary>The same in seconds.</summary>
    public double SentServerTime => SentServerMs / 1000.0;

    public bool HasMore => _position < _end;

    public float ReadFloat() => Read(ValueCodec.Tag.Float, static (ref WireReader r) => r.ReadFloat());
    public int ReadInt() => Read(ValueCodec.Tag.Int, static (ref WireReader r) => r.ReadInt());
    public bool ReadBool() => Read(ValueCodec.Tag.Bool, static (ref WireReader r) => r.ReadBool());
    public byte ReadByte() => Read(ValueCodec.Tag.Byte, static (ref WireReader r) => r.ReadByte());
    public string ReadText() => Read(ValueCodec.Tag.Text, static (ref WireReader r) => r.ReadText());
    public Vector3 ReadVector3() => Read(ValueCodec.Tag.Vector3, static (ref WireReader r) => r.ReadVector3());
    public Quaternion ReadQuaternion() => Read(ValueCodec.Tag.Quaternion, static (ref WireReader r) => r.ReadQuaternion());

    internal void Reset(byte[] buffer, int start, int end, int senderActor, int sentServerMs)
    {
        SentServerMs = sentServerMs;
        _buffer = buffer;
        _position = start;
        _end = end;
        SenderActor = senderActor;
    }

    private delegate T ValueReader<out T>(ref WireReader reader);

    private T Read<T>(ValueCodec.Tag tag, ValueReader<T> read)
    {
        var reader = new WireReader(_buffer.AsSpan(_position, _end - _position));
        ValueCodec.Expect(ref reader, tag);
        var value = read(ref reader);
        _position += reader.Position;
        return value;
    }
}
