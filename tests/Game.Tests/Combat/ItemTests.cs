/*
 * Tests the rules held in item and weapon data: prices, damage per upgrade step, parameter rows,
 * fire variants, scatter, animation speeds and descriptions. Objects are built in place or by
 * TestCatalogue, and an engine is needed only for the muzzle particles in the last test. Random
 * sources get a fixed seed, so a run repeats the same draws. Hands records what
 * WeaponTypeData.Setup writes, in place of a real animator.
 */
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Combat;

public sealed class ItemTests
{
    /// <summary>
    /// An item with neither price costs 0 and is not soft, so IsSoft needs a dollar price above
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 50, true)]
    [InlineData(0, 5, 5, false)]
    [InlineData(0, 0, 0, false)]
    public void The_price_is_in_one_currency(int dollar, int gold, int cost, bool soft)
    {
        var item = new Item { CostDollar = dollar, CostGold = gold };
        Assert.Equal(cost, item.GetCost());
        Assert.Equal(soft, item.IsSoft());
    }

    [Fact]
    public void Both_prices_is_a_fault()
    {
        // With both prices set, neither is preferred: GetCost throws, so a faulty catalogue entry
        // shows up at once.
        Assert.Equal("Cost not valid", Assert.Throws<InvalidOperationException>(() => new Item { CostDollar = 1, CostGold = 1 }.GetCost()).Message);
    }

    [Fact]
    public void Damage_grows_with_the_steps_bought_and_a_shotgun_shares_it_among_pellets()
    {
        var rifle = TestCatalogue.Weapon(20);
        var upgrades = new ScriptableListData();
        // The weapon goes from 20 to 34 in seven steps, so each adds 2: one step gives 22 and the
        // six added by the loop reach 34.
        Assert.Equal(20f, rifle.GetDamage(upgrades));
        upgrades.AddItem(rifle);
        Assert.Equal(22f, rifle.GetDamage(upgrades), 4);
        for (int i = 1; i < 7; i++) upgrades.AddItem(rifle);
        Assert.Equal(34f, rifle.GetDamage(upgrades), 4);

        var shotgun = TestCatalogue.Weapon(40, damage: 80, maxDamage: 120, type: new WeaponTypeShotgun { Fractions = 8 });
        // With no upgrades the base damage of 80 is split among 8 pellets, giving 10 for each.
        Assert.Equal(10f, shotgun.GetDamage(new ScriptableListData()));
    }

    [Fact]
    public void Parameter_rows_and_their_growth_per_step()
    {
        var rifle = TestCatalogue.Weapon(20);
        rifle.FireSpeed = 8;
        rifle.Accuracy = 65;
        var rows = rifle.GetParameters();
        Assert.Equal(["damage", "ratefire", "accur"], rows.Select(r => r.Name));
        // Growth is the damage range divided by the levels, 14 / 7 = 2; the fire rate row has no
        // upgrades and grows by 0.
        Assert.Equal(2f, rows[0].GetValuePerUpgrade(), 4);
        Assert.Equal(0f, rows[1].GetValuePerUpgrade());
        // MaxValue is the end of the row's scale, not the 34 this weapon can reach.
        Assert.Equal(80f, rows[0].MaxValue);

        // Zero levels must give zero growth, not the infinity or NaN of a float division by zero.
        Assert.All(TestCatalogue.Weapon(21, levels: 0).GetParameters(), row => Assert.Equal(0f, row.GetValuePerUpgrade()));
        var shieldRow = Assert.Single(TestCatalogue.Shield(90).GetParameters());
        Assert.Equal((30f, 100f, 0f), (shieldRow.Value, shieldRow.MaxValue, shieldRow.GetValuePerUpgrade()));
    }

    /// <summary>
    /// With accuracy 0 the number is rate times damage: 0.5 * 5 = 2.5 becomes 2 and 0.5 * 7 = 3.5
    /// becomes 4. Rounding halves upwards would give 3 in the first case.
    /// </summary>
    [Theory]
    [InlineData(8f, 20f, 65f, "485")]
    [InlineData(0.5f, 5f, 0f, "2")]
    [InlineData(0.5f, 7f, 0f, "4")]
    public void The_power_number_rounds_halves_to_even(float rate, float damage, float accuracy, string expected)
    {
        var weapon = TestCatalogue.Weapon(1, damage: damage, maxDamage: damage);
        weapon.RateFire = rate;
        weapon.Accuracy = accuracy;
        Assert.Equal(expected, weapon.GetDesc());
    }

    [Fact]
    public void Unaimed_fire_never_repeats_its_variant_and_aimed_fire_is_always_zero()
    {
        var type = new WeaponTypeData { Random = new Random(3) };
        float previous = type.GetFireType(aim: false);
        for (int i = 0; i < 200; i++)
        {
            // Only neighbouring draws must differ, so each is compared with the one before; a
            // variant may return after another.
            float next = type.GetFireType(aim: false);
            Assert.NotEqual(previous, next);
            Assert.InRange(next, 0, 2);
            previous = next;
        }
        int last = type.LastType;
        Assert.Equal(0f, type.GetFireType(aim: true));
        // An aimed shot does not overwrite LastType, so the next unaimed one still avoids the last
        // unaimed variant.
        Assert.Equal(last, type.LastType);
    }

    [Fact]
    public void Spread_stays_in_its_square_and_pellets_in_their_diamond_band()
    {
        var plain = new WeaponTypeData { Random = new Random(1) };
        var shotgun = new WeaponTypeShotgun { Random = new Random(2) };
        for (int i = 0; i < 500; i++)
        {
            var shot = plain.GetScatter(6);
            Assert.InRange(shot.X, -1f, 1f);
            Assert.InRange(shot.Y, -1f, 1f);
            var pellet = shotgun.GetScatter(6);
            // The sum of the absolute offsets is constant along a diamond. A pellet at (0.5, 0.4)
            // gives 0.9 and lies in the band, one at (0.5, 0.1) gives 0.6 and would be too near
            // the centre. The 1e-4 allows for float rounding.
            float band = MathF.Abs(pellet.X) + MathF.Abs(pellet.Y);
            Assert.InRange(band, 0.75f - 1e-4f, 1f + 1e-4f);
            Assert.Equal(0f, pellet.Z);
        }
    }

    [Fact]
    public void Upgrade_factors_stop_at_the_last_level_with_a_warning()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        // Level is the index into this array, starting at 0, so two LevelUp calls reach the last
        // factor without a warning.
        var upgrade = new FloatUpgradeData { NextUpgrade = [1f, 1.1f, 1.2f] };
        Assert.Equal(1f, upgrade.GetUpgrade(log));
        upgrade.LevelUp();
        upgrade.LevelUp();
        Assert.Equal(1.2f, upgrade.GetUpgrade(log));
        Assert.Empty(sink.Entries);
        // Setting the level directly goes past the end of the array; the last factor is returned
        // and one warning logged instead of an index error.
        upgrade.Level = 5;
        Assert.Equal(1.2f, upgrade.GetUpgrade(log));
        Assert.Equal(["Max Upgrade Level Reached"], sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Reload_and_draw_speeds_fit_the_weapon_times()
    {
        var rifleType = new WeaponTypeData { ReloadAnimation = new("reload", 1f), DrawAnimation = new("draw", 0.6f), DrawAnimationSpeed = 2f };
        var rifle = TestCatalogue.Weapon(20, type: rifleType);
        rifle.ReloadTime = 2f;
        // A clip of 1 s has to fill a reload of 2 s, so it plays at half speed.
        Assert.Equal(0.5f, rifleType.GetReloadAnimationMultiplier(rifle), 4);
        // Despite its name the result is a duration: the 0.6 s clip at speed 2 lasts 0.3 s.
        Assert.Equal(0.3f, rifleType.GetDrawSpeed(), 4);

        var shotgunType = new WeaponTypeShotgun { ReloadAnimation = new("insert", 0.5f), StartReloadAnimation = new("open", 0.5f), FinishReloadAnimation = new("close", 0.5f) };
        var shotgun = TestCatalogue.Weapon(40, type: shotgunType);
        shotgun.ReloadTime = 3f;
        shotgun.BulletsPerClip = 6;
        shotgun.BulletsPerReload = 2;
        // Six bullets at two per insert need 3 inserts. Opening and closing take 0.5 s each out of
        // 3 s and leave 2 s, so 1.5 s of insert clips play at 0.75.
        Assert.Equal(3f * (0.5f / 2f), shotgunType.GetReloadAnimationMultiplier(shotgun), 4);
    }

    [Fact]
    public void A_description_puts_the_localized_text_before_the_plain_one()
    {
        var localized = new LocalizedText(new Dictionary<string, string> { ["en"] = "Fast.", ["ru"] = "Быстрый." });
        Assert.Equal("Fast. +10%", new Item { Description = "+10%", LocalizedDescription = localized }.GetDescription());
        Assert.Equal("+10%", new Item { Description = "+10%" }.GetDescription());
        Assert.Equal("Быстрый.", localized.In("ru"));
        // A language without an entry falls back to the English text.
        Assert.Equal("Fast.", localized.In("de"));
    }

    [Fact]
    public void Setup_drives_the_hands_and_muzzle_particles_go_under_their_parent()
    {
        var type = new WeaponTypeData { Controller = "rifle", FireAnimationSpeed = 1.5f, SprintAnimationSpeed = 0.8f, ReloadAnimation = new("reload", 1f), ShotParticles = "muzzle" };
        var rifle = TestCatalogue.Weapon(20, type: type);
        rifle.ReloadTime = 2f;
        rifle.SprintAnimationSpeed = 1.25f;
        rifle.FinishReloadAfterShot = true;
        var hands = new Hands();
        type.Setup(hands, rifle);
        Assert.Equal("rifle", hands.Controller);
        // Reload speed is the 1 s clip over 2 s, and sprint speed multiplies the type's 0.8 by the
        // weapon's 1.25.
        Assert.Equal((1.5f, 0.5f, 1f), (hands.Floats["FireSpeed"], hands.Floats["ReloadSpeed"], hands.Floats["SprintSpeed"]));
        Assert.True(hands.Bools["ReloadAfterShot"]);

        using var world = new GameWorld();
        world.Engine.Templates.Register("muzzle", root => root.CreateChild("spark"));
        var barrel = world.Engine.CreateObject("gun");
        // Moved off the origin so that a local position of zero proves the particles sit at the
        // barrel, not at the world's centre.
        barrel.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        var particles = type.SpawnShotParticles(barrel)!;
        Assert.Same(barrel.Transform, particles.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, particles.Transform.LocalPosition);
        // Without a parent, or without a particle template on the type, nothing is spawned and the
        // result is null.
        Assert.Null(type.SpawnShotParticles(null));
        Assert.Null(new WeaponTypeData().SpawnShotParticles(barrel));
    }

    /// <summary>
    /// Keeps the last value per name; reading a name that Setup never wrote throws, so a skipped
    /// parameter fails the test.
    /// </summary>
    private sealed class Hands : IHandsAnimator
    {
        public string Controller { get; private set; } = "";
        public Dictionary<string, float> Floats { get; } = [];
        public Dictionary<string, bool> Bools { get; } = [];
        public void SetController(string animationSet) => Controller = animationSet;
        public void SetFloat(string name, float value) => Floats[name] = value;
        public void SetBool(string name, bool value) => Bools[name] = value;
    }
}
