using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Physics;

/// <summary>Argument checks shared by the physics API; each names the argument it rejects and returns the value it accepts.</summary>
internal static class PhysicsArguments
{
    public static Vector3 Finite(Vector3 value, string name)
    {
        if (!VectorX.IsFinite(value)) throw new ArgumentException($"{name} must be finite, not {value}.", name);
        return value;
    }

    /// <summary>A unit vector along a finite, non-zero direction.</summary>
    public static Vector3 Direction(Vector3 direction, string name)
    {
        Finite(direction, name);
        float length = direction.Length();
        if (length < 1e-12f) throw new ArgumentException($"{name} must not be zero.", name);
        return direction / length;
    }

    /// <summary>A query length: not negative and not NaN; infinity means no limit.</summary>
    public static float Length(float value, string name)
    {
        if (!(value >= 0f)) throw new ArgumentOutOfRangeException(name, value, $"{name} must not be negative.");
        return value;
    }

    public static float Positive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive and finite.");
        return value;
    }

    public static float NotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and not negative.");
        return value;
    }

    public static Vector3 Positive(Vector3 value, string name)
    {
        if (!VectorX.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive and finite on every axis.");
        return value;
    }

    /// <summary>A finite rotation of usable length, normalised.</summary>
    public static Quaternion Rotation(Quaternion value, string name)
    {
        float length = value.Length();
        if (!float.IsFinite(length) || length < 1e-6f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite rotation (a default quaternion is none: use Quaternion.Identity).");
        return Quaternion.Normalize(value);
    }
}
