using System.Numerics;
using Skirmish.Engine;

namespace Skirmish.Game.Combat;

/// <summary>A class of weapon handling: animations, automatic fire, pellets and spread pattern. Set up once by the catalogue.</summary>
public class WeaponTypeData : Core.DataAsset
{
    public const int FIRE_TYPES = 3;

    /// <summary>Name of the hands animation set of this kind of weapon.</summary>
    public string Controller { get; set; } = "";

    public bool AutoShot { get; set; } = true;

    /// <summary>Blend value sent to remote characters for their weapon pose.</summary>
    public float GunType { get; set; }

    public float FireAnimationSpeed { get; set; } = 1f;
    public float RunAnimationSpeed { get; set; } = 1f;
    public float SprintAnimationSpeed { get; set; } = 1f;
    public float DrawAnimationSpeed { get; set; } = 1f;
    public float IdleAnimationSpeed { get; set; } = 1f;

    public AnimationClip? StartReloadAnimation { get; set; }
    public AnimationClip? FinishReloadAnimation { get; set; }
    public AnimationClip ReloadAnimation { get; set; } = new("reload", 1f);
    public AnimationClip DrawAnimation { get; set; } = new("draw", 0.5f);

    /// <summary>Seconds of a full reload of this kind of weapon (a whole tube of a shotgun); a weapon may name its own.</summary>
    public float ReloadTime { get; set; } = 1f;

    /// <summary>Seconds of the reload's start and finish animations, which no reload speed shortens.</summary>
    public float ReloadEdges => (StartReloadAnimation?.Length ?? 0f) + (FinishReloadAnimation?.Length ?? 0f);

    /// <summary>Template of the muzzle particles, or none.</summary>
    public string? ShotParticles { get; set; }

    /// <summary>Sprint sound event names.</summary>
    public string StartSprint { get; set; } = "";
    public string StopSprint { get; set; } = "";
    public string LoopSprint { get; set; } = "";

    /// <summary>Full scale of the arsenal's parameter bars.</summary>
    public float MaxDamage { get; set; }
    public float MaxAccuracy { get; set; }
    public float MaxSpeedFire { get; set; }

    /// <summary>The fire animation variant used last, shared by every weapon of this type.</summary>
    public int LastType { get; set; }

    /// <summary>Where the random draws come from; tests may fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>0 while aiming; otherwise a variant other than the previous one.</summary>
    public virtual float GetFireType(bool aim)
    {
        if (aim) return 0f;
        int next;
        do next = Random.Next(FIRE_TYPES);
        while (next == LastType);
        LastType = next;
        return next;
    }

    public virtual bool IsShotgun() => false;

    public virtual int GetFractions() => 1;

    /// <summary>Angle offsets in degrees (x tilts, y turns) for one shot: uniform within ±scatter ÷ 6.</summary>
    public virtual Vector3 GetScatter(float scatter)
    {
        float k = scatter * 0.5f / 3f;
        return new Vector3(Uniform(-k, k), Uniform(-k, k), 0f);
    }

    public void Setup(IHandsAnimator animator, WeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(weapon);
        animator.SetController(Controller);
        animator.SetFloat("FireSpeed", FireAnimationSpeed);
        animator.SetFloat("RunSpeed", RunAnimationSpeed);
        animator.SetFloat("DrawSpeed", DrawAnimationSpeed);
        animator.SetFloat("ReloadSpeed", GetReloadAnimationMultiplier(weapon));
        animator.SetFloat("IdleSpeed", IdleAnimationSpeed);
        animator.SetFloat("SprintSpeed", weapon.SprintAnimationSpeed * SprintAnimationSpeed);
        animator.SetBool("ReloadAfterShot", weapon.FinishReloadAfterShot);
    }

    /// <summary>Speeds the reload animation up so that a whole reload lasts the weapon's reload time.</summary>
    public float GetReloadAnimationMultiplier(WeaponData weapon)
    {
        float insertions = IsShotgun() ? (float)weapon.BulletsPerClip / weapon.BulletsPerReload : 1f;
        return insertions * (ReloadAnimation.Length / (weapon.ReloadTime - ReloadEdges));
    }

    /// <summary>Seconds one insertion of a shotgun reload takes at the weapon's reload speed.</summary>
    public float GetInsertionSeconds(WeaponData weapon) => ReloadAnimation.Length / GetReloadAnimationMultiplier(weapon);

    /// <summary>Insertions that load the given bullets: a part-filled insertion counts whole, and a reload has at least one.</summary>
    public static int GetInsertions(WeaponData weapon, int bullets)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return Math.Max(1, (bullets + weapon.BulletsPerReload - 1) / weapon.BulletsPerReload);
    }

    /// <summary>
    /// Seconds a reload loading the given bullets lasts: the weapon's reload time, or for a shotgun its start and
    /// finish around one insertion per shell group, so that only a whole empty tube takes the full reload time.
    /// </summary>
    public float GetReloadSeconds(WeaponData weapon, int bullets)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (!IsShotgun()) return weapon.ReloadTime;
        return ReloadEdges + GetInsertions(weapon, bullets) * GetInsertionSeconds(weapon);
    }

    /// <summary>Seconds a draw takes.</summary>
    public float GetDrawSpeed() => DrawAnimation.Length / DrawAnimationSpeed;

    public GameObject? SpawnShotParticles(GameObject? parent)
    {
        if (ShotParticles is null || parent is null) return null;
        return parent.Engine.Templates.Instantiate(ShotParticles, parent.Transform);
    }

    protected float Uniform(float min, float max) => min + (float)Random.NextDouble() * (max - min);
}
