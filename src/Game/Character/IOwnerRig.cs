using System.Numerics;

namespace Skirmish.Game.Character;

/// <summary>What the owner's first-person rig tells its third-person body each frame.</summary>
internal interface IOwnerRig
{
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    /// <summary>Euler x of the camera, 0..360 (positive looks down).</summary>
    float CameraPitch { get; }

    /// <summary>The movement axes, x sideways, y forward.</summary>
    Vector2 MoveAxes { get; }

    /// <summary>3 sprinting, 2 running, 1 walking (moving while aiming), 0 standing.</summary>
    float Gait { get; }

    bool IsGrounded { get; }

    event Action<Player.CharacterState> OnStateChanged;

    event Action<bool> OnAim;

    /// <summary>The weapon now in the hands, by its id in the weapon list.</summary>
    event Action<int> OnWeaponChanged;

    /// <summary>One own bullet left the muzzle: position and Euler angles.</summary>
    event Action<Vector3, Vector3> OnBullet;
}
