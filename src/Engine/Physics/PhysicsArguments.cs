using System.Numerics;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Engine.Physics;

/// <summary>Argument checks shared by the physics API; each names the argument it rejects.</summary>
internal static class PhysicsArguments
{
    public static void RequireFinite(Vector3 value, string name)
    {
        if (!VectorX.IsFinite(value)) throw new ArgumentException($"{name} must be finite, not {value}.", name);
    }

    public static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
    }

    /// <summary>A unit vector along a finite, non-zero direction.</summary>
    public static Vector3 Direction(Vector3 direction, string name)
    {
        RequireFinite(direction, name);
        float length = direction.Length();
        if (length < 1e-12f) throw new ArgumentException($"{name} must not be zero.", name);
        return direction / length;
    }

    /// <summary>A query length: not negative and not NaN; infinity means no limit.</summary>
    public static void RequireLength(float value, string name)
    {
        if (!(value >= 0f)) throw new ArgumentOutOfRangeException(name, value, $"{name} must not be negative.");
    }

    public static void RequirePositive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive and finite.");
    }

    public static void RequireNotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and not negative.");
    }

    public static void RequirePositive(Vector3 value, string name)
    {
        if (!VectorX.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be positive and finite on every axis.");
    }
}
