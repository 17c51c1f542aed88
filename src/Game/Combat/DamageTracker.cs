/*
 * Carries a hit from the client that detected it to a death that every client shows. The
 * DamageInfo overload of TakeDamage filters and credits the hit, then calls the five-argument
 * overload on the owner, where SetHealth caps the new health and passes it to ConfirmHealth, here
 * and on the other clients. After Start, copies elsewhere change health only through calls that
 * pass FromOwner. Start must run first: it finds the bot, armour and animation parts the rest
 * relies on, and gives spawn protection to copies not owned here. Update then regenerates health,
 * decays the hit flash and fades the bubble.
 */
using System.Collections;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Combat;

/// <summary>
/// A character's health. Only the owner's client lowers it: an attacker's client checks a hit against what it
/// knows (side, spawn protection, already dead), credits it and sends "TakeDamage" to the owner, which lowers
/// armour then health, charges the death and the killer's point, and confirms the death to everybody.
/// A bot's character is its owner's to lower too, but its death and counters go to the bot, not to the owner.
/// </summary>
internal sealed class DamageTracker : NetBehaviour, IDamageReciever, IDeathReceiver
{
    /// <summary>
    /// Points of HitDamageAmount that fade per second: a 50-point hit is gone after 2.5 seconds.
    /// </summary>
    public const float HitDamageLerp = 20f;
    public const float ReceiveDamageDelay = 5f;
    public const float ProtectionAfterEntering = 6f;
    public const float DestroyDelaySeconds = 10f;
    public const float MaxHealthPoints = 100f;

    private const float BubbleAlpha = 0.5647f;

    private CombatContext? _context;
    /// <summary>
    /// Found in Start and null for a real player's character; until then a bot owned here would
    /// pass for the local player.
    /// </summary>
    private ISimulatedPlayer? _simulated;
    private CharacterShield? _shield;
    private CharacterAnimations? _animations;
    private CharacterAnimationsSync? _sync;
    private MeshRenderer? _bubbleRenderer;
    private Items.MedkitController? _medkit;
    /// <summary>
    /// The rounded game second of the last regeneration; the minimum value lets the first check
    /// pass at any time.
    /// </summary>
    private int _lastRestoreTime = int.MinValue;
    /// <summary>
    /// Keeps the OnDead broadcast to one per character on this client, while DeadProccessed guards
    /// the owner's death and score counting.
    /// </summary>
    private bool _deathShown;

    /// <summary>
    /// Capped at MaxHealth but not at zero: 10 points less a 50-point hit leaves -40, so death is
    /// tested with &lt;= 0.
    /// </summary>
    public float Health { get; private set; } = MaxHealthPoints;

    public float MaxHealth { get; private set; } = MaxHealthPoints;

    /// <summary>Until this game time other clients do not hurt the character.</summary>
    public double ReceiveDamageTime { get; private set; }

    /// <summary>The local player hit this (foreign) character in its life.</summary>
    public bool DealedDamage { get; private set; }

    /// <summary>
    /// Set only by the owner's TakeDamage, so it stays false on other clients even when the
    /// character is dead there; they test Health.
    /// </summary>
    public bool DeadProccessed { get; private set; }

    public bool IsDeadNow => Health <= 0f;

    /// <summary>The bubble shown while protected; optional.</summary>
    public GameObject? ProtectionBubble { get; set; }

    /// <summary>Raised on the attacker's client after it sent damage to this character.</summary>
    public event Action DealMyDamage = delegate { };

    public bool IsDead() => Health <= 0f;

    public float GetMaxHealth() => MaxHealth;

    public bool IsTeammate() => Context.Match.IsMineTeam(PlayerId);

    /// <summary>The player the character stands for: its owner, or the bot its owner simulates.</summary>
    public int PlayerId => _simulated?.PlayerId ?? OwnerID;

    /// <summary>The local player's own character, not a bot this client simulates.</summary>
    private bool IsLocalPlayer => IsMine && _simulated is null;

    public bool BloodEffect() => true;

    public bool CanReceiveDamage() => Time.GameTime >= ReceiveDamageTime;

    /// <summary>
    /// Points given back per regeneration step, which Update takes at most once per rounded second.
    /// With the default 5 this is 1 point; a HealthRestore helmet with a value of 5 makes it 2. The
    /// effect is matched by reference, so the helmet must hold the very object that ShieldEffects
    /// holds.
    /// </summary>
    public float GetRestoreHealthAmount()
    {
        float regeneration = Context.HealthDefaultRegeneration;
        if (_shield?.Shield is { } helmet && ReferenceEquals(helmet.EffectType, Context.ShieldEffects.HealthRestore))
            regeneration += helmet.EffectValue;
        return regeneration / 5f;
    }

    /// <summary>
    /// Runs where the hit was detected and does not lower Health itself. False means refused, or
    /// not known here to have killed.
    /// </summary>
    public bool TakeDamage(DamageInfo info)
    {
        var context = Context;
        // IgnoreShield passes spawn protection only; armour still takes its share in the owner's
        // overload.
        if (!CanReceiveDamage() && !info.IgnoreShield) return false;
        bool fromLocal = info.PlayerId == context.Match.LocalActorNumber;
        bool friendly = fromLocal ? IsTeammate() : context.Match.AreTeammates(info.PlayerId, PlayerId);
        if (Health <= 0f || (friendly && !info.IgnoreTeams)) return false;
        // A local player hurting itself matches neither branch, so self-damage earns no credit.
        // DealedDamage is what later turns someone else's kill into an assist.
        if (fromLocal && !IsLocalPlayer)
        {
            context.History.AddHit();
            DealedDamage = true;
            context.DamageSum.Value += (int)info.Amount;
            context.Match.AddDamage((int)info.Amount);
        }
        else if (!fromLocal)
        {
            context.Match.AddBotDamage(info.PlayerId, (int)info.Amount);
        }
        // The credits above use the full amount; the helmet's percentage cuts only what is sent. A
        // hit of 50 with an EffectValue of 30 is credited as 50 and sent as 35.
        float amount = info.Amount;
        if (_shield?.Shield is { } helmet && ReferenceEquals(helmet.EffectType, context.ShieldEffects.GrenadeReduce))
            amount *= 1f - helmet.EffectValue / 100f;
        // A bullet still in flight when this client left the room, or after the character's owner did, hurts nothing.
        if (!InPlay()) return false;
        Network.RpcTo(nameof(TakeDamage), OwnerID, amount, info.PlayerId, info.BulletAngle, info.WeaponId, info.Head);
        DealMyDamage();
        // Health was above zero at the check above, so this is true only if the owner's answer has
        // already been applied on this client by now.
        return Health <= 0f;
    }

    /// <summary>
    /// The owner's half of a hit. The parameters stand in the order the other overload passes them
    /// to RpcTo, so change both together.
    /// </summary>
    [RemoteCall]
    public void TakeDamage(float amount, int playerId, float bulletAngle, int weaponId, bool head)
    {
        // Further pellets that arrive after the killing one stop here, so a death is charged once.
        if (DeadProccessed) return;
        if (!IsMine) throw new InvalidOperationException("Only owner can proccess damage.");
        // Another client sends the number: a hit heals nothing and cannot be endless.
        if (!float.IsFinite(amount) || amount < 0f) throw new InvalidDataException($"Damage {amount} from player {playerId} is not a hit.");
        var context = Context;
        if (IsLocalPlayer)
        {
            // Added before SetHealth, because a killing hit makes OnDead reset the flash to zero
            // and that reset has to come last.
            context.HitDamageAmount.Value += amount;
            context.Aim?.Shake(0.5f);
        }
        // Armour pays first: with 30 points left, a hit of 50 empties it and passes 20 on, taking
        // health from 100 to 80.
        float rest = _shield is null ? amount : _shield.TakeDamage(amount);
        SetHealth(Health - rest);
        bool dead = Health <= 0f;
        if (dead)
        {
            // Settled before anyone hears of it: a listener that fails must not let the next pellet kill again.
            DeadProccessed = true;
            StartRoutine(DestroyDelay());
            // A character that kills itself brings nobody a point, though its death still counts.
            if (playerId != PlayerId) context.Match.AddScore(playerId);
            if (_simulated is { } bot)
            {
                bot.OnKilled(playerId, WeaponOrNone(weaponId));
            }
            else
            {
                context.Match.AddDeath();
                context.LocalController?.Broadcast<IDeathReceiver>(static r => r.OnDead());
                context.Match.OnLocalDeath(playerId, WeaponOrNone(weaponId));
            }
        }
        if (IsLocalPlayer)
        {
            context.History.AddDamage(new DamageRecord(Time.GameTime, bulletAngle, dead));
            context.History.LastDamageTime = Time.GameTime;
        }
        if (dead)
        {
            ConfirmDeath(playerId, bulletAngle, weaponId, head);
            Network.Rpc(nameof(ConfirmDeath), RpcTarget.OthersBuffered, playerId, bulletAngle, weaponId, head);
        }
    }

    /// <summary>
    /// The entry point for other clients: it checks the sender, then calls the private overload.
    /// The owner calls that overload directly.
    /// </summary>
    [RemoteCall]
    public void SetHealth(float health, RpcCall call)
    {
        if (FromOwner(call)) SetHealth(health);
    }

    [RemoteCall]
    public void ConfirmHealth(float health, RpcCall call)
    {
        if (FromOwner(call)) ConfirmHealth(health);
    }

    [RemoteCall]
    public void ConfirmDeath(int playerId, float bulletAngle, int weaponId, bool headshot, RpcCall call)
    {
        if (FromOwner(call)) ConfirmDeath(playerId, bulletAngle, weaponId, headshot);
    }

    public void OnDead()
    {
        // A body drawn only as a shadow becomes visible once its character is dead.
        foreach (var renderer in GetComponentsInChildrenOf<MeshRenderer>())
        {
            if (renderer.Shadows == ShadowMode.ShadowsOnly) renderer.Shadows = ShadowMode.On;
        }
        ProtectionBubble?.SetActive(false);
        if (IsLocalPlayer) Context.HitDamageAmount.Value = 0f;
    }

    /// <summary>Heals the owner's character (medkit) and tells the others.</summary>
    public void Heal(float amount)
    {
        // A dead character cannot be healed back to life, and a copy owned elsewhere ignores the
        // call.
        if (!IsMine || Health <= 0f) return;
        SetHealth(Health + amount);
        Network.Rpc(nameof(SetHealth), RpcTarget.Others, Health);
    }

    protected override void Start()
    {
        var context = Context;
        // Looked up before the first use of IsLocalPlayer, which depends on it.
        _simulated = GetComponentInParent<ISimulatedPlayer>(includeInactive: true);
        Health = MaxHealthPoints;
        MaxHealth = MaxHealthPoints;
        _animations = GetComponentInChildren<CharacterAnimations>();
        _shield = GetComponent<CharacterShield>();
        _sync = GetComponentInChildren<CharacterAnimationsSync>();
        if (_sync is not null) _sync.OnShot += EndProtection;
        ProtectionBubble?.SetActive(false);
        if (IsLocalPlayer)
        {
            context.PlayerHealth.Value = (int)Health;
            _medkit = context.LocalController?.GetComponentInChildren<Items.MedkitController>(includeInactive: true);
            if (_medkit is not null)
            {
                _medkit.OnHeal += HealFromMedkit;
                _medkit.MaxHealth = MaxHealth;
            }
        }
        // Protection is held by the copies, since the attacker's client is the one that checks it;
        // on the owner ReceiveDamageTime stays 0.
        if (IsMine) return;
        if (NetworkState.Of(Engine).OfflineMode || context.Match.EnterGameTime is not { } entered) return;
        // Characters starting within 6 seconds of this client's entry get no protection. If it
        // entered at 100, one starting at 104 can be hurt at once, while one starting at 110 is
        // protected until 115.
        if (Time.GameTime - entered <= ProtectionAfterEntering) return;
        ReceiveDamageTime = Time.GameTime + ReceiveDamageDelay;
        if (ProtectionBubble is { } bubble)
        {
            bubble.SetActive(true);
            _bubbleRenderer = bubble.GetComponent<MeshRenderer>();
        }
    }

    protected override void Update()
    {
        if (Health <= 0f) return;
        var context = Context;
        double now = Time.GameTime;
        if (IsMine)
        {
            if (IsLocalPlayer) context.History.PlayerPos = Transform.Position;
            int second = (int)Math.Round(now);
            // Update runs every frame, so comparing rounded seconds limits this to one step per
            // second.
            if (Health < MaxHealth && _lastRestoreTime != second)
            {
                SetHealth(Health + GetRestoreHealthAmount());
                Network.Rpc(nameof(SetHealth), RpcTarget.Others, Health);
                _lastRestoreTime = second;
            }
            if (IsLocalPlayer && context.HitDamageAmount.Value > 0f)
                context.HitDamageAmount.Value = Math.Max(0f, context.HitDamageAmount.Value - HitDamageLerp * Time.DeltaTime);
        }
        FadeBubble(now);
    }

    /// <summary>
    /// The medkit is reached through LocalController, so it may outlive this character and would
    /// keep calling Heal on it if left subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_sync is not null) _sync.OnShot -= EndProtection;
        if (_medkit is not null) _medkit.OnHeal -= HealFromMedkit;
    }

    private void HealFromMedkit(int amount) => Heal(amount);

    /// <summary>
    /// On the owner this also shows the value and sends it out; on a copy it only stores the capped
    /// number, and the death display waits for ConfirmHealth.
    /// </summary>
    private void SetHealth(float health)
    {
        Health = Math.Min(MaxHealth, health);
        if (!IsMine) return;
        ConfirmHealth(Health);
        Network.Rpc(nameof(ConfirmHealth), RpcTarget.Others, Health);
    }

    private void ConfirmHealth(float health)
    {
        Health = health;
        _animations?.SetHealth(Health);
        if (Health <= 0f && !_deathShown)
        {
            _deathShown = true;
            GameObject.Broadcast<IDeathReceiver>(static r => r.OnDead(), includeInactive: true);
        }
        // Truncation would show a living 0.4 as 0, so the lower bound makes it 1.
        if (IsLocalPlayer) Context.PlayerHealth.Value = Math.Clamp((int)Health, 1, (int)MaxHealth);
    }

    /// <summary>
    /// Runs once on each client told of the death and writes its own history: the killer's client
    /// records a kill, and one that only did damage records an assist.
    /// </summary>
    private void ConfirmDeath(int playerId, float bulletAngle, int weaponId, bool headshot)
    {
        var context = Context;
        int owner = PlayerId;
        if (context.Match.HasPlayer(playerId)) context.History.AddKill(new KillInfo(playerId, owner, weaponId));
        int local = context.Match.LocalActorNumber;
        if (!IsLocalPlayer)
        {
            if (playerId == local) context.History.AddMineKill(MineKillType.Kill, owner, weaponId, headshot);
            else if (DealedDamage)
            {
                context.Match.AddAssist();
                context.History.AddMineKill(MineKillType.Assist, owner, weaponId, headshot);
            }
            return;
        }
        context.History.AddDamage(new DamageRecord(Time.GameTime, bulletAngle, true));
        context.History.LastDamageTime = Time.GameTime;
        if (playerId == local) context.History.AddMineKill(MineKillType.Kill, owner, weaponId, headshot);
    }

    private IEnumerator DestroyDelay()
    {
        yield return new WaitForSeconds(DestroyDelaySeconds);
        NetworkBridge.Of(Engine).DestroyUnlessRemoved(Network);
    }

    // Health and deaths are the owner's word alone; from anyone else they are refused.
    private bool FromOwner(RpcCall call)
    {
        if (call.SenderActor == OwnerID) return true;
        Log.Warning($"{call.Method} for {Name} from actor {call.SenderActor}, who does not own it, refused.");
        return false;
    }

    /// <summary>
    /// Zero lies in the past, so the character can be hurt at once, and the next FadeBubble
    /// computes a negative alpha and hides the bubble.
    /// </summary>
    private void EndProtection() => ReceiveDamageTime = 0;

    private void FadeBubble(double now)
    {
        // Leaves the bubble alone until half a second before protection ends. For an end at 10,
        // alpha starts near 0.28 at 9.5 and reaches 0 at 9.75, where the bubble is switched off.
        if (ProtectionBubble is not { ActiveSelf: true } bubble || ReceiveDamageTime - now >= 0.5) return;
        float alpha = (float)(((now + 0.5 - ReceiveDamageTime) * -2 + 0.5) * BubbleAlpha);
        if (alpha <= 0f) bubble.SetActive(false);
        if (_bubbleRenderer?.Material is { } material) material.Color = material.Color.WithAlpha((byte)(Math.Clamp(alpha, 0f, 1f) * 255));
    }

    /// <summary>
    /// Null when the id is not in the weapon list, so whoever is told of the kill must accept a
    /// death without a weapon.
    /// </summary>
    private Item? WeaponOrNone(int weaponId)
    {
        foreach (var item in Context.Weapons.Items)
        {
            if (item is not null && item.Id == weaponId) return item;
        }
        return null;
    }

    private List<T> GetComponentsInChildrenOf<T>() where T : class => GameObject.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>
    /// Checks for a missing network object instead of using Network, which would throw, so a late
    /// hit is dropped quietly.
    /// </summary>
    private bool InPlay()
    {
        var client = NetworkBridge.Of(Engine).Client;
        return client.CurrentRoom is not null && GetComponentInParent<NetworkObject>(includeInactive: true) is { } network && client.Views.Find(network.ViewId) is not null;
    }

    private NetworkObject Network => GetComponentInParent<NetworkObject>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name} has no network object.");

    private CombatContext Context => _context ??= CombatContext.Of(Engine);
}
