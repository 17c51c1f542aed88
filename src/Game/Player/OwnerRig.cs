using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Player;

/// <summary>
/// The local first-person rig as its networked character sees it. At every respawn it takes the new character,
/// whose body then follows the rig. While the rig plays and no menu covers the match, the cursor is locked to the view.
/// </summary>
internal sealed class OwnerRig : Component, IOwnerRig
{
    private FirstPersonController _controller = null!;
    private CharacterAim? _aim;
    private WeaponPlacer? _placer;
    private WeaponShooter? _shooter;
    private GameServer? _server;

    public Vector3 Position => Transform.TransformPoint(_controller.Capsule.Center);

    public Quaternion Rotation => Transform.Rotation;

    public float CameraPitch => _controller.ViewCamera.Transform.LocalEulerAngles.X;

    public Vector2 MoveAxes => new(GameInput.GetHorizontalAxis(), GameInput.GetVerticalAxis());

    public float Gait => _controller.IsIdle() ? 0f : _controller.IsSprint() ? 3f : _controller.IsRun() ? 2f : 1f;

    public bool IsGrounded => _controller.IsGrounded();

    /// <summary>The networked character this rig drives; none before the first respawn.</summary>
    public GameObject? Character { get; private set; }

    public event Action<CharacterState> OnStateChanged = delegate { };

    public event Action<bool> OnAim = delegate { };

    public event Action<int> OnWeaponChanged = delegate { };

    public event Action<Vector3, Vector3> OnBullet = delegate { };

    /// <summary>Makes <paramref name="character"/> the body of this rig.</summary>
    public void Attach(GameObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Character = character;
        // The character's sync makes the body a shadow on the local player's layer as it starts.
        if (character.GetComponentInChildren<CharacterAnimationsSync>(includeInactive: true) is { } sync) sync.OwnerRig = this;
    }

    protected override void Awake()
    {
        _controller = GetComponent<FirstPersonController>() ?? throw new InvalidOperationException($"{this} needs the movement controller on its object.");
        _aim = GetComponentInChildren<CharacterAim>(includeInactive: true);
        _placer = GetComponentInChildren<WeaponPlacer>(includeInactive: true);
        _shooter = GetComponentInChildren<WeaponShooter>(includeInactive: true);
        _controller.OnStateChanged += RaiseState;
        if (_aim is not null) _aim.OnAim += RaiseAim;
        if (_placer is not null) _placer.OnWeaponChanged += RaiseWeapon;
        if (_shooter is not null) _shooter.OnBullet += RaiseBullet;
        if (Engine.TryGetSystem<CombatContext>(out var combat))
        {
            combat.LocalController = GameObject;
            combat.Aim = _aim?.Data;
        }
        _server = GameServer.IsExist() ? GameServer.Instance : null;
        if (_server is not null) _server.OnSpawn += AttachSpawned;
    }

    protected override void Update() => Input.CursorLocked = _shooter?.InGame ?? true;

    protected override void OnDisable() => Input.CursorLocked = false;

    protected override void OnDestroy()
    {
        _controller.OnStateChanged -= RaiseState;
        if (_aim is not null) _aim.OnAim -= RaiseAim;
        if (_placer is not null) _placer.OnWeaponChanged -= RaiseWeapon;
        if (_shooter is not null) _shooter.OnBullet -= RaiseBullet;
        if (_server is not null) _server.OnSpawn -= AttachSpawned;
        if (Engine.TryGetSystem<CombatContext>(out var combat) && ReferenceEquals(combat.LocalController, GameObject))
        {
            combat.LocalController = null;
            combat.Aim = null;
        }
    }

    private void AttachSpawned()
    {
        if (_server?.LocalCharacter is { IsAlive: true } character) Attach(character.GameObject);
    }

    private void RaiseState(CharacterState state) => OnStateChanged(state);

    private void RaiseAim(bool aim) => OnAim(aim);

    private void RaiseWeapon(WeaponData weapon) => OnWeaponChanged(weapon.Id);

    private void RaiseBullet(Vector3 position, Vector3 euler) => OnBullet(position, euler);
}
