using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Realtime;

namespace Skirmish.Game.Bots;

/// <summary>
/// The bots of one match, in the map's controller scene on every client. Every client knows the characters
/// (the bots' targets) and the walk graph baked from the map at load. The master client also fills the sides
/// to the team size a few seconds after the room opens or a player leaves, makes room for a joining player at
/// once, creates and respawns the bots' characters, and on becoming master takes over the bots of the one
/// before it, each where it was last seen. It keeps the weapons lying where characters died, for bots to pick up;
/// a bot that picked one up goes back to its own gun in its next life.
/// </summary>
internal sealed class BotDirector : Singleton<BotDirector>
{
    public const float LineupSeconds = 0.25f;
    public const float DamageFlushSeconds = 0.5f;
    private const int NoiseCapacity = 32;
    private const float NoiseSeconds = 1f;

    private readonly List<Combatant> _combatants = [];
    private readonly BotPlayer?[] _bodies = new BotPlayer?[BotIds.MaxSlots];
    private readonly double[] _respawnAt = new double[BotIds.MaxSlots];
    private readonly Vector3?[] _lastSeen = new Vector3?[BotIds.MaxSlots];
    private readonly int[] _lives = new int[BotIds.MaxSlots];
    private readonly int?[] _loadouts = new int?[BotIds.MaxSlots];
    private readonly List<LyingWeapon> _drops = [];
    private readonly Noise[] _noises = Silence();
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly BotSpawnPoints _spawns = new();
    private readonly List<Vector3> _players = [];
    private double _fillAt = double.MaxValue, _nextLineup, _nextDamageFlush;
    private bool _wasMaster;
    private Random? _random;

    public BotSettings Settings { get; set; } = null!;
    public MapDefinition Map { get; set; } = null!;

    /// <summary>Element 0: the red spawn points' parent; element 1: the blue ones'.</summary>
    public GameObject[] SpawnParents { get; set; } = [];

    /// <summary>The catalogue's items, where a bot's gun and blade are found.</summary>
    public IReadOnlyList<Item> Items { get; set; } = [];

    public NavGraph Graph { get; private set; } = null!;

    public BotRoster Roster { get; private set; } = null!;

    public IReadOnlyList<Combatant> Combatants => _combatants;

    /// <summary>Weapons lying where characters died, on this client.</summary>
    public IReadOnlyList<LyingWeapon> Drops => _drops;

    /// <summary>Bots move and shoot only while the match is being played in the room (not as its client leaves).</summary>
    public bool IsPlaying => Client.State == ClientState.InRoom
        && (!Game.Match.Game.IsExist() || Game.Match.Game.Instance!.CurrentState == Game.Match.Game.State.Game);

    private NetworkBridge Network => NetworkBridge.Of(Engine);

    private RealtimeClient Client => Network.Client;

    /// <summary>The characters of this slot's bot on this client, alive, of any owner.</summary>
    public BotPlayer? BodyOf(int slot)
    {
        foreach (var combatant in _combatants)
        {
            if (combatant.Lives && combatant.GetComponent<BotPlayer>() is { } bot && bot.Slot == slot && InRoom(combatant)) return bot;
        }
        return null;
    }

    // The owner of a character still plays; the characters of a client that left go with it.
    private bool InRoom(Combatant combatant) =>
        combatant.GetComponent<NetworkObject>() is { } network && Client.CurrentRoom?.GetPlayer(network.OwnerActorNumber) is not null;

    public void Forget(Combatant combatant)
    {
        _combatants.Remove(combatant);
        if (combatant.GetComponent<BotPlayer>() is { } bot && _bodies[bot.Slot] == bot) _bodies[bot.Slot] = null;
    }

    /// <summary>A bot this client simulates died: its death counts, and it comes back after the players' delay.</summary>
    public void BotKilled(BotPlayer bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        Roster.AddDeath(bot.Slot);
        if (_loadouts[bot.Slot] is { } own) Roster.SetWeapon(bot.Slot, own);
        if (_bodies[bot.Slot] == bot) _bodies[bot.Slot] = null;
        _respawnAt[bot.Slot] = Time.GameTime + Game.Match.Game.RespawnSeconds;
    }

    /// <summary>
    /// A bot takes the weapon lying there: it leaves the ground on this client, as a player's take does; false when
    /// it is no longer there to take.
    /// </summary>
    public bool TakeFromGround(GameObject drop)
    {
        ArgumentNullException.ThrowIfNull(drop);
        if (_drops.RemoveAll(lying => lying.Drop == drop) == 0 || !drop.IsAlive) return false;
        Destroy(drop);
        return true;
    }

    /// <summary>
    /// Any bullet fired on this client, a player's or a bot's: each shooter's last shot is kept with its side, so
    /// a shotgun's pellets make one noise and a busy fight does not drown out a single shooter.
    /// </summary>
    private void HearShot(Vector3 position, int shooter)
    {
        int slot = 0;
        for (int i = 0; i < _noises.Length; i++)
        {
            if (_noises[i].Shooter == shooter)
            {
                slot = i;
                break;
            }
            if (_noises[i].Time < _noises[slot].Time) slot = i;
        }
        _noises[slot] = new Noise(position, shooter, SideOf(shooter), Time.GameTime);
    }

    /// <summary>A shot of this player within earshot in the last second.</summary>
    public bool HeardFrom(int shooter, Vector3 listener, float range, double now)
    {
        foreach (var noise in _noises)
        {
            if (noise.Shooter == shooter && now - noise.Time <= NoiseSeconds && Vector3.DistanceSquared(noise.Position, listener) <= range * range) return true;
        }
        return false;
    }

    /// <summary>The nearest shot an enemy of the side fired within earshot in the last second.</summary>
    public bool HeardNear(Vector3 listener, float range, Team side, double now, out Vector3 where)
    {
        where = default;
        float best = range * range;
        bool found = false;
        foreach (var noise in _noises)
        {
            if (now - noise.Time > NoiseSeconds || noise.Side == Team.None || noise.Side == side) continue;
            float distance = Vector3.DistanceSquared(noise.Position, listener);
            if (distance > best) continue;
            (where, best, found) = (noise.Position, distance, true);
        }
        return found;
    }

    /// <summary>Somewhere to go: now and then the other side's spawn area, otherwise anywhere on the map.</summary>
    public int RoamGoal(Random random, Team side)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (random.NextDouble() < 0.35)
        {
            var parent = SpawnParents[side == Team.Red ? 1 : 0].Transform;
            if (parent.ChildCount > 0) return Graph.Nearest(parent.GetChild(random.Next(parent.ChildCount)).Position, reach: 3);
        }
        return Graph.Count == 0 ? -1 : random.Next(Graph.Count);
    }

    /// <summary>A standing point 5 to 20 m away that the threat's eye cannot see, the farther from it the better; -1 if none.</summary>
    public int FindCover(Random random, Vector3 from, Vector3 threatEye)
    {
        ArgumentNullException.ThrowIfNull(random);
        int best = -1;
        float bestScore = float.MinValue;
        for (int tries = 0; tries < 40 && Graph.Count > 0; tries++)
        {
            int node = random.Next(Graph.Count);
            var point = Graph.Point(node);
            float distance = Vector3.Distance(point, from);
            if (distance < 5f || distance > 20f) continue;
            float score = Vector3.Distance(point, threatEye) - distance * 0.5f + (Hidden(threatEye, point) ? 100f : 0f);
            if (score > bestScore) (best, bestScore) = (node, score);
        }
        return best;
    }

    protected override void Awake()
    {
        if (Settings is null || Map is null || SpawnParents.Length != 2) throw new InvalidOperationException("The bot director needs its settings, map and both spawn parents before it wakes.");
        Roster = new BotRoster(Client, static side =>
        {
            if (TeamManager.IsExist()) TeamManager.Instance!.AddTeamPoint(side);
        });
        var combat = CombatContext.Of(Engine);
        if (combat.Match is RoomCombatMatch match) match.Bots = Roster;
        combat.ShotFired += HearShot;
        Network.Created += OnCreated;
        Client.PlayerLeft += OnPlayerLeft;
    }

    protected override void Start()
    {
        Graph = new NavGraphBaker(PhysicsWorld.For(Engine)).Bake(Map.Size);
        foreach (var created in Engine.FindObjectsByType<NetworkObject>()) OnCreated(created);
        _fillAt = Time.GameTime + Settings.FillDelay;
    }

    protected override void OnDestroy()
    {
        Network.Created -= OnCreated;
        Client.PlayerLeft -= OnPlayerLeft;
        if (!Engine.TryGetSystem<CombatContext>(out var combat)) return;
        combat.ShotFired -= HearShot;
        if (combat.Match is RoomCombatMatch match && match.Bots == Roster) match.Bots = null;
    }

    protected override void Update()
    {
        if (Client.CurrentRoom is not { } room || Client.State != ClientState.InRoom) return;
        double now = Time.GameTime;
        if (now >= _nextDamageFlush)
        {
            Roster.FlushDamage();
            _nextDamageFlush = now + DamageFlushSeconds;
        }
        RememberPositions();
        bool master = Client.IsMasterClient;
        if (master && !_wasMaster) TakeOver(room);
        _wasMaster = master;
        if (!master || now < _nextLineup) return;
        _nextLineup = now + LineupSeconds;
        // A room made without bot options (a tool's or a test's) keeps the bots it is given and adds none.
        if (!room.Properties.ContainsKey(BotOptions.MaxBotsKey)) return;
        if (IsPlaying) Lineup(room, now);
        KeepBodies(now);
    }

    private void OnCreated(NetworkObject created)
    {
        if (!created.Name.StartsWith(GameServer.CharacterTemplatePrefix, StringComparison.Ordinal) || created.GetComponent<Combatant>() is not null) return;
        var team = created.Name.EndsWith(Team.Red.Key(), StringComparison.Ordinal) ? Team.Red : Team.Blue;
        var combatant = created.GameObject.AddComponent<Combatant>(c =>
        {
            c.Team = team;
            c.Director = this;
        });
        _combatants.Add(combatant);
        if (created.GetComponent<Effects.DroppedWeapon>() is { } dropper) dropper.Fell += (drop, weapon) => Dropped(drop, weapon, combatant.Team);
        if (BotPlayer.SlotIn(created.InstantiationData) is not { } slot) return;
        var bot = created.GameObject.AddComponent<BotPlayer>(b =>
        {
            b.Slot = slot;
            b.WeaponId = Roster.TryGet(slot, out var entry) ? entry.WeaponId : 0;
            b.Director = this;
            b.Yaw = BotAim.AnglesOf(Vector3.Transform(Vector3.UnitZ, created.Transform.Rotation)).Yaw;
        });
        if (created.IsMine) Animate(bot, slot, team);
        created.Bind();
    }

    private void Dropped(GameObject drop, WeaponData weapon, Team side)
    {
        _drops.RemoveAll(static lying => !lying.Drop.IsAlive);
        _drops.Add(new LyingWeapon(drop, weapon, side));
    }

    private void Animate(BotPlayer bot, int slot, Team team)
    {
        if (!Roster.TryGet(slot, out var entry) || FindWeapon(entry.WeaponId) is not { } gun || FindWeapon(Settings.Knife) is not { } blade)
        {
            Log.Warning($"Bot {slot} has no roster entry or weapon here; its character stands still.");
            return;
        }
        _bodies[slot] = bot;
        // The gun of its first life here is its own; one it picks up lasts that life only.
        _loadouts[slot] ??= entry.WeaponId;
        // The owner walks the bot with the first-person rig's capsule; the body follows the root.
        var combatant = bot.GetComponent<Combatant>()!;
        combatant.Capsule = bot.GameObject.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.35f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.StepOffset = 0.4f;
            c.SlopeLimit = 46f;
        });
        var skill = Settings.SkillOrDefault(Client.CurrentRoom?.Get<string?>(BotOptions.SkillKey, null));
        int seed = (Client.CurrentRoom?.Get(BotOptions.SeedKey, 0) ?? 0) * 7919 + slot * 104729 + ++_lives[slot] * 31 + (int)team;
        bot.GameObject.AddComponent<BotBrain>(b =>
        {
            b.Director = this;
            b.Skill = skill;
            b.Random = new Random(seed);
            b.Gun = gun;
            b.Blade = blade;
            b.Grenade = Items.FirstOrDefault(i => i.Id == Settings.Grenade) as GrenadeData;
        });
    }

    private WeaponData? FindWeapon(int id)
    {
        foreach (var item in Items)
        {
            if (item.Id == id && item is WeaponData weapon) return weapon;
        }
        return null;
    }

    // Where every bot character is seen, so that a new master brings each back at its place.
    private void RememberPositions()
    {
        foreach (var combatant in _combatants)
        {
            if (combatant.Lives && combatant.GetComponent<BotPlayer>() is { } bot) _lastSeen[bot.Slot] = combatant.Feet;
        }
    }

    private void OnPlayerLeft(RoomPlayer player) => _fillAt = Math.Max(_fillAt == double.MaxValue ? 0 : _fillAt, Time.GameTime + Settings.FillDelay);

    // The old master's characters went with it: its bots return at once, where they were.
    private void TakeOver(Room room)
    {
        _random ??= new Random(room.Get(BotOptions.SeedKey, 0));
        _fillAt = Math.Min(_fillAt, Time.GameTime + Settings.FillDelay);
        for (int slot = 0; slot < BotIds.MaxSlots; slot++) _respawnAt[slot] = 0;
        KeepBodies(Time.GameTime);
    }

    private void Lineup(Room room, double now)
    {
        _random ??= new Random(room.Get(BotOptions.SeedKey, 0));
        int red = 0, blue = 0, unsided = 0;
        foreach (var player in room.Players)
        {
            switch (player.GetSide())
            {
                case Team.Red: red++; break;
                case Team.Blue: blue++; break;
                default: unsided++; break;
            }
        }
        int maxBots = Math.Clamp(room.Get(BotOptions.MaxBotsKey, 0), 0, BotOptions.Full);
        var (wantRed, wantBlue) = BotLineup.Plan(red, blue, unsided, Settings.TeamSize, maxBots);
        var entries = Roster.Entries();
        int haveRed = entries.Count(e => e.Team == Team.Red), haveBlue = entries.Count - haveRed;
        // A player who joins takes a bot's place at once; empty places fill only after the delay.
        if (haveRed > wantRed) RemoveOne(entries, Team.Red);
        else if (haveBlue > wantBlue) RemoveOne(entries, Team.Blue);
        else if (now >= _fillAt && haveRed < wantRed) AddOne(entries, Team.Red);
        else if (now >= _fillAt && haveBlue < wantBlue) AddOne(entries, Team.Blue);
    }

    private void RemoveOne(List<BotEntry> entries, Team side)
    {
        var leaving = entries.Last(e => e.Team == side);
        Roster.Remove(leaving.Slot);
        _loadouts[leaving.Slot] = null;
        if (_bodies[leaving.Slot] is { } body) Network.Destroy(body.GetComponent<NetworkObject>()!);
        _bodies[leaving.Slot] = null;
        _lastSeen[leaving.Slot] = null;
    }

    private void AddOne(List<BotEntry> entries, Team side)
    {
        int slot = 0;
        while (slot < BotIds.MaxSlots && entries.Any(e => e.Slot == slot)) slot++;
        if (slot == BotIds.MaxSlots) return;
        var names = Settings.Names.Where(n => entries.All(e => e.Nickname != n)).ToList();
        string nickname = names[_random!.Next(names.Count)];
        int weapon = Settings.Loadouts[_random.Next(Settings.Loadouts.Count)];
        Roster.Add(slot, nickname, side, weapon);
        _respawnAt[slot] = 0;
        _lastSeen[slot] = null;
    }

    // Every bot of the roster has a character of this client's, unless it waits to respawn.
    private void KeepBodies(double now)
    {
        for (int slot = 0; slot < BotIds.MaxSlots; slot++)
        {
            if (!Roster.TryGet(slot, out var entry))
            {
                if (_bodies[slot] is { } stale) Network.Destroy(stale.GetComponent<NetworkObject>()!);
                _bodies[slot] = null;
                continue;
            }
            if (_bodies[slot] is not null || now < _respawnAt[slot] || BodyOf(slot) is not null || !IsPlaying) continue;
            var (position, rotation) = PlaceFor(entry.Team, _lastSeen[slot]);
            _lastSeen[slot] = null;
            Network.Instantiate(GameServer.CharacterTemplatePrefix + entry.Team.Key(), position, rotation, BotPlayer.Marker, slot);
        }
    }

    private (Vector3, Quaternion) PlaceFor(Team side, Vector3? lastSeen)
    {
        if (lastSeen is { } place) return (place, Quaternion.Identity);
        var parent = SpawnParents[side == Team.Red ? 0 : 1].Transform;
        _players.Clear();
        foreach (var combatant in _combatants)
        {
            if (combatant.Lives && combatant.GetComponent<BotPlayer>() is null) _players.Add(combatant.Feet);
        }
        var spawn = _spawns.Pick(parent, _players, _random!);
        return (spawn.Position, spawn.Rotation);
    }

    private Team SideOf(int playerId)
    {
        foreach (var combatant in _combatants)
        {
            if (combatant.PlayerId == playerId) return combatant.Team;
        }
        return Team.None;
    }

    private static Noise[] Silence()
    {
        var noises = new Noise[NoiseCapacity];
        Array.Fill(noises, new Noise(default, 0, Team.None, double.NegativeInfinity));
        return noises;
    }

    private readonly record struct Noise(Vector3 Position, int Shooter, Team Side, double Time);

    // Nothing of the level lies between the eye and a standing head at the point.
    private bool Hidden(Vector3 eye, Vector3 point)
    {
        var head = point + new Vector3(0f, Combatant.EyeHeight, 0f);
        var along = head - eye;
        float length = along.Length();
        if (length < 0.01f) return false;
        int count = PhysicsWorld.For(Engine).RaycastNonAlloc(eye, along / length, _hits, length, NavGraphBaker.SolidMask, TriggerQuery.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider.GetComponent<Combatant>() is null) return true;
        }
        return false;
    }
}
