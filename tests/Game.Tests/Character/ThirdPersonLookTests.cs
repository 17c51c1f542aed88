/*
 * Checks how a networked soldier looks on the clients that draw it: helmet parts coloured by the
 * viewer's side, and a weapon model kept in the hand. Both tests start clients through
 * GameFixture, which runs SetUp on an engine before the room is joined, and then spawn a team's
 * character prefab over the network. Properties, spawns and component updates take effect only as
 * match.Step runs, so a step stands between each change and the asserts that depend on it.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Backend;
using Skirmish.Game.Character;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Character;

/// <summary>The dressed soldier as other clients see it: its helmet in the viewer's colours and its weapon in the hand.</summary>
public sealed class ThirdPersonLookTests
{
    private const int AssaultHelmetId = 91;
    private const string GunWithMount = "test_gun_mount";

    private static void SetUp(GameEngine engine)
    {
        // The match is built on this engine's own network client, so a viewer judges teams from
        // its own connection.
        CombatContext.Install(engine, CombatWorld.Context(new RoomCombatMatch(NetworkBridge.Of(engine).Client), regeneration: 0f));
        engine.Templates.Register(GunWithMount, model =>
        {
            model.CreateChild("body").AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Cube, new Material("gun", Color.White)));
            // Present in the template only so the test can see that the copy in the hand lacks it.
            model.CreateChild(ThirdPersonWeaponPlacer.HiddenPartName);
            model.CreateChild(WeaponPlacer.ShotPointName, new Vector3(0f, 0f, 0.6f));
        });
    }

    [Fact]
    public async Task A_helmet_is_blue_to_its_wearers_side_and_red_to_the_other()
    {
        await using var match = await GameFixture.StartAsync(clients: 3, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (wearer, mate, enemy) = (match.Clients[0], match.Clients[1], match.Clients[2]);
        foreach (var (client, team) in new[] { (wearer, 2), (mate, 2), (enemy, 1) }) client.Realtime.SetTeam(client.Realtime.LocalPlayer!, (byte)team);
        wearer.Realtime.SetPlayerProperties(wearer.Realtime.LocalPlayer!, new Dictionary<string, object?> { [RoomCombatMatch.HatKey] = AssaultHelmetId });
        // Lets the team and hat properties reach the other clients before the character that
        // depends on them appears.
        match.Step(5);
        wearer.In(() => wearer.Network.Instantiate(GameServer.CharacterTemplatePrefix + Team.Blue.Key(), Vector3.Zero, Quaternion.Identity));
        match.Step(5);

        // The same helmet is judged twice: the mate shares team 2 with the wearer and must see
        // blue, the enemy on team 1 must see red.
        foreach (var (viewer, seen) in new[] { (mate, Team.Blue), (enemy, Team.Red) })
        {
            var placer = viewer.Engine.FindObjectsByType<CharacterHelmPlacer>().Single();
            Assert.Equal(AssaultHelmetId, placer.LastHelm?.Id);
            var parts = placer.Helmet!.GetComponentsInChildren<CharacterTeamMaterial>();
            Assert.NotEmpty(parts);
            // Shown is the side the part settled on; the material check below proves that the
            // colour was really applied.
            Assert.All(parts, p => Assert.Equal(seen, p.Shown));
            var colour = seen == Team.Red ? Color.TeamRed : Color.TeamBlue;
            Assert.All(parts, p => Assert.Equal(colour, p.GetComponent<MeshRenderer>()!.Material!.Color));
            Assert.True(placer.Helmet.Transform.IsChildOf(viewer.Engine.FindObjectsByType<CharacterBody>().Single().Transform));
        }
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }

    [Fact]
    public async Task The_hand_weapon_is_rebuilt_once_per_change_hides_its_mount_and_leaves_the_hand_at_death()
    {
        await using var match = await GameFixture.StartAsync(clients: 1, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var client = match.Clients[0];
        client.In(() => client.Network.Instantiate(GameServer.CharacterTemplatePrefix + Team.Red.Key(), Vector3.Zero, Quaternion.Identity));
        match.Step(2);
        var placer = client.Engine.FindObjectsByType<ThirdPersonWeaponPlacer>().Single();
        var body = client.Engine.FindObjectsByType<CharacterBody>().Single();
        var gun = new WeaponData { Id = 999, Name = "mounted", ObjectTemplate = GunWithMount, Type = TestCatalogue.PlainType() };
        var pistol = (WeaponData)client.Setup.Catalogue.Get(10);

        placer.CurrentWeapon = gun;
        match.Step(2);
        // Assigning the weapon already held must not build again, so Builds stays at 1 after this
        // second round.
        placer.CurrentWeapon = gun;
        match.Step(2);
        Assert.Equal(1, placer.Builds);
        // Kept in a local because HandItem refers to the new model after the switch, and the old
        // one must be shown to be destroyed.
        var item = placer.HandItem!;
        Assert.Same(body.WeaponHolder, item.Transform.Parent);
        Assert.Null(item.FindTransRecoursevely(ThirdPersonWeaponPlacer.HiddenPartName));
        Assert.NotNull(placer.ShootPoint);

        placer.CurrentWeapon = pistol;
        match.Step(2);
        Assert.Equal(2, placer.Builds);
        Assert.False(item.IsAlive);
        var held = placer.HandItem!;

        client.In(() => placer.GameObject.Broadcast<IDeathReceiver>(static r => r.OnDead()));
        match.Step(2);
        Assert.False(held.IsAlive);
        Assert.Null(placer.HandItem);
        // After death a new weapon is ignored: Builds stays at 2, the gun and the pistol.
        placer.CurrentWeapon = gun;
        match.Step(2);
        Assert.Equal(2, placer.Builds);
        Assert.Empty(client.Errors);
    }
}
