using System.Numerics;
using Skirmish.Engine.Time;

namespace Skirmish.Engine.Rendering;

/// <summary>A point light that lives a moment (a muzzle flash, an explosion), fading out over its life.</summary>
public readonly record struct FlashLight(Vector3 Position, Color Color, float Range, float Intensity, double Born, float Duration)
{
    /// <summary>Brightness at <paramref name="now"/>: full when born, none when it ends.</summary>
    public float StrengthAt(double now)
    {
        double age = now - Born;
        if (age < 0 || age >= Duration) return 0f;
        return Intensity * (1f - (float)(age / Duration));
    }
}

/// <summary>
/// A fixed ring of short-lived point lights; a flash beyond its room replaces the oldest. The drawing
/// host lights the scene with the ones nearest the camera, as many as the quality profile allows.
/// </summary>
public sealed class FlashLights
{
    public const int Capacity = 32;

    private readonly FlashLight[] _ring = new FlashLight[Capacity];
    private readonly FrameTime _time;
    private int _next;

    internal FlashLights(FrameTime time) => _time = time;

    /// <summary>Flashes added so far that may still shine (some may have ended); oldest replaced first.</summary>
    public ReadOnlySpan<FlashLight> All => _ring.AsSpan(0, Math.Min(AddedCount, Capacity));

    public int AddedCount { get; private set; }

    public double Now => _time.GameTime;

    public void Flash(Vector3 position, Color color, float range, float duration, float intensity = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(range);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        ArgumentOutOfRangeException.ThrowIfNegative(intensity);
        _ring[_next] = new FlashLight(position, color, range, intensity, _time.GameTime, duration);
        _next = (_next + 1) % Capacity;
        AddedCount++;
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the shining flashes nearest <paramref name="eye"/>, at most
    /// its length; returns how many. Allocation-free, for every frame.
    /// </summary>
    public int Nearest(Vector3 eye, Span<FlashLight> chosen, Span<float> distances)
    {
        if (distances.Length < chosen.Length) throw new ArgumentException("Room for a distance per chosen light is needed.", nameof(distances));
        int count = 0;
        if (chosen.Length == 0) return 0;
        double now = _time.GameTime;
        foreach (ref readonly var flash in All)
        {
            if (flash.StrengthAt(now) <= 0f) continue;
            // Distance to the lit sphere's edge, so a big explosion far off beats a small flash nearby.
            float distance = Vector3.Distance(eye, flash.Position) - flash.Range;
            if (count == chosen.Length && distance >= distances[count - 1]) continue;
            int at = count < chosen.Length ? count++ : count - 1;
            while (at > 0 && distances[at - 1] > distance)
            {
                chosen[at] = chosen[at - 1];
                distances[at] = distances[at - 1];
                at--;
            }
            chosen[at] = flash;
            distances[at] = distance;
        }
        return count;
    }
}
