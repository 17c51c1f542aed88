using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    public float Age { get; set; }

    public float Lifetime { get; set; }

    public float Size { get; set; }

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Bursts of small cubes (muzzle flashes, impacts, blood, explosions): each particle flies from the
/// emitter with a random speed inside a cone around the object's forward axis, falls with gravity and
/// fades from the start colour to the end colour over its life. Particles live in a fixed pool, so
/// emitting and simulating never allocate; a burst larger than the free room reuses the oldest.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _pool = new Particle[64];
    private Random _random = new(1);

    public int Capacity
    {
        get => _pool.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle effect holds at least one particle.");
            _pool = new Particle[value];
            Count = 0;
        }
    }

    public int Count { get; private set; }

    /// <summary>Live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, Count);

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Half-angle of the emission cone in degrees; 180 throws in every direction.</summary>
    public float SpreadAngle { get; set; } = 30f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public float MinLifetime { get; set; } = 0.3f;

    public float MaxLifetime { get; set; } = 0.6f;

    public float StartSize { get; set; } = 0.08f;

    public float EndSize { get; set; } = 0.02f;

    public Color StartColor { get; set; } = new(255, 220, 120);

    public Color EndColor { get; set; } = new(120, 40, 20, 0);

    /// <summary>Seeds the random spread, for effects that must repeat exactly.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    public Color ColorAt(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.LifeFraction);

    public float SizeAt(in Particle particle) => StartSize + (EndSize - StartSize) * particle.LifeFraction;

    /// <summary>Emits <paramref name="count"/> particles from the object's position along its forward axis.</summary>
    public void Emit(int count) => Emit(count, Transform.Position, Transform.Forward);

    /// <summary>Emits the graphics quality's share of <paramref name="count"/> particles, at least one.</summary>
    public void Emit(int count, Vector3 origin, Vector3 direction)
    {
        if (count <= 0) return;
        count = Math.Max(1, (int)MathF.Round(count * RenderWorld.Of(Engine).Settings.Profile.ParticleFraction));
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            if (Count == _pool.Length) DropOldest();
            float speed = Between(MinSpeed, MaxSpeed);
            _pool[Count++] = new Particle
            {
                Position = origin,
                Velocity = RandomInCone(direction) * speed,
                Lifetime = Between(MinLifetime, MaxLifetime),
                Size = StartSize,
            };
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Moves every particle on by <paramref name="deltaTime"/> seconds and removes the dead, keeping age order.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f || Count == 0) return;
        int alive = 0;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Size = SizeAt(p);
            _pool[alive++] = p;
        }
        Count = alive;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    private void DropOldest()
    {
        Array.Copy(_pool, 1, _pool, 0, Count - 1);
        Count--;
    }

    private float Between(float min, float max) => min + (max - min) * _random.NextSingle();

    private Vector3 RandomInCone(Vector3 axis)
    {
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        float cosSpread = MathF.Cos(float.DegreesToRadians(Math.Clamp(SpreadAngle, 0f, 180f)));
        float cosTheta = 1f - _random.NextSingle() * (1f - cosSpread);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = _random.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }
}
