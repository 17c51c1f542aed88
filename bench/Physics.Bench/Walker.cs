/*
 * Each fixed step integrates a heading and a fall speed, turns them into a velocity of 5 units a
 * second along the ground, and moves the controller found in Awake, which must already be on the
 * same object.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;

namespace Skirmish.Physics.Bench;

/// <summary>Walks a character controller in a slowly turning direction, with gravity, every fixed step.</summary>
internal sealed class Walker : Component
{
    private CharacterController _controller = null!;
    private float _heading;
    private float _fall;

    public float Turn { get; set; } = 0.5f;

    protected override void Awake() => _controller = GetComponent<CharacterController>()!;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        _heading += Turn * dt;
        // On the ground the speed is reset to a small downward push instead of accumulating; in
        // the air gravity adds to it each step.
        _fall = _controller.IsGrounded ? -1f : _fall - 9.81f * dt;
        var velocity = new Vector3(MathF.Sin(_heading) * 5f, _fall, MathF.Cos(_heading) * 5f);
        _controller.Move(velocity * dt);
    }
}
