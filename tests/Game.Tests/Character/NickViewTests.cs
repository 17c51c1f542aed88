/*
 * Starts four clients, each owning one soldier, and checks which nameplates the first client
 * shows. SetUp registers the soldier template and the combat context on each engine; the test then
 * sets teams, spawns the soldiers and gives the viewer a first-person rig. Visibility is read from
 * the viewer's engine only, before damage, just after it, and on both sides of the time limit.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Input;
using Skirmish.Game.Character;
using Skirmish.Game.Character.ThirdPerson;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Character;

/// <summary>Whose nickname and bar the local player sees: teammates in view, enemies just hurt, never its own.</summary>
public sealed class NickViewTests
{
    private const string Soldier = "NickSoldier";

    private static void SetUp(GameEngine engine)
    {
        // The bindings are read from the data folder beside the test binaries, so the file has to
        // be copied there.
        engine.Input.Actions.Configure(InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName)));
        // Regeneration is zero so that the damaged enemy's bar keeps its length until it is
        // measured.
        CombatContext.Install(engine, CombatWorld.Context(new RoomCombatMatch(NetworkBridge.Of(engine).Client), regeneration: 0f));
        engine.Templates.Register(Soldier, root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<CharacterShield>();
            root.AddComponent<DamageTracker>();
            root.CreateChild("Body").AddComponent<CharacterAnimations>();
            root.AddComponent<CharacterAnimationsSync>();
            root.AddComponent<CharacterNickView>();
        });
    }

    [Fact]
    public async Task A_viewer_sees_teammates_in_front_and_an_enemy_for_five_seconds_after_hurting_it()
    {
        await using var match = await GameFixture.StartAsync(clients: 4, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (viewer, mateAhead, mateBehind, enemy) = (match.Clients[0], match.Clients[1], match.Clients[2], match.Clients[3]);
        // The viewer looks along +Z from the origin, so z = 8 is in front and z = -6 behind. The
        // enemy at z = 12 is in front too, so its hidden plate is due to its team and not to its
        // place.
        var places = new[] { (viewer, 1, Vector3.Zero), (mateAhead, 1, new Vector3(1f, 0f, 8f)), (mateBehind, 1, new Vector3(0f, 0f, -6f)), (enemy, 2, new Vector3(-2f, 0f, 12f)) };
        foreach (var (client, team, at) in places)
        {
            client.Realtime.SetTeam(client.Realtime.LocalPlayer!, (byte)team);
            // Each client spawns its own soldier, which gives each one a different owner id.
            client.In(() => client.Network.Instantiate(Soldier, at, Quaternion.Identity));
        }
        viewer.In(() => viewer.Engine.Templates.Instantiate(FirstPersonRig.TemplateName, Vector3.Zero, Quaternion.Identity));
        // Waits a little beyond the view's own delay for player properties before names and teams
        // are read.
        match.RunFor(CharacterNickView.PropertiesWait + 0.2);

        CharacterNickView ViewOf(GameClient owner) =>
            viewer.Engine.FindObjectsByType<CharacterNickView>().Single(v => v.OwnerID == owner.Realtime.LocalActorNumber);
        bool Shown(GameClient owner) => ViewOf(owner).Shown;

        // The template gives each soldier a nick view, yet the viewer must find none for its own.
        Assert.DoesNotContain(viewer.Engine.FindObjectsByType<CharacterNickView>(), v => v.OwnerID == viewer.Realtime.LocalActorNumber);
        Assert.Equal("player2", ViewOf(mateAhead).NickName);
        Assert.True(Shown(mateAhead));
        Assert.False(Shown(mateBehind));
        Assert.False(Shown(enemy));

        var target = viewer.Engine.FindObjectsByType<DamageTracker>().Single(t => t.OwnerID == enemy.Realtime.LocalActorNumber);
        viewer.In(() => target.TakeDamage(new DamageInfo(30f, viewer.Realtime.LocalActorNumber, 0f, ignoreTeams: false, weaponId: 20, explode: false, head: false, ignoreShield: false)));
        match.Step(5);
        Assert.True(Shown(enemy));
        var bar = ViewOf(enemy).Transform.Find("Nameplate/Bar")!;
        // The hit of 30 leaves 0.7 of the full bar, which fits a health of 100.
        Assert.Equal(CharacterNickView.BarWidth * 0.7f, bar.LocalScale.X, 3);
        // The first wait ends about 0.3 s before the limit and the next goes roughly 0.1 s past
        // it, so the plate must vanish in between. The few steps already taken use up a little of
        // that margin.
        match.RunFor(CharacterNickView.EnemyShowSeconds - 0.3);
        Assert.True(Shown(enemy));
        match.RunFor(0.4);
        Assert.False(Shown(enemy));
        Assert.True(Shown(mateAhead));
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }
}
