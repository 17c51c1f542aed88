using System.Numerics;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Realtime;

/// <summary>Collects the typed values of one view's stream update.</summary>
public sealed class StreamWriter
{
    internal WireWriter Wire { get; } = new(128);

    public void Write(float value) => ValueCodec.Write(Wire, value);
    public void Write(int value) => ValueCodec.Write(Wire, value);
    public void Write(bool value) => ValueCodec.Write(Wire, value);
    public void Write(byte value) => ValueCodec.Write(Wire, value);
    public void Write(string value) => ValueCodec.Write(Wire, (object)value);
    public void Write(Vector3 value) => ValueCodec.Write(Wire, value);
    public void Write(Quaternion value) => ValueCodec.Write(Wire, value);
}
