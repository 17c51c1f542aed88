using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Grenades;

namespace Skirmish.Game.Audio;

/// <summary>A thrown grenade's knocks where it hits something hard enough, and its explosion where it goes off.</summary>
internal sealed class GrenadeAudio : Component, ICollisionHandler
{
    public const string BounceSound = "grenade_bounce";
    public const string ExplosionSound = "grenade_explosion";

    /// <summary>Slower contacts are rolling, not bouncing (metres per second into the surface).</summary>
    public const float MinImpactSpeed = 1.2f;

    /// <summary>One knock per contact burst: a resting grenade touching two faces does not rattle.</summary>
    public const double MinBounceGap = 0.08;

    private GrenadeFly? _fly;
    private double _lastBounce = double.NegativeInfinity;

    public void OnCollisionEnter(in Collision collision)
    {
        if (_fly is { HasExploded: true } || collision.ImpactSpeed < MinImpactSpeed) return;
        double now = Time.GameTime;
        if (now - _lastBounce < MinBounceGap) return;
        _lastBounce = now;
        GameAudio.Of(Engine).Play(BounceSound, collision.Point);
    }

    protected override void Awake()
    {
        _fly = GetComponent<GrenadeFly>();
        if (_fly is not null) _fly.OnExplode += OnExplode;
    }

    protected override void OnDestroy()
    {
        if (_fly is not null) _fly.OnExplode -= OnExplode;
    }

    private void OnExplode() => GameAudio.Of(Engine).Play(ExplosionSound, Transform.Position);
}
