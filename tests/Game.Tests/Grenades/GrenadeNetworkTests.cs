/*
 * Runs a grenade throw between two clients joined to one room and checks that both see the same
 * flight and agree on everyone's health afterwards. SetUp gives each engine the same floor, walls
 * and soldier template, so a character instantiated by name on one client can be built on the
 * other and both grenades bounce off equal surroundings. The thrower's shooter launches its own
 * grenade, while the other client's copy is caught through the GrenadeSync on its copy of the
 * thrower. Damage is then worked out per character from the grenade on that character's own
 * client.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Engine.Physics;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Grenades;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Grenades;

/// <summary>Two clients in a room: both fly the same grenade, and each character takes the blast once, from its own client.</summary>
public sealed class GrenadeNetworkTests
{
    private const string Soldier = "GrenadeSoldier";
    private const int FragId = 70;

    private static void SetUp(GameEngine engine)
    {
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        // Regeneration is off, so the health read some steps after the blast is still what the
        // blast left.
        CombatContext.Install(engine, CombatWorld.Context(new RoomCombatMatch(NetworkBridge.Of(engine).Client), regeneration: 0f));
        engine.Templates.Register(Soldier, root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<CharacterShield>();
            root.AddComponent<DamageTracker>();
            root.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(0.7f, 1.8f, 0.7f), new Vector3(0f, 0.9f, 0f)));
            root.CreateChild("Body").AddComponent<CharacterAnimations>();
            root.AddComponent<CharacterAnimationsSync>();
            root.AddComponent<GrenadeSync>();
        });
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
        // A small yard, so the grenade cannot roll out of reach of either character.
        foreach (var (at, size) in new[] { (new Vector3(0f, 1f, 4f), new Vector3(8f, 2f, 0.4f)), (new Vector3(0f, 1f, -4f), new Vector3(8f, 2f, 0.4f)),
            (new Vector3(4f, 1f, 0f), new Vector3(0.4f, 2f, 8f)), (new Vector3(-4f, 1f, 0f), new Vector3(0.4f, 2f, 8f)) })
        {
            // The walls are 0.4 thick and centred 4 m out, so the inside of the yard runs from
            // -3.8 to 3.8 on both axes.
            var wall = engine.CreateObject("wall");
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider>(b => b.Size = size);
        }
    }

    /// <summary>
    /// Finds one player's character as this client sees it. Single throws if it has not arrived yet
    /// or exists twice, so enough steps must have run since Instantiate.
    /// </summary>
    private static DamageTracker TrackerOf(GameClient client, int owner) =>
        client.Engine.FindObjectsByType<DamageTracker>().Single(t => t.OwnerID == owner);

    [Fact]
    public async Task Every_client_flies_the_throw_and_each_character_is_hurt_once_through_its_owner_teammates_and_thrower_included()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (thrower, other) = (match.Clients[0], match.Clients[1]);
        // Both join team 1, so the damage expected below can only arrive if a blast ignores teams.
        thrower.Realtime.SetTeam(thrower.Realtime.LocalPlayer!, 1);
        other.Realtime.SetTeam(other.Realtime.LocalPlayer!, 1);
        var grenades = thrower.Setup.Assets.Purchases;
        var frag = thrower.Setup.Catalogue.Get(FragId);
        GrenadeShooter shooter = null!;
        thrower.In(() =>
        {
            grenades.AddItem(frag);
            var rig = thrower.Engine.CreateObject("Rig");
            // The pitch of 60 degrees turns +z downwards, so the throw goes steeply at the floor
            // and stays near both characters.
            rig.Transform.SetPositionAndRotation(new Vector3(0f, 1.6f, 0f), Quaternion.CreateFromYawPitchRoll(0f, float.DegreesToRadians(60f), 0f));
            shooter = rig.AddComponent<GrenadeShooter>(g => g.Purchases = grenades);
            CombatContext.Of(thrower.Engine).LocalController = rig;
            thrower.Network.Instantiate(Soldier, new Vector3(-1.5f, 0f, 0f), Quaternion.Identity);
        });
        other.In(() => other.Network.Instantiate(Soldier, new Vector3(1.5f, 0f, 2f), Quaternion.Identity));
        // Gives each character time to appear on the other client, which the lookup two lines on
        // needs.
        match.Step(5);
        var copies = new List<GrenadeFly>();
        // Subscribed before the throw, or the copy could be missed.
        other.In(() => TrackerOf(other, thrower.Realtime.LocalActorNumber).GetComponent<GrenadeSync>()!.OnCopy += copies.Add);

        thrower.In(() => Assert.True(shooter.TryThrow()));
        // Live is read only after this second, when the grenade has been released and the copy has
        // reached the other client.
        match.RunFor(1.0);
        var own = shooter.Live!;
        var copy = Assert.Single(copies);
        match.StepUntil(() => own.HasExploded && copy.HasExploded, "both grenades explode");
        Assert.True(Vector3.Distance(own.Transform.Position, copy.Transform.Position) < 0.3f, $"thrown to {own.Transform.Position}, copied to {copy.Transform.Position}");
        // The health each owner worked out still has to travel to the other client.
        match.Step(10);

        var frags = (GrenadeData)frag;
        foreach (var (owner, ownGrenade) in new[] { (thrower, own), (other, copy) })
        {
            var character = TrackerOf(owner, owner.Realtime.LocalActorNumber);
            // The thrower's character is measured against its own grenade and the other's against
            // the copy, since the two may lie up to 0.3 m apart.
            float expected = 100f - GrenadeExplosion.Damage(frags, 100f, Vector3.Distance(character.Transform.Position, ownGrenade.Transform.Position), 1f);
            // Guards the check below, which would also pass if nobody had been hurt.
            Assert.True(expected < 100f, $"{owner} stood outside the blast");
            Assert.All(match.Clients, c => Assert.Equal(expected, TrackerOf(c, owner.Realtime.LocalActorNumber).Health, 0.5f));
        }
        // One grenade was added and one thrown, so the count is back at zero.
        Assert.Equal(0, grenades.GetConsumable(frag).CountVariable!.Value);
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }
}
