/*
 * Flies a spent case without a rigid body. OnEnable throws it from the pose it wakes in, so that
 * pose must be set first; Update then applies gravity, tests each step against the level and
 * bounces or rests. Awake keeps the full size, which OnEnable restores after the last use shrank
 * it.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Effects;

/// <summary>
/// A spent case thrown out to the right of the weapon it is taken at: it flies, tumbles, bounces off the level
/// with a loss, comes to rest and shrinks away before it goes back to its pool.
/// </summary>
internal sealed class ShellCasing : Component
{
    public const float LifeSeconds = 1.6f;
    private const float ShrinkSeconds = 0.3f;
    private const float Bounce = 0.35f;
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// The fixed seed gives each case the same sequence, but reuse continues it, so one case's
    /// throws differ.
    /// </summary>
    private readonly Random _random = new(5);
    private Vector3 _velocity;
    private Vector3 _spin;
    private Vector3 _size;
    private double _born;
    private bool _resting;

    protected override void Awake() => _size = Transform.LocalScale;

    protected override void OnEnable()
    {
        var right = Transform.Right;
        _velocity = right * Between(1.4f, 2.2f) + Transform.Up * Between(1f, 1.6f) - Transform.Forward * Between(0f, 0.5f);
        _spin = new Vector3(Between(-900f, 900f), Between(-900f, 900f), Between(-300f, 300f));
        _born = Time.GameTime;
        _resting = false;
        Transform.LocalScale = _size;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        double age = Time.GameTime - _born;
        // Runs before the resting check so a case lying still shrinks too: full size until 1.3
        // seconds, half at 1.45, nothing at 1.6.
        if (age > LifeSeconds - ShrinkSeconds)
            Transform.LocalScale = _size * (float)Math.Clamp((LifeSeconds - age) / ShrinkSeconds, 0.0, 1.0);
        if (_resting || dt <= 0f) return;
        _velocity += Gravity * dt;
        var from = Transform.Position;
        var step = _velocity * dt;
        float length = step.Length();
        // The ray spans the whole step, so a fast case can't skip through a thin wall; the length
        // check avoids dividing by zero.
        if (length > 0f && PhysicsWorld.For(Engine).Raycast(from, step / length, out var hit, length, 1 << MapLayers.Level))
        {
            _velocity = Vector3.Reflect(_velocity, hit.Normal) * Bounce;
            _spin *= Bounce;
            Transform.Position = hit.Point + hit.Normal * 0.01f;
            // Landing straight down at 1 leaves 0.35, under the limit, so it rests; landing at 2
            // leaves 0.7 and it hops again.
            _resting = _velocity.Length() < 0.4f;
            return;
        }
        Transform.Position = from + step;
        Transform.Rotation = Transform.Rotation * Rotations.Euler(_spin * dt);
    }

    private float Between(float min, float max) => min + (max - min) * _random.NextSingle();
}
