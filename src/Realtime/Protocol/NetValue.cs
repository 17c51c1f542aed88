using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skirmish.Realtime;

/// <summary>The types a remote call argument or a piece of creation data can have.</summary>
public enum NetValueKind : byte
{
    Null,
    Int,
    Long,
    Float,
    Double,
    Bool,
    Byte,
    Text,
    Vector3,
    Quaternion,
    Bytes,
}

/// <summary>One value of a remote call or of creation data, held without boxing: numbers and vectors in
/// place, texts and byte arrays by reference. Every supported type converts to it implicitly, so a call
/// passes its arguments as they are; <see cref="Null"/> is the null value.</summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    private readonly Quaternion _vector;
    private readonly long _bits;
    private readonly object? _reference;

    private NetValue(NetValueKind kind, long bits = 0, Quaternion vector = default, object? reference = null)
    {
        Kind = kind;
        _bits = bits;
        _vector = vector;
        _reference = reference;
    }

    public NetValueKind Kind { get; }

    public static NetValue Null => default;

    internal long Bits => _bits;
    internal Quaternion Vector => _vector;
    internal object? Reference => _reference;

    public static implicit operator NetValue(int value) => new(NetValueKind.Int, value);
    public static implicit operator NetValue(long value) => new(NetValueKind.Long, value);
    public static implicit operator NetValue(float value) => new(NetValueKind.Float, vector: new Quaternion(value, 0f, 0f, 0f));
    public static implicit operator NetValue(double value) => new(NetValueKind.Double, BitConverter.DoubleToInt64Bits(value));
    public static implicit operator NetValue(bool value) => new(NetValueKind.Bool, value ? 1 : 0);
    public static implicit operator NetValue(byte value) => new(NetValueKind.Byte, value);
    public static implicit operator NetValue(string? value) => value is null ? default : new(NetValueKind.Text, reference: value);
    public static implicit operator NetValue(Vector3 value) => new(NetValueKind.Vector3, vector: new Quaternion(value, 0f));
    public static implicit operator NetValue(Quaternion value) => new(NetValueKind.Quaternion, vector: value);
    public static implicit operator NetValue(byte[]? value) => value is null ? default : new(NetValueKind.Bytes, reference: value);

    /// <summary>A boxed value of a supported type; any other type is refused.</summary>
    public static NetValue From(object? value) => value switch
    {
        null => default,
        int v => v,
        long v => v,
        float v => v,
        double v => v,
        bool v => v,
        byte v => v,
        string v => v,
        Vector3 v => v,
        Quaternion v => v,
        byte[] v => v,
        _ => throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent"),
    };

    /// <summary>The .NET type of the value; null for the null value.</summary>
    public Type? ClrType => Kind switch
    {
        NetValueKind.Int => typeof(int),
        NetValueKind.Long => typeof(long),
        NetValueKind.Float => typeof(float),
        NetValueKind.Double => typeof(double),
        NetValueKind.Bool => typeof(bool),
        NetValueKind.Byte => typeof(byte),
        NetValueKind.Text => typeof(string),
        NetValueKind.Vector3 => typeof(Vector3),
        NetValueKind.Quaternion => typeof(Quaternion),
        NetValueKind.Bytes => typeof(byte[]),
        _ => null,
    };

    /// <summary>The value boxed, for code that keeps values as objects (creation data, properties).</summary>
    public object? ToObject() => Kind switch
    {
        NetValueKind.Int => (int)_bits,
        NetValueKind.Long => _bits,
        NetValueKind.Float => _vector.X,
        NetValueKind.Double => BitConverter.Int64BitsToDouble(_bits),
        NetValueKind.Bool => _bits != 0,
        NetValueKind.Byte => (byte)_bits,
        NetValueKind.Vector3 => AsVector3,
        NetValueKind.Quaternion => _vector,
        _ => _reference,
    };

    /// <summary>The value as a <typeparamref name="T"/>, without boxing for the value types of the set;
    /// false when it is of another type (or null).</summary>
    public bool TryGet<T>(out T value)
    {
        if (typeof(T) == typeof(int)) return Take(Kind == NetValueKind.Int, (int)_bits, out value);
        if (typeof(T) == typeof(float)) return Take(Kind == NetValueKind.Float, _vector.X, out value);
        if (typeof(T) == typeof(Vector3)) return Take(Kind == NetValueKind.Vector3, AsVector3, out value);
        if (typeof(T) == typeof(bool)) return Take(Kind == NetValueKind.Bool, _bits != 0, out value);
        if (typeof(T) == typeof(byte)) return Take(Kind == NetValueKind.Byte, (byte)_bits, out value);
        if (typeof(T) == typeof(long)) return Take(Kind == NetValueKind.Long, _bits, out value);
        if (typeof(T) == typeof(double)) return Take(Kind == NetValueKind.Double, BitConverter.Int64BitsToDouble(_bits), out value);
        if (typeof(T) == typeof(Quaternion)) return Take(Kind == NetValueKind.Quaternion, _vector, out value);
        // Texts, byte arrays, and parameters declared as object or an interface.
        if (Kind != NetValueKind.Null && ToObject() is T any)
        {
            value = any;
            return true;
        }
        value = default!;
        return false;
    }

    public bool Equals(NetValue other) => Kind == other.Kind && _bits == other._bits && _vector.Equals(other._vector)
        && (Kind != NetValueKind.Bytes ? Equals(_reference, other._reference)
            : ((byte[])_reference!).AsSpan().SequenceEqual((byte[])other._reference!));

    public override bool Equals(object? obj) => obj is NetValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _vector, Kind == NetValueKind.Text ? _reference : null);

    public static bool operator ==(NetValue left, NetValue right) => left.Equals(right);

    public static bool operator !=(NetValue left, NetValue right) => !left.Equals(right);

    /// <summary>The value as its boxed form would print it; empty for null.</summary>
    public override string ToString() => Convert.ToString(ToObject(), CultureInfo.InvariantCulture) ?? "";

    private Vector3 AsVector3 => new(_vector.X, _vector.Y, _vector.Z);

    private static bool Take<TValue, T>(bool matches, TValue held, out T value)
    {
        value = matches ? Unsafe.As<TValue, T>(ref held) : default!;
        return matches;
    }
}
