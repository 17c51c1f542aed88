/*
 * Presses the grenade key on a full player rig and follows the throw from the hand to the
 * explosion. Range builds the offline rig with a given stock and a rifle in hand; Press holds the
 * key for a frame, and the tests then run game time up to chosen moments. Those moments are
 * measured from the press, against an explosion expected 3.46 seconds after it. The small helpers
 * read stock, shooter and explosion effects afresh on each call.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Grenades;
using Skirmish.Game.Items;
using Skirmish.Game.Tests.Player;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Grenades;

/// <summary>The local throw on the real rig, offline: the stock, one grenade at a time, the fuse, and death mid-throw.</summary>
public sealed class GrenadeThrowTests
{
    private const int FragId = 70;

    private static PlayerRange Range(int grenades)
    {
        var range = new PlayerRange(onSpawn: r =>
        {
            // Set as the rig spawns, together with the combat context, so both are in place before
            // the first press.
            NetworkState.Of(r.Engine).OfflineMode = true;
            CombatContext.Install(r.Engine, CombatWorld.Context(new FakeCombatMatch()));
        });
        for (int i = 0; i < grenades; i++) range.Setup.Assets.Purchases.AddItem(range.Setup.Catalogue.Get(FragId));
        range.Hold(PlayerRange.RifleId);
        return range;
    }

    private static GrenadeShooter Shooter(PlayerRange range) => range.Rig.GetComponentInChildren<GrenadeShooter>()!;

    private static int Stock(PlayerRange range) =>
        range.Setup.Assets.Purchases.GetConsumable(range.Setup.Catalogue.Get(FragId)).CountVariable!.Value;

    /// <summary>
    /// Counts effects present in the scene, so it works as a running total only while earlier
    /// effects are still there.
    /// </summary>
    private static int Explosions(PlayerRange range) => range.Engine.FindObjectsByType<ExplosionEffect>().Count;

    /// <summary>
    /// The key is released after the frame has run, so each call is a new press and costs one frame
    /// of game time.
    /// </summary>
    private static void Press(PlayerRange range)
    {
        range.Input.SetKey(Key.G, true);
        range.Frames();
        range.Input.SetKey(Key.G, false);
    }

    [Fact]
    public void The_stock_drops_at_the_press_and_the_next_throw_waits_for_the_explosion_at_3_46_seconds()
    {
        using var range = Range(grenades: 2);
        var shooter = Shooter(range);

        Press(range);
        Assert.Equal(1, Stock(range));
        Assert.True(shooter.IsThrowing);
        // A throw in progress blocks the knife as well.
        Assert.False(range.Engine.In(() => range.Rig.GetComponentInChildren<KnifeAttack>()!.TryKnife()), "no stab during a throw");
        range.RunFor(1.0);
        Assert.False(shooter.IsThrowing);
        Assert.NotNull(shooter.Live);
        Assert.True(shooter.Live!.Launched);
        // The first grenade is still in flight, so this press must be refused and must not use up
        // stock.
        Press(range);
        Assert.Equal(1, Stock(range));

        // Two presses have taken 2/60 s and the run above 1 s, so this ends 0.05 s before the
        // explosion is due. The 0.1 s below then ends 0.05 s after it.
        range.RunFor(3.46 - 1.0 - 2 / 60.0 - 0.05);
        Assert.Equal(0, Explosions(range));
        Assert.True(shooter.IsActiveGrenade);
        range.RunFor(0.1);
        Assert.Equal(1, Explosions(range));
        Assert.False(shooter.IsActiveGrenade);

        Press(range);
        Assert.Equal(0, Stock(range));
        range.RunFor(4);
        // The stock is empty by now, so this press starts nothing and the explosions stay at two.
        Press(range);
        Assert.False(shooter.IsActiveGrenade);
        Assert.Equal(2, Explosions(range));
        Assert.Empty(range.World.Errors);
    }

    [Fact]
    public void A_flying_grenade_bounces_rolls_and_comes_to_rest_on_the_floor()
    {
        using var range = Range(grenades: 1);
        var shooter = Shooter(range);
        Press(range);
        range.RunFor(0.7);
        var fly = shooter.Live!;
        var released = fly.Transform.Position;
        // Together with the 0.7 s above this makes 3.1 s, late enough to come to rest but before
        // the blast at 3.46 s.
        range.RunFor(2.4);

        var body = fly.GetComponent<Skirmish.Engine.Physics.Rigidbody>()!;
        Assert.InRange(fly.Transform.Position.Y, 0f, 0.2f);
        Assert.True(Vector3.Distance(released, fly.Transform.Position) > 3f, $"it flew from {released} to {fly.Transform.Position}");
        Assert.True(body.Velocity.Length() < 1f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void A_grenade_thrown_at_a_player_bounces_off_the_body_parts_it_cannot_push()
    {
        using var range = Range(grenades: 1);
        var rig = range.Rig.Transform;
        // The height is dropped so that the distance is measured along the floor, wherever the rig
        // looks.
        var ahead = Vector3.Normalize(rig.Forward with { Y = 0f });
        // A standing player's parts, two metres ahead: the layer queries see and the physics does not.
        var player = range.Engine.In(() =>
        {
            CombatLayers.Configure(Skirmish.Engine.Physics.PhysicsWorld.For(range.Engine).Layers);
            var body = range.Engine.CreateObject("player");
            body.Transform.Position = rig.Position + ahead * 2f;
            body.Transform.Rotation = rig.Rotation;
            body.Layer = CombatLayers.HitBox;
            body.AddComponent<Skirmish.Engine.Physics.BoxCollider>(b => (b.Size, b.Center) = (new Vector3(1.2f, 2f, 0.4f), new Vector3(0f, 1f, 0f)));
            return body;
        });
        Press(range);
        range.RunFor(2.5);

        var fly = Shooter(range).Live!;
        float reached = Vector3.Dot(fly.Transform.Position - rig.Position, ahead);
        // The box is 0.4 deep and centred 2 m ahead, so its near face is at 1.8 m. A grenade that
        // got further would have entered the player.
        Assert.True(reached < 1.8f, $"the grenade went {reached:0.00} m ahead, through the player 2 m away");
        Assert.Equal(rig.Position + ahead * 2f, player.Transform.Position);
    }

    /// <summary>
    /// The release lies between 0.55 and 0.8 s after the press: the first three deaths come while
    /// the grenade is in the hand, the last when it is already flying.
    /// </summary>
    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.35, false)]
    [InlineData(0.55, false)]
    [InlineData(0.8, true)]
    public void Dying_before_the_release_takes_the_grenade_out_of_the_hand_and_after_it_leaves_it_to_explode(double dieAfter, bool explodes)
    {
        using var range = Range(grenades: 2);
        var shooter = Shooter(range);
        Press(range);
        range.RunFor(dieAfter);

        range.In(() => range.Rig.Broadcast<IDeathReceiver>(static r => r.OnDead()));
        Assert.False(shooter.IsThrowing);
        // False in both cases: after death the shooter no longer counts the grenade as its own,
        // even if it flies on and explodes.
        Assert.False(shooter.IsActiveGrenade);
        // Long enough for the fuse and for the removal after it, so no grenade may be left in
        // either case.
        range.RunFor(3.46 + GrenadeFly.RemoveAfter);

        Assert.Equal(explodes ? 1 : 0, Explosions(range));
        Assert.Empty(range.Engine.FindObjectsByType<GrenadeFly>());
        // The grenade was taken from the stock at the press and is not given back, even if it
        // never left the hand.
        Assert.Equal(1, Stock(range));
        Assert.Empty(range.World.Errors);
    }

    [Fact]
    public void Without_grenades_the_button_does_nothing()
    {
        using var range = Range(grenades: 0);
        Press(range);
        range.RunFor(1);
        Assert.False(Shooter(range).IsActiveGrenade);
        Assert.Empty(range.Engine.FindObjectsByType<GrenadeFly>());
    }
}
