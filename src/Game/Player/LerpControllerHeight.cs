using System.Collections;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Time;

namespace Skirmish.Game.Player;

/// <summary>
/// Blends the capsule's height and the camera's drop between stances at a fixed rate, from wherever the
/// last blend left them, so a quick crouch and stand reverses without a jump.
/// </summary>
public sealed class LerpControllerHeight
{
    private const float Rate = 4f;

    private CharacterController? _controller;
    private float _normalHeight;
    private float _normalRadius;
    private float _height;

    public float CrouchHeight { get; set; } = 1.1f;
    public float ProneHeight { get; set; } = 0.6f;
    public float ProneRadius { get; set; } = 0.3f;

    public bool IsLerping { get; private set; }

    /// <summary>How far the camera is lowered below its standing place; 0 when standing.</summary>
    public float CameraHeightOffset { get; private set; }

    public float NormalHeight => _normalHeight;

    public void Setup(CharacterController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _controller = controller;
        _normalHeight = controller.Height;
        _normalRadius = controller.Radius;
        _height = _normalHeight;
        CameraHeightOffset = 0f;
    }

    /// <summary>Standing height and radius at once (death).</summary>
    public void SetIdle()
    {
        var controller = Controller;
        _height = _normalHeight;
        controller.Radius = _normalRadius;
        Place(controller, _normalHeight);
        CameraHeightOffset = 0f;
        IsLerping = false;
    }

    /// <summary>The blend toward the height of <paramref name="state"/>, one step per frame.</summary>
    public IEnumerator Update(CharacterState state, FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var controller = Controller;
        IsLerping = true;
        _height = state switch
        {
            CharacterState.Prone => ProneHeight,
            CharacterState.Crouch => CrouchHeight,
            _ => _normalHeight,
        };
        controller.Radius = state == CharacterState.Prone ? ProneRadius : _normalRadius;
        float heightRate = controller.Height > _height ? -Rate : Rate;
        float targetOffset = _normalHeight - _height;
        float offsetRate = CameraHeightOffset > targetOffset ? -Rate : Rate;
        while (controller.Height != _height || CameraHeightOffset != targetOffset)
        {
            float dt = time.DeltaTime;
            Place(controller, Toward(controller.Height, _height, heightRate * dt));
            CameraHeightOffset = Toward(CameraHeightOffset, targetOffset, offsetRate * dt);
            yield return null;
        }
        IsLerping = false;
    }

    private CharacterController Controller => _controller ?? throw new InvalidOperationException("The height blend has no capsule: call Setup first.");

    // Never past the target, whichever side it lies on.
    private static float Toward(float current, float target, float step)
    {
        float next = current + step;
        return current <= target ? MathX.Clamp(next, current, target) : MathX.Clamp(next, target, current);
    }

    private static void Place(CharacterController controller, float height)
    {
        controller.Height = height;
        controller.Center = controller.Center with { Y = height / 2f };
    }
}
