using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Net;

namespace Skirmish.Game.Match;

/// <summary>
/// Ties combat to the match in the controller scene: the kill's team point goes through the team manager, the
/// local death to the match's death and respawn, the own bullets' damage and the kill awards to the statistics.
/// </summary>
internal sealed class MatchCombat : Component
{
    private CombatContext? _context;
    private RoomCombatMatch? _room;
    private KillAwards? _awards;

    /// <summary>The engine's combat context over the room, made once for every match of the engine.</summary>
    public static CombatContext ContextOf(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        if (engine.TryGetSystem<CombatContext>(out var existing)) return existing;
        var weapons = new WeaponListData { Name = "weapons" };
        foreach (var item in setup.Catalogue.Items)
        {
            if (item is WeaponData) weapons.AddItem(item);
        }
        return CombatContext.Install(engine, new CombatContext
        {
            Match = new RoomCombatMatch(NetworkBridge.Of(engine).Client),
            History = new DamageHistoryData { Name = "damageHistory", Weapons = weapons },
            Weapons = weapons,
            Items = setup.Assets.Items,
            Upgrades = setup.Assets.Upgrades,
            Selected = setup.Assets.Selected,
            ShieldEffects = setup.Catalogue.ShieldEffects,
        });
    }

    protected override void Awake()
    {
        _context = CombatContext.Of(Engine);
        _room = _context.Match as RoomCombatMatch;
        if (_room is not null)
        {
            _room.Teams = GetComponent<TeamManager>();
            _room.LocalDeath += OnLocalDeath;
        }
        _context.OnDealDamage += OnDealDamage;
        _awards = GetComponent<KillAwards>();
        if (_awards is not null) _awards.Awarded += OnAwarded;
    }

    protected override void Start()
    {
        if (_room is not null) _room.EnterGameTime = Time.GameTime;
    }

    protected override void OnDestroy()
    {
        if (_room is not null)
        {
            _room.LocalDeath -= OnLocalDeath;
            _room.Teams = null;
            _room.EnterGameTime = null;
        }
        if (_context is not null) _context.OnDealDamage -= OnDealDamage;
        if (_awards is not null) _awards.Awarded -= OnAwarded;
    }

    private static Game? Match => Game.IsExist() ? Game.Instance : null;

    private static void OnLocalDeath(int killer, Item? weapon) => Match?.OnDead(killer, weapon);

    private static void OnDealDamage(float amount) => Match?.RecordDamage(amount);

    private static void OnAwarded(KillAward award) => Match?.RecordAward(award);
}
