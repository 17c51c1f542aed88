using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Core;
using Skirmish.Game.Match;

namespace Skirmish.Game.Combat;

/// <summary>
/// One engine's combat wiring, what a designer would link into every character: the match it reports to,
/// the history hub, the local player's lists and the shared displays (hit flash, health, armour, damage sum).
/// </summary>
public sealed class CombatContext : IEngineSystem
{
    public required ICombatMatch Match { get; init; }
    public required DamageHistoryData History { get; init; }
    public required WeaponListData Weapons { get; init; }

    /// <summary>The catalogue, where a worn helmet is found by its id.</summary>
    public required ScriptableListData Items { get; init; }

    public required ScriptableListData Upgrades { get; init; }
    public required SelectedListData Selected { get; init; }
    public required ShieldEffects ShieldEffects { get; init; }
    public BodyPartFactors BodyParts { get; init; } = new();

    /// <summary>Damage factor of the in-match upgrade; none counts as 1.</summary>
    public Func<float> DamageUpgrade { get; init; } = static () => 1f;

    /// <summary>Armour every character starts with.</summary>
    public int DefaultShield { get; init; }

    /// <summary>Health regained per second is this ÷ 5 (plus a helmet's restore effect).</summary>
    public float HealthDefaultRegeneration { get; init; } = 5f;

    /// <summary>The local player's aim, kicked when the local character is hit; none without a first-person rig.</summary>
    public IAimShake? Aim { get; set; }

    /// <summary>The local first-person controller's object, told of the local character's death.</summary>
    public GameObject? LocalController { get; set; }

    /// <summary>Where own and foreign bullets come from; none until the match scene has its pools.</summary>
    public IBulletSpawner? Bullets { get; set; }

    public FloatVariable HitDamageAmount { get; } = new() { Name = "hitDamageAmount" };
    public IntVariable DamageSum { get; } = new() { Name = "damageSum" };
    public IntVariable PlayerHealth { get; } = new() { Name = "playerHealth" };
    public IntVariable MineShield { get; } = new() { Name = "mineShield" };
    public IntVariable MineMaxShield { get; } = new() { Name = "mineMaxShield" };

    /// <summary>Raised by the shooter's client after each own bullet reached a damage receiver.</summary>
    public event Action<float> OnDealDamage = delegate { };

    public void DealDamage(float amount) => OnDealDamage(amount);

    /// <summary>
    /// A bullet left a muzzle on this client, whoever fired it (the local player, another one's copy, a bot):
    /// where, and the shooter's id. Each pellet of a shot is told apart.
    /// </summary>
    public event Action<Vector3, int> ShotFired = delegate { };

    public void RaiseShotFired(Vector3 muzzle, int playerId) => ShotFired(muzzle, playerId);

    public static CombatContext Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.TryGetSystem<CombatContext>(out var context)
            ? context
            : throw new InvalidOperationException("This engine has no combat context; install one before building characters.");
    }

    public static CombatContext Install(GameEngine engine, CombatContext context)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(context);
        engine.AddSystem(context);
        return context;
    }
}
