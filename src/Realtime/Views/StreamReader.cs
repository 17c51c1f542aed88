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

    public bool HasMore => _position < _end;

    public float ReadFloat() => Read<float>();
    public int ReadInt() => Read<int>();
    public bool ReadBool() => Read<bool>();
    public byte ReadByte() => Read<byte>();
    public string ReadText() => Read<string>();
    public Vector3 ReadVector3() => Read<Vector3>();
    public Quaternion ReadQuaternion() => Read<Quaternion>();

    internal void Reset(byte[] buffer, int start, int end, int senderActor)
    {
        _buffer = buffer;
        _position = start;
        _end = end;
        SenderActor = senderActor;
    }

    private T Read<T>()
    {
        var reader = new WireReader(_buffer.AsSpan(_position, _end - _position));
        var value = ValueCodec.Read(ref reader);
        _position += reader.Position;
        return value is T typed
            ? typed
            : throw new ProtocolException($"stream value is {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }
}
