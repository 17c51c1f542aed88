using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Effects;
using Skirmish.Game.Net;
using Skirmish.Game.Player;
using Skirmish.Realtime;
using StreamReader = Skirmish.Realtime.StreamReader;
using StreamWriter = Skirmish.Realtime.StreamWriter;

namespace Skirmish.Game.Character;

/// <summary>
/// Mirrors a character to the other clients. The owner streams blends, position, rotation, weapon id and look
/// pitch and sends stance, aim, weapon pose, grounded changes and every bullet by name; every other client feeds
/// them to the body and flies a foreign copy of each bullet.
/// </summary>
internal sealed class CharacterAnimationsSync : NetBehaviour, INetworkStreamObserver, IDeathReceiver
{
    public static readonly Vector3 DefaultModelOffset = new(0f, -0.9f, 0f);

    private CharacterAnimations? _animations;
    private ThirdPerson.ThirdPersonWeaponPlacer? _placer;
    private IOwnerRig? _rig;
    private bool _isGrounded;

    /// <summary>The owner's first-person rig; set by whoever creates the local character.</summary>
    public IOwnerRig? OwnerRig { get; set; }

    /// <summary>Body position relative to the rig's.</summary>
    public Vector3 ModelOffset { get; set; } = DefaultModelOffset;

    /// <summary>How long after a shot the player counts as shooting.</summary>
    public float ShootingDelay { get; set; } = 0.25f;

    /// <summary>The muzzle flash at the third-person weapon, shown on received shots.</summary>
    public MuzzleFlash? Flash { get; set; }

    public int? LastWeaponId { get; private set; }

    public double LastShotTime { get; private set; } = double.NegativeInfinity;

    public CharacterAnimations? Animations => _animations;

    /// <summary>The streamed places of a remote character, shown a little in the past so they glide.</summary>
    public RemoteMotion Motion { get; } = new();

    /// <summary>Raised on every received shot (it ends spawn protection).</summary>
    public event Action OnShot = delegate { };

    /// <summary>The third-person weapon to show changed.</summary>
    public event Action<WeaponData> WeaponShown = delegate { };

    public bool IsShooting() => Time.GameTime - LastShotTime < ShootingDelay;

    /// <summary>The forward and sideways blend targets of the movement axes at a gait.</summary>
    public static (float Vertical, float Horizontal) Blend(Vector2 axes, float gait)
    {
        float h = axes.X, v = axes.Y;
        float vertical = (MathF.Abs(h) > MathF.Abs(v) ? MathF.Abs(h) : v) * gait;
        float horizontal = v > 0f ? h * 0.5f : h;
        return (vertical, horizontal);
    }

    public void Write(StreamWriter stream)
    {
        if (_animations is not { } body) return;
        // Blends need a few digits and angles 0.01°; the position keeps full floats.
        stream.WriteHalf(body.Vertical);
        stream.WriteHalf(body.Horizontal);
        stream.Write(body.Position);
        stream.WriteAngles(Rotations.ToEuler(body.Rotation));
        stream.Write(LastWeaponId ?? -1);
        stream.WriteAngle(body.LookRotation);
    }

    public void Read(StreamReader stream, double sendTime)
    {
        if (_animations is not { } body) return;
        float vertical = stream.ReadFloat();
        float horizontal = stream.ReadFloat();
        var position = stream.ReadVector3();
        var euler = stream.ReadVector3();
        int weaponId = stream.ReadInt();
        float look = stream.ReadFloat();
        if (!Finite(vertical) || !Finite(horizontal) || !Finite(position) || !Finite(euler) || !Finite(look))
        {
            Log.Warning($"A state update of {Name} with a value that is not a number was ignored.");
            return;
        }
        body.Vertical = vertical;
        body.Horizontal = horizontal;
        Motion.Add(sendTime, position, Rotations.Euler(euler));
        if (weaponId != -1 && weaponId != LastWeaponId) ShowWeapon(weaponId);
        body.LookRotation = look;
        body.Shooting = IsShooting();
    }

    [RemoteCall]
    public void SetState(int state, RpcCall call)
    {
        if (FromOwner(call) && Enum.IsDefined((CharacterState)state)) _animations?.SetState((CharacterState)state);
    }

    [RemoteCall]
    public void SetAim(float aim, RpcCall call)
    {
        if (FromOwner(call) && _animations is { } body) body.Aim = Math.Clamp(aim, 0f, 1f);
    }

    [RemoteCall]
    public void SetGunType(float gunType, RpcCall call)
    {
        if (FromOwner(call) && Finite(gunType)) _animations?.SetGunType(Math.Clamp(gunType, 0f, 1f));
    }

    [RemoteCall]
    public void SetGrounded(bool grounded, RpcCall call)
    {
        if (FromOwner(call)) _animations?.SetGrounded(grounded);
    }

    [RemoteCall]
    public void Shot(Vector3 position, Vector3 euler, int shooter, RpcCall call)
    {
        if (!FromOwner(call) || LastWeaponId is not { } weaponId) return;
        if (shooter != call.SenderActor || !Finite(position) || !Finite(euler))
        {
            Log.Warning($"A shot of {Name} naming actor {shooter} or holding no number was ignored.");
            return;
        }
        CombatContext.Of(Engine).Bullets?.Fire(position, Rotations.Euler(euler), isMine: false, shooter, weaponId);
        if (Flash is { } flash)
        {
            // At the muzzle of the weapon model in the hand, when it has one.
            if (_placer?.ShootPoint is { } muzzle) flash.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
            flash.Flash();
        }
        LastShotTime = Time.GameTime;
        OnShot();
    }

    public void OnDead()
    {
        _animations?.SetGrounded(true);
        _animations = null;
    }

    protected override void Awake()
    {
        _animations = GetComponentInChildren<CharacterAnimations>();
        _placer = GetComponent<ThirdPerson.ThirdPersonWeaponPlacer>();
    }

    protected override void Start()
    {
        // A bot's character belongs to its owner's client but is seen and shot there like anyone else's.
        if (!IsMine || GetComponentInParent<ISimulatedPlayer>(includeInactive: true) is not null) return;
        // The owner sees the world through the first-person rig: its own body only casts the shadow.
        if (_animations is { } own)
        {
            own.GameObject.SetLayerRec(CombatLayers.LocalPlayer);
            foreach (var renderer in own.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Shadows = ShadowMode.ShadowsOnly;
        }
        _rig = OwnerRig;
        if (_rig is null) return;
        _rig.OnStateChanged += SendState;
        _rig.OnAim += SendAim;
        _rig.OnWeaponChanged += SendWeapon;
        _rig.OnBullet += SendShot;
    }

    protected override void Update()
    {
        if (_animations is not { } body) return;
        if (!IsMine)
        {
            if (Motion.TrySample(NetworkBridge.Of(Engine).Client.ServerTime, out var position, out var rotation))
            {
                body.SetPosition(position);
                body.Rotation = rotation;
            }
            return;
        }
        if (_rig is null)
        {
            // Without a first-person rig the character is where its root is placed.
            body.SetPosition(Transform.Position);
            body.Rotation = Transform.Rotation;
            return;
        }
        body.SetPosition(_rig.Position + ModelOffset);
        (body.Vertical, body.Horizontal) = Blend(_rig.MoveAxes, _rig.Gait);
        body.Rotation = _rig.Rotation;
        body.LookRotation = _rig.CameraPitch;
        if (_rig.IsGrounded == _isGrounded) return;
        _isGrounded = _rig.IsGrounded;
        body.SetGrounded(_isGrounded);
        Net.Rpc(nameof(SetGrounded), RpcTarget.Others, _isGrounded);
    }

    protected override void OnDestroy()
    {
        if (_rig is null) return;
        _rig.OnStateChanged -= SendState;
        _rig.OnAim -= SendAim;
        _rig.OnWeaponChanged -= SendWeapon;
        _rig.OnBullet -= SendShot;
    }

    private void SendState(CharacterState state)
    {
        _animations?.SetState(state);
        Net.Rpc(nameof(SetState), RpcTarget.Others, (int)state);
    }

    private void SendAim(bool aim)
    {
        float value = aim ? 1f : 0f;
        if (_animations is { } body) body.Aim = value;
        Net.Rpc(nameof(SetAim), RpcTarget.Others, value);
    }

    private void SendWeapon(int weaponId)
    {
        if (ShowWeapon(weaponId) is not { } weapon) return;
        Net.Rpc(nameof(SetGunType), RpcTarget.Others, weapon.Type.GunType);
    }

    private void SendShot(Vector3 position, Vector3 euler) =>
        Net.Rpc(nameof(Shot), RpcTarget.Others, position, euler, OwnerID);

    private WeaponData? ShowWeapon(int weaponId)
    {
        if (FindWeapon(weaponId) is not { } weapon)
        {
            Log.Warning($"{Name} names weapon {weaponId}, which is not in the weapon list.");
            return null;
        }
        LastWeaponId = weaponId;
        _animations?.SetGunType(weapon.Type.GunType);
        WeaponShown(weapon);
        return weapon;
    }

    private WeaponData? FindWeapon(int weaponId)
    {
        foreach (var item in CombatContext.Of(Engine).Weapons.Items)
        {
            if (item is WeaponData weapon && weapon.Id == weaponId) return weapon;
        }
        return null;
    }

    private bool FromOwner(RpcCall call)
    {
        if (call.SenderActor == OwnerID) return true;
        Log.Warning($"\"{call.Method}\" for {Name} from actor {call.SenderActor}, who does not own it, refused.");
        return false;
    }

    private static bool Finite(float value) => float.IsFinite(value);

    private static bool Finite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    private NetworkObject Net => GetComponentInParent<NetworkObject>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name} has no network object.");
}
