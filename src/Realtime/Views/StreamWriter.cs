using System.Numerics;
using Skirmish.Realtime.Protocol;

namespace Skirmish.Realtime;

/// <summary>Collects the typed values of one view's stream update. The compact writes (half, angle, angles)
/// read back with <see cref="StreamReader.ReadFloat"/> and <see cref="StreamReader.ReadVector3"/>.</summary>
public sealed class StreamWriter
{
    internal WireWriter Wire { get; } = new(128);

    public void Write(float value) => ValueCodec.Write(Wire, value);
    public void Write(int value) => ValueCodec.Write(Wire, value);
    public void Write(bool value) => ValueCodec.Write(Wire, value);
    public void Write(byte value) => ValueCodec.Write(Wire, value);
    public void Write(string value) => ValueCodec.Write(Wire, (NetValue)value);
    public void Write(Vector3 value) => ValueCodec.Write(Wire, value);
    public void Write(Quaternion value) => ValueCodec.Write(Wire, value);

    /// <summary>A float in two bytes, to about three significant digits; at most 65 504 in size.</summary>
    public void WriteHalf(float value) => ValueCodec.WriteHalf(Wire, value);

    /// <summary>An angle in degrees in two bytes, read back in [0, 360).</summary>
    public void WriteAngle(float degrees) => ValueCodec.WriteAngle(Wire, degrees);

    /// <summary>Euler angles in degrees in six bytes, each read back in [0, 360).</summary>
    public void WriteAngles(Vector3 degrees) => ValueCodec.WriteAngles(Wire, degrees);
}
