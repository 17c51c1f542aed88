using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Bots;

/// <summary>
/// A bot's weapons: the main gun fires under the same trigger rules and magazine as a player's (rate of fire,
/// wind-up, magazine and reserve, timed reload), each shot the match's travelling bullets from the eye, which
/// deal the weapon's damage to what they hit; the blade strikes within arm's reach. No upgrades or helmets: a
/// bot has none.
/// </summary>
internal sealed class BotGun : IBulletOwner
{
    public const float BladeReach = 1.9f;

    private readonly ScriptableListData _noUpgrades = new() { Name = "botUpgrades" };

    private readonly FireControl _trigger = new();
    private readonly FireControl _bladeTrigger = new();
    private readonly MagazineCounts _magazine = new();
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly PhysicsWorld _world;
    private readonly CombatContext _combat;
    private readonly Combatant _self;
    private double _reloadedAt = double.NegativeInfinity;
    private double _lastShotLanded = double.NegativeInfinity;

    public BotGun(PhysicsWorld world, CombatContext combat, WeaponData gun, WeaponData blade, Combatant self, int playerId)
    {
        _world = world;
        _combat = combat;
        _self = self;
        PlayerId = playerId;
        Gun = gun;
        Blade = blade;
        _magazine.Select(gun);
    }

    public int PlayerId { get; }

    public WeaponData Gun { get; private set; }

    public WeaponData Blade { get; }

    public bool IsReloading { get; private set; }

    public bool HasAmmo => _magazine.InClip > 0 || _magazine.Left > 0;

    public int InClip => _magazine.InClip;

    /// <summary>Rounds left in all: the magazine and the reserve.</summary>
    public int Rounds => _magazine.InClip + _magazine.Left;

    /// <summary>Takes another gun in hand, full, as a picked-up weapon comes; a reload of the old one ends.</summary>
    public void Switch(WeaponData gun)
    {
        ArgumentNullException.ThrowIfNull(gun);
        Gun = gun;
        IsReloading = false;
        _magazine.Forget(gun);
        _magazine.Select(gun);
    }

    /// <summary>Shots fired in this life, and those that reached a living character (counted when they land).</summary>
    public int Shots { get; private set; }
    public int Hits { get; private set; }

    /// <summary>Starts a reload when the magazine is not full and there is a reserve; it lasts as long as a player's.</summary>
    public void Reload(double now)
    {
        if (IsReloading || !_magazine.CanReload) return;
        IsReloading = true;
        _reloadedAt = now + Gun.Type.GetReloadSeconds(Gun, _magazine.BulletsCanReload);
    }

    /// <summary>One frame: finishes a due reload; true when the trigger let a shot go now.</summary>
    public bool Frame(double now, bool wantsFire)
    {
        if (IsReloading && now >= _reloadedAt)
        {
            _magazine.Refill();
            IsReloading = false;
        }
        bool fired = _trigger.Frame(now, Gun, held: wantsFire, pressed: wantsFire, busy: IsReloading || _magazine.InClip == 0);
        if (!fired) return false;
        _magazine.CountShot();
        if (_magazine.InClip == 0) Reload(now);
        return true;
    }

    /// <summary>One blade stroke when the trigger allows it.</summary>
    public bool Strike(double now, bool wants) => _bladeTrigger.Frame(now, Blade, held: wants, pressed: wants);

    /// <summary>
    /// Sends one bullet (or every pellet) inside the aim's cone around the view: pooled bullets that fly, hit and
    /// show on every client as a player's do. Outside a match scene (no pools) nothing leaves the gun.
    /// </summary>
    public void Fire(Vector3 eye, BotAim aim, float yaw, float pitch, float cone)
    {
        Shots++;
        if (_combat.Bullets is not { } bullets) return;
        int pellets = Gun.Type.GetFractions();
        for (int i = 0; i < pellets; i++) bullets.Fire(eye, Rotations.LookRotation(aim.Spread(yaw, pitch, cone)), this, Gun.Id);
    }

    /// <summary>A blade stroke along the view; the character struck, if any.</summary>
    public IDamageReciever? Stab(Vector3 eye, Vector3 direction, float yaw)
    {
        if (BotRays.Nearest(_world, _hits, eye, direction, BladeReach, _self) is not { } hit) return null;
        var node = hit.Collider.GameObject;
        if (node.FindComponent<IDamageReciever>() is not { } receiver || receiver.IsDead()) return null;
        var (amount, head) = HitDamage.OnBody(BulletDamage(Blade), _combat, node.GetComponent<DamageZoneMultiplier>()?.Multiplier);
        receiver.TakeDamage(new DamageInfo(amount, PlayerId, yaw, ignoreTeams: false, Blade.Id, explode: false, head, ignoreShield: false));
        return receiver;
    }

    public float BulletDamage(WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return weapon.GetDamage(_noUpgrades);
    }

    public bool Owns(Collider collider) => _self.Owns(collider);

    // The pellets of one shot share its time: a shot counts once however many of them land.
    public void Landed(double firedAt)
    {
        if (firedAt <= _lastShotLanded) return;
        _lastShotLanded = firedAt;
        Hits++;
    }
}
