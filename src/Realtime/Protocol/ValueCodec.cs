using System.Numerics;

namespace Skirmish.Realtime.Protocol;

/// <summary>The typed values that travel in properties, call arguments, creation data and streams:
/// one tag byte, then the value. There is no nesting. Half, angle and angles are compact encodings a
/// stream may choose; they read back as floats and vectors.</summary>
public static class ValueCodec
{
    private const float AngleStep = 360f / 65536f;

    internal enum Tag : byte
    {
        Null = 0,
        Int = 1,
        Long = 2,
        Float = 3,
        Double = 4,
        Bool = 5,
        Byte = 6,
        Text = 7,
        Vector3 = 8,
        Quaternion = 9,
        Bytes = 10,
        Half = 11,
        Angle = 12,
        Angles = 13,
    }

    /// <summary>Writes a boxed value; throws <see cref="ArgumentException"/> for a type outside the set or over its bound.</summary>
    public static void Write(WireWriter writer, object? value) => Write(writer, NetValue.From(value));

    /// <summary>Writes a value; throws <see cref="ArgumentException"/> for a non-finite number or a value over its bound.</summary>
    public static void Write(WireWriter writer, NetValue value)
    {
        switch (value.Kind)
        {
            case NetValueKind.Null: writer.WriteByte((byte)Tag.Null); break;
            case NetValueKind.Int: writer.WriteByte((byte)Tag.Int); writer.WriteVarInt((int)value.Bits); break;
            case NetValueKind.Long: writer.WriteByte((byte)Tag.Long); writer.WriteLong(value.Bits); break;
            case NetValueKind.Float: writer.WriteByte((byte)Tag.Float); writer.WriteFloat(Finite(value.Vector.X)); break;
            case NetValueKind.Double:
                writer.WriteByte((byte)Tag.Double);
                writer.WriteDouble(Finite(BitConverter.Int64BitsToDouble(value.Bits)));
                break;
            case NetValueKind.Bool: writer.WriteByte((byte)Tag.Bool); writer.WriteBool(value.Bits != 0); break;
            case NetValueKind.Byte: writer.WriteByte((byte)Tag.Byte); writer.WriteByte((byte)value.Bits); break;
            case NetValueKind.Text: writer.WriteByte((byte)Tag.Text); writer.WriteText((string)value.Reference!); break;
            case NetValueKind.Vector3:
                writer.WriteByte((byte)Tag.Vector3);
                var v = value.Vector;
                writer.WriteVector3(new Vector3(Finite(v.X), Finite(v.Y), Finite(v.Z)));
                break;
            case NetValueKind.Quaternion:
                writer.WriteByte((byte)Tag.Quaternion);
                var q = value.Vector;
                writer.WriteQuaternion(new Quaternion(Finite(q.X), Finite(q.Y), Finite(q.Z), Finite(q.W)));
                break;
            case NetValueKind.Bytes:
                writer.WriteByte((byte)Tag.Bytes);
                writer.WriteBlock((byte[])value.Reference!, ProtocolLimits.MaxByteArrayLength);
                break;
            default: throw new ArgumentException("unknown value kind");
        }
    }

    /// <summary>A float in two bytes (about three significant digits), for values that need no more.</summary>
    public static void WriteHalf(WireWriter writer, float value)
    {
        var half = (Half)Finite(value);
        if (!Half.IsFinite(half))
            throw new ArgumentException($"{value} is outside the range of a half");
        writer.WriteByte((byte)Tag.Half);
        writer.WriteHalf(half);
    }

    /// <summary>An angle in degrees in two bytes (steps of 0.0055°), sent modulo 360 and read back in [0, 360).</summary>
    public static void WriteAngle(WireWriter writer, float degrees)
    {
        var angle = QuantiseAngle(degrees);
        writer.WriteByte((byte)Tag.Angle);
        writer.WriteUShort(angle);
    }

    /// <summary>Three angles (Euler angles in degrees) as <see cref="WriteAngle"/> does each.</summary>
    public static void WriteAngles(WireWriter writer, Vector3 degrees)
    {
        var (x, y, z) = (QuantiseAngle(degrees.X), QuantiseAngle(degrees.Y), QuantiseAngle(degrees.Z));
        writer.WriteByte((byte)Tag.Angles);
        writer.WriteUShort(x);
        writer.WriteUShort(y);
        writer.WriteUShort(z);
    }

    public static NetValue Read(ref WireReader reader)
    {
        switch ((Tag)reader.ReadByte())
        {
            case Tag.Null: return NetValue.Null;
            case Tag.Int: return reader.ReadVarInt();
            case Tag.Long: return reader.ReadLong();
            case Tag.Float: return reader.ReadFloat();
            case Tag.Double: return reader.ReadDouble();
            case Tag.Bool: return reader.ReadBool();
            case Tag.Byte: return reader.ReadByte();
            case Tag.Text: return reader.ReadText();
            case Tag.Vector3: return reader.ReadVector3();
            case Tag.Quaternion: return reader.ReadQuaternion();
            case Tag.Bytes: return reader.ReadBlock(ProtocolLimits.MaxByteArrayLength).ToArray();
            case Tag.Half: return reader.ReadHalf();
            case Tag.Angle: return ReadAngle(ref reader);
            case Tag.Angles: return new Vector3(ReadAngle(ref reader), ReadAngle(ref reader), ReadAngle(ref reader));
            default: throw new ProtocolException("unknown value type");
        }
    }

    /// <summary>Checks one value without building it (the server relays values it does not use).</summary>
    public static void Skip(ref WireReader reader)
    {
        switch ((Tag)reader.ReadByte())
        {
            case Tag.Null: break;
            case Tag.Int: reader.ReadVarInt(); break;
            case Tag.Long: reader.ReadLong(); break;
            case Tag.Float: reader.ReadFloat(); break;
            case Tag.Double: reader.ReadDouble(); break;
            case Tag.Bool: reader.ReadBool(); break;
            case Tag.Byte: reader.ReadByte(); break;
            case Tag.Text: reader.SkipText(); break;
            case Tag.Vector3: reader.ReadVector3(); break;
            case Tag.Quaternion: reader.ReadQuaternion(); break;
            case Tag.Bytes: reader.ReadBlock(ProtocolLimits.MaxByteArrayLength); break;
            case Tag.Half: reader.ReadHalf(); break;
            case Tag.Angle: reader.ReadUShort(); break;
            case Tag.Angles: reader.ReadUShort(); reader.ReadUShort(); reader.ReadUShort(); break;
            default: throw new ProtocolException("unknown value type");
        }
    }

    /// <summary>Checks a counted list and returns its bytes, count included, for relaying as they are.</summary>
    public static ReadOnlySpan<byte> SkipList(ref WireReader reader)
    {
        var start = reader.Position;
        var count = reader.ReadCount(ProtocolLimits.MaxArguments);
        for (var i = 0; i < count; i++)
            Skip(ref reader);
        return reader.Slice(start);
    }

    /// <summary>Writes a counted list of values (call arguments, creation data).</summary>
    public static void WriteList(WireWriter writer, ReadOnlySpan<NetValue> values)
    {
        if (values.Length > ProtocolLimits.MaxArguments)
            throw new ArgumentException($"more than {ProtocolLimits.MaxArguments} values");
        writer.WriteByte((byte)values.Length);
        foreach (var value in values)
            Write(writer, value);
    }

    /// <summary>Reads a counted list into <paramref name="destination"/> (room for <see cref="ProtocolLimits.MaxArguments"/>)
    /// and returns how many values it held.</summary>
    public static int ReadList(ref WireReader reader, Span<NetValue> destination)
    {
        var count = reader.ReadCount(ProtocolLimits.MaxArguments);
        for (var i = 0; i < count; i++)
            destination[i] = Read(ref reader);
        return count;
    }

    private static ushort QuantiseAngle(float degrees)
    {
        var turns = Finite(degrees) / 360.0;
        return (ushort)((long)Math.Round((turns - Math.Floor(turns)) * 65536) & 0xFFFF);
    }

    private static float ReadAngle(ref WireReader reader) => reader.ReadUShort() * AngleStep;

    private static float Finite(float v) =>
        float.IsFinite(v) ? v : throw new ArgumentException("non-finite numbers cannot be sent");

    private static double Finite(double v) =>
        double.IsFinite(v) ? v : throw new ArgumentException("non-finite numbers cannot be sent");
}
