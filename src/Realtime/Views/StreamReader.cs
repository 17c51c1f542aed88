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

    public float ReadFloat() => Read<float>(NetValueKind.Float);
    public int ReadInt() => Read<int>(NetValueKind.Int);
    public bool ReadBool() => Read<bool>(NetValueKind.Bool);
    public byte ReadByte() => Read<byte>(NetValueKind.Byte);
    public string ReadText() => Read<string>(NetValueKind.Text);
    public Vector3 ReadVector3() => Read<Vector3>(NetValueKind.Vector3);
    public Quaternion ReadQuaternion() => Read<Quaternion>(NetValueKind.Quaternion);

    internal void Reset(byte[] buffer, int start, int end, int senderActor, int sentServerMs)
    {
        SentServerMs = sentServerMs;
        _buffer = buffer;
        _position = start;
        _end = end;
        SenderActor = senderActor;
    }

    private T Read<T>(NetValueKind expected)
    {
        var reader = new WireReader(_buffer.AsSpan(_position, _end - _position));
        var value = ValueCodec.Read(ref reader);
        if (!value.TryGet(out T typed))
            throw new ProtocolException($"stream value is {value.Kind}, not {expected}");
        _position += reader.Position;
        return typed;
    }
}
