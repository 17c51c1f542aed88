using System.Numerics;

namespace Skirmish.Realtime.Protocol;

/// <summary>The typed values that travel in properties, call arguments and instantiation data:
/// one tag byte, then the value. There is no nesting.</summary>
public static class ValueCodec
{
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
    }

    public static bool IsSupported(object? value) => value is null or int or long or float or double or bool
        or byte or string or Vector3 or Quaternion or byte[];

    /// <summary>Writes a value; throws <see cref="ArgumentException"/> for a type outside the set or over its bound.</summary>
    public static void Write(WireWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteByte((byte)Tag.Null); break;
            case int v: writer.WriteByte((byte)Tag.Int); writer.WriteInt(v); break;
            case long v: writer.WriteByte((byte)Tag.Long); writer.WriteLong(v); break;
            case float v: writer.WriteByte((byte)Tag.Float); writer.WriteFloat(Finite(v)); break;
            case double v: writer.WriteByte((byte)Tag.Double); writer.WriteDouble(Finite(v)); break;
            case bool v: writer.WriteByte((byte)Tag.Bool); writer.WriteBool(v); break;
            case byte v: writer.WriteByte((byte)Tag.Byte); writer.WriteByte(v); break;
            case string v: writer.WriteByte((byte)Tag.Text); writer.WriteText(v); break;
            case Vector3 v: writer.WriteByte((byte)Tag.Vector3); writer.WriteVector3(Finite(v)); break;
            case Quaternion v: writer.WriteByte((byte)Tag.Quaternion); writer.WriteQuaternion(Finite(v)); break;
            case byte[] v: writer.WriteByte((byte)Tag.Bytes); writer.WriteBlock(v, ProtocolLimits.MaxByteArrayLength); break;
            default: throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent");
        }
    }

    /// <summary>Typed writes for the state stream, which runs every frame and must not box.</summary>
    public static void Write(WireWriter writer, float value)
    {
        writer.WriteByte((byte)Tag.Float);
        writer.WriteFloat(Finite(value));
    }

    public static void Write(WireWriter writer, int value)
    {
        writer.WriteByte((byte)Tag.Int);
        writer.WriteInt(value);
    }

    public static void Write(WireWriter writer, bool value)
    {
        writer.WriteByte((byte)Tag.Bool);
        writer.WriteBool(value);
    }

    public static void Write(WireWriter writer, byte value)
    {
        writer.WriteByte((byte)Tag.Byte);
        writer.WriteByte(value);
    }

    public static void Write(WireWriter writer, Vector3 value)
    {
        writer.WriteByte((byte)Tag.Vector3);
        writer.WriteVector3(Finite(value));
    }

    public static void Write(WireWriter writer, Quaternion value)
    {
        writer.WriteByte((byte)Tag.Quaternion);
        writer.WriteQuaternion(Finite(value));
    }

    /// <summary>Reads the tag of the next value and fails unless it is the one expected.</summary>
    internal static void Expect(ref WireReader reader, Tag expected)
    {
        var tag = (Tag)reader.ReadByte();
        if (tag != expected)
            throw new ProtocolException($"stream value is {tag}, not {expected}");
    }

    public static object? Read(ref WireReader reader) => (Tag)reader.ReadByte() switch
    {
        Tag.Null => null,
        Tag.Int => reader.ReadInt(),
        Tag.Long => reader.ReadLong(),
        Tag.Float => reader.ReadFloat(),
        Tag.Double => reader.ReadDouble(),
        Tag.Bool => reader.ReadBool(),
        Tag.Byte => reader.ReadByte(),
        Tag.Text => reader.ReadText(),
        Tag.Vector3 => reader.ReadVector3(),
        Tag.Quaternion => reader.ReadQuaternion(),
        Tag.Bytes => reader.ReadBlock(ProtocolLimits.MaxByteArrayLength).ToArray(),
        _ => throw new ProtocolException("unknown value type"),
    };

    /// <summary>Checks one value without building it (the server relays values it does not use).</summary>
    public static void Skip(ref WireReader reader)
    {
        switch ((Tag)reader.ReadByte())
        {
            case Tag.Null: break;
            case Tag.Int: reader.ReadInt(); break;
            case Tag.Long: reader.ReadLong(); break;
            case Tag.Float: reader.ReadFloat(); break;
            case Tag.Double: reader.ReadDouble(); break;
            case Tag.Bool: reader.ReadBool(); break;
            case Tag.Byte: reader.ReadByte(); break;
            case Tag.Text: reader.SkipText(); break;
            case Tag.Vector3: reader.ReadVector3(); break;
            case Tag.Quaternion: reader.ReadQuaternion(); break;
            case Tag.Bytes: reader.ReadBlock(ProtocolLimits.MaxByteArrayLength); break;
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

    /// <summary>Writes a counted list of values (call arguments, instantiation data).</summary>
    public static void WriteList(WireWriter writer, IReadOnlyList<object?> values)
    {
        if (values.Count > ProtocolLimits.MaxArguments)
            throw new ArgumentException($"more than {ProtocolLimits.MaxArguments} values");
        writer.WriteByte((byte)values.Count);
        foreach (var value in values)
            Write(writer, value);
    }

    public static object?[] ReadList(ref WireReader reader)
    {
        var count = reader.ReadCount(ProtocolLimits.MaxArguments);
        if (count == 0)
            return [];
        var values = new object?[count];
        for (var i = 0; i < count; i++)
            values[i] = Read(ref reader);
        return values;
    }

    private static float Finite(float v) =>
        float.IsFinite(v) ? v : throw new ArgumentException("non-finite numbers cannot be sent");

    private static double Finite(double v) =>
        double.IsFinite(v) ? v : throw new ArgumentException("non-finite numbers cannot be sent");

    private static Vector3 Finite(Vector3 v)
    {
        Finite(v.X); Finite(v.Y); Finite(v.Z);
        return v;
    }

    private static Quaternion Finite(Quaternion v)
    {
        Finite(v.X); Finite(v.Y); Finite(v.Z); Finite(v.W);
        return v;
    }
}
