using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;

namespace Skirmish.Game.Player;

/// <summary>
/// Turns the body (yaw) and the camera (pitch) from the look input, drains pending recoil into the view in
/// proportion to what is left, and eases the camera's side and roll kicks back to rest.
/// </summary>
public sealed class ViewLook
{
    private Quaternion _characterTargetRot = Quaternion.Identity;
    private float _cameraTargetX;
    private float _pitch;
    private float _yaw;

    public float SensitivityMin { get; set; } = 0.5f;
    public float SensitivityMax { get; set; } = 5f;
    public bool ClampVerticalRotation { get; set; } = true;
    public float MinimumX { get; set; } = -90f;
    public float MaximumX { get; set; } = 90f;
    public bool Smooth { get; set; }
    public float SmoothTime { get; set; } = 5f;
    public bool LockView { get; set; }

    /// <summary>Share of the pending recoil applied per second.</summary>
    public float RecoilSmooth { get; set; } = 20f;

    /// <summary>Extra look-speed factor; the aim sets it while aiming.</summary>
    public float SensMultiplier { get; set; } = 1f;

    /// <summary>Look input added every frame (aim help).</summary>
    public Vector2 InputSimulated { get; set; }

    public void Init(Transform character, Transform camera)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(camera);
        _characterTargetRot = character.LocalRotation;
        _cameraTargetX = MathX.NormalizeAngle(Rotations.ToEuler(camera.LocalRotation).X);
    }

    /// <summary>The camera target's pitch as an Euler angle in [0, 360).</summary>
    public float GetCameraX() => MathX.Repeat(_cameraTargetX, 360f);

    /// <summary>One frame of looking; <paramref name="look"/> is the turn input (x right, y up).</summary>
    public void LookRotation(Transform character, Transform camera, CharacterAimData aim, float sensitivity, Vector2 look, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(aim);
        if (LockView) return;
        look += InputSimulated;
        float speed = MathX.Lerp(SensitivityMin, SensitivityMax, sensitivity) * SensMultiplier;
        float bodyTurn = look.X * speed;
        float cameraTurn = look.Y * speed;

        if (aim.Recoil != Vector2.Zero)
        {
            var step = aim.Recoil * MathX.Clamp01(RecoilSmooth * deltaTime);
            aim.Recoil -= step;
            bodyTurn += step.X;
            cameraTurn -= step.Y;
        }

        _pitch = MathX.Lerp(_pitch, aim.Pitch, 10f * deltaTime);
        _yaw = MathX.Lerp(_yaw, aim.Yaw, 10f * deltaTime);
        aim.Yaw = MathX.Lerp(aim.Yaw, 0f, 5f * deltaTime);
        aim.Pitch = MathX.Lerp(aim.Pitch, 0f, 5f * deltaTime);

        if (!Smooth) _characterTargetRot = character.LocalRotation;
        _characterTargetRot *= Rotations.AngleAxis(bodyTurn, Vector3.UnitY);
        _cameraTargetX -= cameraTurn;
        if (ClampVerticalRotation) _cameraTargetX = MathX.Clamp(_cameraTargetX, MinimumX, MaximumX);
        var cameraTarget = Rotations.Euler(_cameraTargetX, _pitch, _yaw);

        if (Smooth)
        {
            character.LocalRotation = Rotations.Slerp(character.LocalRotation, _characterTargetRot, SmoothTime * deltaTime);
            camera.LocalRotation = Rotations.Slerp(camera.LocalRotation, cameraTarget, SmoothTime * deltaTime);
        }
        else
        {
            character.LocalRotation = _characterTargetRot;
            camera.LocalRotation = cameraTarget;
        }
    }
}
