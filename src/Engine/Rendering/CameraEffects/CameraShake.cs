using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>
/// A shake that dies away: each <see cref="Shake"/> adds power, and <see cref="Advance"/> gives the rotation
/// to lay over the camera. The wobble is a fixed blend of waves, so the same calls give the same shake.
/// </summary>
public sealed class CameraShake
{
    private float _strength;
    private float _phase;

    /// <summary>Degrees of wobble at power 1.</summary>
    public float Amplitude { get; set; } = 1.5f;

    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 18f;

    /// <summary>Power lost per second.</summary>
    public float Decay { get; set; } = 3f;

    /// <summary>Most power the shake holds, however many hits add up.</summary>
    public float MaxPower { get; set; } = 2f;

    public float Power => _strength;

    public void Shake(float power)
    {
        if (!float.IsFinite(power) || power <= 0f) return;
        _strength = MathF.Min(MaxPower, _strength + power);
    }

    public void Stop()
    {
        _strength = 0f;
        _phase = 0f;
    }

    /// <summary>Moves the shake on by <paramref name="deltaTime"/> and returns this frame's rotation.</summary>
    public Quaternion Advance(float deltaTime)
    {
        if (_strength <= 0f) return Quaternion.Identity;
        _phase += deltaTime * Frequency * MathF.Tau;
        // Falling off with the square: a hard hit shakes hard, the tail stays short.
        float degrees = Amplitude * _strength * _strength;
        _strength = MathF.Max(0f, _strength - Decay * deltaTime);
        float pitch = MathF.Sin(_phase) * 0.7f + MathF.Sin(_phase * 2.3f + 1.1f) * 0.3f;
        float yaw = MathF.Sin(_phase * 1.3f + 2.0f) * 0.6f + MathF.Sin(_phase * 3.1f) * 0.4f;
        float roll = MathF.Sin(_phase * 0.7f + 0.5f) * 0.5f;
        return Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(yaw * degrees), float.DegreesToRadians(pitch * degrees), float.DegreesToRadians(roll * degrees));
    }
}
