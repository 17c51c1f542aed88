using System.Numerics;
using Skirmish.Engine.Time;

namespace Skirmish.Engine.Rendering;

/// <summary>A mark on a surface: a square of <see cref="Size"/> metres facing along <see cref="Normal"/>.</summary>
public readonly record struct Decal(Texture Texture, Vector3 Position, Vector3 Normal, float Size, float SpinDegrees, Color Color, double Born, float Lifetime)
{
    /// <summary>Seconds over which a decal fades out at the end of its life.</summary>
    public const float FadeSeconds = 1.5f;

    /// <summary>Opacity at <paramref name="now"/>: 1 until its last <see cref="FadeSeconds"/>, then down to 0.</summary>
    public float OpacityAt(double now)
    {
        double left = Born + Lifetime - now;
        if (left <= 0) return 0f;
        return (float)Math.Min(1.0, left / Math.Min(FadeSeconds, Lifetime));
    }
}

/// <summary>
/// Bullet holes and scorch marks in a fixed ring: adding one beyond the room replaces the oldest, and
/// each fades at the end of its life. Drawing shows the newest as many as the quality profile allows.
/// </summary>
public sealed class Decals
{
    private readonly Decal[] _ring = new Decal[QualityProfile.DecalLimit];
    private readonly FrameTime _time;
    private int _next;

    internal Decals(FrameTime time) => _time = time;

    public int Count { get; private set; }

    public double Now => _time.GameTime;

    /// <summary>The i-th newest decal (0 is the newest), faded or not.</summary>
    public ref readonly Decal Newest(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return ref _ring[(_next - 1 - index + _ring.Length) % _ring.Length];
    }

    /// <summary>Places a mark; <paramref name="normal"/> points out of the surface it lies on.</summary>
    public void Add(Texture texture, Vector3 position, Vector3 normal, float size, Color color, float lifetime = 30f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lifetime);
        if (!(normal.LengthSquared() > 1e-8f) || !float.IsFinite(normal.LengthSquared()))
            throw new ArgumentException("A decal needs the surface's normal, a non-zero direction.", nameof(normal));
        // A spin from the position, so neighbouring marks differ without a random source.
        float spin = MathF.Abs(MathF.Sin(Vector3.Dot(position, new Vector3(12.9898f, 78.233f, 37.719f))) * 43758.547f) % 360f;
        _ring[_next] = new Decal(texture, position, Vector3.Normalize(normal), size, spin, color, _time.GameTime, lifetime);
        _next = (_next + 1) % _ring.Length;
        Count = Math.Min(Count + 1, _ring.Length);
    }

    public void Clear()
    {
        Array.Clear(_ring);
        Count = 0;
        _next = 0;
    }
}
