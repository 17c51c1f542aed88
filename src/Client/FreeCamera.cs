/*
 * Each frame turns the object from the mouse first and then moves it by the held keys, so the
 * flight follows the new view.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Client;

/// <summary>Flies its object about: WASD along the view, Q/E down and up, the right mouse button held to turn.</summary>
internal sealed class FreeCamera : Component
{
    private const float Speed = 8f;
    private const float FastFactor = 3f;
    private const float DegreesPerMouseUnit = 2f;

    /// <summary>
    /// Pitch in X and yaw in Y, in degrees; Start takes them from the object's rotation so the
    /// first turn continues from there without a jump.
    /// </summary>
    private Vector2 _angles;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        _angles = new Vector2(euler.X, euler.Y);
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(MouseButton.Right))
        {
            _angles += new Vector2(Input.MouseDelta.Y, Input.MouseDelta.X) * DegreesPerMouseUnit;
            _angles.X = Math.Clamp(_angles.X, -89f, 89f);
            Transform.Rotation = Rotations.Euler(_angles.X, _angles.Y, 0f);
        }
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W)) move += Transform.Forward;
        if (Input.GetKey(Key.S)) move -= Transform.Forward;
        if (Input.GetKey(Key.D)) move += Transform.Right;
        if (Input.GetKey(Key.A)) move -= Transform.Right;
        if (Input.GetKey(Key.E)) move += Vector3.UnitY;
        if (Input.GetKey(Key.Q)) move -= Vector3.UnitY;
        // Opposite keys cancel out, and normalizing a zero vector would turn the position into
        // NaN.
        if (move == Vector3.Zero) return;
        float speed = Input.GetKey(Key.LeftShift) ? Speed * FastFactor : Speed;
        // Normalized so that W and D together still give 8 units a second, not about 11.3.
        Transform.Position += Vector3.Normalize(move) * speed * Time.DeltaTime;
    }
}
