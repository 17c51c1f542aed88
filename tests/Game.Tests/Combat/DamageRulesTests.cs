/*
 * Checks the rules a hit passes on the attacker's client and how armour splits it on the victim.
 * HitDamage.Compute turns weapon, upgrades, helmet and body part into an amount, and
 * DamageTracker.TakeDamage then refuses the hit or counts and sends it. Tests with components
 * install the CombatContext first, add the components inside an entered engine and run one frame
 * before using them. With no network present, an accepted hit ends in an InvalidOperationException
 * after the totals have risen, and the tests take that as proof that it would be sent.
 */
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Combat;

/// <summary>The hit rules of the attacker's client and the damage numbers, without a network.</summary>
public sealed class DamageRulesTests
{
    private const int Me = 1, Mate = 2, Enemy = 3;

    /// <summary>
    /// Stands in for the network view: IsMine is false, so the character belongs to someone else,
    /// and Owner selects its team in the match's Teams.
    /// </summary>
    private sealed class OwnedBy : Component, INetworkView
    {
        public int Owner { get; set; }
        public bool IsMine => false;
        public int OwnerActorNumber => Owner;
    }

    /// <summary>
    /// Seven levels from 30 to 80 add 50/7 each, so two steps give about 44.29. Limbs take 0.75 of
    /// 30, which is 22.5. A shotgun pellet has 30/8 = 3.75, doubled by the head to 7.5.
    /// </summary>
    [Theory]
    [InlineData(false, null, 0, 30f, false)]
    [InlineData(false, "head", 0, 60f, true)]
    [InlineData(false, "limbs", 0, 22.5f, false)]
    [InlineData(false, null, 2, 30f + 2 * 50f / 7, false)]
    [InlineData(true, "head", 0, 60f / 8, true)]
    public void An_own_bullet_deals_the_weapons_upgraded_damage_per_pellet_times_the_body_part(bool shotgun, string? zone, int upgradeSteps, float expected, bool head)
    {
        var context = CombatWorld.Context(new FakeCombatMatch());
        var type = shotgun ? new WeaponTypeShotgun { Name = "shotgun", Fractions = 8 } : TestCatalogue.PlainType();
        var weapon = TestCatalogue.Weapon(200, levels: 7, damage: 30, maxDamage: 80, type: type);
        // One step is one more entry of the same weapon in the list, so the level is the number of
        // its occurrences.
        for (int i = 0; i < upgradeSteps; i++) context.Upgrades.AddItem(weapon);
        var factor = zone switch { "head" => context.BodyParts.Head, "limbs" => context.BodyParts.Limbs, _ => null };

        var (amount, isHead) = HitDamage.Compute(weapon, context, factor);

        Assert.Equal(expected, amount, 3);
        Assert.Equal(head, isHead);
    }

    [Fact]
    public void A_damage_helmet_on_the_shooter_multiplies_its_bullets()
    {
        var context = CombatWorld.Context(new FakeCombatMatch());
        var helmet = new ShieldData { Id = 99, Name = "99_Helmet", EffectType = context.ShieldEffects.Damage, EffectValue = 1.2f };
        // Three empty entries come first so that the helmet lands at index 3.
        context.Selected.AddItem(null);
        context.Selected.AddItem(null);
        context.Selected.AddItem(null);
        context.Selected.AddItem(helmet);
        var weapon = (WeaponData)context.Items.GetItem(20)!;

        var (amount, _) = HitDamage.Compute(weapon, context, null);

        Assert.Equal(weapon.GetDamage(context.Upgrades) * 1.2f, amount, 3);
    }

    /// <summary>
    /// With 50 armour a hit of 70 leaves 20 for health, giving 80; the next 30 meets no armour and
    /// gives 50. A hit of 20 stays in the armour, which keeps 30.
    /// </summary>
    [Theory]
    [InlineData(50, new[] { 70f }, 80f, 0f)]
    [InlineData(50, new[] { 70f, 30f }, 50f, 0f)]
    [InlineData(50, new[] { 20f }, 100f, 30f)]
    [InlineData(0, new[] { 100f }, 0f, 0f)]
    public void Armour_takes_the_whole_hit_first_and_only_the_excess_reaches_health(int armour, float[] hits, float health, float armourLeft)
    {
        var shield = new ArmourScene(armour);
        float left = 100f;
        // TakeDamage returns the part the armour could not absorb, and only that is taken from
        // health.
        foreach (float hit in hits) left -= shield.Shield.TakeDamage(hit);
        Assert.Equal(health, left);
        Assert.Equal(armourLeft, shield.Shield.Points);
        shield.World.Dispose();
    }

    /// <summary>
    /// Columns are label, owner, ignoreTeams, ignoreShield and whether the hit is sent. Teammate
    /// rows ignore protection and enemy rows are on another team, so each refusal has a single
    /// cause.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool> Refusals => new()
    {
        { "teammate", Mate, false, true, false },
        { "teammate, grenade", Mate, true, true, true },
        { "enemy under spawn protection", Enemy, false, false, false },
        { "enemy under spawn protection, ignoring it", Enemy, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_attackers_client_refuses_teammates_and_protected_characters_without_counting_the_hit(
        string what, int owner, bool ignoreTeams, bool ignoreShield, bool sent)
    {
        var match = new FakeCombatMatch { LocalActorNumber = Me, Teams = { [Me] = 1, [Mate] = 1, [Enemy] = 2 } };
        using var world = new GameWorld();
        var context = CombatContext.Install(world.Engine, CombatWorld.Context(match));
        // Seven seconds pass before the character exists, so it counts as a late arrival, which is
        // what gives it spawn protection.
        world.Frames(60 * 7);
        match.EnterGameTime = 0;
        DamageTracker tracker;
        using (world.Engine.Enter())
        {
            var body = world.Engine.CreateObject("Soldier");
            body.AddComponent<OwnedBy>(v => v.Owner = owner);
            tracker = body.AddComponent<DamageTracker>();
        }
        world.Frame();
        // Sampled before the hit and asserted last: without real protection the enemy rows would
        // prove nothing.
        bool protectedNow = !tracker.CanReceiveDamage();
        var info = new DamageInfo(30, Me, 0, ignoreTeams, 20, explode: false, head: false, ignoreShield);

        if (sent)
        {
            // Sending needs the network; here it shows as the missing network object after the hit was counted.
            using (world.Engine.Enter()) Assert.Throws<InvalidOperationException>(() => tracker.TakeDamage(info));
            Assert.Equal(30, match.Damage);
        }
        else
        {
            using (world.Engine.Enter()) Assert.False(tracker.TakeDamage(info), what);
            // A refused hit must leave both the match total and the damage sum untouched.
            Assert.Equal(0, match.Damage);
            Assert.Equal(0, context.DamageSum.Value);
        }
        Assert.True(protectedNow, "a character that appears 7 s into the match is protected");
    }

    [Fact]
    public void A_hit_under_a_bots_id_counts_for_the_bot_and_not_for_the_local_player()
    {
        const int Bot = 1_000_004;
        // The bot is on team 1 and the victim on team 2, so the team rule lets the hit through.
        var match = new FakeCombatMatch { LocalActorNumber = Me, Teams = { [Me] = 1, [Enemy] = 2, [Bot] = 1 } };
        using var world = new GameWorld();
        var context = CombatContext.Install(world.Engine, CombatWorld.Context(match));
        DamageTracker tracker;
        using (world.Engine.Enter())
        {
            var body = world.Engine.CreateObject("Soldier");
            body.AddComponent<OwnedBy>(v => v.Owner = Enemy);
            tracker = body.AddComponent<DamageTracker>();
        }
        world.Frame();

        // Counted before sending, which needs the network (missing here).
        using (world.Engine.Enter()) Assert.Throws<InvalidOperationException>(() => tracker.TakeDamage(new DamageInfo(25, Bot, 0, false, 20, explode: false, head: false, ignoreShield: false)));
        // The amount is booked under the bot's own id, and both totals of the local player stay at
        // zero.
        Assert.Equal((25, 0, 0), (match.BotDamage.GetValueOrDefault(Bot), match.Damage, context.DamageSum.Value));
    }

    private sealed class ArmourScene
    {
        public ArmourScene(int armour)
        {
            var context = CombatWorld.Context(new FakeCombatMatch(), defaultShield: armour);
            // The context has to be in the engine before the shield component is added, since the
            // starting armour comes from it.
            CombatContext.Install(World.Engine, context);
            using (World.Engine.Enter())
            {
                var body = World.Engine.CreateObject("Soldier");
                body.AddComponent<OwnedBy>(v => v.Owner = Enemy);
                Shield = body.AddComponent<CharacterShield>();
            }
            World.Frame();
        }

        /// <summary>
        /// Property initializers run before the constructor body, so World already exists when the
        /// body uses it.
        /// </summary>
        public GameWorld World { get; } = new();
        public CharacterShield Shield { get; }
    }
}
