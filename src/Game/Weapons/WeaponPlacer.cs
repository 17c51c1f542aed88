using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Animation.Loading;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Weapons;

/// <summary>
/// Shows the weapon in the hands: a weapon's model template is built once, each piece named after a socket
/// of the rig moves into that socket and the rest is thrown away. Runs the switch: put the old weapon away,
/// set the rig up for the new weapon's type, draw the new one, then announce it.
/// </summary>
internal sealed class WeaponPlacer : Component
{
    public const string ShotPointName = "shot";
    public const string SwitchTrigger = "Switch";
    public const string DrawTrigger = "Draw";
    public const string LeftArmName = HumanoidJoints.LeftUpperArm;

    private readonly Dictionary<string, WeaponPartSocket> _weaponParts = new(StringComparer.Ordinal);
    private HandsAnimator? _animator;
    private Transform? _leftHand;
    private Routine? _switch;

    /// <summary>The weapon that should be in the hands; writing a different one starts a switch on the next frame.</summary>
    public WeaponData? CurrentWeapon { get; set; }

    public WeaponData? LastWeapon { get; private set; }

    public WeaponData? PreviousWeapon { get; private set; }

    /// <summary>Controllers a weapon type's animation set may name; none keeps the rig's own.</summary>
    public AnimationLibrary? Animations { get; set; }

    public bool IsSwitching { get; private set; }

    /// <summary>The muzzle of the last weapon model placed.</summary>
    public Transform? ShootPoint { get; private set; }

    public IReadOnlyDictionary<string, WeaponPartSocket> WeaponParts => _weaponParts;

    public event Action<WeaponData> OnWeaponChanged = delegate { };

    public event Action<WeaponData> OnWeaponTaked = delegate { };

    public event Action OnSwitch = delegate { };

    public event Action OnDraw = delegate { };

    /// <summary>Hooks for the shooter: it may fire only once the magazine has seen the new weapon.</summary>
    public event Action<bool> CanShootChanged = delegate { };

    public void TakeWeapon(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        CurrentWeapon = weapon;
        OnWeaponTaked(weapon);
        StartSwitch();
    }

    /// <summary>Puts the current weapon's model back after another model took the sockets (grenade, knife, death).</summary>
    public void RespawnWeapon()
    {
        if (CurrentWeapon is not { } weapon) return;
        SpawnWeaponModel(weapon.ObjectTemplate);
        OnWeaponChanged(weapon);
    }

    public GameObject SpawnWeaponModel(string template)
    {
        var instance = Engine.Templates.Instantiate(template, Transform);
        ShootPoint = instance.FindTransRecoursevely(ShotPointName)?.Transform;
        foreach (var socket in _weaponParts.Values) socket.Clean();
        CheckPart(instance.Transform);
        Discard(instance);
        return instance;
    }

    public void SpawnTemplate(string template)
    {
        foreach (var socket in _weaponParts.Values) socket.Clean();
        var instance = Engine.Templates.Instantiate(template, Transform);
        CheckPart(instance.Transform);
        Discard(instance);
    }

    /// <summary>Places a grenade's pieces, leaving the weapon's pieces in sockets the grenade does not use; returns the grenade's root.</summary>
    public GameObject SpawnGrenade(string template)
    {
        var instance = Engine.Templates.Instantiate(template, Transform);
        CheckPart(instance.Transform);
        Discard(instance);
        return instance;
    }

    protected override void Start()
    {
        IsSwitching = false;
        if (GetComponentInChildren<Animator>() is { } animator)
            _animator = new HandsAnimator(animator, Animations?.Controllers ?? new Dictionary<string, AnimatorController>());
        var sockets = new List<WeaponPartSocket>();
        GameObject.GetComponentsInChildren(sockets, includeInactive: true);
        foreach (var socket in sockets) _weaponParts[socket.Key] = socket;
        _leftHand = GameObject.FindTransRecoursevely(LeftArmName)?.Transform;
    }

    protected override void OnEnable()
    {
        if (CurrentWeapon is { } weapon && _animator is not null) weapon.Type.Setup(_animator, weapon);
    }

    protected override void OnDisable()
    {
        LastWeapon = null;
        IsSwitching = false;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(LastWeapon, CurrentWeapon)) StartSwitch();
    }

    protected override void LateUpdate()
    {
        if (CurrentWeapon is { LeftHandPos: not 0f } weapon && _leftHand is not null)
            _leftHand.LocalPosition = _leftHand.LocalPosition with { Y = weapon.LeftHandPos };
    }

    private void StartSwitch()
    {
        PreviousWeapon = LastWeapon;
        LastWeapon = CurrentWeapon;
        StopRoutine(_switch);
        _switch = CurrentWeapon is null ? null : StartRoutine(Switch(CurrentWeapon));
    }

    private IEnumerator Switch(WeaponData weapon)
    {
        IsSwitching = true;
        CanShootChanged(false);
        if (PreviousWeapon is { } previous)
        {
            _animator?.SetTrigger(SwitchTrigger);
            OnSwitch();
            yield return new WaitForSeconds(previous.Type.GetDrawSpeed());
        }
        OnDraw();
        if (_animator is not null) weapon.Type.Setup(_animator, weapon);
        _animator?.SetTrigger(DrawTrigger);
        SpawnWeaponModel(weapon.ObjectTemplate);
        yield return new WaitForSeconds(weapon.Type.GetDrawSpeed());
        IsSwitching = false;
        OnWeaponChanged(weapon);
    }

    // What no socket took is hidden at once; its destruction waits for the end of the frame.
    private void Discard(GameObject rest)
    {
        rest.SetActive(false);
        Destroy(rest);
    }

    // Last child first: pieces leave the list while it is walked.
    private void CheckPart(Transform node)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            if (i >= node.ChildCount) continue;
            var child = node.GetChild(i);
            if (_weaponParts.TryGetValue(child.GameObject.Name, out var socket)) socket.Set(child.GameObject);
            else CheckPart(child);
        }
    }
}
